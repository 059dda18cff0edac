using System.Numerics;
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

    /// <summary>
    /// The colour that covers most of the mesh's surface, times its material's colour; none when the path has no
    /// mesh. Surface, not vertex count: a small round trim has more vertices than a broad flat tabard.
    /// </summary>
    public static Color? PartColour(Transform model, string path)
    {
        var node = model.Find(path);
        if (node is null) return null;
        var material = node.GetComponent<MeshRenderer>()?.sharedMaterial;
        var mesh = node.GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh is null || mesh.colors.Length == 0) return material?.color;
        var colours = mesh.colors;
        var vertices = mesh.vertices;
        var triangles = mesh.triangles;
        var areas = new Dictionary<(int, int, int), (float area, Color colour)>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            var a = vertices[triangles[t]];
            float area = Vector3.Cross(vertices[triangles[t + 1]] - a, vertices[triangles[t + 2]] - a).Length();
            var c = colours[triangles[t]];
            var key = ((int)(c.r * 255f), (int)(c.g * 255f), (int)(c.b * 255f));
            areas[key] = areas.TryGetValue(key, out var seen) ? (seen.area + area, seen.colour) : (area, c);
        }
        if (areas.Count == 0) return material?.color;
        var best = areas.Values.MaxBy(v => v.area).colour;
        var tint = material?.color ?? Color.white;
        return new Color(best.r * tint.r, best.g * tint.g, best.b * tint.b, 1f);
    }
}
