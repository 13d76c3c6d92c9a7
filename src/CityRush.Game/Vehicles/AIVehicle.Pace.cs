using System.Runtime.CompilerServices;

namespace CityRush.Game.Vehicles;

/// <summary>
/// The traffic driver's pace: the speed it wants from everything on the line ahead (the street's limit, the turn
/// at the junction, the light and its stop line, the vehicle ahead), each as a speed it could still stop or slow
/// from in time at a comfortable deceleration, and the throttle or brake that holds it. Looking at the light only
/// on reaching the road end's node, 10 m short of it, a car at city speed could not stop before the line.
/// </summary>
public sealed partial class AIVehicle
{
    private static readonly ConditionalWeakTable<GameHost, List<AIVehicle>> Lists = new();
    private static int _nextSerial;

    /// <summary>The enabled vehicles of a host, kept as they come and go.</summary>
    public static List<AIVehicle> Of(GameHost host) => Lists.GetValue(host, static _ => new List<AIVehicle>());

    private readonly int _serial = Interlocked.Increment(ref _nextSerial);

    /// <summary>This driver's share of the street's limit.</summary>
    private float _pace = float.NaN;

    /// <summary>The road end whose amber this car decided to go through (too near to stop).</summary>
    private Node? _amberGoFor;

    /// <summary>The road end whose amber or red this car is stopping for.</summary>
    private Node? _amberStopFor;

    /// <summary>The car stopped or was stopping for a light on the last frame.</summary>
    private bool _heldAtLine;

    /// <summary>The vehicle it is waiting behind this frame, and since when it has waited on a crossing one.</summary>
    private AIVehicle? _blocker;
    private float _crossWait;

    private const int MaxQueue = 16;
    private int _queueDepth = -1;

    /// <summary>True while the car waits at a light, or behind a car that does.</summary>
    public bool Queued { get; private set; }

    protected override void OnEnabled() => Of(Host).Add(this);

    protected override void OnDisabled() => Of(Host).Remove(this);

    /// <summary>Street speed (m/s) for this driver: the node's limit and the driver's share of it.</summary>
    private float StreetSpeed()
    {
        if (float.IsNaN(_pace)) _pace = TrafficTuning.DriverPaceMin + (float)random.NextDouble() * (TrafficTuning.DriverPaceMax - TrafficTuning.DriverPaceMin);
        var limit = (nextNode?.Get<Node>() ?? currentNode?.Get<Node>())?.speedLimit ?? TrafficTuning.StreetSpeedKmh;
        var cap = MathF.Min(limit * _pace / 3.6f, cruiseSpeed / 2.7f);
        return cap;
    }

    /// <summary>The highest speed from which the car still slows to <paramref name="final"/> within <paramref name="distance"/>.</summary>
    private static float Approach(float distance, float final) =>
        MathF.Sqrt(final * final + 2f * TrafficTuning.ComfortDecel * MathF.Max(distance, 0f));

