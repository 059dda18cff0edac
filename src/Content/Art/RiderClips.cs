using Tiltyard.Engine.Animation;
using static Tiltyard.Content.Art.Curves;
using static Tiltyard.Engine.Animation.AnimatedProperties;

namespace Tiltyard.Content.Art;

/// <summary>
/// The riders' clips on the seated figure (<see cref="FigureModel"/>). The lance is carried upright and levelled by
/// the right arm chain: its pitch is the sum of ArmR, ForearmR and HandR about X (0 points it forward, −90 up), so
/// poses keep that sum where the lance must hold its aim while the arm moves.
/// </summary>
public static class RiderClips
{
    public const string DEFAULT = "Default";
    /// <summary>Seconds into "cowboy_attack" at which the lance reaches the grunt.</summary>
    public const float ATTACK_IMPACT = 0.18f;
    /// <summary>Seconds into "cowboy_RuntoHit" at which the lances meet.</summary>
    public const float JOUST_IMPACT = 0.3f;

    private const string H = FigureModel.HIPS, T = FigureModel.TORSO, HD = FigureModel.HEAD;
    private const string AL = FigureModel.ARM_L, FL = FigureModel.FOREARM_L, AR = FigureModel.ARM_R, FR = FigureModel.FOREARM_R, HR = FigureModel.HAND_R;
    /// <summary>HandR pitch that levels the lance (slightly down, at a man on foot) from the seated rest arm.</summary>
    private const float LEVEL_STRIKE = 100f;
    /// <summary>HandR pitch that levels the lance at a rider's height.</summary>
    private const float LEVEL_JOUST = 95f;
    /// <summary>ArmR yaw that carries the couched lance across the horse's neck, towards the opponent's side.</summary>
    private const float COUCH_YAW = -12f;

    public static Rig CreateRig() => new Rig("Rider")
        .Add(H, LocalPositionY, FigureModel.SeatedHips.Y)
        .Add(H, LocalEulerAnglesX, 0f)
        .Add(T, LocalEulerAnglesX, 0f).Add(T, LocalEulerAnglesY, 0f).Add(T, LocalEulerAnglesZ, 0f)
        .Add(HD, LocalEulerAnglesX, 0f).Add(HD, LocalEulerAnglesY, 0f)
        .Add(AL, LocalEulerAnglesX, FigureModel.ArmRest(true, true).X).Add(AL, LocalEulerAnglesZ, FigureModel.ArmRest(true, true).Z)
        .Add(FL, LocalEulerAnglesX, FigureModel.ForearmRest(true).X)
        .Add(AR, LocalEulerAnglesX, FigureModel.ArmRest(false, true).X).Add(AR, LocalEulerAnglesY, 0f).Add(AR, LocalEulerAnglesZ, FigureModel.ArmRest(false, true).Z)
        .Add(FR, LocalEulerAnglesX, FigureModel.ForearmRest(true).X)
        .Add(HR, LocalEulerAnglesX, 0f);

