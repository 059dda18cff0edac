using Raylib_cs;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.UI;

namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// The UI's TrueType faces (regular, bold, italic, bold italic), shipped beside the executable or else found through
/// fontconfig (<see cref="FontLocator"/>), loaded after the window opens with every character the game writes. A
/// missing face falls back to the nearest one loaded, and with no font at all to raylib's built-in font.
/// </summary>
internal sealed unsafe partial class FontSet : IDisposable
{
    public const int BaseSize = 96;

    /// <summary>
    /// Texels around each glyph in the atlas that hold its distance field. Raylib draws each glyph's quad with this
    /// margin, and the text shader draws outlines inside it, so it bounds how wide an outline can be: 14 texels at
    /// 96 px is 10 pixels around 70 px letters, the widest the game's outlines go.
    /// </summary>
    public const int GlyphPadding = 14;

    private static readonly int[] s_codepoints = BuildCodepoints();

    /// <summary>How many characters every face holds.</summary>
    internal static int GlyphCount => s_codepoints.Length;

    private FontSet(FontFace regular, FontFace bold, FontFace italic, FontFace boldItalic)
    {
        Regular = regular;
        Bold = bold;
        Italic = italic;
        BoldItalic = boldItalic;
    }

    public FontFace Regular { get; }
    public FontFace Bold { get; }
    public FontFace Italic { get; }
    public FontFace BoldItalic { get; }

    /// <summary>Draws the distance-field faces; null when it did not compile (the faces then fall back to coverage).</summary>
    public TextShader? Text { get; private set; }

    public FontFace For(FontStyles style) => style switch
    {
        FontStyles.Bold => Bold,
        FontStyles.Italic => Italic,
        FontStyles.Bold | FontStyles.Italic => BoldItalic,
        _ => Regular,
    };

    /// <param name="cacheFolder">Where finished atlases are kept between starts; null builds them every time.</param>
    public static FontSet Load(string? cacheFolder = null) => Load(BeginPreparing(cacheFolder));

    /// <summary>
    /// Starts reading, hashing and rasterising the faces on a worker thread, before there is a window: none of it
    /// touches GL, so it runs beside the window's opening and only the texture uploads wait for
    /// <see cref="Load(FontPreparation)"/>. Its result assumes the text shader compiles; when it does not, the faces
    /// are prepared again for coverage.
    /// </summary>
    public static FontPreparation BeginPreparing(string? cacheFolder = null) =>
        new(FontLocator.Candidates(FontLocator.ShippedFolder, pattern => FontSource.Find(pattern)), cacheFolder);

    /// <summary>Takes the first candidate set whose regular or bold face loads; a damaged shipped file falls through to the system's.</summary>
    public static FontSet Load(IEnumerable<FontCandidates> candidates, string? cacheFolder = null) =>
        Load(new FontPreparation(candidates, cacheFolder));