    /// <summary>Works out this frame's throttle and brake for a traffic car on its lane.</summary>
    private void Pace(float dt)
    {
        var v = vehicleSpeed / 2.7f;
        var want = StreetSpeed();
        var half = bodyLength / 2f;

        if (_routeCurve >= 0f)
        {
            var turn = _turnKmh / 3.6f;
            var toCurve = _routeCurve - _carAlong - half;
            if (toCurve > 0f) want = MathF.Min(want, Approach(toCurve, turn));
            else if (_carAlong < _routeCurveEnd + half) want = MathF.Min(want, turn);
        }

        var atLight = false;
        if (_routeRoadEnd is { } end && _routeStop >= 0f)
        {
            var toLine = _routeStop - _carAlong - half - TrafficTuning.StopLineMargin;
            if (end.trafficMode == TrafficMode.Go) _amberGoFor = _amberStopFor = null;
            // Past the line only by creeping up to it: it still waits there.
            else if ((toLine > -TrafficTuning.StopLineMargin || v < 3f) && _amberGoFor != end)
            {
                // On amber, a car that would need a hard stop is too near: it goes on and clears the junction. The
                // choice is made once, when the amber is first seen: asked again while braking, a car that lagged
                // its braking a little near the line took itself for too near and went on into the red.
                if (end.trafficMode == TrafficMode.Wait && _amberStopFor != end && toLine > 0f &&
                    v * v > 2f * TrafficTuning.AmberStopDecel * toLine)
                    _amberGoFor = end;
                else
                {
                    _amberStopFor = end;
                    var forLight = toLine < 0.3f ? 0f : Approach(toLine, 0f);
                    // Held by the light once it is what slows the car, not while the line is still far off.
                    atLight = forLight < want;
                    want = MathF.Min(want, forLight);
                }
            }
        }
        trafficStop |= atLight;
        _heldAtLine = atLight;

        var ahead = VehicleAhead(out var gap, out var aheadSpeed, out var crossing);
        if (ahead is not null)
        {
            // Room to stop behind where the car ahead would stop if it braked hard now: planned as if it kept its
            // speed, a follower ran into it whenever it stopped short for a light or gave way.
            var room = gap - TrafficTuning.StandGap;
            var leader = MathF.Max(aheadSpeed, 0f);
            want = MathF.Min(want, MathF.Min(Approach(room + leader * leader / (2f * TrafficTuning.LeaderBrake), 0f), leader + MathF.Max(room, 0f) / TrafficTuning.Headway));
            if (room < 0.3f) want = 0f;
            // Keep the junction clear: with the way out blocked, wait at the box edge, not inside it.
            var toCurve = _routeCurve - _carAlong - half;
            if (_routeCurve >= 0f && toCurve > 0.5f && aheadSpeed < 2f && !crossing &&
                _carAlong + half + gap < _routeCurveEnd + bodyLength + TrafficTuning.StandGap)
                want = MathF.Min(want, toCurve < 1f ? 0f : Approach(toCurve - 1f, 0f));
            // A parked car in the lane: pass it on the inner lane.
            if (ahead.vehicleStatus is VehicleStatus.EmptyOff or VehicleStatus.EmptyOn && ahead.vehicleSpeed < 1f && !crossing && widthDistance > TrafficTuning.PassingLane)
                widthDistance = TrafficTuning.PassingLane;
        }
        // A car coming across, not yet on the line ahead, that would meet this one: the one that must give way
        // stops short of where they would meet.
        var meet = YieldDistance(v);
        if (meet >= 0f)
        {
            want = MathF.Min(want, meet < 0.5f ? 0f : Approach(meet - 0.5f, 0f));
            _yieldWait += dt;
        }
        else _yieldWait = 0f;
        _crossWait = crossing && v < 0.5f ? _crossWait + dt : 0f;
        _blocker = ahead;
        // Counted back from the car at the line: a ring of cars waiting on each other is no queue (each would
        // count itself queued behind the next for ever and never be taken off the road).
        _queueDepth = atLight ? 0 : ahead is { _queueDepth: >= 0 and < MaxQueue } && !crossing ? ahead._queueDepth + 1 : -1;
        Queued = _queueDepth >= 0;

        // Throttle to the speed wanted, coast a little over it, the foot brake well over it or to stand. The brake
        // without the brake flag is a throttle below zero, which in reverse gear or rolling back is reverse
        // throttle: a car that braked so backed away faster and faster. There it stands on the brake instead.
        var control = Control();
        var forward = control?.myRigidbody is { } body ? Vector3.Dot(body.Velocity, Transform.Forward) : v;
        var reverseGear = control is { currentGear: 0 };
        if (want < 0.2f && v < 1.5f || forward < -0.5f) Hold();
        else if (v > want + 0.8f || v > want + 0.3f && want < 2f)
        {
            if (v < 2.5f || reverseGear) Hold();
            else
            {
                AIBrake = false;
                AIAccel = -0.5f;
            }
        }
        else if (v > want) AIAccel = 0f;
        else AIAccel = MathF.Min(forwardSpeed / 50f, 0.15f + (want - v) * 0.25f);
    }

    private float _yieldWait;

    /// <summary>Inside a junction's box (its node is the car's current one).</summary>
    private bool InJunction => currentNode?.Get<WaysControl>() is not null;

