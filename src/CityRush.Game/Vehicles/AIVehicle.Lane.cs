namespace CityRush.Game.Vehicles;

/// <summary>
/// The traffic driver's line: its lane drawn as a short line of points ahead (right of each road's centre line by
/// the lane offset, and through a junction on a curve from the lane it comes in by to the lane of the way it takes),
/// and the point on it the car steers for. Steering at the next node itself, shifted sideways in the car's own
/// axes, put the lane on the wrong side of a turn: cars cut across the corner kerb turning right and swung out over
/// the far kerb turning left.
/// </summary>
public sealed partial class AIVehicle
{
    private const int RouteCapacity = 16;

    private readonly Vector3[] _route = new Vector3[RouteCapacity];
    private readonly float[] _routeLength = new float[RouteCapacity];
    private int _routeCount;

    /// <summary>Distances along the line: the stop line of the road end ahead, and the junction curve's start and end (-1: none).</summary>
    private float _routeStop = -1f, _routeCurve = -1f, _routeCurveEnd = -1f;

    /// <summary>The road end whose light governs the stop line ahead.</summary>
    private Node? _routeRoadEnd;

    /// <summary>Speed (km/h) through the junction ahead.</summary>
    private float _turnKmh = float.PositiveInfinity;

    /// <summary>How far along the line the car is.</summary>
    private float _carAlong;

    /// <summary>The junction whose way was drawn before the car got there, and that way.</summary>
    private WaysControl? _exitFor;
    private int _exitWay;

    private static Vector3 FlatDirection(Vector3 from, Vector3 to)
    {
        var d = to - from;
        d.Y = 0f;
        var l = d.Length();
        return l > 1e-3f ? d / l : Vector3.UnitZ;
    }

    private static Vector3 RightOf(Vector3 d) => new(d.Z, 0f, -d.X);

    private void AddPoint(Vector3 p)
    {
        if (_routeCount >= RouteCapacity) return;
        _routeLength[_routeCount] = _routeCount == 0 ? 0f : _routeLength[_routeCount - 1] + Vector3.Distance(_route[_routeCount - 1] with { Y = 0f }, p with { Y = 0f });
        _route[_routeCount++] = p;
    }

    private float LastLength => _routeCount == 0 ? 0f : _routeLength[_routeCount - 1];

    /// <summary>The way the car will take at <paramref name="junction"/>, coming from <paramref name="from"/>: drawn once, ahead of time.</summary>
    private SceneObject? ExitOf(WaysControl junction, SceneObject from)
    {
        if (_exitFor != junction)
        {
            var n = junction.ways;
            var k = 1;
            if (n > 1)
            {
                var guard = 0;
                do k = random.Next(1, n + 1);
                while ((junction.Way(k) == from || junction.Way(k) is null) && ++guard < 64);
            }
            _exitFor = junction;
            _exitWay = k;
        }
        return junction.Way(_exitWay);
    }

    /// <summary>Draws the lane ahead from the car's current and next nodes, about <see cref="TrafficTuning.PlanDistance"/> long.</summary>
    private void BuildRoute()
    {
        _routeCount = 0;
        _routeStop = _routeCurve = _routeCurveEnd = -1f;
        _routeRoadEnd = null;
        _turnKmh = float.PositiveInfinity;
        if (currentNode is null || nextNode is null) return;
        var o = widthDistance;
        SceneObject prev, cur;
        SceneObject? forcedExit = null;
        if (currentNode.Get<WaysControl>() is not null)
        {
            // In the junction: from the road end it came in by, on to the way already chosen.
            if (lastNode is null) return;
            prev = lastNode;
            cur = currentNode;
            forcedExit = nextNode;
        }
        else
        {
            prev = currentNode;
            cur = nextNode;
        }
        var d = FlatDirection(prev.Transform.Position, cur.Transform.Position);
        var start = prev.Transform.Position + RightOf(d) * o;
        AddPoint(start - d * 15f);
        AddPoint(start);
        var junctions = 0;
        // The plan reaches its distance ahead of the car, which may be well on from the node it starts at.
        var reach = 15f + Vector3.Distance(prev.Transform.Position with { Y = 0f }, Transform.Position with { Y = 0f }) + TrafficTuning.PlanDistance;
        for (var hop = 0; hop < 8 && LastLength < reach; hop++)
        {
            if (cur.Get<WaysControl>() is { } junction)
            {
                if (junctions++ > 0) break; // one junction ahead is all the plan needs
                var exit = forcedExit ?? ExitOf(junction, prev);
                if (exit is null) break;
                if (forcedExit is null && prev.Get<Node>() is { } end)
                {
                    _routeRoadEnd = end;
                    _routeStop = LastLength;
                }
                Crossing(prev, junction, exit, o);
                prev = cur;
                cur = exit;
                continue;
            }
            if (cur.Get<Node>() is not { } node) break;
            d = FlatDirection(prev.Transform.Position, cur.Transform.Position);
            // A way out of a junction was put on the line with the crossing.
            if (prev.Get<WaysControl>() is null) AddPoint(cur.Transform.Position + RightOf(d) * o);
            var next = node.previousNode == prev ? node.nextNode : node.previousNode;
            if (next is null) break;
            prev = cur;
            cur = next;
        }
    }

