/*
 * Provides the scene builders, stepping helpers and event recorder that the physics tests share. A
 * test takes a host from NewHost, fills it through the extension methods, advances it with Run or
 * RunUntil in steps of Dt, and reads results from the returned objects or from a ContactLog added
 * to them. Nothing here keeps state between tests, because the host and the log lists belong to
 * the scene that made them.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Physics;

namespace CityRush.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes made in code.</summary>
internal static class PhysicsTestKit
{
    /// <summary>
    /// One second is 50 steps. Tests that count events per step depend on this value.
    /// </summary>
    public const float Dt = 0.02f;

    public static GameHost NewHost(bool deterministic = true)
    {
        var host = new GameHost();
        host.Physics.Deterministic = deterministic;
        return host;
    }

    /// <summary>A static 40×1×40 slab whose top is at y = 0.</summary>
    public static SceneObject Ground(this GameHost host, int layer = 0)
    {
        // With the top at zero, a unit box at rest has its centre at y = 0.5, which is what the
        // resting-height checks expect.
        var g = host.Create("ground", new Vector3(0, -0.5f, 0));
        g.Layer = layer;
        g.Add<BoxCollider>().Size = new Vector3(40, 1, 40);
        return g;
    }

    public static (SceneObject Obj, Rigidbody Body) DynamicBox(this GameHost host, Vector3 position, Vector3? size = null, float mass = 1f,
        string name = "box")
    {
        var o = host.Create(name, position);
        // A null size gives a one metre cube.
        o.Add<BoxCollider>().Size = size ?? Vector3.One;
        var rb = o.Add<Rigidbody>();
        rb.Mass = mass;
        return (o, rb);
    }

    public static (SceneObject Obj, Rigidbody Body) DynamicSphere(this GameHost host, Vector3 position, float radius = 0.5f,
        string name = "ball")
    {
        var o = host.Create(name, position);
        o.Add<SphereCollider>().Radius = radius;
        return (o, o.Add<Rigidbody>());
    }

    /// <summary>
    /// Adds no Rigidbody, so the box stays fixed and hits on it report a null body.
    /// </summary>
    public static SceneObject StaticBox(this GameHost host, Vector3 position, Vector3 size, string name = "wall")
    {
        var o = host.Create(name, position);
        o.Add<BoxCollider>().Size = size;
        return o;
    }

    public static void Run(this GameHost host, float seconds)
    {
        // Rounding keeps a quotient that lands just below a whole number, such as 59.999, from
        // losing a step to the integer cast.
        var steps = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < steps; i++) host.Step(Dt);
    }

    /// <summary>Runs until <paramref name="until"/> holds or the time is up; returns whether it held.</summary>
    public static bool RunUntil(this GameHost host, Func<bool> until, float maxSeconds)
    {
        var steps = (int)MathF.Round(maxSeconds / Dt);
        for (var i = 0; i < steps; i++)
        {
            // The condition is tested only after a step, so one that already holds still costs a
            // step, and a time that rounds to zero steps returns false.
            host.Step(Dt);
            if (until()) return true;
        }
        return false;
    }
}

/// <summary>Writes down every trigger and collision hook it receives.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    /// <summary>
    /// Matches by ordinal prefix: "TriggerStay" counts stays with any object, while
    /// "CollisionEnter:b" would also count an object named "box".
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.Object.Name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.Object.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.Object.Name);

    protected internal override void OnCollisionEnter(Collision c)
    {
        Events.Add("CollisionEnter:" + c.Object.Name);
        // Kept for enter only, so the list runs parallel to the CollisionEnter entries and not to
        // Events as a whole.
        Collisions.Add(c);
    }

    protected internal override void OnCollisionStay(Collision c) => Events.Add("CollisionStay:" + c.Object.Name);
    protected internal override void OnCollisionExit(Collision c) => Events.Add("CollisionExit:" + c.Object.Name);
}
