namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// Which render scale the world is drawn at this frame. A scale given on the command line holds for the run and
/// is not saved ("auto" lets the automatic choice run without saving it either). Otherwise the saved setting rules:
/// a fixed scale is used as it is; in automatic mode the governor moves the scale and each move is written back to
/// the setting, so the next launch starts from it. The setting says when it changed (the settings pop-up, the save
/// becoming readable); the change is applied on the next frame.
/// </summary>
internal sealed class RenderScaleControl
{
    private readonly float? _forced;
    private readonly bool _forcedAuto;
    private RenderScaleGovernor? _governor;
    private bool _settingChanged = true;
    private bool _recording;

    /// <param name="commandLine">null: follow the saved setting; NaN: automatic for this run; a number: that scale.</param>
    public RenderScaleControl(float? commandLine)
    {
        if (commandLine is float f && float.IsNaN(f)) _forcedAuto = true;
        else if (commandLine is float fixedScale) _forced = RenderScaleSetting.Clamp(fixedScale);
        if (_forcedAuto) _governor = new RenderScaleGovernor(RenderScaleSetting.Scale);
        else if (_forced is null) RenderScaleSetting.Changed += OnSettingChanged;
        Sync();
    }

    public float Scale { get; private set; } = 1f;

    public bool Automatic => _governor is not null;

    // Our own report of the automatic choice is not a change to follow: the governor already stands there.
    private void OnSettingChanged()
    {
        if (!_recording) _settingChanged = true;
    }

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
        if (!_settingChanged) return;
        _settingChanged = false;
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
        _recording = true;
        try
        {
            RenderScaleSetting.RecordAutomaticChoice(Scale);
        }
        finally
        {
            _recording = false;
        }
    }
}
