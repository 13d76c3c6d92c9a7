using CityRush.Game.Content.City;

namespace CityRush.Game.Race;

/// <summary>A track node: its number (1 at the start grid), where it sits and the way the lap runs there.</summary>
public readonly record struct TrackNode(int Number, Vector3 Position, Vector3 Direction);

/// <summary>A barrier across a street the lap does not take, at the edge of a junction on the lap.</summary>
public readonly record struct TrackBarrier(Vector3 Center, Vector3 Across);

/// <summary>
/// Where a track's pieces go: the lap's centre line along the city streets, its numbered nodes, the grid, the
/// finish line and the barriers that close the side streets. Pure arithmetic on the street grid.
/// </summary>
public sealed class TrackLayout
{
    /// <summary>Metres of lap between the finish line and the first node, which leave room for the grid.</summary>
    public const float GridLength = 40f;

    /// <summary>Nodes stop this far short of the finish line.</summary>
    public const float FinishGap = 6f;

    private readonly Vector3[] _corners;
    private readonly float[] _cumulative;

    public TrackLayout(RaceTrack track, float nodeSpacing = 7f)
    {
        Track = track;
        _corners = new Vector3[track.Corners.Length];
        for (var k = 0; k < _corners.Length; k++)
        {
            var (i, j) = track.Corners[k];
            _corners[k] = new Vector3(CityConfig.StreetLine(i), 0f, CityConfig.StreetLine(j));
        }
        _cumulative = new float[_corners.Length + 1];
        for (var k = 0; k < _corners.Length; k++)
        {
            var a = _corners[k];
            var b = _corners[(k + 1) % _corners.Length];
            if (a.X != b.X && a.Z != b.Z) throw new ArgumentException($"{track.Name}: corners {k} and {k + 1} are not on one street");
            _cumulative[k + 1] = _cumulative[k] + Vector3.Distance(a, b);
        }
        Length = _cumulative[^1];
        var nodes = new List<TrackNode>();
        for (var s = GridLength; s < Length - FinishGap; s += nodeSpacing)
            nodes.Add(new TrackNode(nodes.Count + 1, At(s), DirectionAt(s)));
        Nodes = nodes;
    }

    public RaceTrack Track { get; }

    /// <summary>Length of one lap in metres.</summary>
    public float Length { get; }

    /// <summary>The numbered nodes in driving order.</summary>
    public IReadOnlyList<TrackNode> Nodes { get; }

    /// <summary>Where the finish line crosses the street (the start of the first leg, half way along it).</summary>
    public Vector3 Finish => At(0f);

    public Vector3 FinishDirection => DirectionAt(0f);

    // Arc length 0 is the middle of the first leg, so the start and finish sit on a straight.
    private float Offset => (_cumulative[1] - _cumulative[0]) * 0.5f;

    /// <summary>The point <paramref name="s"/> metres along the lap after the finish line.</summary>
    public Vector3 At(float s)
    {
        var (k, t) = Locate(s);
        var a = _corners[k];
        var b = _corners[(k + 1) % _corners.Length];
        return Vector3.Lerp(a, b, t);
    }

    /// <summary>The driving direction at <paramref name="s"/> metres along the lap.</summary>
    public Vector3 DirectionAt(float s)
    {
        var (k, _) = Locate(s);
        return Vector3.Normalize(_corners[(k + 1) % _corners.Length] - _corners[k]);
    }

    private (int Leg, float T) Locate(float s)
    {
        var u = ((s + Offset) % Length + Length) % Length;
        var k = 0;
        while (k < _corners.Length - 1 && u >= _cumulative[k + 1]) k++;
        var len = _cumulative[k + 1] - _cumulative[k];
        return (k, (u - _cumulative[k]) / len);
    }

    /// <summary>Start slots, front row first: two cars a row, 8 m between rows, behind the first node.</summary>
    public (Vector3 Position, Vector3 Direction) GridSlot(int slot)
    {
        var row = slot / 2;
        var s = GridLength - 8f - row * 8f;
        var dir = DirectionAt(s);
        var right = new Vector3(dir.Z, 0f, -dir.X);
        return (At(s) + right * (slot % 2 == 0 ? -2.6f : 2.6f), dir);
    }

    /// <summary>How many cars the grid holds before it reaches back to the finish line.</summary>
    public int GridSlots => 2 * (int)((GridLength - 8f) / 8f);

    /// <summary>Barriers across every street that leaves a junction on the lap but is not part of it.</summary>
    public List<TrackBarrier> Barriers()
    {
        var used = new HashSet<(int, int, int, int)>();
        var corners = Track.Corners;
        var junctions = new List<(int I, int J)>();
        for (var k = 0; k < corners.Length; k++)
        {
            var a = corners[k];
            var b = corners[(k + 1) % corners.Length];
            var di = Math.Sign(b.I - a.I);
            var dj = Math.Sign(b.J - a.J);
            for (var p = a; p != b; p = (p.I + di, p.J + dj))
            {
                var q = (p.I + di, p.J + dj);
                used.Add((p.I, p.J, q.Item1, q.Item2));
                used.Add((q.Item1, q.Item2, p.I, p.J));
                junctions.Add(p);
            }
        }
        var barriers = new List<TrackBarrier>();
        (int, int)[] ways = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        foreach (var (i, j) in junctions)
            foreach (var (di, dj) in ways)
            {
                var (ni, nj) = (i + di, j + dj);
                if (ni < 0 || nj < 0 || ni > CityConfig.Blocks || nj > CityConfig.Blocks) continue;
                if (used.Contains((i, j, ni, nj))) continue;
                var centre = new Vector3(CityConfig.StreetLine(i), 0f, CityConfig.StreetLine(j));
                var way = new Vector3(di, 0f, dj);
                barriers.Add(new TrackBarrier(centre + way * (CityConfig.RoadWidth / 2f + 1.5f), new Vector3(dj, 0f, di)));
            }
        return barriers;
    }
}
