/*
 * Builds the animation data for horses, riders, grunts, gates, crowd and lances in code, from
 * keyframes written as plain numbers. Reading a controller property runs its build method once and
 * keeps the result in a static field, so every actor of that kind plays from the same object. Each
 * build method makes a clip, adds curves through the small helpers, attaches events where the game
 * must react, and registers the clip under a state name. Looping clips begin and end each curve on
 * the same value, so the wrap shows no jump.
 */
using Tiltyard.Engine.Animation;
using Tiltyard.Engine.Objects;
using X = Tiltyard.Engine.Animation.AnimatedProperties;

namespace Tiltyard.Content.Actors;

/// <summary>
/// The animator controllers of every actor: one state per name the game plays, each with its clip. Clips move
/// children only ("Model", legs, arms), never the object the game positions. Built once and shared.
/// </summary>
internal static class ActorAnimations
{
    /// <summary>
    /// The event names follow the methods through nameof, so renaming a method on PlayerCharacter
    /// carries over here. The finished event is a plain string, which the compiler cannot check
    /// against its receiver.
    /// </summary>
    public const string RAGDOLL_GRUNT_EVENT = nameof(PlayerCharacter.RagdollGrunt);
    public const string CHECK_KILL_EVENT = nameof(PlayerCharacter.CheckKillPlayerOrBoss);
    public const string ANIMATION_FINISHED_EVENT = "AnimationFinished";

    /// <summary>Seconds into "cowboy_attack" at which the lance reaches the grunt.</summary>
    public const float ATTACK_IMPACT = 0.15f;
    /// <summary>Seconds into "cowboy_RuntoHit" at which the lances meet.</summary>
    public const float JOUST_IMPACT = 0.3f;

    public const string GRUNT_IDLE = "Idle";
    public const string GATES_CLOSED = "Gates_Closed";
    public const string CROWD_IDLE = "Crowd-Idle";
    public const string LANCE_IDLE = "Anim-Idle";

    /// <summary>
    /// Each stays null until its property is first read. A change made later to a stored controller
    /// reaches all actors that use it.
    /// </summary>
    private static AnimatorController? s_horse, s_rider, s_bossRider, s_grunt, s_gates, s_crowd, s_lance;

    public static AnimatorController Horse => s_horse ??= BuildHorse();
    public static AnimatorController Rider => s_rider ??= BuildRider(forBoss: false);
    public static AnimatorController BossRider => s_bossRider ??= BuildRider(forBoss: true);
    public static AnimatorController Grunt => s_grunt ??= BuildGrunt();
    public static AnimatorController Gates => s_gates ??= BuildGates();
    public static AnimatorController Crowd => s_crowd ??= BuildCrowd();
    public static AnimatorController Lance => s_lance ??= BuildLance();

    /// <summary>
    /// Reads the numbers as time, value, time, value: (0, 0, 1, 6, 2, 0) gives three keys, 0 at 0
    /// s, 6 at 1 s and 0 at 2 s. Pairs must be complete, since the halved length drops an odd last
    /// number without an error.
    /// </summary>
    private static AnimationCurve Curve(params float[] timeValuePairs)
    {
        var keys = new Keyframe[timeValuePairs.Length / 2];
        for (int i = 0; i < keys.Length; i++) keys[i] = new Keyframe(timeValuePairs[2 * i], timeValuePairs[2 * i + 1]);
        return new AnimationCurve(keys);
    }

    // The length is pinned: holds and event-only clips run longer than their last key.
    private static AnimationClip Clip(string name, bool loop, float length) => new(name) { isLooping = loop, length = length };

    /// <summary>
    /// Drives whichever Transform property the axis names, positions as well as angles, so values
    /// are degrees or distances depending on it. The path is relative to the animated object and
    /// must match the child names of the built model.
    /// </summary>
    private static void Rot(AnimationClip clip, string path, string axis, params float[] timeValuePairs) => clip.SetCurve<Transform>(path, axis, Curve(timeValuePairs));

    /// <summary>
    /// Puts the finished event at the clip's very end. The time is read here, once, so the length
    /// has to be set before this call; Clip does that.
    /// </summary>
    private static AnimationClip Finishing(AnimationClip clip)
    {
        clip.AddEvent(clip.length, ANIMATION_FINISHED_EVENT);
        return clip;
    }

