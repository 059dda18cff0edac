using Tiltyard.Engine.Animation;
using Tiltyard.Engine.UI;

namespace Tiltyard.Content.Screens;

/// <summary>The user-interface values clips may drive: a graphic's colour channels, an image's fill, a group's alpha.</summary>
public static class UIAnimatedProperties
{
    public const string COLOR_R = "color.r";
    public const string COLOR_G = "color.g";
    public const string COLOR_B = "color.b";
    public const string COLOR_A = "color.a";
    public const string FILL_AMOUNT = "fillAmount";
    public const string ALPHA = "alpha";

    /// <summary>Registering again replaces the accessors, so every boot may call it.</summary>
    public static void Register()
    {
        AnimatedProperties.Register<Graphic>(COLOR_R, g => g.color.r, (g, v) => { var c = g.color; c.r = v; g.color = c; });
        AnimatedProperties.Register<Graphic>(COLOR_G, g => g.color.g, (g, v) => { var c = g.color; c.g = v; g.color = c; });
        AnimatedProperties.Register<Graphic>(COLOR_B, g => g.color.b, (g, v) => { var c = g.color; c.b = v; g.color = c; });
        AnimatedProperties.Register<Graphic>(COLOR_A, g => g.color.a, (g, v) => { var c = g.color; c.a = v; g.color = c; });
        AnimatedProperties.Register<Image>(FILL_AMOUNT, i => i.fillAmount, (i, v) => i.fillAmount = v);
        AnimatedProperties.Register<CanvasGroup>(ALPHA, g => g.alpha, (g, v) => g.alpha = v);
    }
}
