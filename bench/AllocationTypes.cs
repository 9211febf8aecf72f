using System.Diagnostics.Tracing;

namespace Parabolix.Bench;

/// <summary>Which types the runtime's allocation samples (one per 100 KB allocated) name: where a frame's allocation comes from.</summary>
public sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, int> m_Counts = new();
    public bool On { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        if (i < 0) return;
        string name = e.Payload[i]?.ToString() ?? "?";
        lock (m_Counts) m_Counts[name] = m_Counts.GetValueOrDefault(name) + 1;
    }

    public string Top(int n)
    {
        lock (m_Counts)
        {
            var s = string.Join(", ", m_Counts.OrderByDescending(k => k.Value).Take(n).Select(k => k.Key + " " + k.Value));
            m_Counts.Clear();
            return s;
        }
    }
}
