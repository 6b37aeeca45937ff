using System.Diagnostics.Tracing;

namespace Slumberguard.Bench;

/// <summary>
/// Debug aid (--trace-alloc): the runtime samples one allocation about every 100 KB; the sampled type names
/// show what still allocates in a frame that should not.
/// </summary>
public sealed class AllocTrace : EventListener
{
    private readonly Dictionary<string, int> mTypes = new();
    private bool mOn;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
    }

    public void Start() => mOn = true;

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!mOn || e.EventName is not { } n || !n.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        if (i < 0 || e.Payload?[i] is not string type) return;
        lock (mTypes) mTypes[type] = mTypes.GetValueOrDefault(type) + 1;
    }

    /// <summary>Prints what was sampled since <see cref="Start"/> and stops sampling until the next start.</summary>
    public void Print(string scenario)
    {
        mOn = false;
        lock (mTypes)
            foreach (var (type, count) in mTypes.OrderByDescending(p => p.Value))
                Console.Error.WriteLine($"alloc {scenario}: {count} × ~100 KB sampled at {type}");
        mTypes.Clear();
    }
}
