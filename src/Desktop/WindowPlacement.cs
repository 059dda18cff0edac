namespace Tiltyard.Desktop;

/// <summary>Brings a remembered window back onto the displays there are now.</summary>
internal static class WindowPlacement
{
    /// <summary>
    /// The remembered window on the display under its centre (or the nearest one, when that display is gone): its
    /// size clamped to that display and its position moved so the whole window is on it. Displays that report no size
    /// are left out; with none left the state is returned as it is, for the window system to place.
    /// </summary>
    public static WindowState Fit(WindowState state, IReadOnlyList<DisplayArea> displays)
    {
        var usable = displays.Where(d => d.Width > 0 && d.Height > 0).ToList();
        if (usable.Count == 0) return state;
        var display = usable[0];
        if (state.X is int x && state.Y is int y)
        {
            int cx = x + state.Width / 2, cy = y + state.Height / 2;
            display = usable.FirstOrDefault(d => d.Contains(cx, cy), usable.MinBy(d => d.DistanceSquared(cx, cy)));
        }
        var (width, height) = WindowSize.Fit(state.Width, state.Height, display.Width, display.Height);
        int? fx = state.X is int ox ? Math.Clamp(ox, display.X, display.X + display.Width - width) : null;
        int? fy = state.Y is int oy ? Math.Clamp(oy, display.Y, display.Y + display.Height - height) : null;
        return state with { Width = width, Height = height, X = fx, Y = fy };
    }
}
