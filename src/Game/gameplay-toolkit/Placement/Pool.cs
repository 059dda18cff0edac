using Tiltyard.Engine.Objects;

namespace VTGameplay;

/// <summary>
/// A first-in, first-out pool of copies of one template. Idle elements wait inactive under the default parent;
/// handed-out elements belong to the caller until returned.
/// </summary>
public sealed class Pool
{
    private readonly Queue<Component> m_elements = new();
    private readonly Component m_template;
    private readonly bool m_dynamicSize;
    private readonly Transform? m_defaultParent;

    public Pool(bool dynamicSize, Component template, int initialSize, Transform? defaultParent)
    {
        ArgumentNullException.ThrowIfNull(template);
        m_dynamicSize = dynamicSize;
        m_template = template;
        m_defaultParent = defaultParent;
        for (int i = 0; i < initialSize; i++)
        {
            var element = CreateElement(false);
            element.gameObject.SetActive(false);
            m_elements.Enqueue(element);
        }
    }

    public T? GetElement<T>() where T : Component => GetElement<T>(m_defaultParent, true);

    /// <summary>
    /// The oldest idle element, else a new copy when the pool grows, else none. An element of another type than
    /// <typeparamref name="T"/> answers none and stays out of the pool.
    /// </summary>
    public T? GetElement<T>(Transform? newParent, bool worldPositionStays = true) where T : Component
    {
        newParent ??= m_defaultParent;
        Component element;
        if (m_elements.Count > 0) element = m_elements.Dequeue();
        else if (m_dynamicSize) element = CreateElement(worldPositionStays);
        else return null;
        if (element is not T typed) return null;
        typed.transform.SetParent(newParent, worldPositionStays);
        typed.gameObject.SetActive(true);
        return typed;
    }

    public void ReturnElement(Component element)
    {
        if (!element.Exists()) return;
        element.transform.SetParent(m_defaultParent, true);
        m_elements.Enqueue(element);
        element.gameObject.SetActive(false);
    }

    /// <summary>Destroys the idle elements' objects (a pooled component alone would leave its object behind); handed-out ones are untouched.</summary>
    public void Clear()
    {
        while (m_elements.Count > 0)
        {
            var element = m_elements.Dequeue();
            if (element.Exists()) EngineObject.Destroy(element.gameObject);
        }
    }

    // Copies keep the template's name, so authored lookups by name find pooled objects too.
    private Component CreateElement(bool worldPositionStays)
    {
        var copy = EngineObject.Instantiate(m_template);
        copy.name = m_template.name;
        copy.transform.SetParent(m_defaultParent, worldPositionStays);
        return copy;
    }
}
