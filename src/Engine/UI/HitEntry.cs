using System.Numerics;

namespace Tiltyard.Engine.UI;

/// <summary>A graphic's screen quadrilateral as of the last rebuild, kept in draw order for pointer raycasts.</summary>
internal struct HitEntry
{
    public Graphic graphic;
    public Vector2 origin;
    public Vector2 axisX;
    public Vector2 axisY;

    public readonly bool Contains(Vector2 p)
    {
        float xx = Vector2.Dot(axisX, axisX), yy = Vector2.Dot(axisY, axisY);
        if (xx <= 0f || yy <= 0f) return false;
        var d = p - origin;
        float u = Vector2.Dot(d, axisX) / xx, v = Vector2.Dot(d, axisY) / yy;
        return u >= 0f && u <= 1f && v >= 0f && v <= 1f;
    }
}
