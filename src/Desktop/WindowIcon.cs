using System.Reflection;
using Raylib_cs;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Desktop;

/// <summary>The game's icon on its window (title bar, task switcher); the same picture the archives ship for menus.</summary>
internal static class WindowIcon
{
    public const string ResourceName = "tiltyard-icon.png";

    /// <summary>The icon's PNG as built into the executable, so a moved or partial install still shows it.</summary>
    public static byte[] Png()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The executable carries no '{ResourceName}' resource.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>Sets the icon on the open window; a picture that cannot be decoded leaves the system's default icon.</summary>
    public static void Apply()
    {
        var image = Raylib.LoadImageFromMemory(".png", Png());
        if (!(bool)Raylib.IsImageValid(image))
        {
            Log.Warning("The window icon could not be decoded; the window keeps the system's default icon.");
            return;
        }
        // The window system takes 32-bit RGBA only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
