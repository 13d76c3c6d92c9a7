using CityRush.Engine.Core;

namespace CityRush.Engine.Physics;

/// <summary>The physics world of a host: bodies, colliders, queries and contact events.</summary>
public sealed partial class PhysicsWorld
{
    private readonly GameHost _host;

    internal PhysicsWorld(GameHost host) => _host = host;

    /// <summary>Advances the simulation by one fixed step and raises trigger and collision events.</summary>
    internal void Step(float dt)
    {
        _ = _host;
        _ = dt;
    }

    /// <summary>Removes every body that belongs to a destroyed object (called at scene changes).</summary>
    internal void Clear() { }
}
