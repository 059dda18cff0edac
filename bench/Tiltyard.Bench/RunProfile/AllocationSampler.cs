using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Tiltyard.Bench.RunProfile;

/// <summary>
/// Names what a run allocates: the runtime reports one allocation-tick event for about every 100 KB allocated,
/// with the type of the object that crossed the mark, so types allocated every frame show up after a few thousand
/// frames. Counts are samples, not objects.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    public ConcurrentDictionary<(string segment, string type), (int samples, long bytes)> Samples { get; } = new();

    public volatile string Segment = "";

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int typeIndex = e.PayloadNames!.IndexOf("TypeName");
        int amountIndex = e.PayloadNames.IndexOf("AllocationAmount64");
        string type = typeIndex >= 0 ? e.Payload[typeIndex]?.ToString() ?? "?" : "?";
        long amount = amountIndex >= 0 && e.Payload[amountIndex] is ulong a ? (long)a : 0;
        Samples.AddOrUpdate((Segment, type), (1, amount), (_, v) => (v.samples + 1, v.bytes + amount));
    }
}