    /// <summary>
    /// Moves the legs in diagonal pairs: front left with back right, against front right with back
    /// left. The body rises twice per stride, midway between the leg extremes. With a period of 0.6
    /// and a bob of 0.12 the legs reverse at 0.3 s and the body peaks at 0.15 s and 0.45 s.
    /// </summary>
    private static void Gait(AnimationClip clip, float period, float swing, float bob)
    {
        float h = period / 2f;
        Rot(clip, "Model/LegFL", X.LocalEulerAnglesX, 0f, swing, h, -swing, period, swing);
        Rot(clip, "Model/LegBR", X.LocalEulerAnglesX, 0f, swing, h, -swing, period, swing);
        Rot(clip, "Model/LegFR", X.LocalEulerAnglesX, 0f, -swing, h, swing, period, -swing);
        Rot(clip, "Model/LegBL", X.LocalEulerAnglesX, 0f, -swing, h, swing, period, -swing);
        Rot(clip, "Model", X.LocalPositionY, 0f, 0f, h / 2f, bob, h, 0f, h * 1.5f, bob, period, 0f);
    }

    private static AnimatorController BuildHorse()
    {
        var c = new AnimatorController("Horse");

        var idle = Clip(PlayerHorse.ANIM_HORSE_IDLE, true, 2f);
        Rot(idle, "Model", X.LocalPositionY, 0f, 0f, 1f, 0.03f, 2f, 0f);
        Rot(idle, "Model/Neck", X.LocalEulerAnglesX, 0f, 0f, 1f, 6f, 2f, 0f);
        c.AddState(PlayerHorse.ANIM_HORSE_IDLE, idle);

        // The neck goes down by 0.8 s, stays there until 1.6 s and is up again when the loop
        // restarts.
        var graze = Clip(PlayerHorse.ANIM_HORSE_IDLE02, true, 2.4f);
        Rot(graze, "Model/Neck", X.LocalEulerAnglesX, 0f, 0f, 0.8f, 35f, 1.6f, 35f, 2.4f, 0f);
        c.AddState(PlayerHorse.ANIM_HORSE_IDLE02, graze);

        var paw = Clip(PlayerHorse.ANIM_HORSE_IDLE03, true, 1.6f);
        Rot(paw, "Model/LegFL", X.LocalEulerAnglesX, 0f, 0f, 0.4f, -35f, 0.8f, 0f, 1.2f, -35f, 1.6f, 0f);
        c.AddState(PlayerHorse.ANIM_HORSE_IDLE03, paw);

        var walk = Clip(PlayerHorse.ANIM_HORSE_WALK, true, 1f);
        Gait(walk, 1f, 15f, 0.04f);
        c.AddState(PlayerHorse.ANIM_HORSE_WALK, walk);
        // The boss asks for the walk by another name; both states share one clip, so an edit to it
        // changes both.
        c.AddState(Boss.ANIM_HORSE_WALKMENU, walk);

        var run = Clip(PlayerHorse.ANIM_HORSE_RUN, true, 0.6f);
        Gait(run, 0.6f, 30f, 0.12f);
        c.AddState(PlayerHorse.ANIM_HORSE_RUN, run);

        var rear = Finishing(Clip(PlayerHorse.ANIM_HORSE_REARUP, false, 1f));
        Rot(rear, "Model", X.LocalEulerAnglesX, 0f, 0f, 0.35f, -38f, 0.7f, -38f, 1f, 0f);
        Rot(rear, "Model", X.LocalPositionY, 0f, 0f, 0.35f, 0.45f, 0.7f, 0.45f, 1f, 0f);
        // The front legs use staggered key times so that they paw in turn: the left eases to -40
        // at 0.55 s while the right reaches -80 at 0.6 s.
        Rot(rear, "Model/LegFL", X.LocalEulerAnglesX, 0f, 0f, 0.35f, -70f, 0.55f, -40f, 0.7f, -70f, 1f, 0f);
        Rot(rear, "Model/LegFR", X.LocalEulerAnglesX, 0f, 0f, 0.4f, -60f, 0.6f, -80f, 0.75f, -50f, 1f, 0f);
        c.AddState(PlayerHorse.ANIM_HORSE_REARUP, rear);

        var gallop = Clip(PlayerHorse.ANIM_HORSE_GALLOP, true, 0.45f);
        Gait(gallop, 0.45f, 42f, 0.25f);
        // Gait already drives the model's height, and this adds only its pitch, so the two curves
        // do not compete. The body rocks once per stride while it bobs twice.
        Rot(gallop, "Model", X.LocalEulerAnglesX, 0f, 4f, 0.225f, -4f, 0.45f, 4f);
        c.AddState(PlayerHorse.ANIM_HORSE_GALLOP, gallop);

        // Has no curves, so this state moves nothing by itself; it exists so that the name can be
        // played.
        c.AddState(Boss.ANIM_DEFAULT, Clip(Boss.ANIM_DEFAULT, false, 0.1f));
        return c;
    }

