using VTGameplay;

namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// Which render scale the world is drawn at this frame. A scale given on the command line holds for the run and
/// is not saved ("auto" lets the automatic choice run without saving it either). Otherwise the saved setting rules:
/// a fixed scale is used as it is; in automatic mode the governor moves the scale and each move is written back to
/// the setting, so the next launch starts from it. A change made in the settings pop-up is picked up on the next frame.
/// </summary>
internal sealed class RenderScaleControl
{
    private readonly float? _forced;
    private readonly bool _forcedAuto;
    private RenderScaleGovernor? _governor;
    private int _settingVersion = -1;
    private bool _sawSave;

    /// <param name="commandLine">null: follow the saved setting; NaN: automatic for this run; a number: that scale.</param>
    public RenderScaleControl(float? commandLine)
    {
        if (commandLine is float f && float.IsNaN(f)) _forcedAuto = true;
        else if (commandLine is float fixedScale) _forced = RenderScaleSetting.Clamp(fixedScale);
        if (_forcedAuto) _governor = new RenderScaleGovernor(RenderScaleSetting.Scale);
        Sync();
    }

    public float Scale { get; private set; } = 1f;

    public bool Automatic => _governor is not null;

    /// <summary>Follows a change of the saved setting (the settings pop-up) since the last frame.</summary>
    public void Sync()
    {
        if (_forced is float f)
        {
            Scale = f;
            return;
        }
        if (_forcedAuto)
        {
            Scale = _governor!.Scale;
            return;
        }
        // The save loads during the first frames, after the host is made: its value counts from then on.
        bool saveLoaded = VTCore.Rurorodo.Instance.Core is not null;
        if (_settingVersion == RenderScaleSetting.Version && saveLoaded == _sawSave) return;
        _settingVersion = RenderScaleSetting.Version;
        _sawSave = saveLoaded;
        float saved = RenderScaleSetting.Scale;
        if (RenderScaleSetting.Auto)
        {
            if (_governor is null || _governor.Scale != saved) _governor = new RenderScaleGovernor(saved);
            Scale = _governor.Scale;
        }
        else
        {
            _governor = null;
            Scale = saved;
        }
    }

    /// <summary>One frame's cost in milliseconds; in automatic mode it may move the scale.</summary>
    public void Observe(double frameMs)
    {
        Sync();
        if (_governor is null || !_governor.Observe(frameMs)) return;
        Scale = _governor.Scale;
        if (_forcedAuto) return;
        RenderScaleSetting.RecordAutomaticChoice(Scale);
        _settingVersion = RenderScaleSetting.Version;
    }
}
