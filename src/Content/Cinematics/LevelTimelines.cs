using Tiltyard.Engine.Timeline;
using static GameplayEvents;

namespace Tiltyard.Content.Cinematics;

/// <summary>
/// The four cinematics every level plays, shared by all levels: their camera shots name the cameras by reference,
/// and each level's directors resolve the names to their own cameras.
/// </summary>
internal static class LevelTimelines
{
    public const string BOSS_INTRO_SHOT = "BossIntro";
    public const string BOSS_LOOK_AT_SHOT = "BossLookAt";
    public const string CLASH_POINT_SHOT = "ClashPoint";
    public const string PLAYER_WIN_SHOT = "PlayerWin";

    /// <summary>Seconds into the intro at which the start screen is shown.</summary>
    public const double INTRO_FINISHED_AT = 4.3;
    public const double FOCUS_ON_BOSS_AT = 0.5;
    /// <summary>
    /// The last-chance circle comes up as the charge starts: the lances meet about 1.8 s later, and the circle's
    /// whole span (<c>ScreenTemplates.LAST_CHANCE_SPAN</c>) runs out before they do.
    /// </summary>
    public const double LAST_CHANCE_AT = 0.1;
    public const double LEVEL_COMPLETE_AT = 2.5;

    private static TimelineAsset? s_intro, s_playerToBoss, s_bossToClash, s_clashToWin;

    /// <summary>Boss rears up and taunts, the gates slam, then the start screen.</summary>
    public static TimelineAsset Intro => s_intro ??= Build("Intro", 4.6,
        [(0.4, TimelineTriggerEvents.IntroSequence_HorseRearUp), (1.6, TimelineTriggerEvents.IntroSequence_HorseTaunt),
         (3.0, TimelineTriggerEvents.IntroSequence_SlamGate), (INTRO_FINISHED_AT, TimelineTriggerEvents.IntroSequence_Finished)],
        [(BOSS_INTRO_SHOT, 0.0, 2.6, 0f), (BOSS_LOOK_AT_SHOT, 2.6, 1.9, 0.6f)]);

    /// <summary>From the broken gate the camera turns to the boss, which rears up and charges.</summary>
    public static TimelineAsset PlayerToBoss => s_playerToBoss ??= Build("PlayerToBoss", 3.0,
        [(FOCUS_ON_BOSS_AT, TimelineTriggerEvents.EndSequence_FocusOnBoss)],
        [(BOSS_LOOK_AT_SHOT, 0.0, 3.0, 0.5f)]);

    /// <summary>
    /// The charge from behind the player's knight with the boss coming head on, then, just before the lances meet,
    /// the clash and the fall from beside the lists; the last-chance circle is on screen meanwhile.
    /// </summary>
    public static TimelineAsset BossToClash => s_bossToClash ??= Build("BossToClash", 6.0,
        [(LAST_CHANCE_AT, TimelineTriggerEvents.ToggleLastHitCircle)],
        [(BOSS_LOOK_AT_SHOT, 0.0, CLASH_SHOT_AT, 0f), (CLASH_POINT_SHOT, CLASH_SHOT_AT, 5.5 - CLASH_SHOT_AT, 0.35f)]);

    /// <summary>Seconds into the charge at which the side view takes over; the riders meet about 1.6 s in.</summary>
    public const double CLASH_SHOT_AT = 1.1;

    /// <summary>The victory pose, then the level-complete screen.</summary>
    public static TimelineAsset ClashToWin => s_clashToWin ??= Build("ClashToWin", 3.5,
        [(LEVEL_COMPLETE_AT, TimelineTriggerEvents.EndGame_LevelComplete)],
        [(PLAYER_WIN_SHOT, 0.0, 3.5, 0.5f)]);

    private static TimelineAsset Build(string name, double duration, (double at, TimelineTriggerEvents what)[] events, (string camera, double start, double length, float ease)[] shots)
    {
        // The asset ends where the cinematic ends, not at its last clip.
        var timeline = new TimelineAsset(name) { duration = duration };
        var script = timeline.AddTrack<ScriptControlTrack>();
        foreach (var (at, what) in events)
            script.AddClip(new ScriptControlledClip { template = { m_eventToCall = what }, displayName = what.ToString() }, at, 0.1);
        var cameras = timeline.AddTrack<CameraShotTrack>();
        foreach (var (camera, start, length, ease) in shots) cameras.AddShot(camera, start, length, ease);
        return timeline;
    }
}