    public static AnimatorController Build(bool player)
    {
        var rig = CreateRig();
        var c = new AnimatorController(player ? "Rider" : "Boss Rider");
        var idle = c.AddState(PlayerCharacter.ANIM_COWBOY_IDLE, Idle(rig));
        c.AddState(PlayerCharacter.ANIM_COWBOY_IDLE02, LookAround(rig));
        c.AddState(PlayerCharacter.ANIM_COWBOY_IDLE03, Fidget(rig));
        c.AddState(PlayerCharacter.ANIM_COWBOY_WAVE, WaveToCrowd(rig));
        c.AddState(PlayerCharacter.ANIM_COWBOY_START, Start(rig));
        var run = c.AddState(PlayerCharacter.ANIM_COWBOY_RUN, Run(rig, PlayerCharacter.ANIM_COWBOY_RUN));
        c.AddState(Boss.ANIM_COWBOY_RUNLOOP, Run(rig, Boss.ANIM_COWBOY_RUNLOOP));
        c.AddState(PlayerCharacter.ANIM_COWBOY_RUNTOATTACK, LevelLance(rig));
        var attack = c.AddState(PlayerCharacter.ANIM_COWBOY_ATTACK, player ? Strike(rig) : Taunt(rig, PlayerCharacter.ANIM_COWBOY_ATTACK));
        // After the strike the lance goes back up and the ride goes on; the boss's taunt settles back into its idle.
        attack.AddExitTransition(player ? run : idle, exitTime: 1f, duration: 0.25f);
        c.AddState(Boss.ANIM_COWBOY_ATTACKTORUN, RaiseLance(rig)).AddExitTransition(run, exitTime: 1f, duration: 0.2f);
        c.AddState(PlayerCharacter.ANIM_COWBOY_RUNTOHIT, JoustHit(rig, player));
        var loss = c.AddState(Boss.ANIM_COWBOY_LOSSLOOP, LossLoop(rig));
        c.AddState(PlayerCharacter.ANIM_COWBOY_BEENHIT, BeenHit(rig)).AddExitTransition(loss, exitTime: 1f, duration: 0.3f);
        c.AddState(PlayerCharacter.ANIM_COWBOY_VICTORY, Victory(rig));
        c.AddState(PlayerCharacter.ANIM_COWBOY_WINNING, Winning(rig));
        c.AddState(PlayerCharacter.ANIM_COWBOY_UPGRADELANCE, UpgradeLance(rig));
        c.AddState(PlayerCharacter.ANIM_ENEMY_TAUNT01, Taunt(rig, PlayerCharacter.ANIM_ENEMY_TAUNT01));
        c.AddState(PlayerCharacter.ANIM_ENEMY_TAUNT02, ShieldBang(rig));
        c.AddState(DEFAULT, new ClipBuilder(rig, DEFAULT, 1f, loop: true).Build());
        return c;
    }

    private static AnimationClip Idle(Rig rig) => new ClipBuilder(rig, PlayerCharacter.ANIM_COWBOY_IDLE, 3f, loop: true)
        .Offset(H, LocalPositionY, Wave(3f, 0f, 0.012f))
        .Offset(T, LocalEulerAnglesX, Wave(3f, 0f, 2.5f, 0.2f))
        .Offset(HD, LocalEulerAnglesY, Wave(3f, 0f, 7f, 0.1f))
        .Offset(HD, LocalEulerAnglesX, Wave(3f, 0f, 2f, 0.4f))
        .Offset(HR, LocalEulerAnglesX, Wave(3f, 0f, 2f, 0.3f))
        .Offset(AL, LocalEulerAnglesX, Wave(3f, 0f, 2f, 0.6f))
        .Build();

    private static AnimationClip LookAround(Rig rig) => new ClipBuilder(rig, PlayerCharacter.ANIM_COWBOY_IDLE02, 3f, loop: true)
        .Offset(HD, LocalEulerAnglesY, Smooth(0f, 0f, 0.6f, -38f, 1.3f, -35f, 2.0f, 34f, 2.6f, 30f, 3f, 0f))
        .Offset(T, LocalEulerAnglesY, Smooth(0f, 0f, 0.7f, -10f, 1.3f, -9f, 2.1f, 9f, 2.6f, 8f, 3f, 0f))
        .Offset(H, LocalPositionY, Wave(3f, 0f, 0.01f))
        .Build();

    private static AnimationClip Fidget(Rig rig) => new ClipBuilder(rig, PlayerCharacter.ANIM_COWBOY_IDLE03, 3f, loop: true)
        .Offset(HR, LocalEulerAnglesX, Smooth(0f, 0f, 0.5f, -12f, 0.9f, 6f, 1.3f, 0f, 3f, 0f))
        .Offset(AR, LocalEulerAnglesX, Smooth(0f, 0f, 0.5f, -8f, 1.3f, 0f, 3f, 0f))
        .Offset(AL, LocalEulerAnglesZ, Smooth(0f, 0f, 1.6f, 0f, 2.0f, -18f, 2.4f, 0f, 3f, 0f))
        .Offset(T, LocalEulerAnglesZ, Smooth(0f, 0f, 1.6f, 0f, 2.0f, 4f, 2.4f, 0f, 3f, 0f))
        .Offset(HD, LocalEulerAnglesX, Smooth(0f, 0f, 1.7f, 10f, 2.5f, 0f, 3f, 0f))
        .Build();