    /// <summary>
    /// Player and boss get separate controllers with the same states and motion. Only the
    /// controller's name and the grunt event in the attack clip depend on the flag.
    /// </summary>
    private static AnimatorController BuildRider(bool forBoss)
    {
        var c = new AnimatorController(forBoss ? "BossRider" : "Rider");

        var idle = Clip(PlayerCharacter.ANIM_COWBOY_IDLE, true, 2f);
        Rot(idle, "Torso", X.LocalPositionY, 0f, 0f, 1f, 0.04f, 2f, 0f);
        c.AddState(PlayerCharacter.ANIM_COWBOY_IDLE, idle);

        var wave = Clip(PlayerCharacter.ANIM_COWBOY_WAVE, true, 1.6f);
        Rot(wave, "ShieldArm", X.LocalEulerAnglesZ, 0f, 0f, 0.3f, -120f, 0.6f, -90f, 0.9f, -120f, 1.2f, -90f, 1.6f, 0f);
        c.AddState(PlayerCharacter.ANIM_COWBOY_WAVE, wave);

        foreach (var name in new[] { PlayerCharacter.ANIM_COWBOY_IDLE02, PlayerCharacter.ANIM_COWBOY_IDLE03 })
        {
            var look = Clip(name, true, 2f);
            // The two idles mirror each other, turning 25 degrees to one side or the other, then
            // face forward from 1.4 s until the loop ends.
            Rot(look, "Torso", X.LocalEulerAnglesY, 0f, 0f, 0.7f, name == PlayerCharacter.ANIM_COWBOY_IDLE02 ? 25f : -25f, 1.4f, 0f, 2f, 0f);
            c.AddState(name, look);
        }

        var start = Finishing(Clip(PlayerCharacter.ANIM_COWBOY_START, false, 0.8f));
        Rot(start, "Torso", X.LocalEulerAnglesX, 0f, 0f, 0.3f, -18f, 0.8f, 0f);
        Rot(start, "LanceArm", X.LocalEulerAnglesX, 0f, 0f, 0.3f, -55f, 0.8f, 0f);
        c.AddState(PlayerCharacter.ANIM_COWBOY_START, start);

        var run = Clip(PlayerCharacter.ANIM_COWBOY_RUN, true, 0.45f);
        // The length equals the horse's gallop, and the torso peaks at 0.11 s and 0.34 s sit on
        // the gallop's own bob at 0.1125 s and 0.3375 s. Change one period and the rider drifts
        // against the horse.
        Rot(run, "Torso", X.LocalPositionY, 0f, 0f, 0.11f, 0.08f, 0.225f, 0f, 0.34f, 0.08f, 0.45f, 0f);
        c.AddState(PlayerCharacter.ANIM_COWBOY_RUN, run);
        c.AddState(Boss.ANIM_COWBOY_RUNLOOP, run);

        var level = Clip(PlayerCharacter.ANIM_COWBOY_RUNTOATTACK, false, 0.3f);
        // Ends with the lance arm at 18 degrees and the torso at 12, the values the attack clip
        // starts from, so the two join without a jump.
        Rot(level, "LanceArm", X.LocalEulerAnglesX, 0f, 0f, 0.3f, 18f);
        Rot(level, "Torso", X.LocalEulerAnglesX, 0f, 0f, 0.3f, 12f);
        c.AddState(PlayerCharacter.ANIM_COWBOY_RUNTOATTACK, level);

        var attack = Clip(PlayerCharacter.ANIM_COWBOY_ATTACK, false, 0.5f);
        // The impact time is a key in all three curves, so the lance is at full reach when the
        // event fires. It must stay between 0 and 0.5 s to keep the keys in order.
        Rot(attack, "LanceArm", X.LocalEulerAnglesX, 0f, 18f, ATTACK_IMPACT, 32f, 0.5f, 0f);
        Rot(attack, "LanceArm", X.LocalPositionZ, 0f, 0f, ATTACK_IMPACT, 0.5f, 0.5f, 0f);
        Rot(attack, "Torso", X.LocalEulerAnglesX, 0f, 12f, ATTACK_IMPACT, 20f, 0.5f, 0f);
        // The boss makes the same thrust without raising the event.
        if (!forBoss) attack.AddEvent(ATTACK_IMPACT, RAGDOLL_GRUNT_EVENT);
        c.AddState(PlayerCharacter.ANIM_COWBOY_ATTACK, attack);

        var back = Clip(Boss.ANIM_COWBOY_ATTACKTORUN, false, 0.3f);
        Rot(back, "LanceArm", X.LocalEulerAnglesX, 0f, 18f, 0.3f, 0f);
        c.AddState(Boss.ANIM_COWBOY_ATTACKTORUN, back);

        var hit = Clip(PlayerCharacter.ANIM_COWBOY_RUNTOHIT, false, 0.7f);
        // The impact constant has to stay between the neighbouring keys at 0.2 s and 0.7 s.
        Rot(hit, "LanceArm", X.LocalEulerAnglesX, 0f, 0f, 0.2f, 20f, JOUST_IMPACT, 24f, 0.7f, 10f);
        Rot(hit, "LanceArm", X.LocalPositionZ, 0f, 0f, JOUST_IMPACT, 0.4f, 0.7f, 0f);
        Rot(hit, "Torso", X.LocalEulerAnglesX, 0f, 0f, JOUST_IMPACT, 18f, 0.7f, 6f);
        // Raised for player and boss alike, at the moment both lance curves peak.
        hit.AddEvent(JOUST_IMPACT, CHECK_KILL_EVENT);
        c.AddState(PlayerCharacter.ANIM_COWBOY_RUNTOHIT, hit);

        var beenHit = Clip(PlayerCharacter.ANIM_COWBOY_BEENHIT, false, 0.6f);
        // Ends at -10 degrees and not upright, so the rider still leans when the clip is over.
        Rot(beenHit, "Torso", X.LocalEulerAnglesX, 0f, 0f, 0.2f, -35f, 0.6f, -10f);
        c.AddState(PlayerCharacter.ANIM_COWBOY_BEENHIT, beenHit);

        var victory = Clip(PlayerCharacter.ANIM_COWBOY_VICTORY, true, 1.2f);
        Rot(victory, "LanceArm", X.LocalEulerAnglesX, 0f, 0f, 0.4f, -75f, 0.8f, -60f, 1.2f, 0f);
        Rot(victory, "Torso", X.LocalPositionY, 0f, 0f, 0.4f, 0.12f, 1.2f, 0f);
        c.AddState(PlayerCharacter.ANIM_COWBOY_VICTORY, victory);

        var winning = Clip(PlayerCharacter.ANIM_COWBOY_WINNING, true, 1f);
        Rot(winning, "ShieldArm", X.LocalEulerAnglesZ, 0f, 0f, 0.25f, -130f, 0.5f, -100f, 0.75f, -130f, 1f, 0f);
        c.AddState(PlayerCharacter.ANIM_COWBOY_WINNING, winning);

        var upgrade = Finishing(Clip(PlayerCharacter.ANIM_COWBOY_UPGRADELANCE, false, 0.9f));
        Rot(upgrade, "LanceArm", X.LocalEulerAnglesX, 0f, 0f, 0.35f, -85f, 0.6f, -85f, 0.9f, 0f);
        // The twirl starts at 0.35 s, once the arm is up, swings 40 degrees each way while it is
        // held there, and is back at zero before the arm is fully down.
        Rot(upgrade, "LanceArm", X.LocalEulerAnglesY, 0.35f, 0f, 0.5f, 40f, 0.6f, -40f, 0.75f, 0f);
        c.AddState(PlayerCharacter.ANIM_COWBOY_UPGRADELANCE, upgrade);

        foreach (var (name, lean) in new[] { (PlayerCharacter.ANIM_ENEMY_TAUNT01, 25f), (PlayerCharacter.ANIM_ENEMY_TAUNT02, -25f) })
        {
            var taunt = Clip(name, false, 1f);
            Rot(taunt, "Torso", X.LocalEulerAnglesZ, 0f, 0f, 0.3f, lean, 0.7f, lean, 1f, 0f);
            c.AddState(name, taunt);
        }

        var loss = Clip(Boss.ANIM_COWBOY_LOSSLOOP, true, 1.5f);
        // Starts and ends at 20 degrees, so the torso stays bowed through the whole loop.
        Rot(loss, "Torso", X.LocalEulerAnglesX, 0f, 20f, 0.75f, 28f, 1.5f, 20f);
        c.AddState(Boss.ANIM_COWBOY_LOSSLOOP, loss);
        return c;
    }

