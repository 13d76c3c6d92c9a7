using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using CityRush.Desktop;
using CityRush.Desktop.Diagnostics;
using CityRush.Desktop.Platform;
using CityRush.Engine.Ui;
using static Raylib_cs.Raylib;

namespace CityRush.Bench;

/// <summary>
/// Where a windowed frame goes: each drawing pass is closed with glFinish, so the time of a pass includes the
/// rasterising it caused. The finishes serialise the GL pipeline, so the total is a little above a real frame.
/// </summary>
internal static partial class FrameProfile
{
    private const float Dt = 1f / 60f;

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    public static int Run(BenchOptions o)
    {
        if (GameWindow.MissingDisplayReason() is { } reason)
        {
            Console.Error.WriteLine(reason);
            return 2;
        }
        if (Benchmarks.CreateHost(o) is not { } host) return 2;
        using var window = new GameWindow(o.Width, o.Height, fullscreen: false, uncapped: true);
        using var drawer = new FrameDrawer(host.Log);
        // CITYRUSH_PLAIN_BATCHES=0 draws every plain renderer on its own, to see what batching saves.
        drawer.Renderer.BatchPlainRenderers = Environment.GetEnvironmentVariable("CITYRUSH_PLAIN_BATCHES") != "0";
        // CITYRUSH_DETAIL_LEVELS=0 draws every renderer at full detail, to see what the far stand-ins save.
        drawer.Renderer.UseDetailLevels = Environment.GetEnvironmentVariable("CITYRUSH_DETAIL_LEVELS") != "0";
        drawer.Renderer.UseSunShadows = Environment.GetEnvironmentVariable("CITYRUSH_SUN_SHADOWS") != "0";
        // CITYRUSH_OCCLUSION=0 draws what buildings hide too, to see what skipping it saves.
        drawer.Renderer.UseOcclusion = Environment.GetEnvironmentVariable("CITYRUSH_OCCLUSION") != "0";
        // CITYRUSH_FLUSH_EVERY=N hands opaque draws to GL every N draws (0: only at the end), to measure the split.
        if (int.TryParse(Environment.GetEnvironmentVariable("CITYRUSH_FLUSH_EVERY"), out var every)) drawer.Renderer.FlushEveryDraws = every;

        // Each pass is named by its camera and pass ("main/opaque", "minimap/clear"); a camera that draws only
        // every few frames (the corner map) shows in how many frames it ran and what it costs on average.
        var frameMs = new Dictionary<string, double>();
        var totals = new Dictionary<string, List<double>>();
        var order = new List<string>();
        long mark = 0;
        var recording = false;
        // CITYRUSH_PROFILE_FINISH=0 leaves the finishes out: each pass then shows what it costs the main thread alone.
        var finish = Environment.GetEnvironmentVariable("CITYRUSH_PROFILE_FINISH") != "0";
        void Lap(string name)
        {
            if (finish) GlFinish();
            var now = Stopwatch.GetTimestamp();
            if (recording)
            {
                frameMs.TryGetValue(name, out var ms);
                frameMs[name] = ms + Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
            }
            mark = now;
        }
        drawer.Renderer.Probe = Lap;
        var perDraw = Environment.GetEnvironmentVariable("CITYRUSH_PROFILE_DRAWS") == "1";
        var draws = new Dictionary<string, (double Ms, long Tris, int Count)>();
        if (perDraw)
            drawer.Renderer.DrawProbe = (pass, name, tris) =>
            {
                if (finish) GlFinish();
                var now = Stopwatch.GetTimestamp();
                if (recording)
                {
                    var key = $"{pass} {name}";
                    draws.TryGetValue(key, out var d);
                    draws[key] = (d.Ms + Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds, d.Tris + tris, d.Count + 1);
                }
                mark = now;
            };

        var total = new List<double>();
        long renderAlloc = 0;
        var renderAllocFrames = 0;
        for (var i = 0; i < o.Warmup + o.Frames; i++)
        {
            recording = i >= o.Warmup;
            frameMs.Clear();
            var t0 = Stopwatch.GetTimestamp();
            mark = t0;
            host.Step(Dt);
            Lap("frame/step");
            BeginDrawing();
            Lap("frame/begin");
            var before = GC.GetAllocatedBytesForCurrentThread();
            drawer.Renderer.Render(host);
            if (recording)
            {
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                renderAlloc += bytes;
                if (bytes > 0) renderAllocFrames++;
            }
            Lap("frame/render-rest");
            UiRenderer.Draw(host, drawer.Painter);
            foreach (var overlay in host.Running<IDesktopOverlay>()) overlay.Draw(drawer.Painter);
            drawer.Painter.EndFrame();
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            Lap("frame/ui");
            EndDrawing();
            Lap("frame/swap");
            if (!recording) continue;
            total.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            foreach (var (key, ms) in frameMs)
            {
                if (!totals.TryGetValue(key, out var list)) { totals[key] = list = new List<double>(); order.Add(key); }
                list.Add(ms);
            }
        }
        // Cameras first in the order they first drew, frame-level laps last.
        foreach (var key in order.OrderBy(k => k.StartsWith("frame/", StringComparison.Ordinal) ? 1 : 0))
        {
            var a = totals[key].ToArray();
            Array.Sort(a);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{key,-22} frames={a.Length,5} median_ms={a[a.Length / 2]:0.000} mean_ms={a.Average():0.000} per_frame_ms={a.Sum() / o.Frames:0.000}"));
        }
        // CITYRUSH_PROFILE_DRAWS_TOP=N lists more than the 40 dearest draws (to add up triangles by kind).
        var top = int.TryParse(Environment.GetEnvironmentVariable("CITYRUSH_PROFILE_DRAWS_TOP"), out var n) && n > 0 ? n : 40;
        foreach (var (name, d) in draws.OrderByDescending(kv => kv.Value.Ms).Take(top))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-48} ms/frame={d.Ms / o.Frames:0.000} tris/frame={d.Tris / o.Frames} draws/frame={d.Count / (double)o.Frames:0.0}"));
        var t = total.ToArray();
        Array.Sort(t);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"RESULT bench=profile scene={o.Scene} width={o.Width} height={o.Height} frame_median_ms={t[t.Length / 2]:0.000} draw_calls={drawer.Renderer.DrawCalls} triangles={drawer.Renderer.Triangles} culled={drawer.Renderer.Culled} occluded={drawer.Renderer.Occluded} render_alloc_bytes_per_frame={renderAlloc / o.Frames} render_alloc_frames={renderAllocFrames}"));
        return 0;
    }
}
