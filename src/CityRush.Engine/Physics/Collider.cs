using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace CityRush.Engine.Physics;

/// <summary>
/// A shape that takes part in physics; a trigger reports overlaps instead of pushing.
/// It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or an ancestor; without one it is static.
/// Shape settings apply at the next physics step; moving a child collider relative to its rigidbody needs a
/// settings change (or re-enable) to be picked up.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private float _friction = 0.5f;
    private float _bounciness;

    /// <summary>When true the collider only reports enter/stay/exit and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Changed(); } }
    }

    /// <summary>Friction coefficient (0 = ice). A rigidbody uses the average of its solid colliders.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = MathF.Max(0f, value); Changed(); }
    }

    /// <summary>Restitution 0..1 (1 = perfectly bouncy). A rigidbody uses the largest of its solid colliders.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0f, 1f); Changed(); }
    }

    /// <summary>The rigidbody this collider moves with, or null when it is static (or not yet in the world).</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>The layer (0..31) used by the collision matrix and query masks.</summary>
    public virtual int Layer => Object.Layer & 31;

    /// <summary>World-space box around the collider's shapes as of the last physics step (empty at the object's position before that).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shapes.Count == 0) return new Bounds(Transform.Position, Transform.Position);
            var box = Shapes[0].WorldBoundingBox;
            for (var i = 1; i < Shapes.Count; i++)
            {
                var other = Shapes[i].WorldBoundingBox;
                box = Jitter2.LinearMath.JBoundingBox.CreateMerged(box, other);
            }
            return new Bounds(box.Min.ToN(), box.Max.ToN());
        }
    }

    /// <summary>Stable number for ordering and pair keys; assigned when first registered.</summary>
    internal int Id { get; set; }

    /// <summary>True between enable and disable: queries and events see the collider.</summary>
    internal bool PhysicsActive { get; set; }

    /// <summary>The physics body carrying this collider's shapes, or null.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The collider's built shapes (on <see cref="Body"/>).</summary>
    internal List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>Meshes and bulk geometry never move with a rigidbody.</summary>
    internal virtual bool AlwaysStatic => false;

    /// <summary>
    /// Builds the shapes in the body's frame; <paramref name="toBody"/> maps this object's local space
    /// (scale included) into that frame.
    /// </summary>
    internal abstract void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into);

    /// <inheritdoc/>
    protected internal sealed override void OnEnabled() => Host.Physics.Register(this);

    /// <inheritdoc/>
    protected internal sealed override void OnDisabled() => Host.Physics.Unregister(this);

    /// <summary>Asks the world to rebuild this collider's shapes before the next step or query.</summary>
    protected void Changed()
    {
        if (PhysicsActive) Host.Physics.MarkDirty(this);
    }
}
