using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace CityRush.Engine.Physics;

/// <summary>Two bodies held together at a point, free to turn about it within a cone (a shoulder, a hip, a knee).</summary>
public sealed class BallJoint
{
    internal BallJoint(Rigidbody a, Rigidbody b, Vector3 anchor, Vector3 axis, float coneDegrees)
    {
        A = a;
        B = b;
        Anchor = anchor;
        Axis = axis;
        ConeDegrees = coneDegrees;
    }

    /// <summary>The first body joined.</summary>
    public Rigidbody A { get; }
    /// <summary>The second body joined.</summary>
    public Rigidbody B { get; }
    /// <summary>The shared point, in world space when the joint was asked for.</summary>
    public Vector3 Anchor { get; }
    /// <summary>The direction (world space, at creation) the cone opens along; zero for no cone.</summary>
    public Vector3 Axis { get; }
    /// <summary>How far (degrees) the second body may swing from its rest direction.</summary>
    public float ConeDegrees { get; }

    /// <summary>True once both bodies are in the world and the joint holds them.</summary>
    public bool Holding => Socket is not null;

    internal BallSocket? Socket;
    internal ConeLimit? Cone;
}

public sealed partial class PhysicsWorld
{
    private readonly List<BallJoint> _pendingJoints = new();
    private readonly List<BallJoint> _joints = new();

    /// <summary>
    /// Joins two rigid bodies at <paramref name="anchor"/> (world space, now). With a cone, <paramref name="b"/> may
    /// swing up to <paramref name="coneDegrees"/> off <paramref name="axis"/> as seen from <paramref name="a"/>. The
    /// joint takes hold at the next step (bodies added this frame are not in the world yet) and goes with either body.
    /// </summary>
    public BallJoint Connect(Rigidbody a, Rigidbody b, Vector3 anchor, Vector3 axis = default, float coneDegrees = 0f)
    {
        var joint = new BallJoint(a, b, anchor, axis, coneDegrees);
        _pendingJoints.Add(joint);
        _structureDirty = true;
        return joint;
    }

    /// <summary>Joints held now (for tests).</summary>
    public int JointCount => _joints.Count;

    /// <summary>Creates the joints whose bodies are both in the world; forgets those whose bodies went.</summary>
    private void SyncJoints()
    {
        for (var i = _joints.Count - 1; i >= 0; i--)
        {
            var j = _joints[i];
            if (j.A.Body is not null && j.B.Body is not null && !j.A.Destroyed && !j.B.Destroyed) continue;
            // Removing a body from the world takes its constraints with it; a body still there keeps none of ours.
            if (j.A.Body is not null && j.B.Body is not null)
            {
                if (j.Socket is not null) _world.Remove(j.Socket);
                if (j.Cone is not null) _world.Remove(j.Cone);
            }
            j.Socket = null;
            j.Cone = null;
            _joints.RemoveAt(i);
        }
        for (var i = _pendingJoints.Count - 1; i >= 0; i--)
        {
            var j = _pendingJoints[i];
            if (j.A.Destroyed || j.B.Destroyed)
            {
                _pendingJoints.RemoveAt(i);
                continue;
            }
            if (j.A.Body is not { } a || j.B.Body is not { } b) continue;
            var socket = _world.CreateConstraint<BallSocket>(a.Body, b.Body);
            socket.Initialize(j.Anchor.ToJ());
            j.Socket = socket;
            if (j.ConeDegrees > 0f && j.Axis.LengthSquared() > 1e-6f)
            {
                var cone = _world.CreateConstraint<ConeLimit>(a.Body, b.Body);
                cone.Initialize(Vector3.Normalize(j.Axis).ToJ(), new AngularLimit(JAngle.FromDegree(0f), JAngle.FromDegree(j.ConeDegrees)));
                j.Cone = cone;
            }
            _joints.Add(j);
            _pendingJoints.RemoveAt(i);
        }
    }
}
