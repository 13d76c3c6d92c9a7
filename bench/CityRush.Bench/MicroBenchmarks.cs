using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using CityRush.Engine.Audio;
using CityRush.Engine.Core;
using CityRush.Engine.Navigation;
using CityRush.Engine.Physics;
using CityRush.Game.Content.City;

namespace CityRush.Bench;

/// <summary>
/// <c>micro</c> mode: BenchmarkDotNet measurements of the engine's hot paths, one at a time. Any BenchmarkDotNet
/// option may follow (<c>--filter *Path*</c>, <c>--job short</c>); without a filter every benchmark runs.
/// They run in this process (no generated project to build).
/// </summary>
internal static class MicroBenchmarks
{
    public static int Run(string[] args)
    {
        if (!args.Contains("--filter")) args = [.. args, "--filter", "*"];
        var config = DefaultConfig.Instance.AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).AsDefault());
        var summaries = BenchmarkSwitcher.FromTypes([typeof(PhysicsStepBenchmark), typeof(PathSearchBenchmark), typeof(AudioMixBenchmark)])
            .Run(args, config);
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }
}

/// <summary>
/// One 0.02 s physics step of a falling pile: 150 boxes, spheres and capsules dropped onto a walled ground,
/// put back at their start every 25 steps (half a second) so the pile never settles and sleeps.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float Step = 0.02f;
    private GameHost _host = null!;
    private readonly List<(Rigidbody Body, Vector3 Start)> _bodies = new();
    private int _steps;

    [Params(150)]
    public int Bodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HostOptions { Seed = 3 });
        Static("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Static("wall N", new Vector3(0, 2, 10), new Vector3(20, 4, 1));
        Static("wall S", new Vector3(0, 2, -10), new Vector3(20, 4, 1));
        Static("wall E", new Vector3(10, 2, 0), new Vector3(1, 4, 20));
        Static("wall W", new Vector3(-10, 2, 0), new Vector3(1, 4, 20));
        var r = new Random(5);
        for (var i = 0; i < Bodies; i++)
        {
            var start = new Vector3(r.Next(-8, 9) * 0.9f, 1 + i * 0.35f, r.Next(-8, 9) * 0.9f);
            var obj = _host.Create($"body {i}", start);
            switch (i % 3)
            {
                case 0: obj.Add<BoxCollider>().Size = new Vector3(0.8f, 0.6f, 1.2f); break;
                case 1: obj.Add<SphereCollider>().Radius = 0.45f; break;
                default:
                    var c = obj.Add<CapsuleCollider>();
                    c.Radius = 0.3f;
                    c.Height = 1.6f;
                    break;
            }
            _bodies.Add((obj.Add<Rigidbody>(), start));
        }
        _host.Step(0f);
        Reset();
    }

    private void Static(string name, Vector3 at, Vector3 size) => _host.Create(name, at).Add<BoxCollider>().Size = size;

    private void Reset()
    {
        foreach (var (body, start) in _bodies)
        {
            body.Transform.Position = start;
            body.Transform.Rotation = Quaternion.Identity;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.WakeUp();
        }
    }

    /// <summary>A host frame of one physics step; the host's other work is nil here (no behaviours).</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        if (++_steps % 25 == 0) Reset();
        _host.Step(Step);
    }
}

/// <summary>A* path searches between far-apart points of the generated city's navigation graph (roads, walks, park).</summary>
[MemoryDiagnoser]
public class PathSearchBenchmark
{
    private NavGraph _graph = null!;
    private readonly List<(Vector3 From, Vector3 To)> _trips = new();
    private readonly List<Vector3> _path = new();
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _graph = CityGenerator.Generate().NavGraph;
        var r = new Random(11);
        while (_trips.Count < 64)
        {
            var a = _graph.GetPosition(r.Next(_graph.NodeCount));
            var b = _graph.GetPosition(r.Next(_graph.NodeCount));
            if (Vector3.Distance(a, b) > 150f && _graph.FindPath(a, b, _path)) _trips.Add((a, b));
        }
    }

    /// <summary>One search (nearest-node snaps at both ends included), cycling through 64 trips.</summary>
    [Benchmark]
    public bool FindPath()
    {
        var (from, to) = _trips[_next++ & 63];
        return _graph.FindPath(from, to, _path);
    }
}

/// <summary>Mixing 1024 stereo frames (23 ms at 44.1 kHz) of looping sources, pitched and placed around the listener.</summary>
[MemoryDiagnoser]
public class AudioMixBenchmark
{
    private GameHost _host = null!;
    private readonly float[] _buffer = new float[1024 * 2];

    [Params(8, 32)]
    public int Sources { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        _host.Create("listener").Add<AudioListener>();
        var r = new Random(9);
        var mono = new float[AudioMixer.SampleRate];
        for (var i = 0; i < mono.Length; i++) mono[i] = 0.3f * MathF.Sin(i * 0.05f) + 0.1f * (float)(r.NextDouble() * 2 - 1);
        var clip = new AudioClip("tone", mono);
        for (var i = 0; i < Sources; i++)
        {
            var angle = i * MathF.Tau / Sources;
            var source = _host.Create($"source {i}", new Vector3(MathF.Cos(angle) * 8, 0, MathF.Sin(angle) * 8)).Add<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.Pitch = 0.8f + 0.45f * i / Sources;
            source.SpatialBlend = i % 2;
            source.Play();
        }
        _host.Step(1f / 60f);
    }

    [Benchmark]
    public void Mix1024Frames() => _host.Audio.Mix(_buffer);
}
