using System.Diagnostics.Tracing;

namespace Tidecast.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB) by type while enabled: enough to name what
/// a frame allocates in bulk. Benchmarks turn it on with --alloc-types.
/// </summary>
public sealed class AllocationTypes : EventListener
{
    readonly Dictionary<string, long> m_bytes = new();
    public bool counting;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!counting || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        int a = e.PayloadNames.IndexOf("AllocationAmount64");
        if (i < 0) return;
        string type = e.Payload[i] as string ?? "?";
        long bytes = a >= 0 && e.Payload[a] is ulong u ? (long)u : 100_000;
        lock (m_bytes) m_bytes[type] = m_bytes.GetValueOrDefault(type) + bytes;
    }

    public void Print(string title)
    {
        lock (m_bytes)
        {
            Console.WriteLine($"  allocation samples ({title}):");
            foreach (var (t, b) in m_bytes.OrderByDescending(kv => kv.Value).Take(15)) Console.WriteLine($"    {b,12:N0}  {t}");
        }
    }
}
