using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tiltyard.Engine.UI;
using EngineColor = Tiltyard.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// Draws the canvases' draw lists over the world, back to front: shapes as triangles (filled, rotated, shaded
/// icon details) and text runs with the UI faces, outline and letters in one pass. Text runs that follow one another
/// share one batch of the letters' program (see <see cref="TextShader"/>); shapes use raylib's own. Engine coordinates run from the bottom left;
/// raylib's 2D space from the top left.
/// </summary>
internal sealed unsafe class UiRenderer(FontSet fonts) : IDisposable
{
    private static readonly Vector2[] s_outlineOffsets =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>Raylib's gap between lines of one text, which the game never changes.</summary>
    private const float LineSpacing = 2f;

    private readonly UiTessellator _tess = new();
    private readonly UiFillClipper _clipper = new();
    private readonly List<Vector2> _clipped = new(1024);
    private readonly List<float> _clippedShades = new(360);
    private readonly List<Vector2> _cutA = new(1024), _cutB = new(1024);
    private readonly List<float> _cutShadesA = new(360), _cutShadesB = new(360);

    /// <summary>Corners past which a shape is not cut further: the depth test still hides the rest.</summary>
    private const int MaxCutCorners = 6000;
    private readonly Dictionary<Canvas, TextCache> _text = new();
    private readonly UiOcclusion _occlusion = new();
    private readonly List<UiOcclusion.Box> _open = new(32);
    private int _order;
    // The letters' program is bound: texts that follow one another share a batch; a shape ends it.
    private bool _lettersBound;
    // The shapes' program is bound (see FlatProgram).
    private bool _flatBound;
    private Shader? _flat;

    /// <summary>
    /// Shapes in the game's own passes: the vertex colour and nothing else. Raylib's own program samples its white
    /// texture for every pixel, and a texture sample is what a CPU rasteriser pays most for; the colour is the same
    /// (white times the colour is the colour). Null where it did not compile: raylib's program then.
    /// </summary>
    private Shader? FlatProgram()
    {
        if (_flat is null)
        {
            var shader = Raylib.LoadShaderFromMemory(Shaders.PlainVertex, Shaders.PlainFragment);
            _flat = shader.Id > 0 && shader.Id != Rlgl.GetShaderIdDefault() ? shader : new Shader { Id = 0 };
        }
        return _flat.Value.Id > 0 ? _flat : null;
    }

    /// <summary>Draw items that failed: each is skipped for its frame and reported once.</summary>
    public FaultReport Faults { get; } = new();

    /// <summary>Shape runs and text runs handed to raylib in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Shapes and texts of the last frame left out because an opaque panel drawn after them hides them.</summary>
    public int HiddenShapes { get; private set; }

    /// <summary>Backdrops of the last frame filled only around the panels over them.</summary>
    public int CutBackdrops { get; private set; }

    /// <summary>Finds this frame's opaque panels; call before drawing anything the UI may cover.</summary>
    public void Prepare(IReadOnlyList<Canvas> canvases, int screenWidth, int screenHeight)
    {
        _occlusion.Begin(screenWidth, screenHeight);
        for (int c = 0; c < canvases.Count; c++) _occlusion.Add(canvases[c].drawList.Items);
    }

    /// <summary>After <see cref="Prepare"/>: the parts of the window this frame's opaque panels will cover.</summary>
    public void CoveredBoxes(List<UiOcclusion.Box> into) => _occlusion.CoveredBoxes(into);

    /// <summary>After <see cref="Prepare"/>: whether a panel hides the whole window, and with it the world.</summary>
    public bool CoversWindow(int screenWidth, int screenHeight) => _occlusion.CoversWindow(screenWidth, screenHeight);

    /// <summary>
    /// Draws text through raylib's own text call, one batch a run, and shapes through raylib's own program: the
    /// pictures the batched path must match, pixel for pixel. Set by TILTYARD_UI_DRAW=reference.
    /// </summary>
    public bool Reference { get; init; } = Environment.GetEnvironmentVariable("TILTYARD_UI_DRAW") == "reference";

