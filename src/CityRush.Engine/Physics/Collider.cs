using CityRush.Engine.Core;

namespace CityRush.Engine.Physics;

/// <summary>A shape that takes part in physics; a trigger reports overlaps instead of pushing.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>When true the collider only reports enter/stay/exit and never pushes.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>A solid contact between two bodies, as reported to collision hooks.</summary>
public sealed class Collision
{
    public Collision(Collider collider, System.Numerics.Vector3 point, System.Numerics.Vector3 normal, System.Numerics.Vector3 relativeVelocity)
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

    public System.Numerics.Vector3 Point { get; }
    public System.Numerics.Vector3 Normal { get; }

    /// <summary>Velocity of the other body relative to this one at first contact.</summary>
    public System.Numerics.Vector3 RelativeVelocity { get; }
}
