#nullable enable
using System.Diagnostics.Tracing;

namespace Brambleton.Bench;

/// <summary>Counts the runtime's allocation ticks (one about every 100 KB allocated) by the type that was being
/// allocated: where a step's garbage comes from, without a profiler.</summary>
sealed class AllocTicks : EventListener
{
    public readonly Dictionary<string, long> ByType = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
    }
}