    /// <summary>The faces from a preparation begun earlier: the textures are made here, on the window's thread.</summary>
    public static FontSet Load(FontPreparation preparation)
    {
        var shader = new TextShader();
        bool distances = shader.IsValid;
        if (!distances)
        {
            Log.Warning("The text shader did not compile: text is drawn from coverage, outlines as offset copies.");
            shader.Dispose();
        }
        string? cacheFolder = preparation.CacheFolder;
        foreach (var (set, early) in preparation.Sets())
        {
            var prepared = early;
            if (!distances)
            {
                // Prepared for distances: the rasterised coverage is thrown away and made again without them.
                foreach (var p in prepared.Values) p.Free();
                prepared = PrepareSet(set, distances: false, cacheFolder);
            }
            var loaded = new Dictionary<string, FontFace>();
            FontFace? Face(FontStyles style)
            {
                string? path = set.For(style);
                if (path is null) return null;
                if (loaded.TryGetValue(path, out var same)) return same;
                var font = LoadWithPadding(prepared[path], distances);
                if (!(bool)Raylib.IsFontValid(font) || font.Texture.Id == 0)
                {
                    Log.Warning($"Font '{path}' could not be loaded.");
                    return null;
                }
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                var face = new FontFace(font, path, owned: true, distanceField: distances);
                loaded[path] = face;
                return face;
            }

            void FreeUntaken()
            {
                // Files of the set no style ended up taking still hold their rasterised glyphs.
                foreach (var (path, p) in prepared)
                    if (!loaded.ContainsKey(path)) p.Free();
            }

            var bold = Face(FontStyles.Bold);
            var regular = Face(FontStyles.Normal) ?? bold;
            if (regular is null)
            {
                FreeUntaken();
                continue;
            }
            bold ??= regular;
            var italic = Face(FontStyles.Italic) ?? regular;
            var boldItalic = Face(FontStyles.Bold | FontStyles.Italic) ?? bold;
            FreeUntaken();
            Log.Info($"UI fonts ({set.Origin}): regular {regular.Source}, bold {bold.Source}, italic {italic.Source}, bold italic {boldItalic.Source}.");
            return new FontSet(regular, bold, italic, boldItalic) { Text = distances ? shader : null };
        }
        Log.Warning($"No TrueType font found beside the game ({FontLocator.ShippedFolder}) or through fontconfig: the UI uses raylib's built-in font.");
        var builtIn = new FontFace(Raylib.GetFontDefault(), "raylib default", owned: false);
        return new FontSet(builtIn, builtIn, builtIn, builtIn) { Text = distances ? shader : null };
    }

    /// <summary>
    /// The layout's measures from a preparation, before any texture exists: the regular and bold faces (the only ones
    /// the layout measures with) chosen as <see cref="Load(FontPreparation)"/> will choose them, from the first
    /// candidate set. Null when that set may not be the one loaded (neither face prepared), so nothing is measured
    /// early. Must be taken before <see cref="Load(FontPreparation)"/> hands the prepared glyphs on.
    /// </summary>
    public static EarlyMetrics? MetricsAhead(FontPreparation preparation)
    {
        if (preparation.FirstAdvances() is not var (set, early)) return null;
        GlyphAdvances? AdvancesOf(string path)
        {
            if (!early.TryGetValue(path, out var told)) return null;
            var (known, advances) = told.GetAwaiter().GetResult();
            if (known) return advances;
            // Known only from the finished file: the whole set is waited for.
            return preparation.First() is var (_, files) && files.TryGetValue(path, out var p) ? p.Advances() : null;
        }
        (string path, GlyphAdvances advances)? Face(FontStyles style) =>
            set.For(style) is { } path && AdvancesOf(path) is { } a ? (path, a) : null;
        var bold = Face(FontStyles.Bold);
        var regular = Face(FontStyles.Normal) ?? bold;
        if (regular is not { } r) return null;
        var b = bold ?? r;
        return new EarlyMetrics(r.path, r.advances, b.path, b.advances);
    }

