using System.Numerics;

namespace CityRush.Engine.Navigation;

public sealed partial class NavGraph
{
    // A* scratch space, grown with the graph and reused by every query; a generation stamp marks
    // which entries belong to the current search so nothing is cleared per query.
    private float[] _g = [];
    private int[] _parent = [];
    private int[] _stamp = [];
    private bool[] _closed = [];
    private int _generation;
    private readonly BinaryHeap _open = new();
    private readonly List<int> _nodePath = new();

    /// <summary>How far from the graph a path's start or end may be and still be snapped onto it.</summary>
    public float SnapDistance { get; set; } = 30f;

    /// <summary>The shortest walkable path from one position to another as a new list (empty when none).</summary>
    public List<Vector3> FindPath(Vector3 from, Vector3 to)
    {
        var list = new List<Vector3>();
        FindPath(from, to, list);
        return list;
    }

    /// <summary>
    /// Fills <paramref name="result"/> with the shortest path: the graph nodes from the one nearest the start
    /// to the one nearest the end (each within <see cref="SnapDistance"/>).
    /// Returns false (and an empty list) when either end is off the graph or the ends are not connected.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> result)
    {
        result.Clear();
        var start = NearestNode(from, SnapDistance);
        var goal = NearestNode(to, SnapDistance);
        if (start < 0 || goal < 0) return false;
        if (!FindNodePath(start, goal, _nodePath)) return false;
        foreach (var n in _nodePath) result.Add(_positions[n]);
        return true;
    }

    /// <summary>
    /// Shortest node sequence between two nodes by A* with the straight-line heuristic (exact while edge costs are
    /// at least their length, as the default costs are); false when not connected.
    /// </summary>
    public bool FindNodePath(int start, int goal, List<int> result)
    {
        result.Clear();
        if ((uint)start >= (uint)NodeCount || (uint)goal >= (uint)NodeCount) return false;
        EnsureScratch();
        var gen = ++_generation;
        if (gen == int.MaxValue)
        {
            Array.Clear(_stamp);
            _generation = gen = 1;
        }
        _open.Clear();
        Touch(start, gen);
        _g[start] = 0;
        _parent[start] = -1;
        var goalPos = _positions[goal];
        _open.Push(start, Vector3.Distance(_positions[start], goalPos));
        while (_open.Count > 0)
        {
            var n = _open.Pop();
            if (_closed[n]) continue;
            if (n == goal)
            {
                for (var c = goal; c >= 0; c = _parent[c]) result.Add(c);
                result.Reverse();
                return true;
            }
            _closed[n] = true;
            var gn = _g[n];
            var edges = _edges[n];
            for (var i = 0; i < edges.Count; i++)
            {
                var e = edges[i];
                var m = e.To;
                if (_stamp[m] != gen) Touch(m, gen);
                else if (_closed[m]) continue;
                var g = gn + e.Cost;
                if (g >= _g[m]) continue;
                _g[m] = g;
                _parent[m] = n;
                _open.Push(m, g + Vector3.Distance(_positions[m], goalPos));
            }
        }
        return false;
    }

    /// <summary>Total length of a point path.</summary>
    public static float PathLength(IReadOnlyList<Vector3> path)
    {
        var sum = 0f;
        for (var i = 1; i < path.Count; i++) sum += Vector3.Distance(path[i - 1], path[i]);
        return sum;
    }

    private void Touch(int n, int gen)
    {
        _stamp[n] = gen;
        _g[n] = float.PositiveInfinity;
        _closed[n] = false;
    }

    private void EnsureScratch()
    {
        if (_g.Length >= NodeCount) return;
        var size = Math.Max(NodeCount, _g.Length * 2);
        Array.Resize(ref _g, size);
        Array.Resize(ref _parent, size);
        Array.Resize(ref _stamp, size);
        Array.Resize(ref _closed, size);
    }

    /// <summary>Min-heap of (node, priority) with lazy deletion: stale entries are skipped on pop.</summary>
    private sealed class BinaryHeap
    {
        private int[] _nodes = new int[64];
        private float[] _keys = new float[64];

        public int Count { get; private set; }

        public void Clear() => Count = 0;

        public void Push(int node, float key)
        {
            if (Count == _nodes.Length)
            {
                Array.Resize(ref _nodes, Count * 2);
                Array.Resize(ref _keys, Count * 2);
            }
            var i = Count++;
            while (i > 0)
            {
                var p = (i - 1) >> 1;
                if (_keys[p] <= key) break;
                _nodes[i] = _nodes[p];
                _keys[i] = _keys[p];
                i = p;
            }
            _nodes[i] = node;
            _keys[i] = key;
        }

        public int Pop()
        {
            var top = _nodes[0];
            var lastNode = _nodes[--Count];
            var lastKey = _keys[Count];
            var i = 0;
            while (true)
            {
                var c = 2 * i + 1;
                if (c >= Count) break;
                if (c + 1 < Count && _keys[c + 1] < _keys[c]) c++;
                if (_keys[c] >= lastKey) break;
                _nodes[i] = _nodes[c];
                _keys[i] = _keys[c];
                i = c;
            }
            _nodes[i] = lastNode;
            _keys[i] = lastKey;
            return top;
        }
    }
}
