using CityRush.Engine.Animation;

namespace CityRush.Game.Content.Characters;

/// <summary>
/// Keyframed bone angles for authoring clips in code: each bone has its own keys (time, Euler degrees) and is
/// interpolated with Catmull-Rom splines, which gives the soft overshoot-free arcs of hand-keyed motion.
/// Looping tracks wrap, so the last key flows into the first.
/// </summary>
internal sealed class KeyTracks
{
    private readonly Dictionary<string, List<(float T, Vector3 V)>> _tracks = new();
    private readonly List<(float T, Vector3 V)> _root = new();
    private readonly bool _loop;

    public KeyTracks(bool loop) => _loop = loop;

    /// <summary>Keys several bones at one normalised time.</summary>
    public KeyTracks At(float t, params (string Bone, float X, float Y, float Z)[] keys)
    {
        foreach (var k in keys)
        {
            if (!_tracks.TryGetValue(k.Bone, out var list)) _tracks[k.Bone] = list = new();
            Insert(list, t, new Vector3(k.X, k.Y, k.Z));
        }
        return this;
    }

    /// <summary>Keys the hips offset at a normalised time.</summary>
    public KeyTracks Root(float t, float x, float y, float z)
    {
        Insert(_root, t, new Vector3(x, y, z));
        return this;
    }

    /// <summary>Writes every track at normalised time <paramref name="t"/>.</summary>
    public void Sample(float t, Pose pose)
    {
        foreach (var (bone, keys) in _tracks)
        {
            var e = Evaluate(keys, t);
            pose.Set(bone, e.X, e.Y, e.Z);
        }
        if (_root.Count > 0) pose.RootOffset = Evaluate(_root, t);
    }

    /// <summary>The interpolated angles of one bone (zero when the bone has no keys).</summary>
    public Vector3 Value(string bone, float t) => _tracks.TryGetValue(bone, out var keys) ? Evaluate(keys, t) : Vector3.Zero;

    private static void Insert(List<(float T, Vector3 V)> list, float t, Vector3 v)
    {
        var i = list.FindIndex(k => k.T >= t);
        if (i >= 0 && MathF.Abs(list[i].T - t) < 1e-6f) list[i] = (t, v);
        else if (i < 0) list.Add((t, v));
        else list.Insert(i, (t, v));
    }

    private Vector3 Evaluate(List<(float T, Vector3 V)> keys, float t)
    {
        var n = keys.Count;
        if (n == 1) return keys[0].V;
        if (_loop)
        {
            // Find the segment on the circle of time that holds t.
            var i = LastAtOrBefore(keys, t);
            if (i < 0) i = n - 1;
            var a = keys[i];
            var b = keys[(i + 1) % n];
            var tb = b.T <= a.T ? b.T + 1f : b.T;
            var tt = t < a.T ? t + 1f : t;
            var f = tb > a.T ? (tt - a.T) / (tb - a.T) : 0f;
            return CatmullRom(keys[(i - 1 + n) % n].V, a.V, b.V, keys[(i + 2) % n].V, f);
        }
        if (t <= keys[0].T) return keys[0].V;
        if (t >= keys[n - 1].T) return keys[n - 1].V;
        var j = LastAtOrBefore(keys, t);
        var k0 = keys[Math.Max(j - 1, 0)].V;
        var k1 = keys[j];
        var k2 = keys[j + 1];
        var k3 = keys[Math.Min(j + 2, n - 1)].V;
        return CatmullRom(k0, k1.V, k2.V, k3, (t - k1.T) / (k2.T - k1.T));
    }

    private static int LastAtOrBefore(List<(float T, Vector3 V)> keys, float t)
    {
        for (var i = keys.Count - 1; i >= 0; i--)
            if (keys[i].T <= t) return i;
        return -1;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