    /// <summary>
    /// The distance to stop within for a vehicle crossing this one's way (their straight-on paths come within a
    /// car's width of each other in the next few seconds), when this car is the one to give way: a car already
    /// inside a junction goes first, then the one nearer the meeting point, then the one that came first. Below
    /// zero: no one to give way to. The line ahead sees what is on it; a car coming in from the side is on it only
    /// when it is too late to stop (cars met at full speed in the junctions).
    /// </summary>
    private float YieldDistance(float v)
    {
        if (_yieldWait > TrafficTuning.YieldGiveUp) return -1f; // both waiting: the line-ahead rules sort it out
        var pos = Transform.Position;
        var fm = Transform.Forward;
        var vm = new Vector2(fm.X, fm.Z) * v;
        var all = Of(Host);
        var best = -1f;
        for (var i = 0; i < all.Count; i++)
        {
            var other = all[i];
            if (other == this || other.Object.IsDestroyed) continue;
            var q = other.Transform.Position;
            var rel = new Vector2(q.X - pos.X, q.Z - pos.Z);
            if (rel.LengthSquared() > TrafficTuning.YieldLook * TrafficTuning.YieldLook || MathF.Abs(q.Y - pos.Y) > 3f) continue;
            var fo = other.Transform.Forward;
            // Along the same street, either way, is the follow's business (and an oncoming car keeps its half).
            if (MathF.Abs(fo.X * fm.X + fo.Z * fm.Z) > 0.7f) continue;
            var ov = other.vehicleSpeed / 2.7f;
            var vo = new Vector2(fo.X, fo.Z) * ov;
            var w = vo - vm;
            var w2 = w.LengthSquared();
            if (w2 < 0.25f) continue;
            var t = -Vector2.Dot(rel, w) / w2;
            if (t <= 0f || t > TrafficTuning.YieldHorizon) continue;
            if ((rel + w * t).Length() > (bodyLength + other.bodyLength) / 2f + 0.5f) continue;
            // Who goes first.
            var mine = InJunction;
            var theirs = other.InJunction;
            var myWay = v * t;
            var theirWay = ov * t;
            var iGo = mine != theirs ? mine : MathF.Abs(myWay - theirWay) > 2f ? myWay < theirWay : _serial < other._serial;
            if (other.vehicleStatus is not (VehicleStatus.AI or VehicleStatus.ChasePlayer)) iGo = false; // the player's car, or one parked
            if (iGo) continue;
            var d = myWay - bodyLength / 2f;
            if (best < 0f || d < best) best = MathF.Max(d, 0f);
        }
        return best;
    }

    /// <summary>Stands on the foot brake (every wheel), as the wait behind an obstacle does.</summary>
    private void Hold()
    {
        Stand();
        AIAccel = FootBrake;
    }

    /// <summary>
    /// The nearest vehicle on the line ahead, within what the car needs to stop and more: its gap to the nose, its
    /// speed along the line, and whether it crosses the line rather than goes along it.
    /// </summary>
    private AIVehicle? VehicleAhead(out float gap, out float speed, out bool crossing)
    {
        gap = float.MaxValue;
        speed = 0f;
        crossing = false;
        if (_routeCount < 2) return null;
        var v = vehicleSpeed / 2.7f;
        var look = MathF.Min(TrafficTuning.PlanDistance, 8f + v * v / (2f * TrafficTuning.ComfortDecel) + v * TrafficTuning.Headway);
        var pos = Transform.Position;
        var all = Of(Host);
        AIVehicle? best = null;
        for (var i = 0; i < all.Count; i++)
        {
            var other = all[i];
            if (other == this || other.Object.IsDestroyed) continue;
            var q = other.Transform.Position;
            var dx = q.X - pos.X;
            var dz = q.Z - pos.Z;
            if (dx * dx + dz * dz > (look + 10f) * (look + 10f) || MathF.Abs(q.Y - pos.Y) > 3f) continue;
            if (!OnRoute(q, _carAlong, out var along, out var beside, out var heading)) continue;
            var ahead = along - _carAlong;
            if (ahead < 0f || ahead > look + 5f) continue;
            var f = other.Transform.Forward;
            var cos = MathF.Abs(f.X * heading.X + f.Z * heading.Z);
            var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            var acrossExtent = cos * other.bodyWidth / 2f + sin * other.bodyLength / 2f;
            if (MathF.Abs(beside) > bodyWidth / 2f + acrossExtent + TrafficTuning.VehicleClearance) continue;
            var alongExtent = cos * other.bodyLength / 2f + sin * other.bodyWidth / 2f;
            var g = ahead - bodyLength / 2f - alongExtent;
            var isCrossing = cos < 0.7f;
            // Cars across each other's way in a junction, each waiting for the next (two, or a ring of four): the
            // one that came first of a waiting pair goes, so every ring has one that goes.
            if (isCrossing && other._blocker is not null && other.vehicleSpeed < 1.5f && _crossWait > TrafficTuning.DeadlockWait &&
                _serial < other._serial && g > 0.5f) continue;
            if (g >= gap) continue;
            gap = g;
            best = other;
            var ov = other.vehicleSpeed / 2.7f;
            speed = (f.X * heading.X + f.Z * heading.Z) * ov;
            crossing = isCrossing;
        }
        return best;
    }
}
