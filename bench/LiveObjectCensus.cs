using System.Diagnostics.Tracing;

namespace BusRun.Bench;

/// <summary>
/// Counts the objects alive on the managed heap. Asking the runtime's own event source for a heap walk makes it
/// collect and then report every surviving object in bulk events; the census adds up their counts.
/// </summary>
public sealed class LiveObjectCensus : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";

    // GC events, the heap walk and the collection that triggers it.
    private const EventKeywords HeapWalk = (EventKeywords)(0x1 | 0x100000 | 0x800000);

    private readonly object _gate = new();
    private EventSource? _runtime;
    private long _objects;
    private bool _walking;
    private ManualResetEventSlim? _walked;

    /// <summary>Objects alive after a full collection, or -1 when the runtime did not report a heap walk in time.</summary>
    public long Count()
    {
        EventSource? source;
        lock (_gate)
        {
            source = _runtime;
        }
        if (source is null)
        {
            return -1;
        }
        using var walked = new ManualResetEventSlim();
        lock (_gate)
        {
            _objects = 0;
            _walking = false;
            _walked = walked;
        }
        EnableEvents(source, EventLevel.Verbose, HeapWalk);
        var done = walked.Wait(TimeSpan.FromSeconds(30));
        DisableEvents(source);
        lock (_gate)
        {
            _walked = null;
            return done ? _objects : -1;
        }
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name != RuntimeSource)
        {
            return;
        }
        // Called from the base constructor too; field initialisers have run by then, the constructor body has not.
        lock (_gate)
        {
            _runtime = eventSource;
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        lock (_gate)
        {
            if (_walked is null)
            {
                return;
            }
            switch (eventData.EventName)
            {
                case "GCBulkNode":
                    _walking = true;
                    _objects += Convert.ToInt64(eventData.Payload![eventData.PayloadNames!.IndexOf("Count")], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "GCHeapStats_V2" when _walking:
                    // The statistics close the collection that walked the heap.
                    _walked.Set();
                    break;
            }
        }
    }
}
