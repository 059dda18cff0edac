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

    /// <summary>The reverse of <see cref="CompressStringGZip"/>. Throws FormatException or InvalidDataException for text that is not that.</summary>
    public static string DecompressStringGZip(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] packed = Convert.FromBase64String(text);
        using var input = new MemoryStream(packed);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
