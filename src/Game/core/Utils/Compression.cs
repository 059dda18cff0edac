using System.IO.Compression;
using System.Text;

namespace VTCore.Utils;

/// <summary>Gzip plus standard Base64 for the bucket tables. No cipher or hash: the saved text is only packed.</summary>
public static class Compression
{
    public static string CompressStringGZip(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] raw = Encoding.UTF8.GetBytes(text);
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(raw, 0, raw.Length);
        }
        return Convert.ToBase64String(output.GetBuffer(), 0, (int)output.Length);
    }

    /// <summary>
    /// Most bytes a packed table may expand to. A real bucket holds a few kilobytes; a few kilobytes of gzip can
    /// claim gigabytes, and reading those would take the game's memory with it.
    /// </summary>
    public const int MaxDecompressedBytes = 16 * 1024 * 1024;

    /// <summary>
    /// The reverse of <see cref="CompressStringGZip"/>. Throws FormatException or InvalidDataException for text that
    /// is not that, including data that expands past <paramref name="maxBytes"/>.
    /// </summary>
    public static string DecompressStringGZip(string text, int maxBytes = MaxDecompressedBytes)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] packed = Convert.FromBase64String(text);
        using var input = new MemoryStream(packed);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var chunk = new byte[16_384];
        int n;
        while ((n = gzip.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (output.Length + n > maxBytes) throw new InvalidDataException($"The packed data expands past {maxBytes} bytes.");
            output.Write(chunk, 0, n);
        }
        return Encoding.UTF8.GetString(output.GetBuffer(), 0, (int)output.Length);
    }
}
