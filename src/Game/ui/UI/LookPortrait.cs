using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.UI;
using VTGameplay;

namespace UI;

/// <summary>
/// A flat picture of a look, painted from its model: each part image takes the main colour of the mesh at its path
/// in the look's model (or, for the lance, the look's lance finish), so the picture can never disagree with what the
/// knight wears.
/// </summary>
public sealed class LookPortrait : Behaviour
{
    [Authored] internal Image?[] m_parts = [];
    /// <summary>For each part, the path of its mesh in the look's model; <see cref="CosmeticWearer.LANCE_FINISH"/> reads the lance finish.</summary>
    [Authored] internal string[] m_partPaths = [];

    private Color[]? m_authoredColours;

    public string ShownClientID { get; private set; } = "";

    public void Show(CosmeticData? look)
    {
        if (!look.Exists() || !look.itemObject.Exists()) return;
        ShownClientID = look.clientID;
        m_authoredColours ??= Array.ConvertAll(m_parts, p => p.Exists() ? p.color : Color.white);
        var model = look.itemObject.transform;
        for (int i = 0; i < m_parts.Length && i < m_partPaths.Length; i++)
        {
            var part = m_parts[i];
            if (!part.Exists()) continue;
            part.color = PartColour(model, m_partPaths[i]) ?? m_authoredColours[i];
        }
    }

    /// <summary>The colour most of the mesh's vertices carry, times its material's colour; none when the path has no mesh.</summary>
    public static Color? PartColour(Transform model, string path)
    {
        var node = model.Find(path);
        if (node is null) return null;
        var material = node.GetComponent<MeshRenderer>()?.sharedMaterial;
        var mesh = node.GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh is null || mesh.colors.Length == 0) return material?.color;
        var counts = new Dictionary<(int, int, int), (int count, Color colour)>();
        foreach (var c in mesh.colors)
        {
            var key = ((int)(c.r * 255f), (int)(c.g * 255f), (int)(c.b * 255f));
            counts[key] = counts.TryGetValue(key, out var seen) ? (seen.count + 1, seen.colour) : (1, c);
        }
        var best = counts.Values.MaxBy(v => v.count).colour;
        var tint = material?.color ?? Color.white;
        return new Color(best.r * tint.r, best.g * tint.g, best.b * tint.b, 1f);
    }
}
