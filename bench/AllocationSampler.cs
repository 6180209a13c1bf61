/*
 * Listens inside the process to the runtime's own events, adds each allocation sample to its
 * type's sum and prints the largest sums. The sums are never reset, so one instance adds up every
 * period in which On was set. Events may arrive on another thread than the reader's, so the
 * dictionary is also the lock around its use.
 */
using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB) summed by type, while <see cref="On"/>: where the
/// bytes of many frames go, not of one.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    /// <summary>
    /// Set by an initializer, which runs before the base constructor; that constructor can already
    /// call OnEventSourceCreated.
    /// </summary>
    private readonly Dictionary<string, long> _bytes = new();

    public bool On { get; set; }

    public IReadOnlyList<KeyValuePair<string, long>> ByType()
    {
        lock (_bytes)
        {
            return _bytes.OrderByDescending(k => k.Value).ToList();
        }
    }

    /// <summary>Prints the types that took the most sampled bytes.</summary>
    public void Print(int shown)
    {
        var sampled = ByType();
        // At least 1, so that samples with no amount do not divide zero by zero.
        var total = Math.Max(1L, sampled.Sum(k => k.Value));
        Console.WriteLine($"  sampled bytes by type outside loads ({total:N0} sampled):");
        foreach (var (type, bytes) in sampled.Take(shown))
        {
            Console.WriteLine($"    {bytes,12:N0}  {100.0 * bytes / total,5:N1}%  {type}");
        }
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeSource)
        {
            // Allocation ticks are only raised at the verbose level.
            EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        // Matched by prefix because the runtime adds a version suffix to the event's name.
        if (!On || eventData.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal)
            || eventData.Payload is not { } payload || eventData.PayloadNames is not { } names)
        {
            return;
        }

        // Fields are found by name, not position; a missing type counts as "?", a missing amount
        // as 0.
        var type = names.IndexOf("TypeName") is var t and >= 0 ? payload[t] as string ?? "?" : "?";
        var amount = names.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(payload[a], null) : 0L;
        lock (_bytes)
        {
            _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
        }
    }
}
