using System.Numerics;
using CityRush.Engine.Core;

namespace CityRush.Engine.Navigation;

/// <summary>
/// Walks its object along graph paths in game time: set a destination, and every frame the object moves toward
/// the next corner at <see cref="Speed"/>, taking its height from the path, turning to face where it goes.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private readonly List<Vector3> _path = new();
    // Length of the path from each corner to its end, so the distance left is one subtraction away.
    private readonly List<float> _tail = new();
    private int _corner;
    private Vector3 _destination;

    /// <summary>The graph walked on; when null the scene's <see cref="NavSurface"/> graph is used.</summary>
    public NavGraph? Graph { get; set; }

    /// <summary>Walking speed in metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 540f;

    /// <summary>The agent stops this far from its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Turn the object to face its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Holds the agent in place while keeping its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>
    /// True: the agent moves its object. False: something else moves it (a character's locomotion steered by
    /// <see cref="DesiredVelocity"/>); the agent then only follows the object along its path, passing corners.
    /// </summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Metres to the right of the path line that a steered object keeps to, so people meeting on a pavement pass.</summary>
    public float LaneOffset { get; set; }

    /// <summary>How close a steered object must come to a corner (horizontally) to count it as passed.</summary>
    public float CornerRadius { get; set; } = 0.6f;

    /// <summary>The destination last set (the graph point nearest to what was asked).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>True while a path is being followed.</summary>
    public bool HasPath => _corner < _path.Count;

    /// <summary>Distance left along the path (0 with no path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            return Vector3.Distance(Transform.Position, _path[_corner]) + _tail[_corner];
        }
    }

    /// <summary>The velocity the agent wants this frame (zero when stopped, arrived or without a path).</summary>
    public Vector3 DesiredVelocity { get; private set; }

    /// <summary>The corners still ahead, the last being the destination.</summary>
    public IReadOnlyList<Vector3> Corners => _path.GetRange(_corner, _path.Count - _corner);

    /// <summary>Plans a path to a point; false (and no path) when the point or the agent is off the graph or unreachable.</summary>
    public bool SetDestination(Vector3 target)
    {
        var graph = Graph ?? NavSurface.Find(Host);
        _path.Clear();
        _corner = 0;
        DesiredVelocity = Vector3.Zero;
        if (graph is null || !graph.FindPath(Transform.Position, target, _path))
        {
            _tail.Clear();
            return false;
        }
        // The graph's nearest nodes bracket the path; the real target replaces the last node when it lies on
        // the walkable line (close to it), so agents stop where they were sent rather than at a node.
        if (graph.SampleNearest(target, 1.5f, out _)) _path[^1] = new Vector3(target.X, _path[^1].Y, target.Z);
        _destination = _path[^1];
        // Skip the first node when it lies behind the agent on the way to the second one.
        if (_path.Count > 1)
        {
            var p = Transform.Position;
            var ab = _path[1] - _path[0];
            if (Vector3.Dot(p - _path[0], ab) > 0) _corner = 1;
        }
        _tail.Clear();
        for (var i = 0; i < _path.Count; i++) _tail.Add(0f);
        for (var i = _path.Count - 2; i >= 0; i--) _tail[i] = _tail[i + 1] + Vector3.Distance(_path[i], _path[i + 1]);
        return true;
    }

    /// <summary>Drops the current path; the agent stands still.</summary>
    public void ResetPath()
    {
        _path.Clear();
        _tail.Clear();
        _corner = 0;
        DesiredVelocity = Vector3.Zero;
    }

    /// <summary>Moves the agent to the nearest walkable point at once, dropping its path; false when off the graph.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        var graph = Graph ?? NavSurface.Find(Host);
        if (graph is null || !graph.SampleNearest(position, graph.SnapDistance, out var p)) return false;
        Transform.Position = new Vector3(position.X, p.Y, position.Z);
        return true;
    }

    /// <inheritdoc/>
    protected internal override void OnFrame()
    {
        DesiredVelocity = Vector3.Zero;
        if (!HasPath || IsStopped) return;
        var dt = Time.DeltaTime;
        if (dt <= 0) return;
        if (!UpdatePosition)
        {
            Follow();
            return;
        }
        if (RemainingDistance <= StoppingDistance)
        {
            ResetPath();
            return;
        }
        var pos = Transform.Position;
        var step = Speed * dt;
        var moved = pos;
        var heading = Vector3.Zero;
        while (step > 0 && _corner < _path.Count)
        {
            var target = _path[_corner];
            var to = target - moved;
            var dist = to.Length();
            if (dist <= step)
            {
                step -= dist;
                if (dist > 1e-5f) heading = to / dist;
                moved = target;
                _corner++;
                continue;
            }
            heading = to / dist;
            moved += heading * step;
            step = 0;
        }
        Transform.Position = moved;
        DesiredVelocity = heading * Speed;
        var flat = new Vector3(heading.X, 0, heading.Z);
        if (UpdateRotation && flat.LengthSquared() > 1e-6f)
        {
            var want = MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
            var angle = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Transform.Rotation, want)), 0f, 1f)) * 2f * MathUtil.Rad2Deg;
            var t = angle <= 1e-3f ? 1f : Math.Min(1f, AngularSpeed * dt / angle);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, t);
        }
        if (_corner >= _path.Count || RemainingDistance <= StoppingDistance) ResetPath();
    }

    /// <summary>Steering for an object moved by someone else: pass reached corners, point at the next one.</summary>
    private void Follow()
    {
        var pos = Transform.Position;
        while (_corner < _path.Count - 1)
        {
            var target = LaneTarget(_corner);
            var next = _path[_corner + 1] - _path[_corner];
            var to = new Vector2(pos.X - target.X, pos.Z - target.Z);
            // Reached, or already past it along the next stretch (pushed ahead). At a turn it must also be past
            // it along the way in: a body nudged to the inside of a turn would otherwise cut across the corner,
            // which at a kerb means walking onto the road beside the crossing.
            var past = to.X * next.X + to.Y * next.Z > 0f;
            if (past && _corner > 0)
            {
                var came = _path[_corner] - _path[_corner - 1];
                past = to.X * came.X + to.Y * came.Z > 0f;
            }
            if (to.LengthSquared() <= CornerRadius * CornerRadius || past) _corner++;
            else break;
        }
        if (RemainingDistance <= StoppingDistance)
        {
            ResetPath();
            return;
        }
        var aim = LaneTarget(_corner);
        var flat = new Vector3(aim.X - pos.X, 0f, aim.Z - pos.Z);
        var len = flat.Length();
        if (len < 1e-4f)
        {
            if (_corner == _path.Count - 1) ResetPath();
            return;
        }
        DesiredVelocity = flat / len * Speed;
    }

    /// <summary>A corner moved <see cref="LaneOffset"/> to the right of the stretch that leads to it.</summary>
    private Vector3 LaneTarget(int i)
    {
        var p = _path[i];
        if (LaneOffset == 0f || _path.Count < 2) return p;
        var d = i > 0 ? p - _path[i - 1] : _path[1] - p;
        var flat = new Vector2(d.X, d.Z);
        var len = flat.Length();
        if (len < 1e-4f) return p;
        // Right of a heading (x, z) on the ground is (z, -x).
        return p + new Vector3(flat.Y / len, 0f, -flat.X / len) * LaneOffset;
    }
}
