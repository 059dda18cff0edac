using System.Diagnostics;

namespace Tiltyard.Game.Tests.Reliability;

/// <summary>
/// A small tmpfs mounted for one test, so a full disk is the real ENOSPC of a real file system. Needs the right to
/// mount (the superuser here); <see cref="TryMount"/> answers null where it is missing, and the caller reports a skip.
/// </summary>
public sealed class TinyDisk : IDisposable
{
    private TinyDisk(string path) { Path = path; }

    public string Path { get; }

    private string Filler => System.IO.Path.Combine(Path, "filler");

    public static TinyDisk? TryMount(int kilobytes)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tiltyard-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0700", "tmpfs", path) == 0) return new TinyDisk(path);
        Directory.Delete(path);
        return null;
    }

    /// <summary>Takes every free byte with a filler file.</summary>
    public void Fill()
    {
        using var fs = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true) fs.Write(block);
        }
        catch (IOException)
        {
            // No space left: that is the point.
        }
        try
        {
            // The last partial block may still have fit in single bytes.
            while (true) fs.WriteByte(0);
        }
        catch (IOException)
        {
        }
    }

    public void Free() => File.Delete(Filler);

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    private static int Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
