namespace Tiltyard.Engine.Cameras;

/// <summary>How a switch between two virtual cameras is blended.</summary>
public struct CameraBlendDefinition
{
    public CameraBlendStyle style;

    /// <summary>Seconds of the brain's clock; 0 cuts.</summary>
    public float time;

    public CameraBlendDefinition(CameraBlendStyle style, float time)
    {
        this.style = style;
        this.time = time;
    }

    public static CameraBlendDefinition Cut => new(CameraBlendStyle.Cut, 0f);

    public readonly bool IsCut => style == CameraBlendStyle.Cut || !(time > 0f);

    /// <summary>The blend weight at <paramref name="u"/> (elapsed over time, 0 to 1).</summary>
    public readonly float Weight(float u)
    {
        u = Mathf.Clamp01(u);
        return style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.Linear => u,
            CameraBlendStyle.EaseIn => u * u,
            CameraBlendStyle.EaseOut => 1f - (1f - u) * (1f - u),
            _ => u * u * (3f - 2f * u),
        };
    }
}
