namespace Tiltyard.Desktop.Rendering;

/// <summary>One blended thing of the frame, sorted far to near before drawing.</summary>
internal struct TransparentItem
{
    public TransparentKind kind;
    public int index;
    public float depth;
    public int order;

    public static int FarToNear(TransparentItem a, TransparentItem b)
    {
        int c = b.depth.CompareTo(a.depth);
        return c != 0 ? c : a.order.CompareTo(b.order);
    }
}