    /// <summary>Text measured from prepared faces, the same sums as <see cref="RaylibFontMetrics"/> makes once they are loaded.</summary>
    internal sealed class EarlyMetrics(string regularPath, GlyphAdvances regular, string boldPath, GlyphAdvances bold) : IFontMetrics
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool isBold) => (isBold ? bold : regular).Measure(text, fontSize, 0f);

        public float LineHeight(float fontSize) => fontSize * RaylibFontMetrics.LineHeightFactor;

        /// <summary>Whether the loaded faces are those measured here (a texture that failed to load picks others).</summary>
        public bool Matches(FontSet loaded) => loaded.Regular.Source == regularPath && loaded.Bold.Source == boldPath && loaded.Regular.Owned;
    }

    /// <summary>
    /// The CPU half of loading a candidate set: each file read, hashed, and its atlas unpacked from the cache or
    /// rasterised with its distances, the files side by side.
    /// </summary>
    /// <param name="early">Told each file's advances as soon as they are known (before its atlas is built), or that
    /// they will be known only from the finished file (<c>known</c> false); told once a file, whatever happens.</param>
    internal static Dictionary<string, Prepared> PrepareSet(FontCandidates set, bool distances, string? cacheFolder,
        Action<string, bool, GlyphAdvances?>? early = null) =>
        set.Files.Values.Distinct().AsParallel().Select(path =>
        {
            bool told = false;
            void Tell(bool known, GlyphAdvances? advances)
            {
                if (told) return;
                told = true;
                early?.Invoke(path, known, advances);
            }
            try
            {
                return (path, prepared: Prepare(path, distances, cacheFolder, Tell));
            }
            finally
            {
                Tell(false, null);
            }
        }).ToDictionary(p => p.path, p => p.prepared);

    /// <summary>
    /// A font file read, with the key and file of its cached atlas and that atlas if it is there and whole, or else
    /// its glyphs rasterised (raylib's memory, handed to the font or freed by <see cref="Free"/>).
    /// </summary>
    internal sealed record Prepared(byte[]? Data, byte[]? Key, string? CachePath, CachedAtlas? Atlas)
    {
        public nint Glyphs { get; set; }
        public nint Recs { get; set; }
        public Raylib_cs.Image Image { get; set; }

        public bool Rasterised => Glyphs != 0;

        /// <summary>The advances of the face this file will load as, or null when it will not load from what is here.</summary>
        public GlyphAdvances? Advances()
        {
            int count = s_codepoints.Length;
            var advances = new (int, float)[count];
            if (Data is null) return null;
            if (Atlas is { } atlas && Fits(atlas))
            {
                for (int i = 0; i < count; i++)
                    advances[i] = (atlas.Glyphs[i].Value, GlyphAdvances.Of(atlas.Glyphs[i].AdvanceX, atlas.Glyphs[i].Width, atlas.Glyphs[i].OffsetX));
            }
            else if (Rasterised)
            {
                var glyphs = (GlyphInfo*)Glyphs;
                var recs = (Rectangle*)Recs;
                for (int i = 0; i < count; i++) advances[i] = (glyphs[i].Value, GlyphAdvances.Of(glyphs[i].AdvanceX, recs[i].Width, glyphs[i].OffsetX));
            }
            else return null;
            return new GlyphAdvances(BaseSize, advances);
        }

        /// <summary>Gives up rasterised glyphs no font took.</summary>
        public void Free()
        {
            if (!Rasterised) return;
            Raylib.UnloadFontData((GlyphInfo*)Glyphs, s_codepoints.Length);
            Raylib.MemFree((void*)Recs);
            Raylib.UnloadImage(Image);
            Glyphs = 0;
            Recs = 0;
        }
    }

    private static Prepared Prepare(string path, bool distances, string? cacheFolder, Action<bool, GlyphAdvances?>? early = null)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            early?.Invoke(true, null);
            return new Prepared(null, null, null, null);
        }
        Prepared prepared;
        if (cacheFolder is null) prepared = new Prepared(data, null, null, null);
        else
        {
            var key = FontAtlasCache.Key(data, BaseSize, GlyphPadding, s_codepoints, distances);
            string cached = FontAtlasCache.PathFor(cacheFolder, key);
            prepared = new Prepared(data, key, cached, FontAtlasCache.TryLoad(cached, key));
            if (prepared.Atlas is { } atlas && Fits(atlas))
            {
                early?.Invoke(true, prepared.Advances());
                return prepared;
            }
        }
        Rasterise(prepared, distances, early);
        return prepared;
    }

    /// <summary>
    /// Raylib's own TrueType loading with a wider margin around each glyph, then distances instead of coverage: all
    /// of it in memory, no GL, so it can run off the window's thread. The finished atlas goes to the cache folder.
    /// </summary>
    private static void Rasterise(Prepared prepared, bool distances, Action<bool, GlyphAdvances?>? early = null)
    {
        if (prepared.Data is not { } data) return;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codepoints = s_codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, codepoints, s_codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            early?.Invoke(true, null);
            return;
        }
        // The layout's measures are known here, long before the atlas and its distances are: a glyph's own advance.
        // One without (its width then counts, which only the packed atlas's rectangles give) waits for the atlas.
        if (early is not null)
        {
            var advances = new (int, float)[s_codepoints.Length];
            bool all = true;
            for (int i = 0; i < advances.Length && all; i++)
            {
                all = glyphs[i].AdvanceX != 0;
                advances[i] = (glyphs[i].Value, glyphs[i].AdvanceX);
            }
            early(all, all ? new GlyphAdvances(BaseSize, advances) : null);
        }
        Rectangle* recs;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, s_codepoints.Length, BaseSize, GlyphPadding, 0);
        if (distances)
        {
            SignedDistanceAtlas.Build(image, recs, s_codepoints.Length, GlyphPadding);
            image = DistancesOnly(image);
        }
        if (prepared.CachePath is { } cached
            && !FontAtlasCache.Save(cached, prepared.Key!, ToCache(glyphs, recs, s_codepoints.Length, image),
                new ReadOnlySpan<byte>(image.Data, Raylib.GetPixelDataSize(image.Width, image.Height, image.Format))))
            Log.Warning($"A font atlas could not be kept at {cached}; it is built again next start.");
        prepared.Glyphs = (nint)glyphs;
        prepared.Recs = (nint)recs;
        prepared.Image = image;
    }

    /// <summary>The font from a prepared file: its cached atlas or its rasterised glyphs, uploaded as a texture.</summary>
    private static Font LoadWithPadding(Prepared prepared, bool distances)
    {
        if (prepared.Data is null) return default;
        if (prepared.Atlas is { } atlas && FromCache(atlas) is { } fromCache) return fromCache;
        if (!prepared.Rasterised) Rasterise(prepared, distances);
        if (!prepared.Rasterised) return default;
        var image = prepared.Image;
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = s_codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)prepared.Glyphs,
            Recs = (Rectangle*)prepared.Recs,
            Texture = Upload(image),
        };
        Raylib.UnloadImage(image);
        // As with a cached atlas, no glyph images: only drawing into images reads them, and the game draws text from
        // the atlas (some 2 MiB a face). Unloading the font frees null images without complaint.
        var glyphs = (GlyphInfo*)prepared.Glyphs;
        for (int i = 0; i < s_codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        // The font owns the glyphs and rectangles now.
        prepared.Glyphs = 0;
        prepared.Recs = 0;
        return font;
    }

    /// <summary>The atlas's metrics to keep; its pixels are written from the image where they are.</summary>
    private static CachedAtlas ToCache(GlyphInfo* glyphs, Rectangle* recs, int count, Raylib_cs.Image image)
    {
        var cells = new CachedGlyph[count];
        for (int i = 0; i < count; i++)
            cells[i] = new CachedGlyph(glyphs[i].Value, glyphs[i].OffsetX, glyphs[i].OffsetY, glyphs[i].AdvanceX, recs[i].X, recs[i].Y, recs[i].Width, recs[i].Height);
        return new CachedAtlas(image.Width, image.Height, (int)image.Format, cells, []);
    }

    /// <summary>
    /// A font from a cached atlas, in memory raylib owns (it frees the glyphs, rectangles and pixels on unload);
    /// null when the atlas does not fit what this build asks for, so it is built afresh.
    /// </summary>
    private static Font? FromCache(CachedAtlas atlas)
    {
        if (!Fits(atlas)) return null;
        int count = s_codepoints.Length;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var g = atlas.Glyphs[i];
            // No glyph images: only drawing into images reads them, and the game draws text from the atlas.
            glyphs[i] = new GlyphInfo { Value = g.Value, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.AdvanceX };
            recs[i] = new Rectangle(g.X, g.Y, g.Width, g.Height);
        }
        // Uploaded from the unpacked array itself: the texture is GL's copy, and nothing keeps the image after it.
        Texture2D texture;
        fixed (byte* pixels = atlas.Pixels)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = (PixelFormat)atlas.PixelFormat };
            texture = Upload(image);
        }
        return new Font
        {
            BaseSize = BaseSize,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = texture,
        };
    }

    /// <summary>
    /// A distance atlas keeps one byte a texel: the gray half of raylib's gray-alpha atlas is always white, so it is
    /// dropped, halving the texture (with a CPU rasteriser, memory of the process) and the cache's unpacking.
    /// </summary>
    private static Raylib_cs.Image DistancesOnly(Raylib_cs.Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha) return image;
        int texels = image.Width * image.Height;
        var from = (byte*)image.Data;
        var to = (byte*)Raylib.MemAlloc((uint)texels);
        for (int i = 0; i < texels; i++) to[i] = from[2 * i + 1];
        Raylib.UnloadImage(image);
        return image with { Data = to, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>
    /// The atlas as a texture. A one-channel distance atlas is read through its alpha, as raylib's gray-alpha atlas
    /// was (the text shader reads the distance there), so GL is told to answer alpha from its one channel; where
    /// that cannot be said the atlas goes up as gray-alpha after all.
    /// </summary>
    private static Texture2D Upload(Raylib_cs.Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayscale) return Raylib.LoadTextureFromImage(image);
        var texture = Raylib.LoadTextureFromImage(image);
        if (texture.Id != 0 && AlphaFromRed(texture.Id)) return texture;
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        int texels = image.Width * image.Height;
        var from = (byte*)image.Data;
        var pairs = new byte[texels * 2];
        for (int i = 0; i < texels; i++)
        {
            pairs[2 * i] = 255;
            pairs[2 * i + 1] = from[i];
        }
        fixed (byte* data = pairs)
            return Raylib.LoadTextureFromImage(image with { Data = data, Format = PixelFormat.UncompressedGrayAlpha });
    }

    private static bool AlphaFromRed(uint texture)
    {
        const int texture2D = 0x0DE1, swizzleA = 0x8E45, red = 0x1903;
        try
        {
            Gl.BindTexture(texture2D, texture);
            Gl.TexParameteri(texture2D, swizzleA, red);
            int answered = 0;
            Gl.GetTexParameteriv(texture2D, swizzleA, &answered);
            Gl.BindTexture(texture2D, 0);
            return answered == red;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The three GL 1.1 calls raylib does not wrap, from the library its window's context comes from.</summary>
    private static partial class Gl
    {
        private const string Library = "libGL.so.1";

        [System.Runtime.InteropServices.LibraryImport(Library, EntryPoint = "glBindTexture")]
        public static partial void BindTexture(int target, uint texture);

        [System.Runtime.InteropServices.LibraryImport(Library, EntryPoint = "glTexParameteri")]
        public static partial void TexParameteri(int target, int name, int value);

        [System.Runtime.InteropServices.LibraryImport(Library, EntryPoint = "glGetTexParameteriv")]
        public static partial void GetTexParameteriv(int target, int name, int* value);
    }

    /// <summary>Whether a cached atlas holds what this build asks for; one that does not is built afresh.</summary>
    private static bool Fits(CachedAtlas atlas)
    {
        int count = s_codepoints.Length;
        if (atlas.Glyphs.Length != count) return false;
        for (int i = 0; i < count; i++)
            if (atlas.Glyphs[i].Value != s_codepoints[i]) return false;
        return Enum.IsDefined((PixelFormat)atlas.PixelFormat)
            && atlas.Width <= 16384 && atlas.Height <= 16384
            && Raylib.GetPixelDataSize(atlas.Width, atlas.Height, (PixelFormat)atlas.PixelFormat) == atlas.Pixels.Length;
    }

    /// <summary>ASCII, Latin-1 and the typographic marks the game's texts use.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2212, 0x2026, 0x2022, 0x20AC]);
        return list.ToArray();
    }

    public void Dispose()
    {
        var seen = new HashSet<FontFace>();
        foreach (var f in new[] { Regular, Bold, Italic, BoldItalic })
            if (f.Owned && seen.Add(f)) Raylib.UnloadFont(f.Font);
        Text?.Dispose();
    }
}
