using System.Numerics;
using CityRush.Engine.Core;

namespace CityRush.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> interprets its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next step (mass matters).</summary>
    Force,

    /// <summary>An instant kick in newton-seconds (mass matters).</summary>
    Impulse,

    /// <summary>An instant change of velocity in m/s (mass ignored).</summary>
    VelocityChange,

    /// <summary>A continuous acceleration in m/s² over the next step (mass ignored).</summary>
    Acceleration,
}

/// <summary>What a ray or shape cast hit.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>World point of the hit (on the surface that was hit).</summary>
    public Vector3 Point { get; }

    /// <summary>Surface normal at the hit, pointing back towards the caster.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance travelled along the cast direction to the hit.</summary>
    public float Distance { get; }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    /// <summary>The object of the collider that was hit.</summary>
    public SceneObject Object => Collider.Object;

    /// <summary>The rigidbody the hit collider belongs to, or null for static geometry.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>A solid contact between two bodies, as reported to collision hooks.</summary>
public readonly struct Collision
{
    /// <summary>A contact report as seen from one side; the physics world builds these.</summary>
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other object.</summary>
    public SceneObject Object => Collider.Object;

    /// <summary>The other collider's rigidbody, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A world point of the contact.</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal pointing from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of the other body relative to this one at the contact (before the impact for enter).</summary>
    public Vector3 RelativeVelocity { get; }
}

/// <summary>Layer masks for queries: bit n selects layer n.</summary>
public static class LayerMask
{
    /// <summary>Every layer.</summary>
    public const uint All = uint.MaxValue;

    /// <summary>The mask of one layer.</summary>
    public static uint Of(int layer) => 1u << (layer & 31);

    /// <summary>The mask of several layers.</summary>
    public static uint Of(params ReadOnlySpan<int> layers)
    {
        uint mask = 0;
        foreach (var l in layers) mask |= 1u << (l & 31);
        return mask;
    }

    /// <summary>Every layer except the given one.</summary>
    public static uint AllExcept(int layer) => ~Of(layer);
}

/// <summary>
/// Code that applies forces once per physics step right before the solver runs, after game code moved
/// objects (raycast wheels use this: cast, then push the body with <see cref="Rigidbody.AddForceAtPosition"/>).
/// </summary>
public interface IPhysicsStepHook
{
    /// <summary>Called on the main thread once per step, before the solver, with the step length.</summary>
    void BeforeSolve(float dt);
}