    public void Draw(IReadOnlyList<Canvas> canvases, int screenHeight)
    {
        DrawCalls = 0;
        HiddenShapes = 0;
        CutBackdrops = 0;
        _order = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var batch = Reference ? null : fonts.Text;
        batch?.ResetSlots();
        _lettersBound = false;
        int total = 0;
        float opaqueArea = 0f;
        for (int c = 0; c < canvases.Count; c++)
        {
            var list = canvases[c].drawList;
            if (list.Count == 0) continue;
            if (!_text.TryGetValue(canvases[c], out var cache))
            {
                cache = new TextCache();
                _text[canvases[c]] = cache;
            }
            cache.Refresh(list);
            total += list.Items.Length;
            foreach (ref readonly var item in list.Items)
                if (item.kind == UIDrawItemKind.Shape && Opaque(in item)) opaqueArea += MathF.Max(0f, item.rect.width) * MathF.Max(0f, item.rect.height);
        }
        if (Reference) PaintInOrder(canvases, screenHeight, null);
        // Depth pays where opaque shapes stack (the pop-ups); over a few buttons and a HUD its clear and tests cost
        // more than the fills they save, and the shapes and text go in layers in list order instead.
        else if (opaqueArea >= DepthWorthShare * Raylib.GetRenderWidth() * screenHeight) DepthOrdered(canvases, screenHeight, batch, total);
        else PaintLayered(canvases, screenHeight, batch, total);
        Rlgl.DrawRenderBatchActive();
        if (_lettersBound || _flatBound) TextShader.End();
        _lettersBound = false;
        _flatBound = false;
        Rlgl.EnableBackfaceCulling();
        if (_text.Count > 16) ForgetClosedCanvases(canvases);
    }