    private static AnimationClip WaveToCrowd(Rig rig) => new ClipBuilder(rig, PlayerCharacter.ANIM_COWBOY_WAVE, 2.4f, loop: true)
        .Absolute(AL, LocalEulerAnglesZ, Smooth(0f, -10f, 0.35f, -140f, 0.65f, -115f, 0.95f, -150f, 1.25f, -115f, 1.55f, -150f, 1.85f, -120f, 2.4f, -10f))
        .Absolute(AL, LocalEulerAnglesX, Smooth(0f, -25f, 0.35f, 0f, 1.85f, 0f, 2.4f, -25f))
        .Absolute(FL, LocalEulerAnglesX, Smooth(0f, -70f, 0.35f, -25f, 1.85f, -25f, 2.4f, -70f))
        .Offset(HD, LocalEulerAnglesY, Smooth(0f, 0f, 0.4f, -20f, 1.9f, -20f, 2.4f, 0f))
        .Offset(T, LocalEulerAnglesZ, Smooth(0f, 0f, 0.4f, 5f, 1.9f, 5f, 2.4f, 0f))
        .Build();

    /// <summary>Sits the horse's rear-up (same length), raising the lance, then settles into the riding pose.</summary>
    private static AnimationClip Start(Rig rig) => new ClipBuilder(rig, PlayerCharacter.ANIM_COWBOY_START, 1.4f, loop: false)
        .Offset(T, LocalEulerAnglesX, Smooth(0f, 0f, 0.45f, 28f, 0.85f, 30f, 1.2f, 4f, 1.4f, 12f))
        .Offset(HD, LocalEulerAnglesX, Smooth(0f, 0f, 0.45f, 10f, 0.85f, 12f, 1.4f, -8f))
        .Offset(AR, LocalEulerAnglesX, Smooth(0f, 0f, 0.45f, -70f, 0.85f, -75f, 1.4f, 0f))
        .Offset(HR, LocalEulerAnglesX, Smooth(0f, 0f, 0.45f, 55f, 0.85f, 60f, 1.4f, 0f))
        .Offset(AL, LocalEulerAnglesZ, Smooth(0f, 0f, 0.45f, -40f, 0.85f, -45f, 1.4f, 0f))
        .Offset(H, LocalPositionY, Smooth(0f, 0f, 0.45f, 0.04f, 1.25f, -0.03f, 1.4f, 0f))
        .Event(1.4f, "AnimationFinished")
        .Build();

    /// <summary>Riding at the gallop: the seat rises against the horse's bound, the lance upright and bouncing.</summary>
    private static AnimationClip Run(Rig rig, string name) => new ClipBuilder(rig, name, 0.5f, loop: true)
        .Offset(H, LocalPositionY, Wave(0.5f, 0f, 0.04f, 0.6f))
        .Offset(T, LocalEulerAnglesX, Wave(0.5f, 12f, 3f, 0.4f))
        .Offset(HD, LocalEulerAnglesX, Wave(0.5f, -9f, 2f, 0.9f))
        .Offset(HR, LocalEulerAnglesX, Wave(0.5f, 6f, 4f, 0.2f))
        .Offset(AL, LocalEulerAnglesX, Hold(0.5f, -12f))
        .Build();

    /// <summary>The lance comes down from upright to couched, aimed across the horse's neck: the strike is coming.</summary>
    private static AnimationClip LevelLance(Rig rig) => new ClipBuilder(rig, PlayerCharacter.ANIM_COWBOY_RUNTOATTACK, 0.35f, loop: false)
        .Offset(HR, LocalEulerAnglesX, Smooth(0f, 6f, 0.1f, -10f, 0.35f, LEVEL_STRIKE))
        .Offset(AR, LocalEulerAnglesY, Smooth(0f, 0f, 0.35f, COUCH_YAW))
        .Offset(AR, LocalEulerAnglesX, Smooth(0f, 0f, 0.35f, 10f))
        .Offset(T, LocalEulerAnglesX, Smooth(0f, 12f, 0.35f, 22f))
        .Offset(T, LocalEulerAnglesY, Smooth(0f, 0f, 0.35f, -8f))
        .Offset(HD, LocalEulerAnglesX, Smooth(0f, -9f, 0.35f, -16f))
        .Offset(AL, LocalEulerAnglesX, Smooth(0f, -12f, 0.35f, -30f))
        .Build();

