using Tiltyard.Engine;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;
using Tiltyard.Engine.Storage;
using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// A singleton list of authored choices with a saved current position. <typeparamref name="C"/> is the concrete
/// subclass, which says where the position lives by overriding the three save-key operations.
/// </summary>
public abstract class Accessor<C, T> : SceneSingleton<C> where C : Accessor<C, T>
{
    [Authored] internal List<T> m_list = new();
    [Authored] internal bool m_clamp;
    [Authored] internal bool m_loop = true;
    [Authored] internal int m_loopLastX = -1;

    private string m_saveKey = "";
    private string m_saveSubKey = "";
    private bool m_useBuckets;
    private bool m_warnedBadList;

    protected override void Init()
    {
        m_saveKey = SetIndexSaveKey();
        m_saveSubKey = SetIndexSaveSubKey();
        m_useBuckets = UseBuckets();
    }

    protected virtual string SetIndexSaveKey() => "";
    protected virtual string SetIndexSaveSubKey() => "";
    protected virtual bool UseBuckets() => false;

    protected void SetList(List<T> list) => m_list = list;
    protected void SetList(T[] array) => m_list = new List<T>(array);
    protected void Add(List<T> list) => m_list.AddRange(list);
    protected void Add(T item) => m_list.Add(item);

    protected void Remove(List<T> list)
    {
        foreach (var item in list) m_list.Remove(item);
    }

    protected void Remove(T item) => m_list.Remove(item);
    protected List<T> GetList() => m_list;

    /// <summary>
    /// The element at a mapped index. Looping wraps (-1) or keeps cycling through the last X elements; clamping caps
    /// at the last element. An empty list gives the element type's default, and a loop length of 0 or below -1 (which
    /// would never finish stepping back) is read as -1; both are authoring mistakes, logged once.
    /// </summary>
    public T? Get(int index)
    {
        int n = m_list?.Count ?? 0;
        if (n == 0)
        {
            WarnOnce($"Accessor '{name}' has an empty list; Get answers the default.");
            return default;
        }
        if (m_loop)
        {
            int lastX = m_loopLastX;
            if (lastX == 0 || lastX < -1)
            {
                WarnOnce($"Accessor '{name}' has m_loopLastX {m_loopLastX}; it must be -1 or 1 to {n}, and is read as -1.");
                lastX = -1;
            }
            if (lastX == -1) index %= n;
            while (index > n - 1) index -= lastX;
            index = Math.Clamp(index, 0, n - 1);
        }
        else if (m_clamp)
        {
            index = Math.Min(index, n - 1);
        }
        return m_list![index];
    }

    public T? GetCurrent() => Get(GetIndex(0));

    public T? GetRandom()
    {
        int n = m_list?.Count ?? 0;
        return n == 0 ? default : m_list![GameRandom.Range(0, n)];
    }

    public int GetIndex(int defaultValue = 0) =>
        m_useBuckets ? Vantor.GetInt(m_saveKey, defaultValue, NoneIfEmpty(m_saveSubKey)) : Preferences.GetInt(m_saveKey + m_saveSubKey, defaultValue);

    public void SetIndex(int value)
    {
        if (m_useBuckets) Vantor.SetInt(m_saveKey, value, NoneIfEmpty(m_saveSubKey));
        else Preferences.SetInt(m_saveKey + m_saveSubKey, value);
    }

    public void IncrementIndex(int increment = 0) => SetIndex(GetIndex(0) + increment);

    private static string? NoneIfEmpty(string subKey) => subKey.Length == 0 ? null : subKey;

    private void WarnOnce(string message)
    {
        if (m_warnedBadList) return;
        m_warnedBadList = true;
        Log.Warning(message, this);
    }
}