    private static AnimatorController BuildGrunt()
    {
        var c = new AnimatorController("Grunt");
        var idle = Clip(GRUNT_IDLE, true, 1.6f);
        Rot(idle, "Model", X.LocalEulerAnglesZ, 0f, -3f, 0.8f, 3f, 1.6f, -3f);
        c.AddState(GRUNT_IDLE, idle);
        // The global prefix is needed because this class has a property called Grunt, which would
        // otherwise hide the actor type; Gates and Lance below need it for the same reason.
        var battle = Clip(global::Grunt.ANIM_BATTLE, true, 0.6f);
        Rot(battle, "Model", X.LocalPositionY, 0f, 0f, 0.3f, 0.15f, 0.6f, 0f);
        // The weapon arm swings between -60 and -90 degrees and stays raised throughout.
        Rot(battle, "Model/WeaponArm", X.LocalEulerAnglesX, 0f, -60f, 0.3f, -90f, 0.6f, -60f);
        c.AddState(global::Grunt.ANIM_BATTLE, battle);
        return c;
    }

    private static AnimatorController BuildGates()
    {
        var c = new AnimatorController("Gates");
        var closed = Clip(GATES_CLOSED, false, 0.1f);
        // Two equal keys hold the door at a fixed angle, so playing this state sets the pose
        // outright. The doors take opposite signs because they mirror each other.
        Rot(closed, "DoorLeft", X.LocalEulerAnglesY, 0f, 0f, 0.1f, 0f);
        Rot(closed, "DoorRight", X.LocalEulerAnglesY, 0f, 0f, 0.1f, 0f);
        c.AddState(GATES_CLOSED, closed);

        var startOpen = Clip(global::Gates.ANIM_GATES_START_OPEN, false, 0.1f);
        Rot(startOpen, "DoorLeft", X.LocalEulerAnglesY, 0f, -95f, 0.1f, -95f);
        Rot(startOpen, "DoorRight", X.LocalEulerAnglesY, 0f, 95f, 0.1f, 95f);
        c.AddState(global::Gates.ANIM_GATES_START_OPEN, startOpen);

        var slam = Finishing(Clip(global::Gates.ANIM_GATES_SLAMSHUT, false, 0.5f));
        // Begins at the start-open angle of -95, swings 4 degrees past shut at 0.35 s and settles
        // on zero as the finished event fires.
        Rot(slam, "DoorLeft", X.LocalEulerAnglesY, 0f, -95f, 0.35f, 4f, 0.5f, 0f);
        Rot(slam, "DoorRight", X.LocalEulerAnglesY, 0f, 95f, 0.35f, -4f, 0.5f, 0f);
        c.AddState(global::Gates.ANIM_GATES_SLAMSHUT, slam);

        var open = Finishing(Clip(global::Gates.ANIM_GATES_OPEN, false, 0.4f));
        // The doors fly out to 120 degrees and fall back to 105, where they remain.
        Rot(open, "DoorLeft", X.LocalEulerAnglesY, 0f, 0f, 0.15f, -120f, 0.4f, -105f);
        Rot(open, "DoorRight", X.LocalEulerAnglesY, 0f, 0f, 0.15f, 120f, 0.4f, 105f);
        c.AddState(global::Gates.ANIM_GATES_OPEN, open);
        return c;
    }