    /// <summary>
    /// The strike at a grunt: the arm drives forward (upper arm and forearm open, the hand keeps the aim), the lance
    /// hits at <see cref="ATTACK_IMPACT"/> and throws the grunt over, the body follows through and the lance goes back up.
    /// </summary>
    private static AnimationClip Strike(Rig rig)
    {
        const float L = 0.7f, I = ATTACK_IMPACT;
        return new ClipBuilder(rig, PlayerCharacter.ANIM_COWBOY_ATTACK, L, loop: false)
            .Offset(AR, LocalEulerAnglesX, Smooth(0f, 10f, I, -25f, 0.3f, -20f, L, 0f))
            .Offset(FR, LocalEulerAnglesX, Smooth(0f, 0f, I, 30f, 0.3f, 25f, L, 0f))
            .Offset(HR, LocalEulerAnglesX, Smooth(0f, LEVEL_STRIKE, I, LEVEL_STRIKE - 5f, 0.32f, LEVEL_STRIKE - 20f, L, 6f))
            .Offset(AR, LocalEulerAnglesY, Smooth(0f, COUCH_YAW, I, COUCH_YAW - 4f, L, 0f))
            .Offset(T, LocalEulerAnglesX, Smooth(0f, 22f, I, 30f, 0.3f, 20f, L, 12f))
            .Offset(T, LocalEulerAnglesY, Smooth(0f, -8f, I, -18f, 0.35f, -10f, L, 0f))
            .Offset(HD, LocalEulerAnglesX, Smooth(0f, -16f, I, -20f, L, -9f))
            .Offset(AL, LocalEulerAnglesX, Smooth(0f, -30f, I, -40f, L, -12f))
            .Offset(H, LocalPositionY, Smooth(0f, 0f, I, -0.03f, 0.3f, 0.02f, L, 0f))
            .Event(I, nameof(PlayerCharacter.RagdollGrunt))
            .Build();
    }

    private static AnimationClip RaiseLance(Rig rig) => new ClipBuilder(rig, Boss.ANIM_COWBOY_ATTACKTORUN, 0.4f, loop: false)
        .Offset(HR, LocalEulerAnglesX, Smooth(0f, LEVEL_STRIKE, 0.4f, 6f))
        .Offset(AR, LocalEulerAnglesY, Smooth(0f, COUCH_YAW, 0.4f, 0f))
        .Offset(T, LocalEulerAnglesX, Smooth(0f, 22f, 0.4f, 12f))
        .Offset(HD, LocalEulerAnglesX, Smooth(0f, -16f, 0.4f, -9f))
        .Build();

    /// <summary>
    /// The joust: the lance levels at rider height, the lances meet at <see cref="JOUST_IMPACT"/> (where the game
    /// decides who falls) and the rider is rocked back by the shock. The player's clip first hands its animator back
    /// to game time, so the impact plays in the clash's slow motion.
    /// </summary>
    private static AnimationClip JoustHit(Rig rig, bool player)
    {
        const float L = 1f, I = JOUST_IMPACT;
        var b = new ClipBuilder(rig, PlayerCharacter.ANIM_COWBOY_RUNTOHIT, L, loop: false)
            .Offset(HR, LocalEulerAnglesX, Smooth(0f, 6f, 0.08f, -8f, 0.24f, LEVEL_JOUST, I, LEVEL_JOUST - 4f, 0.45f, LEVEL_JOUST - 35f, L, LEVEL_JOUST - 50f))
            .Offset(AR, LocalEulerAnglesY, Smooth(0f, 0f, 0.24f, COUCH_YAW, I, COUCH_YAW, 0.5f, COUCH_YAW + 6f, L, COUCH_YAW + 8f))
            .Offset(AR, LocalEulerAnglesX, Smooth(0f, 0f, 0.24f, 4f, I, 2f, 0.5f, 6f, L, 0f))
            .Offset(T, LocalEulerAnglesX, Smooth(0f, 12f, 0.24f, 24f, I, 26f, 0.42f, -10f, 0.7f, 6f, L, 10f))
            .Offset(T, LocalEulerAnglesY, Smooth(0f, 0f, 0.24f, -10f, I, -14f, 0.5f, 6f, L, 0f))
            .Offset(HD, LocalEulerAnglesX, Smooth(0f, -9f, I, -16f, 0.45f, 8f, L, -4f))
            .Offset(AL, LocalEulerAnglesX, Smooth(0f, -12f, 0.24f, -35f, I, -40f, 0.5f, -20f, L, -15f))
            .Offset(H, LocalPositionY, Smooth(0f, 0f, I, 0f, 0.4f, 0.05f, 0.6f, -0.02f, L, 0f))
            .Event(I, nameof(PlayerCharacter.CheckKillPlayerOrBoss));
        if (player) b.Event(0.02f, nameof(PlayerCharacter.ResetUpdateMode));
        return b.Build();
    }

