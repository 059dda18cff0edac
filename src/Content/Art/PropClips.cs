/*
 * Builds the animator controllers of five kinds of prop: gates, spectators, lances, banners and
 * flags. Each public method sets up a rig of node paths and properties with their starting values,
 * adds named clips built on that rig, and returns a new controller. The methods share no state and
 * need no order between them. The paths come from the model classes, so the nodes there must keep
 * the names the rigs use.
 */
using Tiltyard.Engine.Animation;
using static Tiltyard.Content.Art.Curves;
using static Tiltyard.Engine.Animation.AnimatedProperties;

namespace Tiltyard.Content.Art;

/// <summary>Clips of the gates, the spectators, the lances, banners and flags.</summary>
public static class PropClips
{
    public const string GATES_CLOSED = "Gates_Closed";
    public const string CROWD_IDLE = "Crowd-Idle";
    public const string LANCE_IDLE = "Lance-Idle";
    public const string BANNER_SWAY = "Banner-Sway";
    public const string FLAG_WAVE = "Flag-Wave";
    /// <summary>
    /// Resting angle of the open left door in degrees; Doors gives the right door the negative. The
    /// slam starts from it and the burst ends on it, so changing it moves those clips together, but
    /// not the fixed swing angles of 118, 88 and 102.
    /// </summary>
    public const float GATE_OPEN_ANGLE = 95f;

    /// <summary>
    /// The first state, "Gates_Closed", is what the gates show when no intro plays. The intro opens them at once
    /// ("Gates_StartOpen") and slams them ("Gates_SlamShut", with a bounce off the stops); the horse bursts them open
    /// past their resting angle ("Gates_Open").
    /// </summary>
    public static AnimatorController BuildGates()
    {
        var rig = new Rig("Gates").Add(GateModel.DOOR_L, LocalEulerAnglesY, 0f).Add(GateModel.DOOR_R, LocalEulerAnglesY, 0f);
        var c = new AnimatorController("Gates");
        c.AddState(GATES_CLOSED, new ClipBuilder(rig, GATES_CLOSED, 0.5f, loop: true).Build());
        // Two equal keys hold the doors at 95 for the whole clip, and with reportEnd false no end
        // event is added.
        c.AddState(Gates.ANIM_GATES_START_OPEN, Doors(rig, Gates.ANIM_GATES_START_OPEN, 0.5f, false, 0f, GATE_OPEN_ANGLE, 0.5f, GATE_OPEN_ANGLE));
        // The pairs are time and angle: 95 at the start, 87 at 0.12 s, shut at 0.32 s, then
        // rebounds to 9 and 2.5 before resting at 0. The last time equals the clip length, so the
        // doors are shut when the end event fires.
        c.AddState(Gates.ANIM_GATES_SLAMSHUT, Doors(rig, Gates.ANIM_GATES_SLAMSHUT, 0.7f, true,
            0f, GATE_OPEN_ANGLE, 0.12f, GATE_OPEN_ANGLE - 8f, 0.32f, 0f, 0.42f, 9f, 0.52f, 0f, 0.6f, 2.5f, 0.7f, 0f));
        c.AddState(Gates.ANIM_GATES_OPEN, Doors(rig, Gates.ANIM_GATES_OPEN, 0.9f, true,
            0f, 0f, 0.16f, 118f, 0.38f, 88f, 0.6f, 102f, 0.9f, GATE_OPEN_ANGLE));
        return c;
    }

    private static AnimationClip Doors(Rig rig, string name, float length, bool reportEnd, params float[] leftTimeAngle)
    {
        // The copy keeps the left door's angles intact: its curve is built after the loop, so
        // negating in place would swing both doors the same way. Only odd indexes hold angles, so
        // the pair 0.42, 9 becomes 0.42, -9 for the right door.
        var right = (float[])leftTimeAngle.Clone();
        for (int i = 1; i < right.Length; i += 2) right[i] = -right[i];
        var b = new ClipBuilder(rig, name, length, loop: false)
            .Absolute(GateModel.DOOR_L, LocalEulerAnglesY, Smooth(leftTimeAngle))
            .Absolute(GateModel.DOOR_R, LocalEulerAnglesY, Smooth(right));
        if (reportEnd) b.Event(length, "AnimationFinished");
        return b.Build();
    }

