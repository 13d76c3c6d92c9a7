using System.Numerics;
using CityRush.Engine.Core;

namespace CityRush.Engine.Rendering;

/// <summary>
/// Merges the meshes of static renderers into a few chunk meshes so the city draws in tens of calls instead of
/// thousands: one mesh per grid cell (on X/Z) and material, each under the 16-bit vertex limit.
/// </summary>
public static class StaticBatcher
{
    /// <summary>Side of one chunk in metres.</summary>
    public const float DefaultChunkSize = 64f;

    /// <summary>
    /// Combines the given renderers and disables them (their objects stay, with colliders and children).
    /// Renderers that are inactive, empty, transparent (they need sorting), never culled or shadow-casting
    /// are left as they are. Returns the new chunk objects, at the origin with world-space meshes.
    /// </summary>
    public static List<SceneObject> Combine(GameHost host, IEnumerable<MeshRenderer> renderers,
        float chunkSize = DefaultChunkSize, string name = "Static Batch")
    {
        if (!(chunkSize > 0f) || !float.IsFinite(chunkSize))
            throw new ArgumentOutOfRangeException(nameof(chunkSize), "Chunk size must be a positive number of metres.");

        var groups = new List<Group>();
        var index = new Dictionary<GroupKey, int>();
        foreach (var r in renderers)
        {
            if (!CanMerge(r)) continue;
            var center = r.WorldBounds.Center;
            var key = new GroupKey(r.Material, r.Object.Layer, r.DrawDistance,
                (int)MathF.Floor(center.X / chunkSize), (int)MathF.Floor(center.Z / chunkSize));
            if (!index.TryGetValue(key, out var gi))
            {
                gi = groups.Count;
                index[key] = gi;
                groups.Add(new Group(key));
            }
            groups[gi].Members.Add(r);
        }

        var created = new List<SceneObject>();
        var builder = new MeshBuilder();
        foreach (var g in groups)
        {
            builder.Clear();
            foreach (var r in g.Members) builder.AddMesh(r.Mesh!, r.Transform.WorldMatrix);
            var label = $"{name} {g.Key.ChunkX},{g.Key.ChunkZ}";
            foreach (var mesh in builder.ToMeshes(label))
            {
                var obj = host.Create(label);
                obj.Layer = g.Key.Layer;
                var mr = obj.Add<MeshRenderer>();
                mr.Mesh = mesh;
                mr.Material = g.Key.Material;
                mr.DrawDistance = g.Key.DrawDistance;
                created.Add(obj);
            }
            foreach (var r in g.Members) r.Enabled = false;
        }
        return created;
    }

    private static bool CanMerge(MeshRenderer r) =>
        r.Enabled && !r.Object.IsDestroyed && r.Object.ActiveInHierarchy && r.Mesh is { VertexCount: > 0 }
        && !r.Material.Transparent && !r.NeverCull && !r.BlobShadow;

    private readonly record struct GroupKey(Material Material, int Layer, float DrawDistance, int ChunkX, int ChunkZ);

    private sealed class Group(GroupKey key)
    {
        public GroupKey Key { get; } = key;
        public List<MeshRenderer> Members { get; } = new();
    }
}
