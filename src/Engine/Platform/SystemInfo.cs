using System.Globalization;

namespace Tiltyard.Engine.Platform;

public static class SystemInfo
{
    private static int? s_override;
    private static readonly Lazy<int> s_fromOs = new(ReadMemoryMegabytes);

    /// <summary>Physical memory in megabytes, read from the operating system once.</summary>
    public static int systemMemorySize => s_override ?? s_fromOs.Value;

    /// <summary>For tests: pretend the machine has this much memory; null restores the real figure.</summary>
    public static void OverrideMemorySize(int? megabytes) => s_override = megabytes;

    private static int ReadMemoryMegabytes()
    {
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb))
                        return (int)(kb / 1024);
                }
            }
        }
        catch (IOException)
        {
            // Fall back to the runtime's figure below.
        }
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}
