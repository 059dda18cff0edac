namespace Tiltyard.Engine.Animation;

/// <summary>
/// A float over time made of keys joined by cubic Hermite segments. Before the first key it holds the first value,
/// after the last key the last value; a curve without keys is 0 everywhere. Game code also uses it as an authored
/// tuning curve, so it is a plain record: cloning an object copies its curves.
/// </summary>
public sealed class AnimationCurve
{
    // Kept sorted by time; authoring edits reallocate, evaluation only reads.
    internal Keyframe[] m_keys;

    public AnimationCurve() { m_keys = []; }

    public AnimationCurve(params Keyframe[] keys)
    {
        m_keys = (Keyframe[])keys.Clone();
        SortKeys();
    }

    /// <summary>The number of keys.</summary>
    public int length => m_keys.Length;

    public Keyframe this[int index] => m_keys[index];

    /// <summary>A copy of the keys in time order; assigning replaces them (sorted by time).</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])m_keys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            m_keys = (Keyframe[])value.Clone();
            SortKeys();
        }
    }

    /// <summary>Time of the last key, or 0 without keys.</summary>
    public float duration => m_keys.Length == 0 ? 0f : m_keys[^1].time;

    /// <summary>Adds a key with flat tangents; returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>
    /// Inserts a key in time order and returns its index. A key at the time of an existing key goes after it, so
    /// two keys at one time make a jump.
    /// </summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.time)) throw new ArgumentOutOfRangeException(nameof(key), key.time, "A key's time must be finite.");
        int i = m_keys.Length;
        while (i > 0 && m_keys[i - 1].time > key.time) i--;
        var next = new Keyframe[m_keys.Length + 1];
        Array.Copy(m_keys, 0, next, 0, i);
        next[i] = key;
        Array.Copy(m_keys, i, next, i + 1, m_keys.Length - i);
        m_keys = next;
        return i;
    }

    /// <summary>Replaces the key at <paramref name="index"/>, keeping the keys in time order; returns its new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        return AddKey(key);
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)m_keys.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"The curve has {m_keys.Length} keys.");
        var next = new Keyframe[m_keys.Length - 1];
        Array.Copy(m_keys, 0, next, 0, index);
        Array.Copy(m_keys, index + 1, next, index, m_keys.Length - index - 1);
        m_keys = next;
    }

    public float Evaluate(float time)
    {
        var keys = m_keys;
        int n = keys.Length;
        if (n == 0) return 0f;
        if (!(time > keys[0].time)) return keys[0].value;
        if (time >= keys[n - 1].time) return keys[n - 1].value;

        // Last key at or before the time; keys sharing a time resolve to the later one, which makes the jump.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid; else hi = mid;
        }
        ref readonly var a = ref keys[lo];
        ref readonly var b = ref keys[hi];
        float dt = b.time - a.time;
        if (!float.IsFinite(a.outTangent) || !float.IsFinite(b.inTangent)) return a.value;
        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>A flat curve of <paramref name="value"/> with keys at both times.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>A straight line between two keys (flat when the times are equal).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve between two keys with flat tangents: it starts and ends at rest.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    private void SortKeys()
    {
        foreach (var k in m_keys)
            if (!float.IsFinite(k.time)) throw new ArgumentOutOfRangeException(nameof(keys), k.time, "A key's time must be finite.");
        // A stable sort, so keys that share a time keep their authored order.
        var sorted = m_keys.Select((k, i) => (k, i)).OrderBy(p => p.k.time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        m_keys = sorted;
    }
}
