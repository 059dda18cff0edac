using System.Numerics;
using Tiltyard.Engine.Cameras;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Timeline;
using static Tiltyard.Content.Actors.ContentKit;

namespace Tiltyard.Content.Cinematics;

/// <summary>
/// The level's cinematic rig: five virtual cameras and four directors, each director bound to the shared
/// timeline of its stage and to this level's cameras.
/// </summary>
internal static class LevelRig
{
    public static readonly System.Numerics.Vector3 CLASH_CAMERA_POSITION = new(6f, 5f, -71f);
    public static readonly System.Numerics.Vector3 CLASH_LOOK_AT_OFFSET = new(0.5f, 0.8f, -2f);
    /// <summary>
    /// In front of the victory spot and to the side, far enough back that the knight stays whole in the band between
    /// the end panel and the experience strip whichever pose he strikes, the horse rearing under him included.
    /// </summary>
    public static readonly System.Numerics.Vector3 WIN_CAMERA_POSITION = new(4.9f, 4.2f, -129.3f);
    /// <summary>Just under the horse's back, so the victory pose stands in the upper part of the view, above the end panel.</summary>
    public static readonly System.Numerics.Vector3 WIN_LOOK_AT_OFFSET = new(0f, -0.6f, 0f);

    public static void Build(Level level, Transform horse, Transform boss, Transform clashPoint)
    {
        var t = level.transform;
        var cams = level.m_virtualCameras;
        cams.playerViewCamera = Camera(t, "CM_PlayerView", 10, 75f, Vector3.Zero, horse, new Vector3(0f, 4.5f, 9f), horse, new Vector3(0f, 1.4f, -6f), 0.15f);
        cams.bossIntroCamera = Camera(t, "CM_BossIntro", 5, 45f, new Vector3(5f, 3.2f, -113f), null, default, boss, new Vector3(0f, 2f, 0f), 0f);
        // Over the knight's outer shoulder, down the lists at the boss: the player in the front of the frame, the boss ahead.
        cams.bossLookAtCamera = Camera(t, "CM_BossLookAt", 1, 50f, Vector3.Zero, horse, new Vector3(-1.6f, 3.6f, 8.5f), boss, new Vector3(0f, 1.4f, 0f), 0.3f);
        // From the boss's side of the lists, back along them and above: the lanes run away from the camera, so the
        // riders close in along the frame's depth rather than across it and stay in view in a tall window; the boss
        // falls on this side of the barrier, where the camera sees it land.
        cams.clashPointCamera = Camera(t, "CM_ClashPoint", 1, 55f, CLASH_CAMERA_POSITION, null, default, clashPoint, CLASH_LOOK_AT_OFFSET, 0f);
        cams.playerWinCamera = Camera(t, "CM_PlayerWin", 1, 50f, WIN_CAMERA_POSITION, null, default, horse, WIN_LOOK_AT_OFFSET, 0.2f);

        var d = level.m_directors;
        d.introSequenceDirector = Director(t, "IntroSequence", LevelTimelines.Intro, cams);
        d.playerToBossDirector = Director(t, "PlayerToBoss", LevelTimelines.PlayerToBoss, cams);
        d.bossToClashDirector = Director(t, "BossToClash", LevelTimelines.BossToClash, cams);
        d.clashToWinSequenceDirector = Director(t, "ClashToWin", LevelTimelines.ClashToWin, cams);
        // The victory shot holds for as long as the victory screen is up: a director that stopped at the end of the
        // cinematic would hand the view back to the follow camera, behind the knight and under the panel.
        d.clashToWinSequenceDirector.extrapolationMode = DirectorWrapMode.Hold;
    }

    private static VirtualCamera Camera(Transform parent, string name, int priority, float fieldOfView, Vector3 position,
        Transform? follow, Vector3 followOffset, Transform? lookAt, Vector3 lookAtOffset, float damping)
    {
        var go = Child(parent, name, position);
        var cam = go.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        var lens = cam.m_Lens;
        lens.fieldOfView = fieldOfView;
        cam.m_Lens = lens;
        cam.Follow = follow;
        cam.FollowOffset = followOffset;
        cam.FollowDamping = damping;
        cam.LookAt = lookAt;
        cam.LookAtOffset = lookAtOffset;
        cam.LookAtDamping = damping;
        cam.m_Noise.m_AmplitudeGain = 0.65f;
        cam.m_Noise.m_FrequencyGain = 0.65f;
        return cam;
    }

    private static PlayableDirector Director(Transform parent, string name, TimelineAsset timeline, Level.VirtualCameras cams)
    {
        var go = Child(parent, name);
        var director = go.AddComponent<PlayableDirector>();
        director.playOnAwake = false;
        director.timeUpdateMode = DirectorUpdateMode.UnscaledGameTime;
        director.playableAsset = timeline;
        director.SetReferenceValue(LevelTimelines.BOSS_INTRO_SHOT, cams.bossIntroCamera);
        director.SetReferenceValue(LevelTimelines.BOSS_LOOK_AT_SHOT, cams.bossLookAtCamera);
        director.SetReferenceValue(LevelTimelines.CLASH_POINT_SHOT, cams.clashPointCamera);
        director.SetReferenceValue(LevelTimelines.PLAYER_WIN_SHOT, cams.playerWinCamera);
        return director;
    }
}
