using System.Numerics;
using Tiltyard.Content.Art;
using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;

namespace Tiltyard.Game.Tests.Art;

public sealed class RagdollRigTests
{
    private const float START_HEIGHT = 1.2f;

    public static TheoryData<string, float> Falls => new()
    {
        // The rider's fall impulse, the boss's fall velocity and the grunts' knock-back, as the game applies them.
        { "knight", 0f }, { "boss rider", 0f }, { "grunt", 0f }, { "grunt", 1f },
    };

    private static GameObject Figure(string kind) => kind switch
    {
        "knight" => KnightModel.Build(KnightLivery.Player),
        "boss rider" => BossRiderModel.Build(KnightLivery.Rival),
        _ => Dressed(GruntModel.Build()),
    };

    private static GameObject Dressed(GameObject grunt)
    {
        GruntModel.Dress(grunt, new GruntOutfit(Grunt.Helmets.HornedHelmet, Grunt.Armour.MetalChestplate, Grunt.Shields.Circle, Grunt.Weapons.BattleAxe, Grunt.SkinColour.Red));
        return grunt;
    }

    [Theory]
    [MemberData(nameof(Falls))]
    public void A_released_rig_falls_as_one_jointed_body_and_comes_to_rest_on_the_ground(string kind, float knockBack)
    {
        GameObject? figure = null;
        var host = ArtWorld.Boot(() =>
        {
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
            figure = Figure(kind);
            figure.transform.position = new Vector3(0f, START_HEIGHT, 0f);
        });
        var root = figure!.transform;
        var bones = FigureModel.BONES.Select(p => root.Find(p)!).ToArray();
        var bodies = bones.Select(b => b.GetComponent<Rigidbody>()!).ToArray();
        var rest = bones.Select(b => b.localPosition).ToArray();
        host.StepSeconds(0.5f);
        Assert.All(bodies, b => Assert.True(b.isKinematic, $"{b.name} fell before the release"));
        // Still on the figure (its idle only breathes), not fallen.
        float torso = START_HEIGHT + FigureModel.TorsoPivot.Y + (kind == "grunt" ? FigureModel.StandingHips.Y : FigureModel.SeatedHips.Y);
        Assert.InRange(bones[1].position.Y, torso - 0.05f, torso + 0.05f);

        // As in the game: the animator lets go of the pose, and the worn gear is freed with the figure (it flies on
        // its own), as the ragdoll's release does.
        figure.GetComponent<Tiltyard.Engine.Animation.Animator>()!.enabled = false;
        var ragdoll = figure.GetComponent<Ragdoll>()!;
        Assert.Equal(figure.GetComponentsInChildren<Rigidbody>(true).Length, ragdoll.bodies.Count);
        Assert.Same(bodies[0], ragdoll.bodies[0]);
        if (knockBack > 0f)
        {
            ragdoll.Release();
            bodies[0].velocity = new Vector3(-2f, 0f, -1f) * 50f;
        }
        else ragdoll.Release(new Vector3(1.5f, -1f, 2f) * 30f);

        float worstGap = 0f;
        for (int frame = 0; frame < 240; frame++)
        {
            host.StepFrames(1);
            for (int i = 1; i < bones.Length; i++)
            {
                var parent = bones[i].parent!;
                float gap = Vector3.Distance(bones[i].position, parent.TransformPoint(rest[i]));
                worstGap = MathF.Max(worstGap, gap);
            }
        }
        Assert.True(worstGap < (knockBack > 0f ? 0.25f : 0.08f), $"a joint of the {kind} opened {worstGap:F3} m");
        if (knockBack > 0f)
        {
            // The knock-back is far too fast to come to rest within the arena; the whole body goes the way it was hit.
            Assert.All(bones, b => Assert.True(b.position.X < -20f && b.position.Z < -10f, $"{b.name} was left behind at {b.position}"));
            return;
        }
        Assert.All(bones, b => Assert.True(b.position.Y is > -0.1f and < 0.8f, $"{kind}: {b.name} ended at {b.position}"));
        Assert.All(bodies, b => Assert.True(b.velocity.Length() < 1.5f, $"{kind}: {b.name} still moves at {b.velocity.Length():F2} m/s"));
    }
}
