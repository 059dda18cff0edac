using Tiltyard.Engine.Objects;

namespace Tiltyard.Engine.Rendering;

/// <summary>How a surface is shaded. Shared by every renderer that uses it; vertex colours multiply <see cref="color"/>.</summary>
public sealed class Material : ISharedAsset
{
    private static int s_nextId;

    public Material(string name = "Material", Color? color = null)
    {
        this.name = name;
        this.color = color ?? Color.white;
        id = Interlocked.Increment(ref s_nextId);
    }

    public string name { get; set; }

    /// <summary>Unique for the process, for host caches.</summary>
    public int id { get; }

    public Color color { get; set; }

    /// <summary>Lit by the directional light and ambient colours; unlit shows its colour as is (sky, UI-like props).</summary>
    public bool lit { get; set; } = true;

    /// <summary>Blended by alpha and drawn after opaque surfaces, far to near.</summary>
    public bool transparent { get; set; }

    /// <summary>Added on top of the lit colour, for glowing parts.</summary>
    public Color emission { get; set; } = Color.black;

    /// <summary>Both sides drawn (thin cloth: banners, flags).</summary>
    public bool doubleSided { get; set; }

    /// <summary>The material renderers without one get: white and lit.</summary>
    public static Material Default { get; } = new("Default");

    public override string ToString() => $"{name} (Material #{id})";
}
