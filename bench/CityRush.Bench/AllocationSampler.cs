using System.Diagnostics.Tracing;
using System.Globalization;

namespace CityRush.Bench;

/// <summary>
/// Which types the warm frames allocate: the runtime raises an allocation tick about every 100 KB allocated and
/// names the type that crossed the line, so over a long run the counts follow where the bytes go.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> _ticks = new();
    private readonly object _gate = new();
    private bool _recording = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        var at = e.PayloadNames.IndexOf("TypeName");
        if (at < 0 || e.Payload?[at] is not string type) return;
        lock (_gate)
        {
            if (!_recording) return;
            _ticks.TryGetValue(type, out var n);
            _ticks[type] = n + 1;
        }
    }

    /// <summary>Stops counting and prints the most-sampled types, one ALLOC line each.</summary>
    public void Report(int top)
    {
        KeyValuePair<string, int>[] rows;
        lock (_gate)
        {
            _recording = false;
            rows = _ticks.ToArray();
        }
        Array.Sort(rows, (a, b) => b.Value.CompareTo(a.Value));
        for (var i = 0; i < rows.Length && i < top; i++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ALLOC ticks={rows[i].Value} type={rows[i].Key}"));
        if (rows.Length == 0) Console.WriteLine("ALLOC ticks=0");
    }
}
