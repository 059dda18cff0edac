/*
 * Turns a PNG file into an array of RGBA bytes that tests can sample by column and row. Load is
 * the way in: it walks the chunks, joins the compressed data, inflates it, undoes each row's
 * filter and widens RGB to RGBA. Chunk checksums are skipped, not verified. Files of another
 * depth, colour type or interlacing are refused with InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tiltyard.Desktop.Tests;

/// <summary>A minimal PNG reader for the screenshots the desktop host writes: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    /// <summary>
    /// Four bytes a pixel, top row first, with no padding between rows.
    /// </summary>
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at column x, row y counted from the top.</summary>
    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get
        {
            // Only the array's own bounds are checked, so callers must keep x below Width: x =
            // Width lands on the next row's first pixel.
            int o = (y * Width + x) * 4;
            return (_rgba[o], _rgba[o + 1], _rgba[o + 2], _rgba[o + 3]);
        }
    }

    public static PngImage Load(string path)
    {
        var file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG file.");
        int width = 0, height = 0, colorType = 0;
        // The image data may be spread over several IDAT chunks that form one zlib stream, so they
        // are joined before inflating.
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            // The length counts the data alone. Length, type and checksum take 4 bytes each, hence
            // the step of 12 + length to the next chunk.
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                int depth = data[8];
                colorType = data[9];
                if (depth != 8 || (colorType != 2 && colorType != 6) || data[12] != 0)
                    throw new InvalidDataException($"{path}: only 8-bit RGB or RGBA without interlacing is read (depth {depth}, colour type {colorType}).");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + length;
        }
        int bpp = colorType == 6 ? 4 : 3;
        int stride = width * bpp;
        // Each row starts with one filter byte: a 540-pixel RGB row takes 1620 + 1 bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        // ReadExactly throws when the stream ends early, so a truncated image isn't read as black
        // rows.
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = pixels.AsSpan(y * stride, stride);
            // Filters refer to bytes already restored, so rows must be decoded from the top and
            // each row from the left.
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // a, b and c are the same channel of the pixels to the left, above and above left;
                // outside the image they count as 0.
                int a = i >= bpp ? dst[i - bpp] : 0;
                int b = y > 0 ? up[i] : 0;
                int c = i >= bpp && y > 0 ? up[i - bpp] : 0;
                int v = filter switch
                {
                    0 => src[i],
                    1 => src[i] + a,
                    2 => src[i] + b,
                    3 => src[i] + (a + b) / 2,
                    4 => src[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: unknown filter {filter} on row {y}."),
                };
                // Filter sums wrap modulo 256, which the cast does: 200 + 100 = 300 is stored as
                // 44.
                dst[i] = (byte)v;
            }
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * bpp];
            rgba[p * 4 + 1] = pixels[p * bpp + 1];
            rgba[p * 4 + 2] = pixels[p * bpp + 2];
            rgba[p * 4 + 3] = bpp == 4 ? pixels[p * bpp + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c; ties go to a, then b, an order the format fixes.
    /// For 10, 20, 15 the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
