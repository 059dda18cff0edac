using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;

/// <summary>
/// Bodies thrown off the track (a knocked-off soldier and its gear) that nothing catches: once a group has stayed
/// out of the main camera's view for a while, or has fallen well below the ground, it is taken out of the
/// simulation and hidden, instead of flying on, simulated and drawn, for the rest of the level.
/// </summary>
internal sealed class ThrownBodies
{
    /// <summary>Frames a group must stay wholly out of view before it is retired: the camera may swing back briefly.</summary>
    internal const int FRAMES_OUT_OF_VIEW = 90;

    /// <summary>Below this height nothing of the arena can be seen behind it, whatever the camera does.</summary>
    internal const float FLOOR_HEIGHT = -12f;

    /// <summary>How far past a body's origin its limbs and gear can reach, for the view test.</summary>
    private const float REACH = 1.5f;

    private readonly Rigidbody[][] m_groups;
    // Made up front, so a throw mid-strike costs no allocation.
    private readonly Rigidbody[][] m_singles;
    private readonly int[] m_framesOut;
    private readonly bool[] m_retired;
    private int m_count;

    public ThrownBodies(int capacity)
    {
        m_groups = new Rigidbody[capacity][];
        m_singles = new Rigidbody[capacity][];
        for (int i = 0; i < capacity; i++) m_singles[i] = new Rigidbody[1];
        m_framesOut = new int[capacity];
        m_retired = new bool[capacity];
    }

    /// <summary>Bodies that fly as one (a jointed figure) are retired together, so no joint is left pulling at a hidden limb.</summary>
    public void Track(Rigidbody[] group)
    {
        if (m_count == m_groups.Length || group.Length == 0) return;
        m_groups[m_count] = group;
        m_framesOut[m_count] = 0;
        m_retired[m_count] = false;
        m_count++;
    }

    public void Track(Rigidbody body)
    {
        if (m_count == m_groups.Length) return;
        m_singles[m_count][0] = body;
        Track(m_singles[m_count]);
    }

    public bool AllRetired
    {
        get
        {
            for (int i = 0; i < m_count; i++) if (!m_retired[i]) return false;
            return true;
        }
    }

    /// <summary>Called once a frame while anything is tracked.</summary>
    public void Update(Camera? camera)
    {
        bool haveView = camera.Exists();
        var frustum = haveView ? Frustum.FromViewProjection(camera!.worldToCameraMatrix * camera.projectionMatrix) : default;
        for (int i = 0; i < m_count; i++)
        {
            if (m_retired[i]) continue;
            var group = m_groups[i];
            bool below = true, outOfView = haveView;
            foreach (var body in group)
            {
                if (!body.Exists() || !body.gameObject.activeInHierarchy) continue;
                var p = body.transform.position;
                if (p.Y > FLOOR_HEIGHT) below = false;
                if (haveView && frustum.Intersects(p, new Vector3(REACH))) outOfView = false;
            }
            m_framesOut[i] = outOfView ? m_framesOut[i] + 1 : 0;
            if (below || m_framesOut[i] >= FRAMES_OUT_OF_VIEW) Retire(i);
        }
    }

    private void Retire(int i)
    {
        m_retired[i] = true;
        foreach (var body in m_groups[i])
        {
            if (!body.Exists()) continue;
            body.isKinematic = true;
            body.gameObject.SetActive(false);
        }
    }
}
