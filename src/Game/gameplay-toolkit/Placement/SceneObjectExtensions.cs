using Tiltyard.Engine.Objects;

namespace VTCore.Extensions;

public static class SceneObjectExtensions
{
    /// <summary>The component on the object itself, else the first one up its ancestors, else none.</summary>
    public static T? GetComponentInSelfOrFirstParent<T>(this GameObject go) where T : class =>
        go.GetComponent<T>() ?? go.GetComponentInParent<T>();

    public static T? GetComponentInSelfOrFirstParent<T>(this Component component) where T : class =>
        component.gameObject.GetComponentInSelfOrFirstParent<T>();
}
