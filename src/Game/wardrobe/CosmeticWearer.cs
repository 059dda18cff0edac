using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Rendering;
using VTGameplay;

/// <summary>
/// Dresses the knight and horse it sits on in the equipped look, and again whenever another look is equipped. A
/// look's model has the same tree as the wearer, so each of its meshes replaces the one at the same path; a
/// renderer named <see cref="LANCE_FINISH"/> in the look gives the material of whatever lance is in hand, including
/// a lance the rider picks up later.
/// </summary>
public sealed class CosmeticWearer : Behaviour
{
    public const string LANCE_FINISH = "LanceFinish";

    [Authored] internal Transform? m_lanceAttach;

    private Material? m_lanceFinish;
    private readonly Dictionary<MeshRenderer, Material?> m_lanceOriginals = new();
    private Transform? m_dressedLance;

    public string WornClientID { get; private set; } = "";

    protected override void Awake() => UnlockManager.CosmeticEquipped += UnlockManager_CosmeticEquipped;

    protected override void OnDestroy() => UnlockManager.CosmeticEquipped -= UnlockManager_CosmeticEquipped;

    protected override void Start() => Wear(Cosmetics?.GetEquippedCosmetic());

    private void UnlockManager_CosmeticEquipped(string clientID) => Wear(Cosmetics?.GetCosmeticFromClientID(clientID));

    // Only the authored manager knows the looks; a level built without one (tools, tests) keeps its own clothes
    // rather than creating a bare manager that has none.
    private static CosmeticManager? Cosmetics => FindObjectOfType<CosmeticManager>() is null ? null : CosmeticManager.Instance;

    public void Wear(CosmeticData? look)
    {
        if (!look.Exists() || !look.itemObject.Exists()) return;
        WornClientID = look.clientID;
        var model = look.itemObject.transform;
        m_lanceFinish = null;
        CopyMeshes(model, transform);
        RestoreLance();
        m_dressedLance = null;
        DressLance();
    }

    private void CopyMeshes(Transform from, Transform to)
    {
        for (int i = 0; i < from.childCount; i++)
        {
            var child = from.GetChild(i);
            if (child.name == LANCE_FINISH)
            {
                m_lanceFinish = child.GetComponent<MeshRenderer>()?.sharedMaterial;
                continue;
            }
            var target = to.Find(child.name);
            if (target is null) continue;
            var source = child.GetComponent<MeshFilter>();
            var filter = target.GetComponent<MeshFilter>();
            if (source is not null && filter is not null && source.sharedMesh is not null) filter.sharedMesh = source.sharedMesh;
            CopyMeshes(child, target);
        }
    }

    // The rider swaps lances as the Lance upgrade rises; each new one is dressed the frame it appears.
    protected override void LateUpdate() => DressLance();

    private void DressLance()
    {
        if (!m_lanceAttach.Exists()) return;
        Transform? lance = null;
        for (int i = m_lanceAttach.childCount - 1; i >= 0 && lance is null; i--)
            if (m_lanceAttach.GetChild(i).GetComponent<Lance>() is not null) lance = m_lanceAttach.GetChild(i);
        if (lance == m_dressedLance) return;
        m_lanceOriginals.Clear();
        m_dressedLance = lance;
        if (lance is null || m_lanceFinish is null) return;
        foreach (var renderer in lance.GetComponentsInChildren<MeshRenderer>(true))
        {
            m_lanceOriginals[renderer] = renderer.sharedMaterial;
            renderer.sharedMaterial = m_lanceFinish;
        }
    }

    private void RestoreLance()
    {
        foreach (var (renderer, material) in m_lanceOriginals)
            if (renderer.Exists()) renderer.sharedMaterial = material;
        m_lanceOriginals.Clear();
    }
}
