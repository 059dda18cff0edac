namespace Tiltyard.Desktop;

/// <summary>One display's rectangle on the desktop, in screen coordinates.</summary>
internal readonly record struct DisplayArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;

    /// <summary>Squared distance from a point to the rectangle; 0 inside.</summary>
    public long DistanceSquared(int x, int y)
    {
        long dx = x < X ? X - x : x >= X + Width ? x - (X + Width - 1) : 0;
        long dy = y < Y ? Y - y : y >= Y + Height ? y - (Y + Height - 1) : 0;
        return dx * dx + dy * dy;
    }
}
