using System.Diagnostics.Tracing;

namespace Pinxel.Bench;

/// <summary>Counts the runtime's allocation samples by type name while it is alive (a look at where a frame allocates).</summary>
internal sealed class AllocationProbe : EventListener
{
    public Dictionary<string, int> Samples { get; } = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" && e.EventName != "GCAllocationTick_V3") return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string name = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        lock (Samples) Samples[name] = Samples.GetValueOrDefault(name) + 1;
    }
}
