using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tiltyard.Desktop.Rendering;

/// <summary>The F3 panel: frame time, frames per second, draw calls, the engine's own time per frame and the world's render scale.</summary>
internal sealed unsafe class DebugOverlay
{
    private const float Size = 18f;

    private readonly byte[] _line = new byte[160];
    private double _frameMs, _engineMs, _renderMs;
    private int _fps;
    private TextShader? _shader;

    public bool Visible { get; set; }

    /// <summary>Called every frame, shown or not: raylib's frame counter only averages correctly when read each frame.</summary>
    public void Update(double frameMs, double engineMs, double renderMs)
    {
        _fps = Raylib.GetFPS();
        _frameMs = frameMs;
        _engineMs = engineMs;
        _renderMs = renderMs;
    }

    public void Draw(FontSet fonts, int drawCalls, float renderScale, bool automatic)
    {
        Raylib.DrawRectangle(8, 8, 300, 5 * 22 + 12, new Color(0, 0, 0, 170));
        var face = fonts.Regular;
        _shader = fonts.Text;
        Line(face, 0, $"{_fps} fps   frame {_frameMs:0.00} ms");
        Line(face, 1, $"engine {_engineMs:0.00} ms");
        Line(face, 2, $"draw {_renderMs:0.00} ms");
        Line(face, 3, $"draw calls {drawCalls}");
        Line(face, 4, $"world scale {renderScale * 100f:0}%{(automatic ? " (auto)" : "")}");
    }

    private void Line(FontFace face, int row, string text)
    {
        int n = Encoding.UTF8.GetBytes(text, _line.AsSpan(0, _line.Length - 1));
        _line[n] = 0;
        bool distances = face.DistanceField && _shader is not null;
        if (distances) _shader!.Begin(face.Font, Size, 0f, default);
        fixed (byte* p = _line)
            Raylib.DrawTextEx(face.Font, (sbyte*)p, new Vector2(16, 14 + row * 22), Size, face.Spacing(Size), Color.White);
        if (distances) TextShader.End();
    }
}