    /// <summary>Every item in list order, each over the last: the reference the depth-ordered passes must match.</summary>
    private void PaintInOrder(IReadOnlyList<Canvas> canvases, int screenHeight, TextShader? batch)
    {
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            var list = canvas.drawList;
            if (list.Count == 0) continue;
            var cache = _text[canvas];
            var items = list.Items;
            for (int i = 0; i < items.Length; i++, _order++) DrawItem(in items[i], list, cache, screenHeight, batch, RaylibDepth);
        }
    }

    /// <summary>
    /// Opaque shapes first, nearest first, without blending, each at a depth that puts later items in front; then
    /// the blended shapes and the text in list order, over what the depth test lets them reach. The picture is the
    /// one painting every item over the last gives, but an opaque pixel is filled once, by its topmost shape, and
    /// never read back: under a CPU rasteriser the panels stacked on the pop-ups (shadow, face, card, stage) cost
    /// one fill instead of four blended ones.
    /// </summary>
    private void DepthOrdered(IReadOnlyList<Canvas> canvases, int screenHeight, TextShader? batch, int total)
    {
        _depthStep = 1f / (total + 1);
        // The world's depth (and its mask under the panels) means nothing to the UI: only the depth is cleared.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        _order = total;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var list = canvases[c].drawList;
            if (list.Count == 0) continue;
            var items = list.Items;
            for (int i = items.Length - 1; i >= 0; i--)
            {
                _order--;
                ref readonly var item = ref items[i];
                if (item.kind == UIDrawItemKind.Shape && Opaque(in item)) DrawItem(in item, list, _text[canvases[c]], screenHeight, batch, DepthOf(_order));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        int layers = LayerBlended(canvases, withOpaque: false);
        DrawLayers(canvases, layers, screenHeight, batch);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The items <see cref="LayerBlended"/> sorted into layers, layer by layer, each in list order.</summary>
    private void DrawLayers(IReadOnlyList<Canvas> canvases, int layers, int screenHeight, TextShader? batch)
    {
        for (int layer = 0; layer < layers; layer++)
        {
            foreach (ref readonly var b in CollectionsMarshal.AsSpan(_blended))
            {
                if (b.Layer != layer) continue;
                var list = canvases[b.Canvas].drawList;
                _order = b.Order;
                DrawItem(in list.Items[b.Item], list, _text[canvases[b.Canvas]], screenHeight, batch, DepthOf(b.Order));
            }
        }
    }

    /// <summary>Opaque shapes' area, as a share of the window, from which they are drawn by depth.</summary>
    private const float DepthWorthShare = 0.5f;

    /// <summary>Every item in list order, blended, but shapes and text in layers (see <see cref="LayerBlended"/>).</summary>
    private void PaintLayered(IReadOnlyList<Canvas> canvases, int screenHeight, TextShader? batch, int total)
    {
        _depthStep = 1f / (total + 1);
        int layers = LayerBlended(canvases, withOpaque: true);
        DrawLayers(canvases, layers, screenHeight, batch);
    }

    private readonly record struct Blended(int Canvas, int Item, int Order, bool Text, UiOcclusion.Box Extent, int Layer);

    private readonly List<Blended> _blended = new(256);

    /// <summary>
    /// Sorts the blended shapes and the text into layers, shapes on even ones and text on odd ones, each item on the
    /// first layer of its kind above every earlier item it may touch: drawn layer by layer, they give the picture
    /// list order gives, with one switch between the shapes' program and the letters' per layer instead of one per
    /// change of kind in the list (each switch flushes raylib's batch).
    /// </summary>
    private int LayerBlended(IReadOnlyList<Canvas> canvases, bool withOpaque)
    {
        _blended.Clear();
        int order = 0, layers = 0;
        for (int c = 0; c < canvases.Count; c++)
        {
            var list = canvases[c].drawList;
            if (list.Count == 0) continue;
            var items = list.Items;
            for (int i = 0; i < items.Length; i++, order++)
            {
                ref readonly var item = ref items[i];
                bool text = item.kind != UIDrawItemKind.Shape;
                if (!text && !withOpaque && Opaque(in item)) continue;
                var extent = UiOcclusion.Extent(in item, text ? list.RunsOf(in item) : default);
                int layer = text ? 1 : 0;
                foreach (ref readonly var e in CollectionsMarshal.AsSpan(_blended))
                {
                    if (e.Layer < layer - 1 || !e.Extent.Overlaps(extent)) continue;
                    int need = e.Text == text ? e.Layer : e.Layer + 1;
                    if (need > layer) layer = need;
                }
                _blended.Add(new Blended(c, i, order, text, extent, layer));
                layers = Math.Max(layers, layer + 1);
            }
        }
        return layers;
    }

    /// <summary>Raylib's own 2D depth: the reference path draws at it and never tests depth.</summary>
    private const float RaylibDepth = float.NaN;

    private float _depthStep;

    /// <summary>The eye-space z of the item drawn <paramref name="order"/>-th: raylib's 2D projection maps -z to window depth, later items nearer.</summary>
    private float DepthOf(int order) => -(1f - (order + 1) * _depthStep);

    /// <summary>A shape whose every pixel replaces what is under it: full alpha after rounding to the framebuffer's bytes.</summary>
    private static bool Opaque(in UIDrawItem item) => RenderMath.ToByte(item.color.a) == 255;

    private void DrawItem(in UIDrawItem item, UIDrawList list, TextCache cache, int screenHeight, TextShader? batch, float z)
    {
        try
        {
            if (item.kind == UIDrawItemKind.Shape) DrawShape(in item, screenHeight, z);
            else DrawText(in item, list, cache, screenHeight, batch, z);
        }
        catch (Exception ex)
        {
            Faults.Report($"Drawing a UI {item.kind.ToString().ToLowerInvariant()} ({item.sprite})", ex);
        }
    }

    private void DrawShape(in UIDrawItem item, int screenHeight, float z)
    {
        if (item.color.a <= 0f || item.rect.width <= 0f || item.rect.height <= 0f) return;
        if (_occlusion.Hidden(in item, _order))
        {
            HiddenShapes++;
            return;
        }
        _tess.Clear();
        // A backdrop is filled only where the panels over it leave it open.
        bool cut = _occlusion.OpenParts(in item, _order, _open);
        if (cut)
        {
            CutBackdrops++;
            foreach (var part in _open) _tess.Rect(part.X0, part.Y0, part.X1, part.Y1);
        }
        else _tess.Shape(item.sprite, item.rect.width, item.rect.height, item.cornerRadius, item.ringThickness);
        var tris = _tess.Triangles;
        var shades = _tess.Shades;
        if (item.imageType == ImageType.Filled)
        {
            _clipper.Clip(tris, shades, item.rect.width, item.rect.height, item.fillMethod, item.fillOrigin, item.fillAmount, item.fillClockwise,
                _clipped, _clippedShades);
            tris = _clipped;
            shades = _clippedShades;
        }
        if (tris.Count == 0) return;
        Plain();
        var pivot = item.PivotPoint;
        float rad = item.rotation * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var origin = new Vector2(item.rect.x, item.rect.y) - pivot;
        Rlgl.CheckRenderBatchLimit(tris.Count);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        float lastShade = -1f;
        for (int t = 0; t < tris.Count; t++)
        {
            float shade = shades[t / 3];
            if (shade != lastShade)
            {
                var col = Shaded(item.color, shade);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                lastShade = shade;
            }
            var p = tris[t] + origin;
            float x = pivot.X + p.X * cos - p.Y * sin;
            float y = pivot.Y + p.X * sin + p.Y * cos;
            if (float.IsNaN(z)) Rlgl.Vertex2f(x, screenHeight - y);
            else Rlgl.Vertex3f(x, screenHeight - y, z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls++;
    }

    /// <summary>
    /// Back to raylib's own program for shapes and coverage glyphs: under a CPU rasteriser a program's every branch
    /// is paid by every pixel, so plain fills through the letters' program cost more than the flush between them.
    /// </summary>
    private void Plain()
    {
        if (!_lettersBound && !_flatBound) return;
        TextShader.End();
        _lettersBound = false;
        _flatBound = false;
    }

    private static RlColor Shaded(EngineColor c, float shade) =>
        RenderMath.ToRaylib(new EngineColor(c.r * shade, c.g * shade, c.b * shade, c.a));

    private void DrawText(in UIDrawItem item, UIDrawList list, TextCache cache, int screenHeight, TextShader? batch, float z)
    {
        var runs = list.RunsOf(in item);
        if (runs.Length == 0) return;
        if (_occlusion.TextHidden(in item, runs, _order))
        {
            HiddenShapes++;
            return;
        }
        var pivot = item.PivotPoint;
        var pivotRl = new Vector2(pivot.X, screenHeight - pivot.Y);
        float rotation = -item.rotation;
        var bytes = cache.Bytes;
        fixed (byte* all = bytes)
        {
            for (int r = 0; r < runs.Length; r++)
            {
                ref readonly var run = ref runs[r];
                if (run.length == 0 || run.color.a <= 0f) continue;
                var face = fonts.For(run.style & (FontStyles.Bold | FontStyles.Italic));
                byte* text = all + cache.OffsetOf(item.firstTextRun + r);
                var topLeft = new Vector2(run.position.X, screenHeight - run.position.Y);
                var origin = pivotRl - topLeft;
                float spacing = face.Spacing(run.fontSize);
                var color = RenderMath.ToRaylib(run.color);
                bool outlined = run.outlineWidth > 0f && run.outlineColor.a > 0f;
                if (face.DistanceField && batch is not null)
                {
                    // Letters and outline in one pass, with the run's settings in its vertices: no flush between runs.
                    if (!_lettersBound)
                    {
                        batch.Bind();
                        _lettersBound = true;
                        _flatBound = false;
                    }
                    float slot = batch.SlotZ(face.Font, run.fontSize, outlined ? run.outlineWidth : 0f,
                        outlined ? RenderMath.ToRaylib(run.outlineColor) : default);
                    Glyphs(face.Font, text, pivotRl, origin, rotation, run.fontSize, spacing, color, TextShader.WithDepth(slot, -z));
                    DrawCalls++;
                    continue;
                }
                if (face.DistanceField && fonts.Text is { } single)
                {
                    single.Begin(face.Font, run.fontSize, outlined ? run.outlineWidth : 0f, outlined ? RenderMath.ToRaylib(run.outlineColor) : default);
                    Raylib.DrawTextPro(face.Font, (sbyte*)text, pivotRl, origin, rotation, run.fontSize, spacing, color);
                    TextShader.End();
                    DrawCalls++;
                    continue;
                }
                Plain();
                if (outlined)
                {
                    // Raylib's built-in font has no distances: copies under the text.
                    var oc = RenderMath.ToRaylib(run.outlineColor);
                    foreach (var d in s_outlineOffsets)
                        Glyphs(face.Font, text, pivotRl, origin - d * run.outlineWidth, rotation, run.fontSize, spacing, oc, float.IsNaN(z) ? 0f : z);
                }
                Glyphs(face.Font, text, pivotRl, origin, rotation, run.fontSize, spacing, color, float.IsNaN(z) ? 0f : z);
                DrawCalls++;
            }
        }
    }

    /// <summary>
    /// One line of text as raylib's DrawTextPro lays it out (the same sums in the same order, the same matrix, the
    /// same quads). A <paramref name="slotZ"/> of 0 draws at raylib's own depth; else it is the vertices' z: a
    /// depth below 0, or the letters' program's slot for the run with its depth (<see cref="TextShader.WithDepth"/>).
    /// </summary>
    private static void Glyphs(Font font, byte* text, Vector2 position, Vector2 origin, float rotation, float fontSize, float spacing,
        RlColor tint, float slotZ)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(position.X, position.Y, 0f);
        Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        Rlgl.Translatef(-origin.X, -origin.Y, 0f);
        float scale = fontSize / font.BaseSize;
        float pad = font.GlyphPadding;
        float width = font.Texture.Width, height = font.Texture.Height;
        float offsetX = 0f, offsetY = 0f;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; text[i] != 0;)
        {
            int bytes = 0;
            int codepoint = Raylib.GetCodepointNext((sbyte*)text + i, &bytes);
            int index = Raylib.GetGlyphIndex(font, codepoint);
            if (codepoint == '\n')
            {
                offsetY += fontSize + LineSpacing;
                offsetX = 0f;
            }
            else
            {
                ref readonly var glyph = ref font.Glyphs[index];
                ref readonly var rec = ref font.Recs[index];
                if (codepoint != ' ' && codepoint != '\t')
                {
                    float x = offsetX + glyph.OffsetX * scale - pad * scale;
                    float y = offsetY + glyph.OffsetY * scale - pad * scale;
                    float w = (rec.Width + 2f * pad) * scale;
                    float h = (rec.Height + 2f * pad) * scale;
                    float sx = rec.X - pad, sy = rec.Y - pad, sw = rec.Width + 2f * pad, sh = rec.Height + 2f * pad;
                    float u0 = sx / width, v0 = sy / height, u1 = (sx + sw) / width, v1 = (sy + sh) / height;
                    if (slotZ == 0f)
                    {
                        Rlgl.TexCoord2f(u0, v0);
                        Rlgl.Vertex2f(x, y);
                        Rlgl.TexCoord2f(u0, v1);
                        Rlgl.Vertex2f(x, y + h);
                        Rlgl.TexCoord2f(u1, v1);
                        Rlgl.Vertex2f(x + w, y + h);
                        Rlgl.TexCoord2f(u1, v0);
                        Rlgl.Vertex2f(x + w, y);
                    }
                    else
                    {
                        Rlgl.TexCoord2f(u0, v0);
                        Rlgl.Vertex3f(x, y, slotZ);
                        Rlgl.TexCoord2f(u0, v1);
                        Rlgl.Vertex3f(x, y + h, slotZ);
                        Rlgl.TexCoord2f(u1, v1);
                        Rlgl.Vertex3f(x + w, y + h, slotZ);
                        Rlgl.TexCoord2f(u1, v0);
                        Rlgl.Vertex3f(x + w, y, slotZ);
                    }
                }
                offsetX += glyph.AdvanceX == 0 ? rec.Width * scale + spacing : glyph.AdvanceX * scale + spacing;
            }
            i += Math.Max(1, bytes);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();
    }

    private void ForgetClosedCanvases(IReadOnlyList<Canvas> live)
    {
        var gone = _text.Keys.Where(c => c.IsDestroyed || !live.Contains(c)).ToList();
        foreach (var c in gone) _text.Remove(c);
    }

    public void Dispose()
    {
        if (_flat is { Id: > 0 } flat) Raylib.UnloadShader(flat);
        _flat = null;
        _text.Clear();
    }
}