    public static AnimatorController BuildCrowd()
    {
        var rig = new Rig("Crowd")
            .Add(CrowdMemberModel.BODY, LocalPositionY, 0f).Add(CrowdMemberModel.BODY, LocalEulerAnglesZ, 0f)
            .Add(CrowdMemberModel.ARM_L, LocalEulerAnglesZ, -12f).Add(CrowdMemberModel.ARM_R, LocalEulerAnglesZ, 12f);
        var c = new AnimatorController("Crowd");
        c.AddState(CROWD_IDLE, new ClipBuilder(rig, CROWD_IDLE, 2f, loop: true)
            .Offset(CrowdMemberModel.BODY, LocalEulerAnglesZ, Wave(2f, 0f, 3f))
            .Offset(CrowdMemberModel.ARM_L, LocalEulerAnglesZ, Wave(2f, 0f, 5f, 0.5f))
            .Offset(CrowdMemberModel.ARM_R, LocalEulerAnglesZ, Wave(2f, 0f, 5f))
            .Build());
        const float J = 0.8f;
        // The body takes off at 0, peaks at 0.32 after 0.35 s and lands at 0.7 s; the flat stretch
        // up to 0.8 s is a short rest before the loop repeats.
        c.AddState(CrowdGenerator.ANIM_CROWD_JUMP, new ClipBuilder(rig, CrowdGenerator.ANIM_CROWD_JUMP, J, loop: true)
            .Absolute(CrowdMemberModel.BODY, LocalPositionY, new AnimationCurve(
                new Keyframe(0f, 0f, 0f, 1.6f), new Keyframe(0.35f, 0.32f, 0f, 0f), new Keyframe(0.7f, 0f, -1.6f, 0f), new Keyframe(J, 0f, 0f, 0f)))
            .Absolute(CrowdMemberModel.ARM_L, LocalEulerAnglesZ, Wave(J, -150f, 18f))
            .Absolute(CrowdMemberModel.ARM_R, LocalEulerAnglesZ, Wave(J, 150f, 18f, 0.5f))
            .Build());
        return c;
    }

    /// <summary>"Anim-Run" is the lance's shiver at the gallop once it is levelled.</summary>
    public static AnimatorController BuildLance()
    {
        var rig = new Rig("Lance").Add(LanceModel.POLE, LocalEulerAnglesX, 0f).Add(LanceModel.POLE, LocalEulerAnglesY, 0f);
        var c = new AnimatorController("Lance");
        c.AddState(LANCE_IDLE, new ClipBuilder(rig, LANCE_IDLE, 1f, loop: true).Build());
        c.AddState(Lance.ANIM_RUN, new ClipBuilder(rig, Lance.ANIM_RUN, 0.25f, loop: true)
            .Offset(LanceModel.POLE, LocalEulerAnglesX, Wave(0.25f, 0f, 1.4f))
            .Offset(LanceModel.POLE, LocalEulerAnglesY, Wave(0.25f, 0f, 0.8f, 0.25f))
            .Build());
        return c;
    }

    public static AnimatorController BuildBanner()
    {
        var rig = new Rig("Banner").Add(PropModels.BANNER_CLOTH, LocalEulerAnglesX, 0f).Add(PropModels.BANNER_CLOTH, LocalEulerAnglesZ, 0f);
        var c = new AnimatorController("Banner");
        c.AddState(BANNER_SWAY, new ClipBuilder(rig, BANNER_SWAY, 3.2f, loop: true)
            .Offset(PropModels.BANNER_CLOTH, LocalEulerAnglesX, Wave(3.2f, -4f, 6f))
            .Offset(PropModels.BANNER_CLOTH, LocalEulerAnglesZ, Wave(3.2f, 0f, 3f, 0.3f, 2))
            .Build());
        return c;
    }

    public static AnimatorController BuildFlag()
    {
        var rig = new Rig("Flag").Add(PropModels.FLAG_CLOTH, LocalEulerAnglesY, 0f).Add(PropModels.FLAG_TAIL, LocalEulerAnglesY, 0f);
        var c = new AnimatorController("Flag");
        // The tail is a child of the cloth and both angles are local, so its swing adds to the
        // cloth's.
        c.AddState(FLAG_WAVE, new ClipBuilder(rig, FLAG_WAVE, 0.9f, loop: true)
            .Offset(PropModels.FLAG_CLOTH, LocalEulerAnglesY, Wave(0.9f, 0f, 12f))
            .Offset(PropModels.FLAG_TAIL, LocalEulerAnglesY, Wave(0.9f, 0f, 26f, 0.2f))
            .Build());
        return c;
    }
}
