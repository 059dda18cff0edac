using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Physics;
using Tiltyard.Engine.Rendering;
using Tiltyard.Engine.Time;

/// <summary>
/// Bodies thrown by a hit (a knocked-off soldier, a fallen rider, their gear). A group that has stayed out of the
/// main camera's view for a while, or has fallen well below the ground, is taken out of the simulation and hidden,
/// instead of flying on, simulated and drawn, for the rest of the level. A group that lands and lies still comes to
/// rest where it lies: a ragdoll on the ground trembles in its joints and against the animated figures beside it,
/// which keeps the physics from ever putting it to sleep.
/// </summary>
internal sealed class ThrownBodies
{
    /// <summary>Frames a group must stay wholly out of view before it is retired: the camera may swing back briefly.</summary>
    internal const int FRAMES_OUT_OF_VIEW = 90;

    /// <summary>Below this height nothing of the arena can be seen behind it, whatever the camera does.</summary>
    internal const float FLOOR_HEIGHT = -12f;

    /// <summary>Game seconds a group's middle must stay within <see cref="REST_DRIFT"/> of one place before it is left where it lies (game time, so slow motion does not make a slow fall look still).</summary>
    internal const float SECONDS_AT_REST = 0.75f;

    /// <summary>
    /// Metres. Measured on the place, not the speed: a limb that shivers against its joint's limit can keep up a
    /// speed of a metre a second without going anywhere.
    /// </summary>
    internal const float REST_DRIFT = 0.03f;

    /// <summary>How far past a body's origin its limbs and gear can reach, for the view test.</summary>
    private const float REACH = 1.5f;

    private readonly Rigidbody[][] m_groups;
    // Made up front, so a throw mid-strike costs no allocation.
    private readonly Rigidbody[][] m_singles;
    private readonly int[] m_framesOut;
    private readonly float[] m_stillFor;
    private readonly Vector3[] m_anchor;
    private readonly bool[] m_retired;
    private int m_count;

    public ThrownBodies(int capacity)
    {
        m_groups = new Rigidbody[capacity][];
        m_singles = new Rigidbody[capacity][];
        for (int i = 0; i < capacity; i++) m_singles[i] = new Rigidbody[1];
        m_framesOut = new int[capacity];
        m_stillFor = new float[capacity];
        m_anchor = new Vector3[capacity];
        m_retired = new bool[capacity];
    }

    /// <summary>Bodies that fly as one (a jointed figure) are retired together, so no joint is left pulling at a hidden limb.</summary>
    public void Track(Rigidbody[] group)
    {
        if (m_count == m_groups.Length || group.Length == 0) return;
        m_groups[m_count] = group;
        m_framesOut[m_count] = 0;
        m_stillFor[m_count] = -1f;
        m_retired[m_count] = false;
        m_count++;
    }

    public void Track(Rigidbody body)
    {
        if (m_count == m_groups.Length) return;
        m_singles[m_count][0] = body;
        Track(m_singles[m_count]);
    }

    /// <summary>Something thrown is still flying or lying unsettled.</summary>
    public bool Active
    {
        get
        {
            for (int i = 0; i < m_count; i++) if (!m_retired[i]) return true;
            return false;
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
            int moving = 0;
            var middle = Vector3.Zero;
            foreach (var body in group)
            {
                if (!body.Exists() || !body.gameObject.activeInHierarchy) continue;
                var p = body.transform.position;
                if (p.Y > FLOOR_HEIGHT) below = false;
                if (haveView && frustum.Intersects(p, new Vector3(REACH))) outOfView = false;
                if (body.isKinematic) continue;
                moving++;
                middle += p;
            }
            m_framesOut[i] = outOfView ? m_framesOut[i] + 1 : 0;
            // Until the hit has turned them dynamic the bodies are not yet thrown, so they cannot be at rest either.
            if (moving == 0) m_stillFor[i] = -1f;
            else
            {
                middle /= moving;
                if (m_stillFor[i] >= 0f && Vector3.DistanceSquared(middle, m_anchor[i]) <= REST_DRIFT * REST_DRIFT) m_stillFor[i] += GameTime.deltaTime;
                else
                {
                    m_anchor[i] = middle;
                    m_stillFor[i] = 0f;
                }
            }
            if (below || m_framesOut[i] >= FRAMES_OUT_OF_VIEW) Retire(i);
            else if (m_stillFor[i] >= SECONDS_AT_REST) Settle(i);
        }
    }

    /// <summary>Leaves the group lying where it is, out of the simulation.</summary>
    private void Settle(int i)
    {
        m_retired[i] = true;
        foreach (var body in m_groups[i])
            if (body.Exists()) body.isKinematic = true;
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