    private static AnimatorController BuildCrowd()
    {
        var c = new AnimatorController("Crowd");
        var idle = Clip(CROWD_IDLE, true, 2f);
        Rot(idle, "Model", X.LocalEulerAnglesZ, 0f, -4f, 1f, 4f, 2f, -4f);
        c.AddState(CROWD_IDLE, idle);
        var jump = Clip(CrowdGenerator.ANIM_CROWD_JUMP, true, 0.7f);
        // One hop per loop, highest at the halfway point of 0.35 s.
        Rot(jump, "Model", X.LocalPositionY, 0f, 0f, 0.35f, 0.6f, 0.7f, 0f);
        c.AddState(CrowdGenerator.ANIM_CROWD_JUMP, jump);
        return c;
    }

    private static AnimatorController BuildLance()
    {
        var c = new AnimatorController("Lance");
        var idle = Clip(LANCE_IDLE, true, 1f);
        Rot(idle, "Pennant", X.LocalEulerAnglesY, 0f, -8f, 0.5f, 8f, 1f, -8f);
        c.AddState(LANCE_IDLE, idle);
        var run = Clip(global::Lance.ANIM_RUN, true, 0.25f);
        // The pennant flaps at four times the idle rate and through 30 degrees each way in place
        // of 8.
        Rot(run, "Pennant", X.LocalEulerAnglesY, 0f, -30f, 0.125f, 30f, 0.25f, -30f);
        c.AddState(global::Lance.ANIM_RUN, run);
        return c;
    }
}
