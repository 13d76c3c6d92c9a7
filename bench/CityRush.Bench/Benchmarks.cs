using System.Diagnostics;
using System.Globalization;
using CityRush.Desktop;
using CityRush.Desktop.Platform;
using CityRush.Engine.Core;
using CityRush.Engine.Platform;
using CityRush.Game;
using static Raylib_cs.Raylib;

namespace CityRush.Bench;

/// <summary>Plain stopwatch loops; results end in one RESULT line of key=value pairs for scripts to read.</summary>
internal static class Benchmarks
{
    private const float Dt = 1f / 60f;

    public static int Headless(BenchOptions o)
    {
        if (CreateHost(o) is not { } host) return 2;
        for (var i = 0; i < o.Warmup; i++) host.Step(Dt);
        var ms = new double[o.Frames];
        for (var i = 0; i < o.Frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step(Dt);
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(ms);
        var agents = CityRush.Game.Ai.AiRegistry.Of(host).Count;
        Console.WriteLine(Line($"RESULT bench=headless scene={o.Scene} crowd={o.Crowd} agents={agents} frames={o.Frames} median_ms={Pct(ms, 0.5):0.###} p99_ms={Pct(ms, 0.99):0.###}"));
        return 0;
    }

    public static int Window(BenchOptions o)
    {
        if (GameWindow.MissingDisplayReason() is { } reason)
        {
            Console.Error.WriteLine(reason);
            return 2;
        }
        if (CreateHost(o) is not { } host) return 2;
        using var window = new GameWindow(1280, 720, fullscreen: false, uncapped: true);
        using var drawer = new FrameDrawer(host.Log);

        var scene = Measure(o, () =>
        {
            host.Step(Dt);
            BeginDrawing();
            drawer.Draw(host);
            EndDrawing();
        });
        var empty = Measure(o, () =>
        {
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.Black);
            EndDrawing();
        });
        var sceneFps = 1000.0 / scene;
        var emptyFps = 1000.0 / empty;
        Console.WriteLine(Line($"RESULT bench=window scene={o.Scene} frames={o.Frames} median_fps={sceneFps:0.#} empty_fps={emptyFps:0.#} ratio={sceneFps / emptyFps:0.###} draw_calls={drawer.Renderer.DrawCalls}"));
        return 0;
    }

    /// <summary>Median milliseconds of a whole frame (the time between two buffer swaps).</summary>
    private static double Measure(BenchOptions o, Action frame)
    {
        for (var i = 0; i < Math.Min(o.Warmup, 120); i++) frame();
        var ms = new double[o.Frames];
        for (var i = 0; i < o.Frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            frame();
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(ms);
        return Pct(ms, 0.5);
    }

    public static GameHost? CreateHost(BenchOptions o)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
        var options = new DesktopOptions { Scene = o.Scene };
        // A player who has seen the welcome picture walks down the street while slowly turning the view,
        // so the frames measured are the ones of play, looking every way, not one still picture.
        var store = new CityRush.Engine.Storage.MemoryKeyValueStore();
        store.SetInt("Toturial", 1);
        var host = DesktopApp.CreateHost(options, log, store);
        host.Input.Source = CityRush.Engine.Input.ScriptedInputSource.Parse("0 key down W\n0 look 1 0\n", "bench walk");
        if (DesktopApp.Validate(options, host) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return null;
        }
        GameSetup.Start(host, new LaunchOptions { Scene = o.Scene, Crowd = o.Crowd });
        return host;
    }

    private static double Pct(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static string Line(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
