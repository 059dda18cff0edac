/*
 * Defines the horse's clips as curves added to the rest pose of HorseModel's parts, and registers
 * each under the state name the game uses. Build makes one rig and shares it among the clip
 * methods. Walk, Trot and Gallop pass their builder through LegCycle, which adds the leg curves,
 * and then add body, neck and tail; the standing clips and the rear-up key their parts directly.
 * All of them loop except the rear-up, which ends with an event.
 */
using Tiltyard.Engine.Animation;
using static Tiltyard.Content.Art.Curves;
using static Tiltyard.Engine.Animation.AnimatedProperties;

namespace Tiltyard.Content.Art;

/// <summary>The horse's clips on its rig (<see cref="HorseModel"/>'s children).</summary>
public static class HorseClips
{
    public const string DEFAULT = "Default";

    /// <summary>
    /// Rest values come from HorseModel, so the offsets in the clips follow a change to the model's
    /// pose. Every property the clips key is listed here.
    /// </summary>
    public static Rig CreateRig()
    {
        var rig = new Rig("Horse")
            .Add(HorseModel.BODY, LocalPositionY, HorseModel.BodyRest.Y)
            .Add(HorseModel.BODY, LocalPositionZ, HorseModel.BodyRest.Z)
            .Add(HorseModel.BODY, LocalEulerAnglesX, 0f)
            .Add(HorseModel.NECK, LocalEulerAnglesX, HorseModel.NECK_REST_X)
            .Add(HorseModel.NECK, LocalEulerAnglesY, 0f)
            .Add(HorseModel.HEAD, LocalEulerAnglesX, HorseModel.HEAD_REST_X)
            .Add(HorseModel.TAIL, LocalEulerAnglesX, HorseModel.TAIL_REST_X)
            .Add(HorseModel.TAIL, LocalEulerAnglesZ, 0f);
        // Adds a hip and a knee entry for each leg, turning its short name into part paths through
        // HorseModel.Leg and HorseModel.Shin.
        foreach (var leg in HorseModel.LEGS)
            rig.Add(HorseModel.Leg(leg), LocalEulerAnglesX, 0f).Add(HorseModel.Shin(leg), LocalEulerAnglesX, 0f);
        return rig;
    }

    /// <summary>
    /// Each state has the same name as its clip, taken from the constants of the class that plays
    /// it.
    /// </summary>
    public static AnimatorController Build()
    {
        var rig = CreateRig();
        var c = new AnimatorController("Horse");
        c.AddState(PlayerHorse.ANIM_HORSE_IDLE, Idle(rig));
        c.AddState(PlayerHorse.ANIM_HORSE_IDLE02, LookAround(rig));
        c.AddState(PlayerHorse.ANIM_HORSE_IDLE03, Paw(rig));
        c.AddState(PlayerHorse.ANIM_HORSE_WALK, Walk(rig, PlayerHorse.ANIM_HORSE_WALK, 1.2f, 1f));
        // The same walk, slower and gentler: a vigour of 0.7 brings the leg swing from 18° to
        // 12.6° and lengthens the stride to 1.6 seconds.
        c.AddState(Boss.ANIM_HORSE_WALKMENU, Walk(rig, Boss.ANIM_HORSE_WALKMENU, 1.6f, 0.7f));
        c.AddState(PlayerHorse.ANIM_HORSE_RUN, Trot(rig));
        c.AddState(PlayerHorse.ANIM_HORSE_REARUP, RearUp(rig));
        c.AddState(PlayerHorse.ANIM_HORSE_GALLOP, Gallop(rig));
        // No offsets are added, so nothing is moved away from the rest pose.
        c.AddState(DEFAULT, new ClipBuilder(rig, DEFAULT, 1f, loop: true).Build());
        return c;
    }

