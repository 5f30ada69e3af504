using System.Diagnostics.Tracing;

namespace Redoubt.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one per ~100 KB allocated) by type while <see cref="On"/>:
/// a rough answer to "what is allocating" without a profiler.
/// </summary>
public sealed class AllocTypes : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    public readonly Dictionary<string, int> Counts = new();

    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string name = i >= 0 ? e.Payload?[i]?.ToString() ?? "?" : "?";
        lock (Counts) Counts[name] = Counts.GetValueOrDefault(name) + 1;
    }
}
