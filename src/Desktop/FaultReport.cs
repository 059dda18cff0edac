using Tiltyard.Engine.Platform;

namespace Tiltyard.Desktop;

/// <summary>
/// Reports a fault the host steps over (a draw item that cannot be drawn, an audio buffer that cannot be pushed)
/// once per place and kind of fault, with its stack trace; repeats are only counted, so a fault in every frame does
/// not fill the disk.
/// </summary>
internal sealed class FaultReport
{
    private readonly Dictionary<(string place, string kind), int> _seen = new();

    public int Total { get; private set; }

    /// <summary>Records the fault; true the first time this place and kind of fault is seen (when it is logged).</summary>
    public bool Report(string place, Exception ex)
    {
        Total++;
        var key = (place, ex.GetType().FullName ?? ex.GetType().Name);
        _seen.TryGetValue(key, out int n);
        _seen[key] = n + 1;
        if (n > 0) return false;
        Log.Error($"{place} failed and was skipped; later failures of the same kind there are not reported. {ex}");
        return true;
    }

    public int Count(string place) => _seen.Where(kv => kv.Key.place == place).Sum(kv => kv.Value);
}