    /// <summary>
    /// The tail swishes twice in the 3 seconds and the rest moves once. Wave counts must be whole
    /// numbers for the loop to close.
    /// </summary>
    private static AnimationClip Idle(Rig rig) => new ClipBuilder(rig, PlayerHorse.ANIM_HORSE_IDLE, 3f, loop: true)
        .Offset(HorseModel.BODY, LocalPositionY, Wave(3f, 0f, 0.015f))
        .Offset(HorseModel.BODY, LocalEulerAnglesX, Wave(3f, 0f, 0.8f, 0.25f))
        .Offset(HorseModel.NECK, LocalEulerAnglesX, Wave(3f, 0f, 2.5f, 0.1f))
        .Offset(HorseModel.HEAD, LocalEulerAnglesX, Wave(3f, 0f, 3f, 0.3f))
        .Offset(HorseModel.TAIL, LocalEulerAnglesZ, Wave(3f, 0f, 6f, 0f, 2))
        .Build();

    /// <summary>
    /// Smooth takes pairs of time and value. The neck turns to −28° by 0.7 seconds and across to
    /// 22° by 2.1, and every curve starts and ends at 0 so that the loop meets itself.
    /// </summary>
    private static AnimationClip LookAround(Rig rig) => new ClipBuilder(rig, PlayerHorse.ANIM_HORSE_IDLE02, 3f, loop: true)
        .Offset(HorseModel.NECK, LocalEulerAnglesY, Smooth(0f, 0f, 0.7f, -28f, 1.3f, -26f, 2.1f, 22f, 2.6f, 20f, 3f, 0f))
        .Offset(HorseModel.NECK, LocalEulerAnglesX, Smooth(0f, 0f, 0.7f, -6f, 1.5f, -4f, 2.2f, -8f, 3f, 0f))
        .Offset(HorseModel.HEAD, LocalEulerAnglesX, Smooth(0f, 0f, 1f, -8f, 2f, 6f, 3f, 0f))
        .Offset(HorseModel.TAIL, LocalEulerAnglesZ, Wave(3f, 0f, 16f, 0f, 3))
        .Offset(HorseModel.BODY, LocalPositionY, Wave(3f, 0f, 0.012f))
        .Build();

    // Pawing the ground with the near fore, head dipping with each scrape.
    private static AnimationClip Paw(Rig rig)
    {
        string leg = HorseModel.Leg("LegFL"), shin = HorseModel.Shin("LegFL");
        // Leg and shin share their key times so that they act as one: at 0.45 the leg is at −48°
        // with the knee folded to 75°, and by 0.85 it has swept to 8° with the knee opened to 25°.
        // The scrape repeats at 1.3 and 1.7, then the leg rests from 2.3 to the end.
        return new ClipBuilder(rig, PlayerHorse.ANIM_HORSE_IDLE03, 3f, loop: true)
            .Offset(leg, LocalEulerAnglesX, Smooth(0f, 0f, 0.45f, -48f, 0.85f, 8f, 1.3f, -48f, 1.7f, 8f, 2.3f, 0f, 3f, 0f))
            .Offset(shin, LocalEulerAnglesX, Smooth(0f, 0f, 0.45f, 75f, 0.85f, 25f, 1.3f, 75f, 1.7f, 25f, 2.3f, 0f, 3f, 0f))
            .Offset(HorseModel.NECK, LocalEulerAnglesX, Smooth(0f, 0f, 0.6f, 10f, 1.5f, 14f, 2.4f, 0f, 3f, 0f))
            .Offset(HorseModel.HEAD, LocalEulerAnglesX, Smooth(0f, 0f, 0.85f, 12f, 1.7f, 12f, 2.4f, 0f, 3f, 0f))
            .Offset(HorseModel.BODY, LocalEulerAnglesX, Smooth(0f, 0f, 0.85f, 2f, 1.7f, 2f, 2.4f, 0f, 3f, 0f))
            .Offset(HorseModel.TAIL, LocalEulerAnglesZ, Wave(3f, 0f, 8f, 0f, 2))
            .Build();
    }

