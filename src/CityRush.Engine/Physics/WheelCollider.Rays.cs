using System.Numerics;

namespace CityRush.Engine.Physics;

/// <summary>The ground rays of the wheels on one body, cast as one group at the first wheel's turn in a step.</summary>
internal sealed class WheelRays
{
    public readonly List<WheelCollider> Wheels = new();
    public GroupRay[] Rays = [];
    public long Step = -1;
    public long Structure = -1;
}

public sealed partial class WheelCollider
{
    /// <summary>
    /// The road under the wheel, as a single cast down from it would find it. The first wheel of a body to step
    /// casts every wheel's ray as one group (one look in the physics tree instead of four); its siblings take
    /// their answer from it in the same step, while nothing a cast can find has changed and their ray is the one
    /// cast for them. Anything else casts alone.
    /// </summary>
    private bool GroundRay(Rigidbody body, Vector3 origin, Vector3 down, float reach, out RaycastHit hit)
    {
        var physics = Host.Physics;
        var rays = body.WheelRays ??= new WheelRays();
        var step = Time.PhysicsStepCount;
        if (rays.Step != step || rays.Structure != physics.StructureVersion) CastGroup(body, rays, physics, step);
        var i = rays.Wheels.IndexOf(this);
        if (i >= 0 && rays.Structure == physics.StructureVersion)
        {
            ref var r = ref rays.Rays[i];
            if (r.Origin == origin && r.Direction == down && r.MaxDistance == reach)
            {
                hit = r.Result;
                return r.Hit;
            }
        }
        return physics.Raycast(origin, down, reach, out hit, GroundMask, ignore: body.Object);
    }

    private static void CastGroup(Rigidbody body, WheelRays rays, PhysicsWorld physics, long step)
    {
        rays.Step = step;
        if (rays.Wheels.Count == 0)
            foreach (var w in body.Object.GetAllInChildren<WheelCollider>())
                if (w.IsActiveAndEnabled && w._body == body) rays.Wheels.Add(w);
        if (rays.Rays.Length != rays.Wheels.Count) rays.Rays = new GroupRay[rays.Wheels.Count];
        var mask = rays.Wheels.Count > 0 ? rays.Wheels[0].GroundMask : 0u;
        var up = Vector3.Transform(Vector3.UnitY, body.Transform.Rotation);
        for (var i = 0; i < rays.Wheels.Count; i++)
        {
            var w = rays.Wheels[i];
            if (w.GroundMask != mask)
            {
                // Wheels that roll on different layers cannot share a group: each casts alone.
                rays.Structure = -1;
                return;
            }
            rays.Rays[i] = new GroupRay(w.Transform.Position, -up, w.SuspensionDistance + w.Radius);
        }
        // The group normalises each direction in place; the ray a wheel asks for is compared with it, so keep
        // the one the wheel computes (already of unit length from a rotation) by casting copies.
        physics.RaycastGroup(rays.Rays, mask, ignore: body.Object);
        for (var i = 0; i < rays.Wheels.Count; i++) rays.Rays[i].Direction = -up;
        rays.Structure = physics.StructureVersion;
    }
}
