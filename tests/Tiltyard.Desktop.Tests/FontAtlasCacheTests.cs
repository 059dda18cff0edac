/*
 * Checks the font atlas cache at two levels. The in-memory tests serialise a tiny made-up atlas
 * under a key, then parse the bytes back intact, damaged or under another key; a refusal shows as
 * null from Parse. The last test starts the real game three times on one data folder, so each run
 * finds the cache files the run before it left, and compares the screenshots and the files between
 * runs.
 */
using Tiltyard.Desktop.Rendering;
using Xunit.Abstractions;

namespace Tiltyard.Desktop.Tests;

public sealed class FontAtlasCacheTests(ITestOutputHelper output)
{
    /// <summary>
    /// The baseline key: the tests write the atlas under it, and the key test changes one input at
    /// a time against it.
    /// </summary>
    private static readonly byte[] s_key = FontAtlasCache.Key("not really a font"u8, 96, 14, [65, 66, 67], distances: true);

    /// <summary>
    /// Builds a new instance on each call, so the expected atlas shares no arrays with the one that
    /// was serialised. The 16 pixel bytes fit the header: 4 x 2 pixels at two bytes each.
    /// </summary>
    private static CachedAtlas Atlas() => new(4, 2, 2,
        [new CachedGlyph(65, 1, 2, 30, 0f, 0f, 2f, 2f), new CachedGlyph(66, -1, 0, 28, 2f, 0f, 2f, 2f)],
        [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16]);

    [Fact]
    public void An_atlas_reads_back_as_it_was_written()
    {
        var read = FontAtlasCache.Parse(FontAtlasCache.Serialise(s_key, Atlas()), s_key);
        Assert.NotNull(read);
        var atlas = Atlas();
        Assert.Equal((atlas.Width, atlas.Height, atlas.PixelFormat), (read.Width, read.Height, read.PixelFormat));
        Assert.Equal(atlas.Glyphs, read.Glyphs);
        Assert.Equal(atlas.Pixels, read.Pixels);
    }

    public enum Damage { FlippedPixel, FlippedGlyph, Truncated, Empty, OtherKey, OnlyTheTail }

    [Theory]
    [InlineData(Damage.FlippedPixel)]
    [InlineData(Damage.FlippedGlyph)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.OtherKey)]
    [InlineData(Damage.OnlyTheTail)]
    public void A_damaged_or_foreign_file_is_never_taken_for_the_atlas(Damage damage)
    {
        var bytes = FontAtlasCache.Serialise(s_key, Atlas());
        // Only OtherKey replaces this, so in the other cases the refusal has to come from the
        // bytes themselves.
        var key = s_key;
        switch (damage)
        {
            // Flipping a bit keeps the length unchanged, so a length check alone would not notice
            // it.
            case Damage.FlippedPixel: bytes[^40] ^= 0x10; break;
            case Damage.FlippedGlyph: bytes[70] ^= 0x01; break;
            case Damage.Truncated: bytes = bytes[..^7]; break;
            case Damage.Empty: bytes = []; break;
            case Damage.OtherKey: key = FontAtlasCache.Key("another font"u8, 96, 14, [65, 66, 67], distances: true); break;
            case Damage.OnlyTheTail: bytes = bytes[^40..]; break;
        }
        Assert.Null(FontAtlasCache.Parse(bytes, key));
    }

    [Theory]
    [InlineData(97, 14, true)]
    [InlineData(96, 12, true)]
    [InlineData(96, 14, false)]
    public void Every_setting_that_shapes_the_atlas_is_part_of_its_key(int baseSize, int padding, bool distances)
    {
        // Each row differs from the baseline (96, 14, true) in one value, so a setting left out of
        // the key would make the two keys equal.
        var other = FontAtlasCache.Key("not really a font"u8, baseSize, padding, [65, 66, 67], distances);
        Assert.NotEqual(s_key, other);
        Assert.NotEqual(s_key, FontAtlasCache.Key("not really a font"u8, 96, 14, [65, 66, 68], true));
        Assert.NotEqual(s_key, FontAtlasCache.Key("not really a fonT"u8, 96, 14, [65, 66, 67], true));
    }

    [SkippableFact]
    public void The_second_start_draws_its_text_from_the_cached_atlases_and_a_damaged_one_is_built_again()
    {
        string dir = Directory.CreateTempSubdirectory("tiltyard-fontcache-").FullName;
        string data = Path.Combine(dir, "data");
        string cache = Path.Combine(data, "cache", "fonts");
        // The data folder, seed and frame count are the same for each run, which leaves the state
        // of the cache as the intended difference between the pictures.
        PngImage Shot(string name)
        {
            string png = Path.Combine(dir, name + ".png");
            var (exit, stdout, stderr) = DesktopRun.RunWindowed(["--data-dir", data, "--seed", "1", "--screenshot", png, "--frames", "400"]);
            output.WriteLine(stdout + stderr);
            Assert.True(exit == 0 && File.Exists(png), $"The {name} run exited with {exit}:\n{stderr}");
            return PngImage.Load(png);
        }

        var built = Shot("built");
        var files = Directory.GetFiles(cache, "*.atlas");
        Assert.NotEmpty(files);
        // Taken before the second run: unchanged write times afterwards show that the atlases were
        // not written again.
        var written = files.ToDictionary(f => f, File.GetLastWriteTimeUtc);

        var cached = Shot("cached");
        Assert.All(files, f => Assert.Equal(written[f], File.GetLastWriteTimeUtc(f)));
        Assert.True(SamePixels(built, cached), "The frame drawn from the cached atlases differs from the one built afresh.");

        var bytes = File.ReadAllBytes(files[0]);
        // XOR with 0xFF inverts the whole byte, so the file is sure to differ whatever value stood
        // there.
        bytes[bytes.Length / 2] ^= 0xFF;
        File.WriteAllBytes(files[0], bytes);
        var rebuilt = Shot("rebuilt");
        Assert.True(SamePixels(built, rebuilt), "The frame after a damaged cache file differs from the one built afresh.");
        // The right picture alone could come from ignoring the bad file; this also requires the
        // file on disk to have been replaced.
        Assert.NotEqual(bytes, File.ReadAllBytes(files[0]));
    }

    /// <summary>
    /// Exact comparison without tolerance. Sizes are compared first, so the loops never index
    /// outside the second image.
    /// </summary>
    private static bool SamePixels(PngImage a, PngImage b)
    {
        if ((a.Width, a.Height) != (b.Width, b.Height)) return false;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a[x, y] != b[x, y]) return false;
        return true;
    }
}
