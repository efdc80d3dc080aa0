/*
 * Enables the runtime's GC events when their source appears and adds each sampled amount to its
 * type's total while On is true. Switching On limits the totals to one phase.
 */
using System.Diagnostics.Tracing;

namespace Fleetyard.Bench;

/// <summary>Sums the runtime's allocation samples (one about every 100 KB) by type: what a phase allocates most.</summary>
public sealed class AllocTicks : EventListener
{
    public readonly Dictionary<string, long> ByType = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName != "GCAllocationTick_V4" || e.Payload is null) return;
        int ti = e.PayloadNames!.IndexOf("TypeName"), ai = e.PayloadNames.IndexOf("AllocationAmount64");
        var name = e.Payload[ti] as string ?? "?";
        // Without an amount field, the sample counts as the nominal 100,000-byte interval.
        long amount = ai >= 0 ? Convert.ToInt64(e.Payload[ai]) : 100_000;
        // Callbacks can come from another thread, so a total is read and rewritten under one lock.
        lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + amount;
    }
}
