using Raylib_cs;

namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// Saves the frame being drawn as a PNG. Raylib's own screenshot call drops the directory from its path, so this
/// reads the back buffer and exports it where asked; it runs before the buffers swap, after the pending 2D batch.
/// </summary>
internal static class Screenshot
{
    public static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        bool ok = (bool)Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        return ok;
    }
}
