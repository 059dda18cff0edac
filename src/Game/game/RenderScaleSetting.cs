using VTCore;

/// <summary>
/// The saved render scale of the 3D world (the UI is always drawn at the window's own resolution), and its one
/// owner. The settings row and the desktop host listen to <see cref="Changed"/>; in automatic mode the host lowers
/// or raises the scale to hold the frame rate and reports its choice back through
/// <see cref="RecordAutomaticChoice"/>, so the next launch starts where the last one settled; a fixed scale is the
/// player's and the host leaves it alone. Kept in the display bucket, which the store saves after the frame it
/// changed in.
/// </summary>
public static class RenderScaleSetting
{
    // The saved values become readable once the core is installed; to a listener that is a change like any other.
    static RenderScaleSetting() => Rurorodo.CoreInstalled += () => Changed?.Invoke();

    /// <summary>Raised after every change of the setting, and when the saved setting becomes readable at start-up.</summary>
    public static event Action? Changed;

    public const float Min = 0.5f, Max = 1f;

    /// <summary>The scales the settings pop-up steps through, after "Auto".</summary>
    public static readonly float[] FixedChoices = [1f, 0.75f, 0.5f];

    public static bool Auto => Rurorodo.Instance.Core?.GetBool(BucketDisplay.RENDER_SCALE_AUTO, true) ?? true;

    /// <summary>The scale last chosen, by the player or by the automatic choice; 1 until either has chosen.</summary>
    public static float Scale => Clamp(Rurorodo.Instance.Core?.GetFloat(BucketDisplay.RENDER_SCALE, Max) ?? Max);

    /// <summary>The player fixes the scale.</summary>
    public static void SetFixed(float scale) => Write(auto: false, scale);

    /// <summary>The player hands the choice back to the game, starting from the scale in use.</summary>
    public static void SetAuto() => Write(auto: true, Scale);

    /// <summary>The automatic choice moved; ignored when the player has fixed the scale.</summary>
    public static void RecordAutomaticChoice(float scale)
    {
        if (!Auto) return;
        Write(auto: true, scale);
    }

    /// <summary>"Auto", then each fixed choice, then "Auto" again: the pop-up's one button.</summary>
    public static void StepChoice()
    {
        if (Auto)
        {
            SetFixed(FixedChoices[0]);
            return;
        }
        int at = Array.IndexOf(FixedChoices, Scale);
        if (at < 0 || at == FixedChoices.Length - 1) SetAuto();
        else SetFixed(FixedChoices[at + 1]);
    }

    /// <summary>What the pop-up's row shows: "Auto (75%)" or "50%".</summary>
    public static string Label()
    {
        string percent = Percent(Scale);
        return Auto ? "Auto (" + percent + ")" : percent;
    }

    public static string Percent(float scale) =>
        ((int)MathF.Round(scale * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    public static float Clamp(float scale) => float.IsFinite(scale) ? Math.Clamp(scale, Min, Max) : Max;

    private static void Write(bool auto, float scale)
    {
        var core = Rurorodo.Instance.Core;
        if (core is null) return;
        scale = Clamp(scale);
        if (auto == Auto && scale == Scale) return;
        core.SetBool(BucketDisplay.RENDER_SCALE_AUTO, auto);
        core.SetFloat(BucketDisplay.RENDER_SCALE, scale);
        Changed?.Invoke();
    }
}