    /// <summary>A four-beat walk: near hind, near fore, off hind, off fore, a quarter stride apart.</summary>
    private static AnimationClip Walk(Rig rig, string name, float stride, float vigour)
    {
        var b = new ClipBuilder(rig, name, stride, loop: true);
        // LegCycle adds to this same builder, so its result needs no assignment. With a stride of
        // 1.2 seconds, the quarter-stride phases put the legs 0.3 seconds apart.
        LegCycle(b, stride, 18f * vigour, 16f * vigour, ("LegBL", 0f), ("LegFL", 0.25f), ("LegBR", 0.5f), ("LegFR", 0.75f));
        // The body and neck move twice per stride and the tail once. Vigour scales the body and
        // neck along with the legs, but not the tail.
        return b.Offset(HorseModel.BODY, LocalPositionY, Wave(stride, 0f, 0.02f * vigour, 0f, 2))
            .Offset(HorseModel.NECK, LocalEulerAnglesX, Wave(stride, 0f, 4f * vigour, 0.2f, 2))
            .Offset(HorseModel.TAIL, LocalEulerAnglesZ, Wave(stride, 0f, 7f))
            .Build();
    }

    /// <summary>A trot: the diagonal pairs move together.</summary>
    private static AnimationClip Trot(Rig rig)
    {
        const float stride = 0.7f;
        var b = new ClipBuilder(rig, PlayerHorse.ANIM_HORSE_RUN, stride, loop: true);
        // Equal phases tie each diagonal pair together, and the pairs are half a stride, 0.35
        // seconds, apart. That is why the body below bobs twice per stride, once for each pair.
        LegCycle(b, stride, 28f, 24f, ("LegFL", 0f), ("LegBR", 0f), ("LegFR", 0.5f), ("LegBL", 0.5f));
        return b.Offset(HorseModel.BODY, LocalPositionY, Wave(stride, 0f, 0.05f, 0.25f, 2))
            .Offset(HorseModel.NECK, LocalEulerAnglesX, Wave(stride, -4f, 5f, 0.1f, 2))
            .Offset(HorseModel.TAIL, LocalEulerAnglesX, Hold(stride, 15f))
            .Offset(HorseModel.TAIL, LocalEulerAnglesZ, Wave(stride, 0f, 8f))
            .Build();
    }

    /// <summary>
    /// The gallop: a rotary four-beat with one bound per stride, so the body rises and rocks once per cycle and the
    /// neck nods against it; the tail streams out behind.
    /// </summary>
    private static AnimationClip Gallop(Rig rig)
    {
        const float stride = 0.5f;
        var b = new ClipBuilder(rig, PlayerHorse.ANIM_HORSE_GALLOP, stride, loop: true);
        // The two hind legs are 0.08 of a stride apart, or 0.04 seconds, and so are the two
        // forelegs, with the fore pair offset from the hind by 0.36.
        LegCycle(b, stride, 38f, 30f, ("LegBL", 0f), ("LegBR", 0.08f), ("LegFL", 0.36f), ("LegFR", 0.44f));
        // The tail is held up around 38° and flutters by 6° either way, so it never drops back to
        // its rest angle.
        return b.Offset(HorseModel.BODY, LocalPositionY, Wave(stride, 0.02f, 0.1f, 0.1f))
            .Offset(HorseModel.BODY, LocalEulerAnglesX, Wave(stride, 0f, 5f, 0.35f))
            .Offset(HorseModel.NECK, LocalEulerAnglesX, Wave(stride, 5f, 8f, 0.6f))
            .Offset(HorseModel.HEAD, LocalEulerAnglesX, Wave(stride, 0f, 5f, 0.7f))
            .Offset(HorseModel.TAIL, LocalEulerAnglesX, Wave(stride, 38f, 6f, 0.2f, 2))
            .Offset(HorseModel.TAIL, LocalEulerAnglesZ, Wave(stride, 0f, 5f))
            .Build();
    }

