/*
 * Defines the grunt's two looping clips as curves over a rig of rest values, and gathers them in
 * an animator controller. Build creates one rig and passes it to both clip methods, which add
 * motion to its values through a ClipBuilder. Offset curves are relative to the rest pose and
 * Absolute ones replace it, so a change to FigureModel's rest angles moves the former but not the
 * latter.
 */
using Tiltyard.Engine.Animation;
using static Tiltyard.Content.Art.Curves;
using static Tiltyard.Engine.Animation.AnimatedProperties;

namespace Tiltyard.Content.Art;

/// <summary>The grunts' clips on the standing figure: an idle that breathes and the battle stance shown with the aim circle.</summary>
public static class GruntClips
{
    public const string IDLE = "Idle";

    /// <summary>
    /// Short names for FigureModel's bone paths, which GruntModel also looks up from the root that
    /// carries the Animator. A renamed bone therefore reaches the model and the clips together.
    /// </summary>
    private const string H = FigureModel.HIPS, T = FigureModel.TORSO, HD = FigureModel.HEAD;
    private const string AL = FigureModel.ARM_L, FL = FigureModel.FOREARM_L, AR = FigureModel.ARM_R, FR = FigureModel.FOREARM_R;
    private const string LL = FigureModel.LEG_L, SL = FigureModel.SHIN_L, LR = FigureModel.LEG_R, SR = FigureModel.SHIN_R;

    /// <summary>
    /// Lists each animated property with its value at rest, read from FigureModel where it is not
    /// zero. Every property keyed in the clips below has an entry here.
    /// </summary>
    public static Rig CreateRig() => new Rig("Grunt")
        .Add(H, LocalPositionY, FigureModel.StandingHips.Y)
        .Add(T, LocalEulerAnglesX, 0f).Add(T, LocalEulerAnglesY, 0f)
        .Add(HD, LocalEulerAnglesX, 0f).Add(HD, LocalEulerAnglesY, 0f)
        .Add(AL, LocalEulerAnglesX, 0f).Add(AL, LocalEulerAnglesZ, FigureModel.ArmRest(true, false).Z)
        .Add(FL, LocalEulerAnglesX, FigureModel.ForearmRest(false).X)
        .Add(AR, LocalEulerAnglesX, 0f).Add(AR, LocalEulerAnglesZ, FigureModel.ArmRest(false, false).Z)
        .Add(FR, LocalEulerAnglesX, FigureModel.ForearmRest(false).X)
        .Add(LL, LocalEulerAnglesX, 0f).Add(SL, LocalEulerAnglesX, 0f)
        .Add(LR, LocalEulerAnglesX, 0f).Add(SR, LocalEulerAnglesX, 0f);

    public static AnimatorController Build()
    {
        var rig = CreateRig();
        var c = new AnimatorController("Grunt");
        c.AddState(IDLE, Idle(rig));
        // The state and its clip share the game's own constant, so the name played and the name
        // registered cannot drift apart.
        c.AddState(global::Grunt.ANIM_BATTLE, Battle(rig));
        return c;
    }

    /// <summary>
    /// All waves last the full 2.4 seconds, so the loop closes without a jump; their differing
    /// phases keep the parts from moving in step.
    /// </summary>
    private static AnimationClip Idle(Rig rig) => new ClipBuilder(rig, IDLE, 2.4f, loop: true)
        .Offset(H, LocalPositionY, Wave(2.4f, 0f, 0.012f))
        .Offset(T, LocalEulerAnglesX, Wave(2.4f, 0f, 2.5f, 0.2f))
        .Offset(HD, LocalEulerAnglesY, Wave(2.4f, 0f, 10f, 0.1f))
        .Offset(AR, LocalEulerAnglesX, Wave(2.4f, -8f, 4f, 0.3f))
        .Offset(AL, LocalEulerAnglesX, Wave(2.4f, -25f, 3f, 0.6f))
        .Absolute(FL, LocalEulerAnglesX, Wave(2.4f, -65f, 3f, 0.6f))
        .Build();

    /// <summary>Crouched behind the shield, weapon raised, bouncing on the toes as the knight bears down.</summary>
    private static AnimationClip Battle(Rig rig)
    {
        const float L = 0.8f;
        // Hips and legs bounce twice per loop, every 0.4 seconds, while the weapon arm swings
        // once. The thigh's −25° and the knee's 50° leave the shin at 25°, folding the leg evenly
        // as the hips drop 0.08. The head's −12° nearly cancels the torso's 14° lean, so the face
        // stays level.
        return new ClipBuilder(rig, global::Grunt.ANIM_BATTLE, L, loop: true)
            .Offset(H, LocalPositionY, Wave(L, -0.08f, 0.025f, 0f, 2))
            .Offset(LL, LocalEulerAnglesX, Wave(L, -25f, 3f, 0.25f, 2))
            .Offset(SL, LocalEulerAnglesX, Wave(L, 50f, 6f, 0.75f, 2))
            .Offset(LR, LocalEulerAnglesX, Wave(L, -25f, 3f, 0.25f, 2))
            .Offset(SR, LocalEulerAnglesX, Wave(L, 50f, 6f, 0.75f, 2))
            .Offset(T, LocalEulerAnglesX, Wave(L, 14f, 2f, 0f, 2))
            .Offset(HD, LocalEulerAnglesX, Hold(L, -12f))
            .Offset(AR, LocalEulerAnglesX, Wave(L, -80f, 12f))
            .Offset(FR, LocalEulerAnglesX, Wave(L, -35f, 10f, 0.25f))
            .Offset(AL, LocalEulerAnglesX, Hold(L, -40f))
            .Absolute(FL, LocalEulerAnglesX, Hold(L, -55f))
            .Build();
    }
}
