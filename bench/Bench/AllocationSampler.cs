/*
 * Keeps a running byte total per type name for as long as an instance lives. The base class
 * reports each event source to OnEventSourceCreated, which turns on the runtime's GC events;
 * OnEventWritten then adds each tick to a dictionary that Top copies out under the same lock.
 * Create it just before the stretch to sample.
 */
using System.Diagnostics.Tracing;

namespace BlockHaulers.Bench;

/// <summary>Listens to the runtime's allocation ticks (one about every 100 KB allocated) and adds them up by type.</summary>
internal sealed class AllocationSampler : EventListener
{
    // The runtime's GC keyword and its allocation-tick event.
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private const int AllocationTickEventId = 10;

    /// <summary>
    /// Field initialisers run before the base constructor, which can already call the overrides
    /// below, so the dictionary and the lock must be set here and not in a constructor body.
    /// </summary>
    private readonly Dictionary<string, long> _bytes = [];
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly object _gate = new();

    public List<(string type, long bytes)> Top(int count)
    {
        var list = new List<(string type, long bytes)>();
        lock (_gate)
        {
            foreach (var (type, bytes) in _bytes)
            {
                list.Add((type, bytes));
            }
        }
        // Comparing b with a sorts the largest total first, so the cut below drops the smallest.
        list.Sort(static (a, b) => b.bytes.CompareTo(a.bytes));
        if (list.Count > count)
        {
            list.RemoveRange(count, list.Count - count);
        }
        return list;
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != AllocationTickEventId || e.Payload is null || e.PayloadNames is null)
        {
            return;
        }
        var type = "?";
        long amount = 0;
        // Payload values are found by field name, not position; a tick without a type name is
        // counted under "?".
        for (var i = 0; i < e.PayloadNames.Count; i++)
        {
            switch (e.PayloadNames[i])
            {
                case "TypeName":
                    type = e.Payload[i] as string ?? "?";
                    break;
                case "AllocationAmount64":
                    amount = Convert.ToInt64(e.Payload[i], System.Globalization.CultureInfo.InvariantCulture);
                    break;
            }
        }
        lock (_gate)
        {
            _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
        }
    }
}
