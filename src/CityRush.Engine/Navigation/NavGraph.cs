using System.Numerics;

namespace CityRush.Engine.Navigation;

/// <summary>
/// A walkable graph: nodes at ground positions joined by edges whose cost is their length.
/// Build it from polylines and areas (<see cref="AddPolyline"/>, <see cref="AddArea"/>), then query paths,
/// nearest points and random points. Queries reuse internal buffers: use one graph from one thread.
/// </summary>
public sealed partial class NavGraph
{
    private readonly List<Vector3> _positions = new();
    private readonly List<List<Edge>> _edges = new();
    private readonly Dictionary<long, List<int>> _cells = new();
    private readonly float _cellSize;

    /// <summary>A graph whose nearest-point lookups bucket nodes into cells of <paramref name="cellSize"/> metres.</summary>
    public NavGraph(float cellSize = 8f)
    {
        if (cellSize <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize), "Cell size must be positive.");
        _cellSize = cellSize;
    }

    /// <summary>One directed half of an edge.</summary>
    public readonly record struct Edge(int To, float Cost);

    /// <summary>Number of nodes.</summary>
    public int NodeCount => _positions.Count;

    /// <summary>Number of undirected edges.</summary>
    public int EdgeCount { get; private set; }

    /// <summary>Bumped whenever nodes or edges change.</summary>
    public int Version { get; private set; }

    /// <summary>Position of a node (its Y is the ground height there).</summary>
    public Vector3 GetPosition(int node) => _positions[node];

    /// <summary>The edges leaving a node.</summary>
    public IReadOnlyList<Edge> GetEdges(int node) => _edges[node];

    /// <summary>Adds a node and returns its index.</summary>
    public int AddNode(Vector3 position)
    {
        var id = _positions.Count;
        _positions.Add(position);
        _edges.Add(new List<Edge>(4));
        var key = CellKey(CellOf(position.X), CellOf(position.Z));
        if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<int>(8);
        list.Add(id);
        Version++;
        return id;
    }

    /// <summary>Joins two nodes both ways; the cost defaults to their distance. Duplicates and self-links are ignored.</summary>
    public void AddEdge(int a, int b, float? cost = null)
    {
        if ((uint)a >= (uint)NodeCount || (uint)b >= (uint)NodeCount) throw new ArgumentOutOfRangeException(nameof(a), "Edge endpoints must be existing nodes.");
        if (a == b) return;
        foreach (var e in _edges[a])
            if (e.To == b) return;
        var c = cost ?? Vector3.Distance(_positions[a], _positions[b]);
        if (c < 0 || float.IsNaN(c)) throw new ArgumentOutOfRangeException(nameof(cost), "Edge cost must be a non-negative number.");
        _edges[a].Add(new Edge(b, c));
        _edges[b].Add(new Edge(a, c));
        EdgeCount++;
        Version++;
    }

    /// <summary>
    /// Adds a walkable line: points are resampled so nodes are at most <paramref name="spacing"/> apart.
    /// Each end welds onto an existing node within <paramref name="weld"/> metres, or else is linked to the
    /// nearest existing node within <paramref name="spacing"/> so separately added lines join up.
    /// </summary>
    public void AddPolyline(IReadOnlyList<Vector3> points, float spacing, bool closed = false, float weld = 0.3f)
    {
        if (points.Count < 2) return;
        if (spacing <= 0) throw new ArgumentOutOfRangeException(nameof(spacing), "Spacing must be positive.");
        var first = AttachEnd(points[0], spacing, weld);
        var prev = first;
        var count = closed ? points.Count : points.Count - 1;
        for (var i = 0; i < count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / spacing));
            for (var s = 1; s <= steps; s++)
            {
                int node;
                var last = s == steps;
                if (last && closed && i == count - 1) node = first;
                else if (last && !closed && i == count - 1) node = AttachEnd(b, spacing, weld);
                else if (last) node = WeldOrAdd(b, weld);
                else node = AddNode(Vector3.Lerp(a, b, (float)s / steps));
                AddEdge(prev, node);
                prev = node;
            }
        }
    }

    /// <summary>
    /// Adds a flat walkable rectangle as a grid of nodes <paramref name="spacing"/> apart, linked to their eight
    /// neighbours; border nodes link to existing nodes within <paramref name="spacing"/> (paths that reach it).
    /// </summary>
    public void AddArea(Vector2 min, Vector2 max, float height, float spacing)
    {
        if (spacing <= 0) throw new ArgumentOutOfRangeException(nameof(spacing), "Spacing must be positive.");
        var nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / spacing));
        var nz = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / spacing));
        var existing = NodeCount;
        var ids = new int[(nx + 1) * (nz + 1)];
        for (var z = 0; z <= nz; z++)
            for (var x = 0; x <= nx; x++)
            {
                var p = new Vector3(MathUtilLerp(min.X, max.X, (float)x / nx), height, MathUtilLerp(min.Y, max.Y, (float)z / nz));
                ids[z * (nx + 1) + x] = AddNode(p);
            }
        for (var z = 0; z <= nz; z++)
            for (var x = 0; x <= nx; x++)
            {
                var id = ids[z * (nx + 1) + x];
                if (x < nx) AddEdge(id, ids[z * (nx + 1) + x + 1]);
                if (z < nz) AddEdge(id, ids[(z + 1) * (nx + 1) + x]);
                if (x < nx && z < nz) AddEdge(id, ids[(z + 1) * (nx + 1) + x + 1]);
                if (x > 0 && z < nz) AddEdge(id, ids[(z + 1) * (nx + 1) + x - 1]);
                if ((x == 0 || z == 0 || x == nx || z == nz) && existing > 0)
                {
                    var near = NearestNode(_positions[id], spacing, existing);
                    if (near >= 0) AddEdge(id, near);
                }
            }
    }

    /// <summary>The node nearest to a position within <paramref name="maxDistance"/>, or -1.</summary>
    public int NearestNode(Vector3 position, float maxDistance) => NearestNode(position, maxDistance, NodeCount);

    /// <summary>The nearest walkable node position within <paramref name="maxDistance"/> of a position.</summary>
    public bool SampleNearest(Vector3 position, float maxDistance, out Vector3 point)
    {
        var n = NearestNode(position, maxDistance);
        point = n >= 0 ? _positions[n] : position;
        return n >= 0;
    }

    /// <summary>A random walkable node position within <paramref name="radius"/> of <paramref name="center"/> (horizontal distance).</summary>
    public bool RandomPointInRadius(Vector3 center, float radius, Random random, out Vector3 point)
    {
        // Random samples first (cheap, unbiased by density of cells); fall back to a scan so a sparse
        // graph with a node in range still answers.
        for (var attempt = 0; attempt < 24; attempt++)
        {
            var a = random.NextSingle() * MathF.Tau;
            var r = radius * MathF.Sqrt(random.NextSingle());
            var probe = center + new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            var n = NearestNode(probe, _cellSize);
            if (n >= 0 && HorizontalDistanceSq(_positions[n], center) <= radius * radius)
            {
                point = _positions[n];
                return true;
            }
        }
        var best = -1;
        var seen = 0;
        for (var i = 0; i < NodeCount; i++)
        {
            if (HorizontalDistanceSq(_positions[i], center) > radius * radius) continue;
            seen++;
            if (random.Next(seen) == 0) best = i;
        }
        point = best >= 0 ? _positions[best] : center;
        return best >= 0;
    }

    /// <summary>Every node reachable from <paramref name="start"/> (a flood fill), as a flag per node.</summary>
    public bool[] Reachable(int start)
    {
        var seen = new bool[NodeCount];
        if ((uint)start >= (uint)NodeCount) return seen;
        var stack = new Stack<int>();
        stack.Push(start);
        seen[start] = true;
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            foreach (var e in _edges[n])
                if (!seen[e.To])
                {
                    seen[e.To] = true;
                    stack.Push(e.To);
                }
        }
        return seen;
    }

    private int AttachEnd(Vector3 p, float spacing, float weld)
    {
        var near = NearestNode(p, spacing, NodeCount);
        if (near >= 0 && Vector3.DistanceSquared(_positions[near], p) <= weld * weld) return near;
        var id = AddNode(p);
        if (near >= 0) AddEdge(id, near);
        return id;
    }

    private int WeldOrAdd(Vector3 p, float weld)
    {
        var near = NearestNode(p, weld, NodeCount);
        return near >= 0 ? near : AddNode(p);
    }

    private int NearestNode(Vector3 position, float maxDistance, int limit)
    {
        var best = -1;
        var bestSq = maxDistance * maxDistance;
        var rf = MathF.Ceiling(maxDistance / _cellSize);
        var r = rf > 4096f ? 4096 : (int)rf;
        if (rf > 4096f || (long)(2 * r + 1) * (2 * r + 1) > _cells.Count)
        {
            // A search wider than the graph itself: scanning every node is cheaper than probing cells.
            for (var id = 0; id < limit; id++)
            {
                var d = Vector3.DistanceSquared(_positions[id], position);
                if (d <= bestSq)
                {
                    bestSq = d;
                    best = id;
                }
            }
            return best;
        }
        var cx = CellOf(position.X);
        var cz = CellOf(position.Z);
        for (var dz = -r; dz <= r; dz++)
            for (var dx = -r; dx <= r; dx++)
            {
                if (!_cells.TryGetValue(CellKey(cx + dx, cz + dz), out var list)) continue;
                foreach (var id in list)
                {
                    if (id >= limit) continue;
                    var d = Vector3.DistanceSquared(_positions[id], position);
                    if (d <= bestSq)
                    {
                        bestSq = d;
                        best = id;
                    }
                }
            }
        return best;
    }

    private int CellOf(float v) => (int)MathF.Floor(v / _cellSize);

    private static long CellKey(int x, int z) => ((long)x << 32) ^ (uint)z;

    private static float HorizontalDistanceSq(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    private static float MathUtilLerp(float a, float b, float t) => a + (b - a) * t;
}
