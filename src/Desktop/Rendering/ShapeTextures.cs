using Raylib_cs;
using Tiltyard.Engine.Rendering;

namespace Tiltyard.Desktop.Rendering;

/// <summary>
/// Small white textures with the procedural shapes in their alpha, so sprites, particles and blob shadows are one
/// textured quad each and batch together.
/// </summary>
internal sealed unsafe class ShapeTextures : IDisposable
{
    private const int Size = 128;

    public ShapeTextures()
    {
        Circle = Make(static r => Math.Clamp((0.5f - r) * Size + 0.5f, 0f, 1f));
        SoftBlob = Make(static r =>
        {
            float t = Math.Clamp(1f - r * 2f, 0f, 1f);
            return t * t * (3f - 2f * t);
        });
    }

    public Texture2D Circle { get; }
    public Texture2D SoftBlob { get; }

    /// <summary>The texture id for a sprite shape; squares use raylib's white texture and rings are geometry.</summary>
    public uint IdFor(SpriteShape shape) => shape switch
    {
        SpriteShape.Circle => Circle.Id,
        SpriteShape.SoftBlob => SoftBlob.Id,
        _ => Rlgl.GetTextureIdDefault(),
    };

    private static Texture2D Make(Func<float, float> alphaAtRadius)
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size - 0.5f, dy = (y + 0.5f) / Size - 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                int o = (y * Size + x) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                pixels[o + 3] = RenderMath.ToByte(alphaAtRadius(r));
            }
        }
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Circle);
        Raylib.UnloadTexture(SoftBlob);
    }
}
