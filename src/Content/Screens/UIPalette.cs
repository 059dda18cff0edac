/*
 * Keeps the interface's colours in one place, as red, green, blue and, where given, alpha from 0
 * to 1. UIFactory itself uses White, Shadow and Outline for the parts whose colour callers don't
 * choose; the rest are passed in by the code that builds a screen.
 */
using Tiltyard.Engine;

namespace Tiltyard.Content.Screens;

/// <summary>The warm colours every screen and pop-up shares: parchment panels, tournament reds and golds, dark ink.</summary>
public static class UIPalette
{
    public static readonly Color Ink = new(0.24f, 0.13f, 0.07f);
    public static readonly Color InkSoft = new(0.45f, 0.30f, 0.20f);
    public static readonly Color Cream = new(1.00f, 0.95f, 0.84f);
    public static readonly Color CreamDark = new(0.94f, 0.84f, 0.68f);
    public static readonly Color Gold = new(1.00f, 0.78f, 0.20f);
    public static readonly Color GoldDark = new(0.80f, 0.52f, 0.08f);
    public static readonly Color Orange = new(0.98f, 0.55f, 0.16f);
    public static readonly Color Red = new(0.86f, 0.26f, 0.22f);
    public static readonly Color RedDark = new(0.58f, 0.14f, 0.12f);
    public static readonly Color Green = new(0.38f, 0.76f, 0.28f);
    public static readonly Color GreenDark = new(0.20f, 0.50f, 0.14f);
    public static readonly Color Blue = new(0.26f, 0.56f, 0.86f);
    public static readonly Color Grey = new(0.70f, 0.66f, 0.62f);
    public static readonly Color White = Color.white;
    /// <summary>
    /// The low alpha lets what lies beneath show through, as with the backdrop.
    /// </summary>
    public static readonly Color Shadow = new(0.15f, 0.07f, 0.02f, 0.35f);
    public static readonly Color Backdrop = new(0.10f, 0.05f, 0.02f, 0.65f);
    public static readonly Color Outline = new(0.30f, 0.14f, 0.05f, 1f);

    /// <summary>
    /// The four grades repeat the numbers of Grey, Green, Blue and Gold instead of referring to
    /// them, so changing Green leaves Good as it was; edit both to keep them matched.
    /// </summary>
    public static readonly Color Miss = new(0.70f, 0.66f, 0.62f);
    public static readonly Color Good = new(0.38f, 0.76f, 0.28f);
    public static readonly Color Great = new(0.26f, 0.56f, 0.86f);
    public static readonly Color Perfect = new(1.00f, 0.78f, 0.20f);
}
