namespace Tiltyard.Engine.Cameras;

/// <summary>
/// Cameras that timeline shots hold live, in the order the shots started. The latest valid shot wins over every
/// priority; when it ends the one before it (or the priorities) take over again.
/// </summary>
internal static class CameraShots
{
    private readonly record struct Shot(object Owner, VirtualCamera Camera, float BlendIn, int Order);

    private static readonly List<Shot> s_shots = new();
    private static int s_order;

    public static void Push(object owner, VirtualCamera camera, float blendIn)
    {
        Release(owner);
        s_shots.Add(new Shot(owner, camera, blendIn, ++s_order));
    }

    public static void Release(object owner)
    {
        for (int i = s_shots.Count - 1; i >= 0; i--)
            if (ReferenceEquals(s_shots[i].Owner, owner)) s_shots.RemoveAt(i);
    }

    /// <summary>The latest shot whose camera still exists on an active object; its blend-in and order.</summary>
    public static VirtualCamera? Top(out float blendIn, out int order)
    {
        for (int i = s_shots.Count - 1; i >= 0; i--)
        {
            var s = s_shots[i];
            if (s.Camera.IsDestroyed || s.Camera.OwnerOrNull is not { activeInHierarchy: true }) continue;
            blendIn = s.BlendIn;
            order = s.Order;
            return s.Camera;
        }
        blendIn = 0f;
        order = 0;
        return null;
    }

    public static int Count => s_shots.Count;

    public static void Reset()
    {
        s_shots.Clear();
        s_order = 0;
    }
}