    /// <summary>
    /// The rear-up: the body pitches up about the hind hips (the body rises and slides back so the hind hooves stay
    /// put while the hind legs straighten under it), the forelegs fold and paw, the head tosses; then it drops back
    /// onto the forelegs, ready to gallop.
    /// </summary>
    private static AnimationClip RearUp(Rig rig)
    {
        const float L = 1.4f;
        // Pitch, height and slide share their main key times because together they keep the hind
        // hooves in place; change one and the others need new values. The height dips to −0.04 at
        // 1.32 seconds as the horse lands. Every curve is back at 0 by L, the moment the event
        // fires, so whatever plays next starts from the rest pose.
        var b = new ClipBuilder(rig, PlayerHorse.ANIM_HORSE_REARUP, L, loop: false)
            .Offset(HorseModel.BODY, LocalEulerAnglesX, Smooth(0f, 0f, 0.45f, -42f, 0.85f, -46f, 1.25f, 0f, L, 0f))
            .Offset(HorseModel.BODY, LocalPositionY, Smooth(0f, 0f, 0.45f, 0.37f, 0.85f, 0.4f, 1.25f, 0f, 1.32f, -0.04f, L, 0f))
            .Offset(HorseModel.BODY, LocalPositionZ, Smooth(0f, 0f, 0.45f, -0.27f, 0.85f, -0.29f, 1.25f, 0f, L, 0f))
            .Offset(HorseModel.NECK, LocalEulerAnglesX, Smooth(0f, 0f, 0.45f, -12f, 0.85f, -8f, 1.25f, 6f, L, 0f))
            .Offset(HorseModel.HEAD, LocalEulerAnglesX, Smooth(0f, 0f, 0.4f, -18f, 0.7f, -4f, 1.0f, -16f, 1.3f, 4f, L, 0f))
            .Offset(HorseModel.TAIL, LocalEulerAnglesX, Smooth(0f, 0f, 0.45f, -12f, 1.25f, 0f, L, 0f))
            .Event(L, "AnimationFinished");
        foreach (var hind in new[] { "LegBL", "LegBR" })
        {
            // The hind legs turn against the body's pitch: −42° + 40° and later −46° + 44° both
            // leave −2°, so they stay nearly upright while the body rears.
            b.Offset(HorseModel.Leg(hind), LocalEulerAnglesX, Smooth(0f, 0f, 0.45f, 40f, 0.85f, 44f, 1.25f, 0f, L, 0f));
            b.Offset(HorseModel.Shin(hind), LocalEulerAnglesX, Smooth(0f, 0f, 0.45f, 6f, 0.85f, 4f, 1.25f, 0f, L, 0f));
        }
        for (int i = 0; i < 2; i++)
        {
            string fore = i == 0 ? "LegFL" : "LegFR";
            // The second foreleg paws 0.08 seconds after the first. Its last shifted key falls at
            // 1.03, still before the shared key at 1.25, where both legs come down together; a lag
            // of 0.3 or more would break the order of the keys.
            float lag = i * 0.08f;
            b.Offset(HorseModel.Leg(fore), LocalEulerAnglesX, Smooth(0f, 0f, 0.35f + lag, -55f, 0.55f + lag, -25f, 0.75f + lag, -60f, 0.95f + lag, -30f, 1.25f, 8f, L, 0f));
            b.Offset(HorseModel.Shin(fore), LocalEulerAnglesX, Smooth(0f, 0f, 0.35f + lag, 95f, 0.55f + lag, 55f, 0.75f + lag, 100f, 0.95f + lag, 60f, 1.25f, 5f, L, 0f));
        }
        return b.Build();
    }

    /// <summary>
    /// Swings each leg about its hip by ± <paramref name="swing"/> at its phase, bending the knee (or hock) while the
    /// leg comes forward so the hoof clears the ground.
    /// </summary>
    private static void LegCycle(ClipBuilder b, float stride, float swing, float bend, params (string leg, float phase)[] legs)
    {
        foreach (var (leg, phase) in legs)
        {
            b.Offset(HorseModel.Leg(leg), LocalEulerAnglesX, Wave(stride, 0f, swing, phase));
            // Using the bend as both centre and amplitude keeps the knee between 0 and twice the
            // bend, so it never folds the wrong way: a trot's 24 gives 0° to 48°. The extra 0.75
            // shifts the fold by three quarters of a cycle against the swing, so that it peaks
            // while the leg travels forward. Sums above 1 do no harm, since the wave repeats every
            // cycle.
            b.Offset(HorseModel.Shin(leg), LocalEulerAnglesX, Wave(stride, bend, bend, phase + 0.75f));
        }
    }
}
