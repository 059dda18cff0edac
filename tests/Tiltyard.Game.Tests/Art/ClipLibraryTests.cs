/*
 * Holds the animation clips to what the game classes expect of them: state names, animated
 * children, event methods and timing. s_sets ties each controller to its callers, model and event
 * receivers, and the theories look their entry up there by name. Some tests only inspect clip
 * data; the callback test plays a state on a model in a headless world. A state constant added to
 * a listed game class is picked up by reflection and then needs a clip.
 */
using System.Reflection;
using Tiltyard.Content.Art;
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using VTCore.UI;

namespace Tiltyard.Game.Tests.Art;

public sealed class ClipLibraryTests
{
    /// <summary>Each controller, the game classes whose state-name constants it must answer, the model it moves, the behaviours that hear its events.</summary>
    private static readonly Dictionary<string, (Func<AnimatorController> controller, Type[] callers, Func<GameObject> model, Type[] receivers)> s_sets = new()
    {
        ["horse"] = (() => ActorClips.Horse, [typeof(PlayerHorse)], () => HorseModel.Build(HorseLivery.Player), [typeof(UIAnimator), typeof(PlayerHorse), typeof(Boss)]),
        ["rider"] = (() => ActorClips.Rider, [typeof(PlayerCharacter)], () => KnightModel.Build(KnightLivery.Player), [typeof(UIAnimator), typeof(PlayerCharacter)]),
        ["boss rider"] = (() => ActorClips.BossRider, [typeof(PlayerCharacter)], () => BossRiderModel.Build(KnightLivery.Rival), [typeof(UIAnimator), typeof(BossCharacter)]),
        ["grunt"] = (() => ActorClips.Grunt, [typeof(Grunt)], () => GruntModel.Build(), [typeof(Grunt)]),
        ["gates"] = (() => ActorClips.Gates, [typeof(Gates)], () => GateModel.Build(Palette.PlayerBlue, Palette.PlayerTrim), [typeof(UIAnimator), typeof(Gates)]),
        ["crowd"] = (() => ActorClips.Crowd, [typeof(CrowdGenerator)], () => CrowdMemberModel.Build(0), []),
        ["lance"] = (() => ActorClips.Lance, [typeof(Lance)], () => LanceModel.Build(LanceTier.Wooden), [typeof(Lance)]),
        ["banner"] = (() => ActorClips.Banner, [], () => PropModels.Banner(Palette.PlayerBlue, Palette.PlayerTrim), []),
        ["flag"] = (() => ActorClips.Flag, [], () => PropModels.Flag(Palette.PlayerBlue, Palette.PlayerTrim), []),
    };

    /// <summary>
    /// Only the names are passed to the theories. The controllers and models stay behind delegates
    /// in s_sets and are made when a test calls them, so a model is built inside a booted scene.
    /// </summary>
    public static TheoryData<string> Sets => new(s_sets.Keys);

