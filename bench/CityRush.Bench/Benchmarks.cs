using System.Diagnostics;
using System.Globalization;
using CityRush.Desktop;
using CityRush.Desktop.Platform;
using CityRush.Desktop.Rendering;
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
        var alarm = o.Alarm ? ChaseBench.RaiseAlarm(host) : null;
        if (o.Alarm && alarm is null) return 2;
        // The cold minute: the first 60 s of play in this fresh process, JIT warm-up and all.
        var cold = new double[BenchOptions.ColdFrames];
        for (var i = 0; i < cold.Length; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step(Dt);
            cold[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            alarm?.Invoke();
        }
        for (var i = 0; i < o.Warmup; i++)
        {
            host.Step(Dt);
            alarm?.Invoke();
        }
        var ms = new double[o.Frames];
        using var sampler = o.AllocTypes > 0 ? new AllocationSampler() : null;
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        // Frames that allocate at all: a few spawn frames and a crowd that allocates a little every frame can
        // average the same bytes, and only the second is a steady-path leak.
        var allocFrames = 0;
        for (var i = 0; i < o.Frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Step(Dt);
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocFrames++;
            alarm?.Invoke();
        }
        var alloc = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)o.Frames;
        sampler?.Report(o.AllocTypes);
        Array.Sort(cold);
        Array.Sort(ms);
        Console.WriteLine(Line($"RESULT bench=headless {o.Describe()} frames={o.Frames} cold_median_ms={Pct(cold, 0.5):0.###} median_ms={Pct(ms, 0.5):0.###} p99_ms={Pct(ms, 0.99):0.###} cold_ratio={Pct(cold, 0.5) / Pct(ms, 0.5):0.##} agents={CityRush.Game.Ai.AiRegistry.Of(host).Count} vehicles={DriveBench.Vehicles(host)} chase={ChaseBench.ChaseCars(host)} alloc_bytes_per_frame={alloc:0.#} alloc_frames={allocFrames} ready_s={ReadySeconds:0.00} jit={JitSettings()}"));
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
        if (o.Drive && !DriveBench.TakeTheWheel(host)) return 2;
        using var window = new GameWindow(o.Width, o.Height, fullscreen: false, uncapped: true);
        using var drawer = new FrameDrawer(host.Log);
        // CITYRUSH_PLAIN_BATCHES=0 draws every plain renderer on its own, to see what batching saves.
        drawer.Renderer.BatchPlainRenderers = Environment.GetEnvironmentVariable("CITYRUSH_PLAIN_BATCHES") != "0";
        // CITYRUSH_DETAIL_LEVELS=0 draws every renderer at full detail, to see what the far stand-ins save.
        drawer.Renderer.UseDetailLevels = Environment.GetEnvironmentVariable("CITYRUSH_DETAIL_LEVELS") != "0";
        // CITYRUSH_OCCLUSION=0 draws what buildings hide too, to see what skipping it saves.
        drawer.Renderer.UseOcclusion = Environment.GetEnvironmentVariable("CITYRUSH_OCCLUSION") != "0";
        // CITYRUSH_SUN_SHADOWS=0 draws blob shadows alone, to see what the sun's shadow map costs.
        drawer.Renderer.UseSunShadows = Environment.GetEnvironmentVariable("CITYRUSH_SUN_SHADOWS") != "0";
        // CITYRUSH_FLUSH_EVERY=N hands opaque draws to GL every N draws (0: only at the end), to measure the split.
        if (int.TryParse(Environment.GetEnvironmentVariable("CITYRUSH_FLUSH_EVERY"), out var every)) drawer.Renderer.FlushEveryDraws = every;

        // The game's own frame: drawn and handed to GL, then the next step while GL shades it, then shown.
        var pacer = new FramePacer(0);
        // CITYRUSH_OVERLAP_STEP=0 steps before drawing, as a loop without the overlap would.
        var overlap = Environment.GetEnvironmentVariable("CITYRUSH_OVERLAP_STEP") != "0";
        var phases = new Phases();
        var (scene, alloc, sceneCpu, empty, emptyCpu) = Measure(o, () =>
        {
            if (!overlap) host.Step(Dt);
            var t0 = Stopwatch.GetTimestamp();
            BeginDrawing();
            drawer.Draw(host);
            GlFlush.Now();
            FramePacer.ReadInput();
            var t1 = Stopwatch.GetTimestamp();
            if (overlap) host.Step(Dt);
            var t2 = Stopwatch.GetTimestamp();
            pacer.Present();
            phases.Add(t1 - t0, t2 - t1, Stopwatch.GetTimestamp() - t2);
        }, () =>
        {
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.Black);
            EndDrawing();
        });
        var sceneFps = 1000.0 / scene;
        var emptyFps = 1000.0 / empty;
        if (o.Drive) Console.Error.WriteLine(Line($"drove {DriveBench.Distance(host):0} m"));
        Console.WriteLine(Line($"RESULT bench=window {o.Describe()} frames={o.Frames} median_fps={sceneFps:0.#} empty_fps={emptyFps:0.#} ratio={sceneFps / emptyFps:0.###} agents={CityRush.Game.Ai.AiRegistry.Of(host).Count} vehicles={DriveBench.Vehicles(host)} draw_calls={drawer.Renderer.DrawCalls} alloc_bytes_per_frame={alloc:0.#} cpu_ms={sceneCpu:0.##} empty_cpu_ms={emptyCpu:0.##} {phases}"));
        return 0;
    }

    /// <summary>
    /// Where the main thread's frame goes, as means over warm-up and measured frames: drawing and handing the
    /// frame to GL, the game step, and showing it (which waits for GL's threads to finish shading).
    /// </summary>
    private sealed class Phases
    {
        private long _draw, _step, _present, _frames;

        public void Add(long draw, long step, long present)
        {
            _draw += draw;
            _step += step;
            _present += present;
            _frames++;
        }

        private double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / Math.Max(_frames, 1);

        public override string ToString() => Line($"draw_ms={Ms(_draw):0.00} step_ms={Ms(_step):0.00} present_ms={Ms(_present):0.00}");
    }

    /// <summary>Frames of the scene, then of the empty window, in turn while measuring.</summary>
    private const int MeasureBlock = 50;

    /// <summary>
    /// Median milliseconds of a whole frame (the time between two buffer swaps) of the scene and of the empty
    /// window, bytes the scene allocates per frame, and the CPU time of this process per frame over all its
    /// threads (software GL's workers included; on a loaded machine it moves far less than the first). The two
    /// are measured in alternating blocks, so a change in the machine's load meets both alike and their ratio
    /// holds still.
    /// </summary>
    private static (double SceneMs, double AllocBytes, double SceneCpuMs, double EmptyMs, double EmptyCpuMs) Measure(
        BenchOptions o, Action scene, Action empty)
    {
        for (var i = 0; i < o.Warmup; i++) scene();
        for (var i = 0; i < MeasureBlock; i++) empty();
        using var sampler = o.AllocTypes > 0 ? new AllocationSampler() : null;
        var sceneMs = new double[o.Frames];
        var emptyMs = new double[o.Frames];
        long alloc = 0;
        TimeSpan sceneCpu = default, emptyCpu = default;
        var process = Process.GetCurrentProcess();
        for (var done = 0; done < o.Frames;)
        {
            var n = Math.Min(MeasureBlock, o.Frames - done);
            process.Refresh();
            var cpu0 = process.TotalProcessorTime;
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < n; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                scene();
                sceneMs[done + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            alloc += GC.GetAllocatedBytesForCurrentThread() - bytes0;
            process.Refresh();
            var cpu1 = process.TotalProcessorTime;
            sceneCpu += cpu1 - cpu0;
            for (var i = 0; i < n; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                empty();
                emptyMs[done + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            process.Refresh();
            emptyCpu += process.TotalProcessorTime - cpu1;
            done += n;
        }
        sampler?.Report(o.AllocTypes);
        Array.Sort(sceneMs);
        Array.Sort(emptyMs);
        return (Pct(sceneMs, 0.5), alloc / (double)o.Frames, sceneCpu.TotalMilliseconds / o.Frames,
            Pct(emptyMs, 0.5), emptyCpu.TotalMilliseconds / o.Frames);
    }

    /// <summary>Seconds from process start until the scene was built and play began.</summary>
    public static double ReadySeconds { get; private set; }

    public static GameHost? CreateHost(BenchOptions o)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
        var options = new DesktopOptions { Scene = o.Scene, Mode = o.Mode, Seed = o.Seed };
        // A player who has seen the welcome picture walks down the street while slowly turning the view,
        // so the frames measured are the ones of play, looking every way, not one still picture.
        var store = new CityRush.Engine.Storage.MemoryKeyValueStore();
        store.SetInt("Toturial", 1);
        // CITYRUSH_OUTFIT=SKIN.SHIRT.TROUSERS dresses the player in that saved outfit, to see what its pieces cost.
        if (Environment.GetEnvironmentVariable("CITYRUSH_OUTFIT")?.Split('.') is [var skin, var shirt, var pent])
        {
            store.SetInt("selectedSkine", int.Parse(skin, System.Globalization.CultureInfo.InvariantCulture));
            store.SetInt("selectedShirt", int.Parse(shirt, System.Globalization.CultureInfo.InvariantCulture));
            store.SetInt("selectedPent", int.Parse(pent, System.Globalization.CultureInfo.InvariantCulture));
        }
        var host = DesktopApp.CreateHost(options, log, store);
        host.Input.Source = CityRush.Engine.Input.ScriptedInputSource.Parse("0 key down W\n0 look 1 0\n", "bench walk");
        if (DesktopApp.Validate(options) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return null;
        }
        var load = GameSetup.Start(host, new LaunchOptions { Scene = o.Scene, Mode = o.Mode, Crowd = o.Crowd, Traffic = o.Traffic });
        // Play starts when the scene is built; the frames of the loading screen are not measured.
        for (var i = 0; !load.IsDone; i++)
        {
            if (i == 100_000)
            {
                Console.Error.WriteLine($"Scene {o.Scene} did not finish loading.");
                return null;
            }
            host.Step(Dt);
        }
        ReadySeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        return host;
    }

    /// <summary>The tiered-compilation settings this process runs with (environment over runtimeconfig), e.g. "tc1,pgo1,qjl1,delay100".</summary>
    private static string JitSettings()
    {
        static string Setting(string env, string property, string fallback)
        {
            if (Environment.GetEnvironmentVariable("DOTNET_" + env) is { Length: > 0 } e) return e;
            return AppContext.GetData(property) switch
            {
                null => fallback,
                bool b => b ? "1" : "0",
                var v => v.ToString() is "true" or "True" ? "1" : v.ToString() is "false" or "False" ? "0" : v.ToString()!,
            };
        }
        return $"tc{Setting("TieredCompilation", "System.Runtime.TieredCompilation", "1")}" +
               $",pgo{Setting("TieredPGO", "System.Runtime.TieredPGO", "1")}" +
               $",qjl{Setting("TC_QuickJitForLoops", "System.Runtime.TieredCompilation.QuickJitForLoops", "1")}" +
               $",delay{Setting("TC_CallCountingDelayMs", "System.Runtime.TieredCompilation.CallCountingDelayMs", "100")}";
    }

    private static double Pct(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static string Line(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
