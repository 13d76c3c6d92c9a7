using System.Numerics;

namespace CityRush.Engine.Animation;

/// <summary>
/// Local rotations per named bone, relative to the rig's bind pose, plus an optional offset of the root bone.
/// Bones a pose does not set count as the bind pose (identity). Bone names map to small process-wide ids so
/// blending is a plain array walk.
/// </summary>
public sealed class Pose
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> _ids = new(StringComparer.Ordinal);
    private static readonly List<string> _names = new();
    private static readonly object _idLock = new();

    private Quaternion[] _rotations = new Quaternion[32];
    private bool[] _has = new bool[32];
    private int _highest = -1;

    /// <summary>Offset of the root bone (hips) from its bind position, in the rig root's space.</summary>
    public Vector3 RootOffset { get; set; }

    /// <summary>The id of a bone name (assigned on first use, stable for the process).</summary>
    public static int BoneId(string name)
    {
        // Reads are lock-free: clips look bones up on every sample of every character.
        if (_ids.TryGetValue(name, out var id)) return id;
        lock (_idLock)
        {
            if (_ids.TryGetValue(name, out id)) return id;
            id = _names.Count;
            _names.Add(name);
            _ids[name] = id;
            return id;
        }
    }

    /// <summary>The bone name of an id from <see cref="BoneId"/>.</summary>
    public static string BoneName(int id)
    {
        lock (_idLock) return _names[id];
    }

    /// <summary>Sets a bone's rotation.</summary>
    public void Set(string bone, Quaternion rotation) => Set(BoneId(bone), rotation);

    /// <summary>Sets a bone's rotation by id.</summary>
    public void Set(int id, Quaternion rotation)
    {
        Ensure(id);
        _rotations[id] = rotation;
        _has[id] = true;
        if (id > _highest) _highest = id;
    }

    /// <summary>Sets a bone's rotation from Euler degrees (pitch X, yaw Y, roll Z).</summary>
    public void Set(string bone, float x, float y, float z) =>
        Set(BoneId(bone), Quaternion.CreateFromYawPitchRoll(y * Deg, x * Deg, z * Deg));

    /// <summary>Adds a rotation after the bone's current one (in the bone's own frame).</summary>
    public void Rotate(string bone, Quaternion rotation)
    {
        var id = BoneId(bone);
        Set(id, Get(id) * rotation);
    }

    /// <summary>The bone's rotation, or identity when the pose leaves it at the bind pose.</summary>
    public Quaternion Get(string bone) => Get(BoneId(bone));

    /// <summary>The bone's rotation by id, or identity.</summary>
    public Quaternion Get(int id) => id <= _highest && _has[id] ? _rotations[id] : Quaternion.Identity;

    /// <summary>True when the pose sets this bone.</summary>
    public bool Has(string bone) => Has(BoneId(bone));

    /// <summary>True when the pose sets this bone id.</summary>
    public bool Has(int id) => id <= _highest && _has[id];

    /// <summary>Names of the bones this pose sets.</summary>
    public IEnumerable<string> BoneNames
    {
        get
        {
            for (var i = 0; i <= _highest; i++)
                if (_has[i]) yield return BoneName(i);
        }
    }

    /// <summary>Largest bone id set, or -1 for an empty pose.</summary>
    public int HighestId => _highest;

    /// <summary>Back to the bind pose.</summary>
    public void Clear()
    {
        if (_highest >= 0) Array.Clear(_has, 0, _highest + 1);
        _highest = -1;
        RootOffset = Vector3.Zero;
    }

    /// <summary>Makes this pose an exact copy of <paramref name="other"/>.</summary>
    public void CopyFrom(Pose other)
    {
        Clear();
        for (var i = 0; i <= other._highest; i++)
            if (other._has[i]) Set(i, other._rotations[i]);
        RootOffset = other.RootOffset;
    }

    /// <summary>
    /// Moves this pose toward <paramref name="target"/> by <paramref name="t"/> (0 keeps this, 1 gives target).
    /// With a mask only those bone ids change and the root offset is left alone unless the mask allows root motion.
    /// </summary>
    public void BlendTowards(Pose target, float t, IReadOnlySet<int>? mask = null, bool blendRoot = true)
    {
        if (t <= 0f) return;
        if (t > 1f) t = 1f;
        var top = Math.Max(_highest, target._highest);
        Ensure(top);
        for (var i = 0; i <= top; i++)
        {
            var mine = i <= _highest && _has[i];
            var theirs = i <= target._highest && target._has[i];
            if (!mine && !theirs) continue;
            if (mask is not null && !mask.Contains(i)) continue;
            var a = mine ? _rotations[i] : Quaternion.Identity;
            var b = theirs ? target._rotations[i] : Quaternion.Identity;
            Set(i, t >= 1f ? b : Quaternion.Slerp(a, b, t));
        }
        if (blendRoot && (mask is null)) RootOffset = Vector3.Lerp(RootOffset, target.RootOffset, t);
    }

    /// <summary>True when every rotation and the root offset are finite numbers.</summary>
    public bool IsFinite()
    {
        for (var i = 0; i <= _highest; i++)
        {
            if (!_has[i]) continue;
            var q = _rotations[i];
            if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W)) return false;
        }
        return float.IsFinite(RootOffset.X) && float.IsFinite(RootOffset.Y) && float.IsFinite(RootOffset.Z);
    }

    private const float Deg = MathF.PI / 180f;

    private void Ensure(int id)
    {
        if (id < _rotations.Length) return;
        var size = Math.Max(_rotations.Length * 2, id + 1);
        Array.Resize(ref _rotations, size);
        Array.Resize(ref _has, size);
    }
}
