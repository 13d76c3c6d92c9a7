using System.Diagnostics;
using System.Globalization;

namespace CityRush.Bench;

/// <summary>
/// Long play: the headless city (its people and traffic at the chosen density) for many minutes of game
/// time, with the managed heap and the process's resident memory taken once a game minute after a full
/// collection. Memory that keeps rising once the city has settled is a leak; the first minutes fill caches
/// and pools, so growth is counted from the end of minute <see cref="SettledMinute"/>.
/// </summary>
internal static class MemoryBench
{
    /// <summary>The minute after which the heap and RSS should hold (within the budget).</summary>
    public const int SettledMinute = 5;

    private const float Dt = 1f / 60f;
    private const int FramesPerMinute = 3600;

    public static int Run(BenchOptions o)
    {
        if (Benchmarks.CreateHost(o) is not { } host) return 2;
        if (o.Drive && !DriveBench.TakeTheWheel(host)) return 2;
        var minutes = Math.Max(SettledMinute + 1, (int)MathF.Ceiling(o.Minutes));
        var heap = new double[minutes + 1];
        var rss = new double[minutes + 1];
        (heap[0], rss[0]) = Sample();
        var watch = Stopwatch.StartNew();
        for (var minute = 1; minute <= minutes; minute++)
        {
            // --reload: each minute the player goes back to the menu and into the level again, so what
            // a scene load leaves behind shows.
            if (o.Reload)
            {
                var level = host.Scenes.Current!.Name;
                foreach (var scene in new[] { "Menu", level })
                {
                    var load = host.Scenes.LoadAsync(scene);
                    for (var i = 0; !load.IsDone && i < 100_000; i++) host.Step(Dt);
                    for (var i = 0; i < 120; i++) host.Step(Dt);
                }
            }
            for (var i = 0; i < FramesPerMinute; i++) host.Step(Dt);
            (heap[minute], rss[minute]) = Sample();
            Console.WriteLine(Line($"minute={minute} heap_mb={heap[minute]:0.0} rss_mb={rss[minute]:0.0} agents={CityRush.Game.Ai.AiRegistry.Of(host).Count} vehicles={DriveBench.Vehicles(host)} drove_m={DriveBench.Distance(host):0} wall_s={watch.Elapsed.TotalSeconds:0}"));
        }
        var s = SettledMinute;
        var heapGrowth = Max(heap, s) - heap[s];
        var rssGrowth = Max(rss, s) - rss[s];
        Console.WriteLine(Line($"RESULT bench=memory {o.Describe()} minutes={minutes} heap_mb_start={heap[0]:0.0} heap_mb_{s}={heap[s]:0.0} heap_mb_end={heap[minutes]:0.0} heap_growth_mb={heapGrowth:0.0} rss_mb_start={rss[0]:0.0} rss_mb_{s}={rss[s]:0.0} rss_mb_end={rss[minutes]:0.0} rss_growth_mb={rssGrowth:0.0} budget_mb=5 within_budget={(heapGrowth <= 5 && rssGrowth <= 5 ? 1 : 0)}"));
        return 0;
    }

    // The highest figure from the settled minute on: a rise that falls back still counts against the budget.
    private static double Max(double[] figures, int from)
    {
        var max = figures[from];
        for (var i = from; i < figures.Length; i++) max = Math.Max(max, figures[i]);
        return max;
    }

    // A full, compacting collection first, so the figures are what is still held, not garbage not yet swept.
    private static (double HeapMb, double RssMb) Sample()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        var heap = GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0);
        using var self = Process.GetCurrentProcess();
        return (heap, self.WorkingSet64 / (1024.0 * 1024.0));
    }

    private static string Line(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
