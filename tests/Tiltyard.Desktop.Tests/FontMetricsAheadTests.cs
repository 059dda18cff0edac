using Raylib_cs;
using Tiltyard.Desktop.Rendering;
using Tiltyard.Engine.UI;

namespace Tiltyard.Desktop.Tests;

/// <summary>
/// The first frame is laid out before the window opens, with measures taken from the fonts' preparation; they must
/// be the loaded faces' to the last bit, whether the atlases were just built or come from the cache.
/// </summary>
public sealed class FontMetricsAheadTests : IDisposable
{
    private readonly string _cache = Directory.CreateTempSubdirectory("tiltyard-metrics-").FullName;

    public void Dispose() => Directory.Delete(_cache, recursive: true);

    [SkippableFact]
    public unsafe void The_layout_measures_ahead_of_the_window_as_the_loaded_faces_do_on_a_first_and_a_later_start()
    {
        var candidates = FontLocator.Candidates(FontLocator.ShippedFolder, _ => null).ToList();
        Skip.If(candidates.Count == 0, "No faces ship beside the tests on this machine.");
        var set = candidates[0];

        // A first start: built (rasterised, no GL needed) and written to the cache.
        var built = new FontPreparation(candidates, _cache);
        var ahead = FontSet.MetricsAhead(built);
        Assert.NotNull(ahead);
        Assert.NotEmpty(Directory.GetFiles(_cache, "*.atlas"));
        // The faces as the window would make them, from the same rasterised glyphs (no texture is needed to measure).
        var files = built.First()!.Value.files;
        FontFace Face(FontStyles style)
        {
            var p = files[set.For(style)!];
            Assert.True(p.Rasterised);
            var font = new Font { BaseSize = FontSet.BaseSize, GlyphCount = FontSet.GlyphCount, Glyphs = (GlyphInfo*)p.Glyphs, Recs = (Rectangle*)p.Recs };
            return new FontFace(font, set.For(style)!, owned: true, distanceField: true);
        }
        var regular = Face(FontStyles.Normal);
        var bold = Face(FontStyles.Bold);

        // A later start: the same faces from the cache files.
        var later = FontSet.MetricsAhead(new FontPreparation(candidates, _cache));
        Assert.NotNull(later);

        string[] texts = ["Level 1", "PLAY", "Knight level 1", "2 coins/min", "\u201CQuoted\u201D \u2014 \u20AC5\u2026", "caf\u00E9 \uD83D\uDE00 ok", ""];
        float[] sizes = [12f, 37.5f, 96f];
        foreach (string text in texts)
            foreach (float size in sizes)
            {
                Assert.Equal(regular.Measure(text, size), ahead.MeasureWidth(text, size, isBold: false));
                Assert.Equal(bold.Measure(text, size), ahead.MeasureWidth(text, size, isBold: true));
                Assert.Equal(ahead.MeasureWidth(text, size, false), later.MeasureWidth(text, size, false));
                Assert.Equal(ahead.MeasureWidth(text, size, true), later.MeasureWidth(text, size, true));
            }
        // Real measures, not a table of zeros: bold letters are wider.
        Assert.True(ahead.MeasureWidth("PLAY", 40f, true) > ahead.MeasureWidth("PLAY", 40f, false));
        Assert.True(ahead.MeasureWidth("PLAY", 40f, false) > 40f);

        foreach (var p in files.Values) p.Free();
    }
}
