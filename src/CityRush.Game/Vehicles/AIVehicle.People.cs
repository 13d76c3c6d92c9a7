using CityRush.Game.Ai;

namespace CityRush.Game.Vehicles;

/// <summary>
/// The traffic driver's eye for people: the obstacle rays see cars, walls and the player, not the crowd, so a
/// car let off at a crossing drove on into whoever was still on it. Someone in the car's lane ahead, on the road
/// (not up on the pavement), within the distance the car needs to stop, holds it on the brake until they are by.
/// </summary>
public sealed partial class AIVehicle
{
    /// <summary>Metres in front of the nose a traffic car keeps clear of people even at a crawl.</summary>
    public const float PersonMinLook = 3f;

    /// <summary>Deceleration (m/s²) the look-ahead for people allows for: less than the brakes give, for a margin.</summary>
    public const float PersonBrakeDecel = 6f;

    /// <summary>Room (m) beside the car's flanks that counts as in its way: a body's radius and a little more.</summary>
    public const float PersonClearance = 0.45f;

    /// <summary>Feet this far above the road (m) stand on the kerb: the pavement, out of the car's way.</summary>
    public const float KerbStep = 0.08f;

    /// <summary>Longest (s) the car looks ahead to where someone walking toward its lane will be.</summary>
    public const float PersonFarsight = 1.5f;

    private VehicleControl? _control;
    private bool _controlLooked;

    /// <summary>True when a living person stands or walks in the lane ahead, on the road, nearer than the car can stop.</summary>
    private bool PersonInTheWay()
    {
        if (AiRegistry.Of(Host).Count == 0 && player is null) return false;
        var nose = (raycastPoint ?? Transform).Position;
        var forward = Transform.Forward;
        var flat = MathF.Sqrt(forward.X * forward.X + forward.Z * forward.Z);
        if (flat < 0.5f) return false; // on its side or nose-down: not driving anywhere
        var fx = forward.X / flat;
        var fz = forward.Z / flat;
        var metresPerSecond = vehicleSpeed / 2.7f;
        var look = PersonMinLook + metresPerSecond * metresPerSecond / (2f * PersonBrakeDecel);
        var halfGap = bodyWidth * 0.5f + PersonClearance;
        var road = RoadHeight();
        var reachSq = (look + halfGap) * (look + halfGap);
        var people = AiRegistry.Near(Host, nose, look + halfGap);
        for (var i = 0; i < people.Count; i++)
        {
            var person = people[i];
            if (person.IsDead) continue;
            var q = person.Transform.Position;
            var dx = q.X - nose.X;
            var dz = q.Z - nose.Z;
            if (dx * dx + dz * dz > reachSq) continue;
            var along = dx * fx + dz * fz;
            // A little behind the nose line too: someone at the front corner is still in the bumper's way.
            if (along < -0.5f || along > look) continue;
            var lat = dx * fz - dz * fx;
            if (MathF.Abs(lat) >= halfGap)
            {
                // Beside the lane now, but walking into it before the car gets there: that is in the way too.
                var v = person.BodyVelocity;
                var later = lat + (v.X * fz - v.Z * fx) * MathF.Min(MathF.Max(along, 0f) / MathF.Max(metresPerSecond, 1f), PersonFarsight);
                if (MathF.Abs(later) >= halfGap && MathF.Sign(later) == MathF.Sign(lat)) continue;
            }
            if (float.IsNaN(road) ? MathF.Abs(q.Y - nose.Y) > 2f : q.Y - road > KerbStep || q.Y - road < -1f) continue;
            if (person.Object.GetInParent<AIVehicle>() is not null) continue; // riding in a car, not on the road
            return true;
        }
        // The player on foot, by the same rule: a car at city speed braked for him only within 5 m.
        if (player is { } me && me.Object.ActiveInHierarchy && !State.GlobalConstant.isOnVehicle && me.Object.GetInParent<AIVehicle>() is null)
        {
            var q = me.Position;
            var dx = q.X - nose.X;
            var dz = q.Z - nose.Z;
            var along = dx * fx + dz * fz;
            var lat = dx * fz - dz * fx;
            var onRoad = float.IsNaN(road) ? MathF.Abs(q.Y - nose.Y) < 2f : q.Y - road <= KerbStep && q.Y - road >= -1f;
            if (along >= -0.5f && along <= look && MathF.Abs(lat) < halfGap + 0.2f && onRoad) return true;
        }
        return false;
    }

    /// <summary>The car controller beside this behaviour (looked up once), or null on a vehicle without one.</summary>
    private VehicleControl? Control()
    {
        if (!_controlLooked)
        {
            _control = Object.Get<VehicleControl>();
            _controlLooked = true;
        }
        return _control;
    }

    /// <summary>Height of the road under the front wheels (the last physics step's contacts), or NaN when none touches.</summary>
    private float RoadHeight()
    {
        if (Control() is not { wheels: var wheels }) return float.NaN;
        float sum = 0f;
        var n = 0;
        for (var i = 0; i < wheels.Length; i++)
        {
            if (wheels[i].maxSteer == 0f || wheels[i].collider is not { } wc || !wc.GetGroundHit(out var hit)) continue;
            sum += hit.Point.Y;
            n++;
        }
        return n > 0 ? sum / n : float.NaN;
    }
}