    private static AnimationClip BeenHit(Rig rig) => new ClipBuilder(rig, PlayerCharacter.ANIM_COWBOY_BEENHIT, 0.8f, loop: false)
        .Offset(T, LocalEulerAnglesX, Smooth(0f, 10f, 0.12f, -38f, 0.4f, -25f, 0.8f, 18f))
        .Offset(HD, LocalEulerAnglesX, Smooth(0f, 0f, 0.12f, -25f, 0.8f, 15f))
        .Offset(AL, LocalEulerAnglesZ, Smooth(0f, 0f, 0.15f, -65f, 0.8f, -5f))
        .Offset(AR, LocalEulerAnglesZ, Smooth(0f, 0f, 0.15f, 60f, 0.8f, 10f))
        .Offset(HR, LocalEulerAnglesX, Smooth(0f, 0f, 0.2f, 40f, 0.8f, 70f))
        .Build();

    private static AnimationClip LossLoop(Rig rig) => new ClipBuilder(rig, Boss.ANIM_COWBOY_LOSSLOOP, 2f, loop: true)
        .Offset(T, LocalEulerAnglesX, Wave(2f, 18f, 2f))
        .Offset(HD, LocalEulerAnglesX, Hold(2f, 18f))
        .Offset(HD, LocalEulerAnglesY, Wave(2f, 0f, 16f, 0f, 2))
        .Offset(HR, LocalEulerAnglesX, Hold(2f, 70f))
        .Offset(AL, LocalEulerAnglesZ, Hold(2f, 4f))
        .Build();

    /// <summary>Lance held high, shield raised, bouncing in the saddle.</summary>
    private static AnimationClip Victory(Rig rig) => new ClipBuilder(rig, PlayerCharacter.ANIM_COWBOY_VICTORY, 1.6f, loop: true)
        .Absolute(AR, LocalEulerAnglesX, Wave(1.6f, -150f, 8f, 0f, 2))
        .Absolute(FR, LocalEulerAnglesX, Hold(1.6f, -20f))
        .Absolute(HR, LocalEulerAnglesX, Wave(1.6f, 80f, 6f, 0.5f, 2))
        .Absolute(AL, LocalEulerAnglesZ, Wave(1.6f, -125f, 10f, 0.25f, 2))
        .Absolute(FL, LocalEulerAnglesX, Hold(1.6f, -30f))
        .Offset(H, LocalPositionY, Wave(1.6f, 0.03f, 0.04f, 0f, 2))
        .Offset(HD, LocalEulerAnglesX, Hold(1.6f, -15f))
        .Offset(T, LocalEulerAnglesX, Wave(1.6f, -6f, 3f, 0f, 2))
        .Build();