    /// <summary>The lane through a junction: in at the box edge on the approach lane, a curve, out on the exit lane.</summary>
    private void Crossing(SceneObject from, WaysControl junction, SceneObject exit, float offset)
    {
        var j = junction.Transform.Position;
        var din = FlatDirection(from.Transform.Position, j);
        var dout = FlatDirection(j, exit.Transform.Position);
        var cross = din.X * dout.Z - din.Z * dout.X;
        var h = TrafficTuning.JunctionHalfBox;
        var right = cross < -0.3f;
        var o = right ? MathF.Min(offset, TrafficTuning.RightTurnLane) : offset;
        var entry = j - din * h + RightOf(din) * o;
        var leave = j + dout * h + RightOf(dout) * o;
        AddPoint(entry);
        _routeCurve = LastLength;
        if (MathF.Abs(cross) > 0.3f)
        {
            // The two lane lines meet at the curve's control point.
            var rel = leave - entry;
            var t = (rel.X * dout.Z - rel.Z * dout.X) / cross;
            var control = entry + din * t;
            for (var i = 1; i <= 3; i++)
            {
                var s = i / 4f;
                AddPoint((1 - s) * (1 - s) * entry + 2 * s * (1 - s) * control + s * s * leave);
            }
            _turnKmh = right ? TrafficTuning.RightTurnKmh : TrafficTuning.LeftTurnKmh;
        }
        else _turnKmh = TrafficTuning.StraightOnKmh;
        AddPoint(leave);
        _routeCurveEnd = LastLength;
        AddPoint(exit.Transform.Position + RightOf(dout) * offset);
    }

    /// <summary>Where a point lies against the line from the car on: distance along it, distance beside it and the line's heading there.</summary>
    private bool OnRoute(Vector3 q, float from, out float along, out float beside, out Vector3 heading)
    {
        along = beside = 0f;
        heading = Vector3.UnitZ;
        var best = float.MaxValue;
        for (var i = 0; i + 1 < _routeCount; i++)
        {
            if (_routeLength[i + 1] < from) continue;
            var a = _route[i];
            var seg = _route[i + 1] - a;
            seg.Y = 0f;
            var len = seg.Length();
            if (len < 1e-3f) continue;
            var dir = seg / len;
            var rel = q - a;
            rel.Y = 0f;
            var t = Math.Clamp(Vector3.Dot(rel, dir), 0f, len);
            var lat = dir.Z * rel.X - dir.X * rel.Z; // + to the left of the line's heading
            var off = rel - dir * t;
            var dist = off.LengthSquared();
            if (dist >= best) continue;
            best = dist;
            along = _routeLength[i] + t;
            beside = MathF.Sqrt(dist) * MathF.Sign(lat == 0f ? 1f : lat);
            heading = dir;
        }
        return best < float.MaxValue;
    }

    /// <summary>The point <paramref name="look"/> metres on along the line from where the car is on it.</summary>
    private Vector3 PointAlong(float at)
    {
        if (_routeCount == 0) return Transform.Position;
        for (var i = 0; i + 1 < _routeCount; i++)
        {
            if (_routeLength[i + 1] < at) continue;
            var span = _routeLength[i + 1] - _routeLength[i];
            var t = span > 1e-3f ? (at - _routeLength[i]) / span : 0f;
            return Vector3.Lerp(_route[i], _route[i + 1], Math.Clamp(t, 0f, 1f));
        }
        // Past the end: on along the last piece.
        var last = _route[_routeCount - 1];
        var dir = _routeCount > 1 ? FlatDirection(_route[_routeCount - 2], last) : Vector3.UnitZ;
        return last + dir * (at - LastLength);
    }

    /// <summary>
    /// Steers for the lane: pure pursuit of a point a speed-dependent distance ahead on the line, turned into the
    /// wheel angle that arc needs (the car divides the steering by its speed, so that is undone here).
    /// </summary>
    private bool LaneSteer(out float steer)
    {
        steer = 0f;
        BuildRoute();
        if (_routeCount < 2) return false;
        var pos = Transform.Position;
        OnRoute(pos, 0f, out _carAlong, out _, out _);
        var mps = vehicleSpeed / 2.7f;
        var look = Math.Clamp(TrafficTuning.AimBase + TrafficTuning.AimPerSpeed * mps, TrafficTuning.AimMin, TrafficTuning.AimMax);
        var aim = PointAlong(_carAlong + look);
        relativeTarget = Transform.InverseTransformPoint(aim);
        var alpha = MathF.Atan2(relativeTarget.X, relativeTarget.Z);
        targetAngle = Math.Clamp(alpha * 180f / MathF.PI, -65f, 65f);
        var dist = MathF.Max(MathF.Sqrt(relativeTarget.X * relativeTarget.X + relativeTarget.Z * relativeTarget.Z), 1f);
        var wheelbase = MathF.Max(bodyLength * 0.6f, 1f);
        var wheelDegrees = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / dist) * 180f / MathF.PI;
        var maxSteer = 25f;
        var divider = 1f;
        if (Control() is { } c)
        {
            maxSteer = c.carSetting.maxSteerAngle;
            divider = Math.Clamp(vehicleSpeed / maxSteer, 1f, maxSteer);
        }
        steer = Math.Clamp(wheelDegrees * divider / maxSteer + raycastSteer / 60f, -1f, 1f);
        return true;
    }
}
