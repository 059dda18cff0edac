namespace Tiltyard.Engine.Platform;

/// <summary>
/// The engine's bridge to the Android runtime. Desktop builds have none (<see cref="AndroidBridge.Current"/> is null);
/// tests install a fake to exercise the Android paths.
/// </summary>
public interface IAndroidBridge
{
    /// <summary>Reads a static field of the named Java class.</summary>
    object? GetStatic(string className, string fieldName);

    /// <summary>Calls a static method of the named Java class.</summary>
    object? CallStatic(string className, string methodName, params object?[] args);

    /// <summary>The current activity's root view, as an opaque handle.</summary>
    object? GetCurrentActivityView();

    /// <summary>Calls an instance method on a handle returned by the bridge.</summary>
    object? Call(object target, string methodName, params object?[] args);

    bool HasPermission(string permission);
    void RequestPermission(string permission);
}

public static class AndroidBridge
{
    public static IAndroidBridge? Current { get; set; }
}
