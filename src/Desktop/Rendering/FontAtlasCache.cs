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
    /// <summary>
    /// Raised whenever the layout of the file or the way atlases are built changes (3: the pixels' length in the
    /// header; 4: distance atlases of one byte a texel).
    /// </summary>
    private const int FormatVersion = 4;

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
    public static unsafe CachedAtlas? Parse(ReadOnlySpan<byte> file, byte[] key)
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
        // Unpacked straight from the file's bytes into the one array the pixels are kept in: an atlas is some 7 MiB,
        // and every copy of it on the way is large-object garbage that raises the start's peak.
        try
        {
            fixed (byte* packed = signed[at..])
            {
                using var input = new ZLibStream(new UnmanagedMemoryStream(packed, signed.Length - at), CompressionMode.Decompress);
                return ReadBody(input);
            }
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException)
        {
            return null;
        }
    }

    private static CachedAtlas? ReadBody(Stream input)
    {
        const int glyphBytes = 8 * 4;
        Span<byte> head = stackalloc byte[5 * 4];
        input.ReadExactly(head);
        int at = 0;
        int width = ReadInt(head, ref at), height = ReadInt(head, ref at), format = ReadInt(head, ref at), count = ReadInt(head, ref at);
        int pixelBytes = ReadInt(head, ref at);
        if (width <= 0 || height <= 0 || count < 0 || count > 1 << 20 || pixelBytes < 0) return null;
        if ((long)count * glyphBytes + pixelBytes > MaxBody) return null;
        var cells = new byte[count * glyphBytes];
        input.ReadExactly(cells);
        var glyphs = new CachedGlyph[count];
        at = 0;
        for (int i = 0; i < count; i++)
        {
            glyphs[i] = new CachedGlyph(ReadInt(cells, ref at), ReadInt(cells, ref at), ReadInt(cells, ref at), ReadInt(cells, ref at),
                ReadFloat(cells, ref at), ReadFloat(cells, ref at), ReadFloat(cells, ref at), ReadFloat(cells, ref at));
        }
        var pixels = GC.AllocateUninitializedArray<byte>(pixelBytes);
        input.ReadExactly(pixels);
        // Anything after the pixels is a file this build did not write.
        if (input.ReadByte() != -1) return null;
        return new CachedAtlas(width, height, format, glyphs, pixels);
    }

    /// <summary>Writes the atlas beside its final name and moves it into place, so a reader never sees half a file.</summary>
    public static bool Save(string path, byte[] key, CachedAtlas atlas) => Save(path, key, atlas, atlas.Pixels);

    /// <summary>As <see cref="Save(string, byte[], CachedAtlas)"/>, with the pixels where they already are (the atlas's own are not read).</summary>
    public static bool Save(string path, byte[] key, CachedAtlas atlas, ReadOnlySpan<byte> pixels)
    {
        var bytes = Serialise(key, atlas, pixels);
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

    public static byte[] Serialise(byte[] key, CachedAtlas atlas) => Serialise(key, atlas, atlas.Pixels);

    /// <summary>
    /// The file's bytes: a header with the key, the atlas packed (a distance field is mostly flat, so it packs to a
    /// twentieth of its size and unpacks faster than the unpacked file reads), and a hash of all of it. The body is
    /// packed as it is written, so the atlas is never copied whole.
    /// </summary>
    private static byte[] Serialise(byte[] key, CachedAtlas atlas, ReadOnlySpan<byte> pixels)
    {
        var four = new byte[4];
        using var file = new MemoryStream(pixels.Length / 8 + 128);
        void Int(Stream s, int v)
        {
            BinaryPrimitives.WriteInt32LittleEndian(four, v);
            s.Write(four);
        }
        void Float(Stream s, float v)
        {
            BinaryPrimitives.WriteSingleLittleEndian(four, v);
            s.Write(four);
        }
        file.Write(Magic);
        Int(file, FormatVersion);
        file.Write(key);
        using (var body = new ZLibStream(file, CompressionLevel.Fastest, leaveOpen: true))
        {
            Int(body, atlas.Width);
            Int(body, atlas.Height);
            Int(body, atlas.PixelFormat);
            Int(body, atlas.Glyphs.Length);
            Int(body, pixels.Length);
            foreach (var g in atlas.Glyphs)
            {
                Int(body, g.Value);
                Int(body, g.OffsetX);
                Int(body, g.OffsetY);
                Int(body, g.AdvanceX);
                Float(body, g.X);
                Float(body, g.Y);
                Float(body, g.Width);
                Float(body, g.Height);
            }
            body.Write(pixels);
        }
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
