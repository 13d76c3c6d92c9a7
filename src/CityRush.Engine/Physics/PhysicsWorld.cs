using System.Numerics;
using CityRush.Engine.Core;
using Jitter2;
using Jitter2.Collision;

namespace CityRush.Engine.Physics;

/// <summary>
/// The physics world of a host: bodies, colliders, queries and contact events. The host steps it every
/// 0.02 s after the behaviours' physics steps; all calls belong on the main thread.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly GameHost _host;
    private readonly World _world;
    private readonly uint[] _layerMatrix = new uint[32];
    private readonly List<IPhysicsStepHook> _hooks = new();
    private int _nextColliderId;

    internal PhysicsWorld(GameHost host)
    {
        _host = host;
        Array.Fill(_layerMatrix, uint.MaxValue);
        _world = new World
        {
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
            // 0.02 s steps: two substeps keep each solver step at 1/100 s (the library wants ≤ 1/60).
            SubstepCount = 2,
        };
        _world.BroadPhaseFilter = new LayerAndTriggerFilter(_layerMatrix);
        _rayPre = AcceptQueryProxy;
        _sweepPre = AcceptQueryProxy;
    }

    /// <summary>World gravity in m/s² (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToN();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>When true the solver repeats bit for bit across runs and machines (slower).</summary>
    public bool Deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Solver substeps per 0.02 s step (at least 2 so no substep exceeds 1/60 s).</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(2, value);
    }

    /// <summary>Allows stepping on worker threads once enough bodies are awake.</summary>
    public bool MultiThreaded { get; set; } = true;

    /// <summary>Awake bodies needed before a step goes multithreaded (small worlds are faster on one thread).</summary>
    public int MultiThreadBodyThreshold { get; set; } = 96;

    /// <summary>Number of simulated (non-static) bodies.</summary>
    public int RigidbodyCount => _rigidBodies.Count;

    /// <summary>Number of static bodies (one per static collider or geometry batch).</summary>
    public int StaticBodyCount => _staticBodies.Count;

    /// <summary>Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch (both ways).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            _layerMatrix[a] |= 1u << b;
            _layerMatrix[b] |= 1u << a;
        }
        else
        {
            _layerMatrix[a] &= ~(1u << b);
            _layerMatrix[b] &= ~(1u << a);
        }
    }

    /// <summary>True when layers <paramref name="a"/> and <paramref name="b"/> collide.</summary>
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return LayersCollide(a, b);
    }

    /// <summary>Registers code that applies forces each step right before the solver (physics wheels).</summary>
    public void AddStepHook(IPhysicsStepHook hook)
    {
        if (!_hooks.Contains(hook)) _hooks.Add(hook);
    }

    /// <summary>Unregisters a step hook.</summary>
    public void RemoveStepHook(IPhysicsStepHook hook) => _hooks.Remove(hook);

    internal bool LayersCollide(int a, int b) => (_layerMatrix[a & 31] & (1u << (b & 31))) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
    }

    /// <summary>Keeps trigger shapes out of contact generation and applies the layer matrix; runs on worker threads.</summary>
    private sealed class LayerAndTriggerFilter(uint[] matrix) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            if (a.IsTrigger || b.IsTrigger) return false;
            return (matrix[a.Collider.Layer] & (1u << b.Collider.Layer)) != 0;
        }
    }
}
