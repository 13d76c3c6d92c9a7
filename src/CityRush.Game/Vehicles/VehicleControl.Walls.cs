using CityRush.Engine.Physics;
using CityRush.Game.World.Scenery;

namespace CityRush.Game.Vehicles;

public sealed partial class VehicleControl
{
    /// <summary>Impact speed (km/h, straight into it) a car takes from a wall without harm.</summary>
    public const float HarmlessImpactKmh = 20f;

    /// <summary>Health a car loses per km/h of impact speed past <see cref="HarmlessImpactKmh"/>: a head-on hit at
    /// 100 km/h costs about a sixth of a car's health, at top speed about half.</summary>
    public const float ImpactDamagePerKmh = 4f;

    /// <summary>A change of the body's level velocity in one step (m/s) that no tyre can make: a knock.</summary>
    private const float KnockVelocityStep = 2.5f;

    /// <summary>Seconds after a knock in which the body is held on its wheels.</summary>
    private const float KnockSettleTime = 0.8f;

    private Vector3 _lastStepVelocity, _lastStepSpin;

    /// <summary>Height over the car's origin the look-ahead sweeps at: the middle of the solid body.</summary>
    private const float ChassisSweepHeight = 0.95f;

    /// <summary>What the look-ahead of a fast car sweeps for: the city's solids.</summary>
    public uint carSweepMask = LayerMask.Of(Content.GameLayers.Environment);

    /// <summary>The body's velocity as the last physics step began: in a contact event, its speed before the hit.</summary>
    public Vector3 VelocityBeforeContact => _lastStepVelocity;

    /// <summary>Sets the car going at <paramref name="velocity"/> with its wheels rolling at that speed.</summary>
    public void SetGoing(Vector3 velocity)
    {
        if (myRigidbody is not { } rb) return;
        rb.Velocity = velocity;
        _lastStepVelocity = velocity;
        var along = Vector3.Dot(velocity, Transform.Forward);
        foreach (var w in wheels) w.collider?.RollAt(along);
    }

    /// <summary>
    /// Something the car met gave way (a prop knocked over): the car goes on as it was going, with
    /// <paramref name="speedKept"/> of its speed, instead of the stop the solver made of the hit.
    /// </summary>
    public void PassThrough(float speedKept)
    {
        if (myRigidbody is not { } rb) return;
        rb.Velocity = _lastStepVelocity * speedKept;
        rb.AngularVelocity = _lastStepSpin;
        _lastStepVelocity = rb.Velocity;
    }
    private float _knockLeft;

    /// <summary>
    /// A fast car meeting a wall, a facade or a post is resolved a step late and from above its centre of mass,
    /// so a car scraping a facade at speed rolled onto its side and rode the wall, or was thrown into the air.
    /// After a knock the body keeps turning about its upright only, and is not lifted off the road.
    /// </summary>
    private void SettleAfterKnock(float dt)
    {
        if (myRigidbody is not { } rb) return;
        var v = rb.Velocity;
        var jump = v - _lastStepVelocity;
        _lastStepVelocity = v;
        _lastStepSpin = rb.AngularVelocity;
        if (jump.X * jump.X + jump.Z * jump.Z > KnockVelocityStep * KnockVelocityStep) _knockLeft = KnockSettleTime;
        if (_knockLeft <= 0f) return;
        _knockLeft -= dt;
        var up = Transform.Up;
        if (up.Y < 0.3f) return; // already over: left to the reset
        var w = rb.AngularVelocity;
        var yaw = Vector3.Dot(w, Vector3.UnitY);
        // Tilt back toward upright about the axis between the body's up and the world's.
        var righting = Vector3.Cross(up, Vector3.UnitY) * 6f;
        rb.AngularVelocity = Vector3.UnitY * yaw + (w - Vector3.UnitY * yaw) * 0.3f + righting * dt * 10f;
        if (v.Y > 1f) rb.Velocity = v with { Y = 1f };
        _lastStepVelocity = rb.Velocity;
        _lastStepSpin = rb.AngularVelocity;
    }

    /// <summary>Faster than this (m/s) a step carries the body further than a post is thick: it looks ahead.</summary>
    private const float SweepSpeed = 15f;

    /// <summary>Radius of the swept capsule: the body between the bumpers, clear of the road and the kerbs.</summary>
    private const float SweepRadius = 0.35f;

    private float _approachLeft;

    /// <summary>
    /// A fast car looks ahead over this step's travel: the contacts are only found once the bodies overlap, and at
    /// speed a car went clean through a lamp post or a tree, or deep into a wall, within one step. What gives way is
    /// knocked over now; against anything else the car is slowed to arrive just touching it, and the contact takes
    /// it from there (with the damage of the speed it came at).
    /// </summary>
    private void SweepAhead(float dt)
    {
        _approachLeft -= dt;
        if (myRigidbody is not { } rb || AIVScript is not { } ai) return;
        var v = rb.Velocity;
        var level = v with { Y = 0f };
        var travel = level.Length();
        if (travel < SweepSpeed) return;
        var dir = level / travel;
        var halfLength = ai.bodyLength / 2f;
        var reach = MathF.Max(0f, ai.bodyWidth / 2f - SweepRadius);
        var centre = rb.WorldCenterOfMass + Transform.Up * (ChassisSweepHeight - carSetting.shiftCentre.Y);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)) * reach;
        var front = halfLength - SweepRadius;
        if (!Host.Physics.CapsuleCast(centre - side, centre + side, SweepRadius, dir, front + travel * dt, out var hit,
                carSweepMask, ignore: Object)) return;
        if (hit.Distance <= 0f || Vector3.Dot(hit.Normal, dir) > -0.7f || hit.Rigidbody is not null) return;
        var allowed = hit.Distance - front;
        if (allowed >= travel * dt) return;
        if (hit.Object.Get<KnockDownProp>() is { } prop)
        {
            prop.KnockOver(level);
            rb.Velocity = v * prop.speedKept;
            return;
        }
        var along = MathF.Max(0f, allowed - 0.02f) / dt;
        rb.Velocity = v - dir * (travel - along);
        // The crash is certain: its damage is the speed the car came at, and the contact that follows adds none.
        Crash(-Vector3.Dot(v, hit.Normal));
        _approachLeft = 0.3f;
    }

    /// <summary>The damage of a crash into something that does not move, by the speed straight into it.</summary>
    private void HitSolid(in Collision c)
    {
        if (c.Rigidbody is not null || c.Collider.IsTrigger || myRigidbody is not { } rb) return;
        if (c.Object.Get<KnockDownProp>() is not null) return; // it gives way instead
        var n = c.Normal;
        if (Vector3.Dot(n, rb.WorldCenterOfMass - c.Point) < 0f) n = -n;
        if (MathF.Abs(n.Y) > 0.6f) return; // a floor or a ramp under the body
        n = Vector3.Normalize(n with { Y = 0f });
        if (_approachLeft > 0f) return; // the look-ahead has taken this crash's damage
        Crash(Vector3.Dot(c.RelativeVelocity, n));
    }

    private void Crash(float metresPerSecondInto)
    {
        if (status is { } health) health.hp -= MathF.Max(0f, metresPerSecondInto * 3.6f - HarmlessImpactKmh) * ImpactDamagePerKmh;
    }
}
