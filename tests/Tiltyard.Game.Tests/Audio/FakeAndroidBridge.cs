/*
 * Lets the haptics code run on a desktop by taking the place of the Android runtime. Install puts
 * the fake into the static AndroidBridge.Current, the game's calls then land in StaticReads and
 * Calls, and tests assert on those lists.
 */
using Tiltyard.Engine.Platform;

namespace Tiltyard.Game.Tests.Audio;

/// <summary>An Android runtime that answers the haptic constant and records the calls made on its view.</summary>
public sealed class FakeAndroidBridge : IAndroidBridge
{
    public const int VIRTUAL_KEY = 1;
    public readonly object View = new();
    public readonly List<(string className, string field)> StaticReads = new();
    public readonly List<(object target, string method, object?[] args)> Calls = new();

    public int HapticCalls => Calls.Count(c => c.method == "performHapticFeedback");

    public object? GetStatic(string className, string fieldName)
    {
        StaticReads.Add((className, fieldName));
        // The read is logged before it is answered, so a request for any other constant is
        // recorded too, and gets null.
        return className == "android.view.HapticFeedbackConstants" && fieldName == "VIRTUAL_KEY" ? VIRTUAL_KEY : null;
    }

    public object? CallStatic(string className, string methodName, params object?[] args) => null;
    public object? GetCurrentActivityView() => View;

    public object? Call(object target, string methodName, params object?[] args)
    {
        Calls.Add((target, methodName, args));
        return true;
    }

    public bool HasPermission(string permission) => true;
    public void RequestPermission(string permission) { }

    /// <summary>Installs the bridge and a memory size, and puts the desktop back when disposed.</summary>
    public static IDisposable Install(FakeAndroidBridge bridge, int memoryMegabytes)
    {
        // Both settings are static and shared by the whole process, so only one test at a time can
        // use them; the assembly turns parallel tests off.
        AndroidBridge.Current = bridge;
        SystemInfo.OverrideMemorySize(memoryMegabytes);
        return new Restore();
    }

    private sealed class Restore : IDisposable
    {
        public void Dispose()
        {
            // Clears both overrides and does not bring back earlier ones, so installs cannot be
            // nested.
            AndroidBridge.Current = null;
            SystemInfo.OverrideMemorySize(null);
        }
    }
}
