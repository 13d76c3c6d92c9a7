using System.Numerics;
using CityRush.Engine.Core;
using Jitter2.Dynamics;

namespace CityRush.Engine.Physics;

/// <summary>One library body: a rigidbody with its colliders, or one static collider.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, SceneObject root, Rigidbody? owner)
    {
        Body = body;
        Root = root;
        Owner = owner;
    }

    public RigidBody Body { get; }

    /// <summary>The object whose transform the body follows.</summary>
    public SceneObject Root { get; }

    /// <summary>The rigidbody behaviour, or null for a static body.</summary>
    public Rigidbody? Owner { get; }

    /// <summary>Colliders whose shapes are on this body.</summary>
    public List<Collider> Colliders { get; } = new();

    /// <summary>Transform version last pushed to or pulled from the body; a different value means game code moved it.</summary>
    public int SyncedVersion { get; set; } = -1;

    /// <summary>Centre of mass in the root's object space (rotation frame, no scale).</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>Velocities just before the last solver run (impact speed for collision enter).</summary>
    public Vector3 PreVelocity { get; set; }

    public Vector3 PreAngularVelocity { get; set; }

    /// <summary>Slot in the world's body list (swap-remove).</summary>
    public int ListIndex { get; set; } = -1;

    /// <summary>Velocity of a world point fixed to the body, from the pre-solve or current velocities.</summary>
    public Vector3 PointVelocity(Vector3 point, bool beforeSolve)
    {
        if (Owner is null) return Vector3.Zero;
        var v = beforeSolve ? PreVelocity : Body.Velocity.ToN();
        var w = beforeSolve ? PreAngularVelocity : Body.AngularVelocity.ToN();
        return v + Vector3.Cross(w, point - Body.Position.ToN());
    }
}