    /// <summary>
    /// IsLiteral admits constants only, so a static readonly field would be missed. Constants
    /// inherited from a base class are not returned either, because the flags do not ask for them.
    /// A constant with the ANIM_ prefix that is not a string would fail at the cast.
    /// </summary>
    private static IEnumerable<string> StateConstants(Type type) => type.GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.Name.StartsWith("ANIM_", StringComparison.Ordinal)).Select(f => (string)f.GetRawConstantValue()!);

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_state_the_game_names_has_a_clip_that_moves_only_children_the_model_has(string set)
    {
        var (controller, callers, model, receivers) = s_sets[set];
        var root = ArtWorld.One(model, out _);
        var c = controller();

        // The boss plays horse and rider states from one class; each controller answers its half.
        var names = callers.SelectMany(StateConstants).ToList();
        // The prefix of the constant's value decides the half: a Boss state starting with "horse"
        // in any case is required of the horse controller, and any other of the boss rider.
        // ANIM_DEFAULT is required of the horse whatever its value.
        if (set == "horse") names.AddRange(StateConstants(typeof(Boss)).Where(n => n.StartsWith("horse", StringComparison.OrdinalIgnoreCase) || n == Boss.ANIM_DEFAULT));
        if (set == "boss rider") names.AddRange(StateConstants(typeof(Boss)).Where(n => !n.StartsWith("horse", StringComparison.OrdinalIgnoreCase)));
        // The pattern fails alike for an unknown state, a state without a clip and a clip of zero
        // length.
        foreach (var name in names) Assert.True(c.FindState(name)?.clip is { length: > 0f }, $"{set}: no clip for \"{name}\"");

        // Goes through the controller's own states, so those that no game constant names are
        // checked as well.
        foreach (var state in c.states)
        {
            var clip = state.clip!;
            // An empty path means the animated object itself and is rejected, so a clip may move
            // only children. Any other path must lead from the model's root to an existing child.
            foreach (var binding in clip.GetBindings())
                Assert.True(binding.path.Length == 0 ? false : root.transform.Find(binding.path) is not null, $"{set}/{state.name}: no child {binding.path}");
            foreach (var e in clip.events)
            {
                Assert.InRange(e.time, 0f, clip.length);
                // Type.EmptyTypes accepts only a method without parameters, public or not. Crowd,
                // banner and flag list no receivers, so any event in their clips fails here.
                Assert.True(receivers.Any(t => t.GetMethod(e.functionName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null),
                    $"{set}/{state.name}: nobody on the animator's object hears {e.functionName}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_clip_but_the_rest_poses_moves_something(string set)
    {
        var c = s_sets[set].controller();
        // These states are meant to hold a pose and are left out by name; a new resting state has
        // to be added here or the test fails on it.
        string[] still = [HorseClips.DEFAULT, RiderClips.DEFAULT, PropClips.GATES_CLOSED, Gates.ANIM_GATES_START_OPEN, PropClips.LANCE_IDLE];
        foreach (var state in c.states.Where(s => !still.Contains(s.name)))
        {
            var clip = state.clip!;
            bool moves = clip.GetBindings().Any(b =>
            {
                var curve = clip.GetCurve(b.path, b.type, b.propertyName)!;
                float first = curve.Evaluate(0f);
                // Compares 20 evenly spaced samples with the value at the start, so a one-second
                // clip is read every 0.05 s. A swing that returns to its first value still counts
                // through the samples between. One curve that differs by more than 0.01 is enough
                // for the whole clip.
                return Enumerable.Range(1, 20).Any(i => MathF.Abs(curve.Evaluate(clip.length * i / 20f) - first) > 0.01f);
            });
            Assert.True(moves, $"{set}/{state.name} holds still");
        }
    }

    /// <summary>
    /// The boss rider answers the same state names as the rider, but its attack must not carry the
    /// RagdollGrunt event, hence the count of 0. The state itself still has to exist.
    /// </summary>
    [Theory]
    [InlineData("rider", PlayerCharacter.ANIM_COWBOY_ATTACK, nameof(PlayerCharacter.RagdollGrunt), 1)]
    [InlineData("rider", PlayerCharacter.ANIM_COWBOY_RUNTOHIT, nameof(PlayerCharacter.CheckKillPlayerOrBoss), 1)]
    [InlineData("boss rider", PlayerCharacter.ANIM_COWBOY_RUNTOHIT, nameof(PlayerCharacter.CheckKillPlayerOrBoss), 1)]
    [InlineData("boss rider", PlayerCharacter.ANIM_COWBOY_ATTACK, nameof(PlayerCharacter.RagdollGrunt), 0)]
    public void The_strike_and_the_joust_call_the_game_once_inside_their_clips(string set, string state, string function, int count)
    {
        var clip = s_sets[set].controller().FindState(state)!.clip!;
        var events = clip.events.Where(e => e.functionName == function).ToArray();
        Assert.Equal(count, events.Length);
        // Strictly inside: an event at the very start or end could be skipped by a cross-fade or an early exit.
        Assert.All(events, e => Assert.InRange(e.time, 0.05f, clip.length - 0.1f));
    }

    [Theory]
    [InlineData("horse", PlayerHorse.ANIM_HORSE_REARUP, 1.4f)]
    [InlineData("rider", PlayerCharacter.ANIM_COWBOY_START, 1.4f)]
    [InlineData("gates", Gates.ANIM_GATES_SLAMSHUT, 0.7f)]
    public void A_state_the_game_waits_for_reports_its_end_once_and_not_before(string set, string state, float length)
    {
        var model = ArtWorld.One(s_sets[set].model, out var host);
        var player = ActorClips.AddPlayer(model);
        // One frame passes with the player attached before the state is played.
        host.StepFrames(1);
        int calls = 0;
        player.PlayAnimation(state, () => calls++);
        // Stops 0.15 s short of the expected end, so an early callback is caught. The next step
        // runs well past it: for the gates, 0.55 + 1.5 = 2.05 s is almost three lengths of 0.7 s,
        // so a callback repeated on each pass would be counted.
        host.StepSeconds(length - 0.15f);
        Assert.Equal(0, calls);
        host.StepSeconds(1.5f);
        Assert.Equal(1, calls);
    }
}
