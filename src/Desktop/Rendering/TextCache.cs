using System.Text;
using Tiltyard.Engine.UI;

namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// A canvas's text runs as NUL-terminated UTF-8, encoded once per draw-list version so a steady frame hands raylib
/// its strings without allocating.
/// </summary>
internal sealed class TextCache
{
    private byte[] _bytes = new byte[1024];
    private int[] _offsets = new int[32];

    public int Version { get; private set; } = -1;

    public void Refresh(UIDrawList list)
    {
        if (list.Version == Version) return;
        Version = list.Version;
        var runs = list.TextRuns;
        if (_offsets.Length < runs.Length) _offsets = new int[Math.Max(runs.Length, _offsets.Length * 2)];
        int used = 0;
        for (int i = 0; i < runs.Length; i++)
        {
            var text = runs[i].Text;
            int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
            if (used + need > _bytes.Length) Array.Resize(ref _bytes, Math.Max(used + need, _bytes.Length * 2));
            _offsets[i] = used;
            used += Encoding.UTF8.GetBytes(text, _bytes.AsSpan(used));
            _bytes[used++] = 0;
        }
    }

    public byte[] Bytes => _bytes;

    public int OffsetOf(int run) => _offsets[run];
}