    /// <summary>A fist pump with the shield arm and a wave of the lance to the crowd.</summary>
    private static AnimationClip Winning(Rig rig) => new ClipBuilder(rig, PlayerCharacter.ANIM_COWBOY_WINNING, 1.2f, loop: true)
        .Absolute(AL, LocalEulerAnglesZ, Smooth(0f, -100f, 0.2f, -160f, 0.4f, -100f, 0.6f, -160f, 0.8f, -100f, 1.2f, -100f))
        .Absolute(FL, LocalEulerAnglesX, Smooth(0f, -60f, 0.2f, -15f, 0.4f, -60f, 0.6f, -15f, 0.8f, -60f, 1.2f, -60f))
        .Offset(T, LocalEulerAnglesY, Wave(1.2f, 0f, 10f))
        .Offset(T, LocalEulerAnglesZ, Wave(1.2f, 0f, 4f, 0.25f))
        .Offset(HR, LocalEulerAnglesX, Wave(1.2f, -10f, 12f, 0f, 2))
        .Offset(H, LocalPositionY, Wave(1.2f, 0.02f, 0.03f, 0f, 3))
        .Build();

    /// <summary>The new lance is thrown end over end, caught and shown off.</summary>
    private static AnimationClip UpgradeLance(Rig rig) => new ClipBuilder(rig, PlayerCharacter.ANIM_COWBOY_UPGRADELANCE, 1.6f, loop: false)
        .Offset(HR, LocalEulerAnglesX, Smooth(0f, 0f, 0.25f, -15f, 1.0f, 345f, 1.15f, 360f, 1.6f, 360f))
        .Offset(AR, LocalEulerAnglesX, Smooth(0f, 0f, 0.25f, 10f, 0.6f, -40f, 1.0f, -20f, 1.25f, -60f, 1.6f, 0f))
        .Offset(T, LocalEulerAnglesX, Smooth(0f, 0f, 0.3f, 5f, 0.7f, -12f, 1.3f, -6f, 1.6f, 0f))
        .Offset(HD, LocalEulerAnglesX, Smooth(0f, 0f, 0.6f, -20f, 1.0f, -10f, 1.3f, -5f, 1.6f, 0f))
        .Offset(AL, LocalEulerAnglesZ, Smooth(0f, 0f, 1.1f, 0f, 1.3f, -50f, 1.6f, 0f))
        .Event(1.6f, "AnimationFinished")
        .Build();

    /// <summary>The boss points its lance at the player and shakes it.</summary>
    private static AnimationClip Taunt(Rig rig, string name) => new ClipBuilder(rig, name, 1.6f, loop: name != PlayerCharacter.ANIM_COWBOY_ATTACK)
        .Offset(HR, LocalEulerAnglesX, Smooth(0f, 0f, 0.3f, LEVEL_JOUST - 20f, 1.3f, LEVEL_JOUST - 20f, 1.6f, 0f))
        .Offset(AR, LocalEulerAnglesX, Smooth(0f, 0f, 0.3f, -20f, 0.45f, -5f, 0.6f, -25f, 0.75f, -5f, 0.9f, -25f, 1.05f, -5f, 1.3f, -15f, 1.6f, 0f))
        .Offset(T, LocalEulerAnglesX, Smooth(0f, 0f, 0.3f, 14f, 1.3f, 14f, 1.6f, 0f))
        .Offset(HD, LocalEulerAnglesX, Smooth(0f, 0f, 0.45f, 10f, 0.75f, -6f, 1.05f, 10f, 1.6f, 0f))
        .Build();

    /// <summary>The boss bangs its lance on its shield.</summary>
    private static AnimationClip ShieldBang(Rig rig) => new ClipBuilder(rig, PlayerCharacter.ANIM_ENEMY_TAUNT02, 1.6f, loop: true)
        .Offset(AL, LocalEulerAnglesZ, Smooth(0f, 0f, 0.3f, 25f, 1.3f, 25f, 1.6f, 0f))
        .Offset(AR, LocalEulerAnglesZ, Smooth(0f, 0f, 0.3f, -20f, 0.5f, -35f, 0.7f, -15f, 0.9f, -35f, 1.1f, -15f, 1.3f, -20f, 1.6f, 0f))
        .Offset(T, LocalEulerAnglesY, Smooth(0f, 0f, 0.3f, 12f, 1.3f, 12f, 1.6f, 0f))
        .Offset(HD, LocalEulerAnglesX, Smooth(0f, 0f, 0.5f, -10f, 0.9f, -10f, 1.6f, 0f))
        .Build();
}
