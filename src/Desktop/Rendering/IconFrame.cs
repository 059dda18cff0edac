/*
 * Draws each icon by handing a few simple shapes to the tessellator, which holds all the output;
 * the struct itself keeps no changing state. Draw picks one method per kind, and that method maps
 * points through P and lengths through S, so an icon keeps its proportions at any size.
 * Neighbouring shapes are made to overlap, so that no gap shows where they meet. Parts passed with
 * UiTessellator.Detail are added after the body they lie on.
 */
using System.Numerics;
using Tiltyard.Engine.UI;

namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// Draws the UI's icons from primitives in a square of side <c>size</c> about <c>centre</c>; coordinates below run
/// from −0.5 to 0.5 across that square, y up.
/// </summary>
internal readonly struct IconFrame(UiTessellator t, Vector2 centre, float size)
{
    /// <summary>
    /// P places a point and S only scales a length. With size 40, P(0.5, 0) lies 20 right of the
    /// centre, and S(0.48) is 19.2 wherever the icon stands.
    /// </summary>
    private Vector2 P(float x, float y) => centre + new Vector2(x, y) * size;
    private float S(float v) => v * size;

    public void Draw(SpriteKind kind)
    {
        switch (kind)
        {
            case SpriteKind.Coin: Coin(); break;
            case SpriteKind.Gear: Gear(); break;
            case SpriteKind.Arrow: Arrow(); break;
            case SpriteKind.Star: Star(); break;
            case SpriteKind.Lock: Lock(); break;
            case SpriteKind.Check: Check(); break;
            case SpriteKind.Cross: Cross(); break;
            case SpriteKind.Hand: Hand(); break;
            case SpriteKind.Sound: Sound(); break;
            case SpriteKind.Music: Music(); break;
            case SpriteKind.Vibration: Vibration(); break;
            // A kind without a case of its own fills the whole square.
            default: t.Rect(centre.X - size * 0.5f, centre.Y - size * 0.5f, centre.X + size * 0.5f, centre.Y + size * 0.5f); break;
        }
    }

    private void Coin()
    {
        t.Ellipse(centre, S(0.48f), S(0.48f));
        t.EllipseBand(centre, S(0.37f), S(0.37f), S(0.06f), 0f, MathF.Tau, UiTessellator.Detail);
        t.Rect(P(-0.05f, -0.19f).X, P(-0.05f, -0.19f).Y, P(0.05f, 0.19f).X, P(0.05f, 0.19f).Y, UiTessellator.Detail);
    }

    private void Gear()
    {
        t.EllipseBand(centre, S(0.34f), S(0.34f), S(0.19f), 0f, MathF.Tau);
        // Eight teeth, one every 45 degrees. Each starts at radius 0.28, inside the ring's 0.34,
        // so it stays joined to the ring, and narrows from a half width of 0.075 to 0.06 at radius
        // 0.49.
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8f;
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var across = new Vector2(-along.Y, along.X);
            Vector2 inner = centre + along * S(0.28f), outer = centre + along * S(0.49f);
            float hw = S(0.075f);
            t.Quad(inner - across * hw, outer - across * hw * 0.8f, outer + across * hw * 0.8f, inner + across * hw);
        }
    }

    private void Arrow()
    {
        t.Rect(P(-0.42f, -0.1f).X, P(-0.42f, -0.1f).Y, P(0.08f, 0.1f).X, P(0.08f, 0.1f).Y);
        // The head starts at x 0.02 while the shaft runs on to 0.08, which hides the seam between
        // them.
        t.Triangle(P(0.02f, -0.32f), P(0.46f, 0f), P(0.02f, 0.32f));
    }

    private void Star()
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at 90 degrees and steps by 36, with even points as tips at radius 0.5 and odd
            // ones as notches at 0.2. Point 0 lands at (0, 0.47) and the lowest tips near y −0.43,
            // so the 0.03 shift roughly evens out the height.
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.5f : 0.2f;
            pts[i] = P(MathF.Cos(a) * r, MathF.Sin(a) * r - 0.03f);
        }
        // The centre carries the same 0.03 shift as the points; without it, it would not be
        // equally far from the tips.
        t.Polygon(P(0f, -0.03f), pts);
    }

    private void Lock()
    {
        t.EllipseBand(P(0f, 0.1f), S(0.26f), S(0.26f), S(0.09f), 0f, MathF.PI);
        // The legs carry the half ring down from y 0.1. They span x 0.17 to 0.26, the ring's 0.09
        // width, and end at 0, below the body's top edge at 0.03.
        t.Rect(P(-0.26f, 0f).X, P(-0.26f, 0f).Y, P(-0.17f, 0.1f).X, P(-0.17f, 0.1f).Y);
        t.Rect(P(0.17f, 0f).X, P(0.17f, 0f).Y, P(0.26f, 0.1f).X, P(0.26f, 0.1f).Y);
        t.RoundedRect(P(-0.36f, -0.46f).X, P(-0.36f, -0.46f).Y, P(0.36f, 0.03f).X, P(0.36f, 0.03f).Y, S(0.07f));
        t.Ellipse(P(0f, -0.15f), S(0.07f), S(0.07f), UiTessellator.Detail);
        t.Rect(P(-0.03f, -0.33f).X, P(-0.03f, -0.33f).Y, P(0.03f, -0.15f).X, P(0.03f, -0.15f).Y, UiTessellator.Detail);
    }

    private void Check()
    {
        float w = S(0.15f);
        t.Line(P(-0.38f, 0.02f), P(-0.1f, -0.28f), w);
        t.Line(P(-0.1f, -0.28f), P(0.4f, 0.34f), w);
        // A disc as wide as the strokes rounds the corner they share.
        t.Ellipse(P(-0.1f, -0.28f), w * 0.5f, w * 0.5f);
    }

    private void Cross()
    {
        float w = S(0.16f);
        t.Line(P(-0.34f, -0.34f), P(0.34f, 0.34f), w);
        t.Line(P(-0.34f, 0.34f), P(0.34f, -0.34f), w);
    }

    private void Hand()
    {
        // A hand pointing up with its index finger: the "tap here" hint.
        t.RoundedRect(P(-0.24f, -0.46f).X, P(-0.24f, -0.46f).Y, P(0.26f, 0.02f).X, P(0.26f, 0.02f).Y, S(0.1f));
        // The corner radius is half the finger's 0.14 width, which makes the tip fully round; the
        // lower end is buried in the palm.
        t.RoundedRect(P(-0.13f, -0.1f).X, P(-0.13f, -0.1f).Y, P(0.01f, 0.47f).X, P(0.01f, 0.47f).Y, S(0.07f));
        // Two folded fingers, showing only as bumps above the palm's top edge at 0.02.
        t.Ellipse(P(0.07f, 0.04f), S(0.065f), S(0.07f));
        t.Ellipse(P(0.19f, 0.01f), S(0.06f), S(0.065f));
        t.Line(P(-0.2f, -0.2f), P(-0.38f, 0.02f), S(0.12f));
        t.Ellipse(P(-0.38f, 0.02f), S(0.06f), S(0.06f));
    }

    private void Sound()
    {
        t.Rect(P(-0.42f, -0.12f).X, P(-0.42f, -0.12f).Y, P(-0.25f, 0.12f).X, P(-0.25f, 0.12f).Y);
        t.Quad(P(-0.26f, -0.12f), P(-0.04f, -0.32f), P(-0.04f, 0.32f), P(-0.26f, 0.12f));
        // Both waves are quarter circles about the middle of the speaker's mouth, so they stay
        // concentric; change their centres together.
        t.EllipseBand(P(-0.04f, 0f), S(0.24f), S(0.24f), S(0.07f), -MathF.PI / 4f, MathF.PI / 4f);
        t.EllipseBand(P(-0.04f, 0f), S(0.42f), S(0.42f), S(0.07f), -MathF.PI / 4f, MathF.PI / 4f);
    }

    private void Music()
    {
        t.Ellipse(P(-0.23f, -0.3f), S(0.13f), S(0.1f));
        t.Ellipse(P(0.23f, -0.22f), S(0.13f), S(0.1f));
        t.Rect(P(-0.13f, -0.3f).X, P(-0.13f, -0.3f).Y, P(-0.06f, 0.3f).X, P(-0.06f, 0.3f).Y);
        t.Rect(P(0.33f, -0.22f).X, P(0.33f, -0.22f).Y, P(0.4f, 0.4f).X, P(0.4f, 0.4f).Y);
        // The beam slopes up by 0.1, as the stems' tops do (0.3 and 0.4), so both stems end inside
        // it.
        t.Quad(P(-0.13f, 0.2f), P(0.4f, 0.3f), P(0.4f, 0.45f), P(-0.13f, 0.35f));
    }

    private void Vibration()
    {
        t.RoundedRect(P(-0.16f, -0.38f).X, P(-0.16f, -0.38f).Y, P(0.16f, 0.38f).X, P(0.16f, 0.38f).Y, S(0.06f));
        t.Rect(P(-0.11f, -0.27f).X, P(-0.11f, -0.27f).Y, P(0.11f, 0.29f).X, P(0.11f, 0.29f).Y, UiTessellator.Detail);
        float w = S(0.05f);
        for (int side = -1; side <= 1; side += 2)
        {
            float x0 = side * 0.25f, x1 = side * 0.33f;
            for (int i = 0; i < 4; i++)
            {
                float y0 = -0.2f + i * 0.1f, y1 = y0 + 0.1f;
                // Swapping x0 and x1 on odd steps starts each stroke where the last one ended,
                // giving a zigzag from y −0.2 to 0.2 on either side of the phone.
                t.Line(P(i % 2 == 0 ? x0 : x1, y0), P(i % 2 == 0 ? x1 : x0, y1), w);
            }
        }
    }
}
