using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;

namespace Tiltyard.Desktop.Rendering;

/// <summary>One glyph of a cached atlas: what raylib's glyph record and rectangle hold, without the glyph's own image.</summary>
internal readonly record struct CachedGlyph(int Value, int OffsetX, int OffsetY, int AdvanceX, float X, float Y, float Width, float Height);

/// <summary>A finished font atlas (glyph metrics, rectangles and the pixels, distances already in them).</summary>
internal sealed record CachedAtlas(int Width, int Height, int PixelFormat, CachedGlyph[] Glyphs, byte[] Pixels);

/// <summary>
/// Finished font atlases on disk, so a start after the first skips rasterising the glyphs and their distance
/// fields. A file is named and checked by a key made of the font file's content and every setting that shapes
/// the atlas; it ends with a hash of everything before it, so a torn or damaged file is noticed, never drawn from,
/// and built again.
/// </summary>
internal static class FontAtlasCache
{
    /// <summary>Raised whenever the layout of the file or the way atlases are built changes.</summary>
    private const int FormatVersion = 2;

    private static ReadOnlySpan<byte> Magic => "TYFONTAT"u8;

    private const int HashSize = 32;

    /// <summary>The key of an atlas: the font's bytes and the settings that decide what the atlas holds.</summary>
    public static byte[] Key(ReadOnlySpan<byte> fontFile, int baseSize, int padding, ReadOnlySpan<int> codepoints, bool distances)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var number = new byte[4];
        void Add(int v)
        {
            BinaryPrimitives.WriteInt32LittleEndian(number, v);
            hash.AppendData(number);
        }
        Add(FormatVersion);
        Add(baseSize);
        Add(padding);
        Add(distances ? 1 : 0);
        Add(codepoints.Length);
        foreach (int c in codepoints) Add(c);
        Add(fontFile.Length);
        hash.AppendData(fontFile);
        return hash.GetHashAndReset();
    }

    /// <summary>The file an atlas with this key lives in.</summary>
    public static string PathFor(string folder, byte[] key) => Path.Combine(folder, Convert.ToHexString(key, 0, 12).ToLowerInvariant() + ".atlas");

    /// <summary>The atlas stored under <paramref name="key"/>, or null when there is none or it is not whole.</summary>
    public static CachedAtlas? TryLoad(string path, byte[] key)
    {
        byte[] file;
        try
        {
            if (!File.Exists(path)) return null;
            file = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Parse(file, key);
    }

    /// <summary>The most a file may unpack to: four times a 2048 × 2048 two-byte atlas.</summary>
    private const int MaxBody = 32 << 20;

    /// <summary>Reads an atlas file's bytes; null for anything but a whole file of this key and format.</summary>
    public static CachedAtlas? Parse(ReadOnlySpan<byte> file, byte[] key)
    {
        int header = Magic.Length + 4 + HashSize;
        if (file.Length < header + HashSize) return null;
        var signed = file[..^HashSize];
        if (!SHA256.HashData(signed).AsSpan().SequenceEqual(file[^HashSize..])) return null;
        if (!signed[..Magic.Length].SequenceEqual(Magic)) return null;
        int at = Magic.Length;
        if (ReadInt(signed, ref at) != FormatVersion) return null;
        if (!signed.Slice(at, HashSize).SequenceEqual(key)) return null;
        at += HashSize;
        byte[] body;
        try
        {
            body = Unpack(signed[at..].ToArray());
        }
        catch (InvalidDataException)
        {
            return null;
        }
        if (body.Length == 0) return null;
        return ParseBody(body);
    }

    private static byte[] Unpack(byte[] packed)
    {
        using var input = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress);
        using var output = new MemoryStream(packed.Length * 16);
        var buffer = new byte[81920];
        int n;
        while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (output.Length + n > MaxBody) return [];
            output.Write(buffer, 0, n);
        }
        return output.ToArray();
    }

    private static CachedAtlas? ParseBody(ReadOnlySpan<byte> body)
    {
        const int glyphBytes = 8 * 4;
        if (body.Length < 4 * 4) return null;
        int at = 0;
        int width = ReadInt(body, ref at), height = ReadInt(body, ref at), format = ReadInt(body, ref at), count = ReadInt(body, ref at);
        if (width <= 0 || height <= 0 || count < 0 || count > 1 << 20) return null;
        long pixels = (long)body.Length - at - (long)count * glyphBytes;
        if (pixels < 0) return null;
        var glyphs = new CachedGlyph[count];
        for (int i = 0; i < count; i++)
        {
            glyphs[i] = new CachedGlyph(ReadInt(body, ref at), ReadInt(body, ref at), ReadInt(body, ref at), ReadInt(body, ref at),
                ReadFloat(body, ref at), ReadFloat(body, ref at), ReadFloat(body, ref at), ReadFloat(body, ref at));
        }
        return new CachedAtlas(width, height, format, glyphs, body[at..].ToArray());
    }

    /// <summary>Writes the atlas beside its final name and moves it into place, so a reader never sees half a file.</summary>
    public static bool Save(string path, byte[] key, CachedAtlas atlas)
    {
        var bytes = Serialise(key, atlas);
        string temp = path + ".tmp-" + Environment.ProcessId;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// The file's bytes: a header with the key, the atlas packed (a distance field is mostly flat, so it packs to a
    /// twentieth of its size and unpacks faster than the unpacked file reads), and a hash of all of it.
    /// </summary>
    public static byte[] Serialise(byte[] key, CachedAtlas atlas)
    {
        using var body = new MemoryStream(atlas.Pixels.Length + atlas.Glyphs.Length * 32 + 16);
        var four = new byte[4];
        void Int(Stream s, int v)
        {
            BinaryPrimitives.WriteInt32LittleEndian(four, v);
            s.Write(four);
        }
        void Float(float v)
        {
            BinaryPrimitives.WriteSingleLittleEndian(four, v);
            body.Write(four);
        }
        Int(body, atlas.Width);
        Int(body, atlas.Height);
        Int(body, atlas.PixelFormat);
        Int(body, atlas.Glyphs.Length);
        foreach (var g in atlas.Glyphs)
        {
            Int(body, g.Value);
            Int(body, g.OffsetX);
            Int(body, g.OffsetY);
            Int(body, g.AdvanceX);
            Float(g.X);
            Float(g.Y);
            Float(g.Width);
            Float(g.Height);
        }
        body.Write(atlas.Pixels);

        using var file = new MemoryStream((int)body.Length / 8 + 128);
        file.Write(Magic);
        Int(file, FormatVersion);
        file.Write(key);
        using (var packer = new ZLibStream(file, CompressionLevel.Fastest, leaveOpen: true))
            packer.Write(body.GetBuffer(), 0, (int)body.Length);
        file.Write(SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length)));
        return file.ToArray();
    }

    private static int ReadInt(ReadOnlySpan<byte> s, ref int at)
    {
        int v = BinaryPrimitives.ReadInt32LittleEndian(s[at..]);
        at += 4;
        return v;
    }

    private static float ReadFloat(ReadOnlySpan<byte> s, ref int at)
    {
        float v = BinaryPrimitives.ReadSingleLittleEndian(s[at..]);
        at += 4;
        return v;
    }
}
