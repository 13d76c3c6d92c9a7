using System.Numerics;
using Raylib_cs;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;
using Camera = CityRush.Engine.Rendering.Camera;
using Material = CityRush.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace CityRush.Desktop.Rendering;

/// <summary>
/// Instanced draws. Each draw costs the software rasteriser far more than its few copies do, so opaque renderers
/// that look the same are merged into one draw per camera. raylib's DrawMeshInstanced also creates, fills and
/// deletes an instance buffer on every call; here each batch keeps one per camera and refills it only when the
/// copies that camera sees change, which for props standing still in view is almost never.
/// </summary>
internal sealed unsafe partial class RaylibRenderer
{
    private readonly Dictionary<BufferKey, InstanceBuffer> _instanceBuffers = new();
    // This camera's batches by look, made from a pool kept across frames, so a renderer seen for the first
    // time costs no allocation.
    private readonly Dictionary<BatchKey, Batch> _batches = new(InitialBatches);
    private readonly List<Batch> _batchOrder = new(InitialBatches);
    private readonly List<Batch> _batchPool = NewPool();

    /// <summary>Looks one camera sees at once in the city, with room: sized up front so play does not grow them.</summary>
    private const int InitialBatches = 512;

    private static List<Batch> NewPool()
    {
        var pool = new List<Batch>(InitialBatches);
        for (var i = 0; i < InitialBatches; i++) pool.Add(new Batch());
        return pool;
    }
    // Matrix space of the looks that ever had more than one copy in view, kept with the look, not the pooled
    // batch, so it is allocated once per look however the pool is handed out.
    private readonly Dictionary<BatchKey, Matrix4x4[]> _matrixSpace = new();
    private int[] _visibleIndices = new int[256];
    private Camera? _camera;

    /// <summary>Opaque instanced renderers that look the same (mesh, colour, texture, surface) share one draw.</summary>
    private readonly record struct BatchKey(Engine.Rendering.Mesh Mesh, Color32 Color, TextureData? Texture, bool Unlit, float Emission);

    /// <summary>Whose copies an instance buffer holds: one look's batch, or one see-through renderer, for one camera.</summary>
    private readonly record struct BufferKey(BatchKey Batch, InstancedMeshRenderer? Renderer, Camera Camera, bool Shadow = false);

    /// <summary>
    /// The copies of one batch this camera sees, gathered over all its renderers: instanced sets and plain
    /// renderers that look the same. A batch of one plain renderer is drawn as a plain draw.
    /// </summary>
    private sealed class Batch
    {
        public BatchKey Key;
        public Material Material = null!;
        public string Name = "";
        /// <summary>Empty until a second copy turns up: most plain renderers are one of a kind.</summary>
        public Matrix4x4[] Matrices = [];
        public int Count;
        /// <summary>The first plain renderer gathered while the batch has no other copy (drawn on its own).</summary>
        public MeshRenderer? Single;
        public float NearestSq;
    }

    /// <summary>What one camera last sent for one batch or renderer, kept to tell whether it changed.</summary>
    private sealed class InstanceBuffer
    {
        public uint Vbo;
        public int Capacity;
        public Matrix4x4[] Sent = [];
        public int Count;
        public long LastUsed;
    }

    private Batch BatchOf(Engine.Rendering.Mesh mesh, Material m, string name, float nearestSq)
    {
        var key = new BatchKey(mesh, m.Color, m.Texture, m.Unlit, m.Emission);
        if (_batches.TryGetValue(key, out var batch))
        {
            if (nearestSq < batch.NearestSq) batch.NearestSq = nearestSq;
            return batch;
        }
        if (_batchOrder.Count == _batchPool.Count) _batchPool.Add(new Batch());
        batch = _batchPool[_batchOrder.Count];
        batch.Key = key;
        batch.Matrices = [];
        batch.Material = m;
        batch.Name = name;
        batch.NearestSq = nearestSq;
        _batches[key] = batch;
        _batchOrder.Add(batch);
        return batch;
    }

    private void Reserve(Batch batch, int more)
    {
        var need = batch.Count + more;
        if (batch.Matrices.Length >= need) return;
        if (!_matrixSpace.TryGetValue(batch.Key, out var space) || space.Length < need)
            _matrixSpace[batch.Key] = space = new Matrix4x4[Math.Max(Math.Max(need, 16), (space?.Length ?? 0) * 2)];
        if (batch.Count > 0 && !ReferenceEquals(batch.Matrices, space)) batch.Matrices.AsSpan(0, batch.Count).CopyTo(space);
        batch.Matrices = space;
    }

    /// <summary>Adds the copies CullInstances gathered for <paramref name="r"/> to the batch it belongs to.</summary>
    private void AddToBatch(InstancedMeshRenderer r, float nearestSq)
    {
        var set = _visibleSet!;
        if (r.Lods is not { } lods || !UseDetailLevels)
        {
            var batch = BatchOf(r.Mesh!, r.Material, r.Object.Name, nearestSq);
            Reserve(batch, _visibleCount);
            for (var i = 0; i < _visibleCount; i++) batch.Matrices[batch.Count++] = set.Packed[_visibleIndices[i]];
            return;
        }
        // Each copy goes to the batch of the detail its own size on screen asks for; the full mesh stays
        // uploaded for when the copies come near again.
        _cache.Touch(r.Mesh!);
        for (var i = 0; i < _visibleCount; i++)
        {
            var index = _visibleIndices[i];
            var distanceSq = Vector3.DistanceSquared(set.Bounds[index].Center, _eye);
            var pixelsPerMetre = _orthographic ? _pixelScale : _pixelScale / MathF.Sqrt(MathF.Max(distanceSq, 1e-4f));
            if (MeshLod.Pick(r.Mesh, lods, pixelsPerMetre) is not { } mesh) continue;
            var batch = BatchOf(mesh, r.Material, r.Object.Name, distanceSq);
            Reserve(batch, 1);
            batch.Matrices[batch.Count++] = set.Packed[index];
        }
    }

    /// <summary>Adds a plain renderer to the batch of its mesh and look; the first one waits as a single.</summary>
    private void AddToBatch(MeshRenderer r, Engine.Rendering.Mesh mesh, float nearestSq)
    {
        var batch = BatchOf(mesh, r.Material, r.Object.Name, nearestSq);
        if (batch.Count == 0 && batch.Single is null)
        {
            batch.Single = r;
            return;
        }
        if (batch.Single is { } first)
        {
            // A second copy: the first one joins the instanced draw too.
            Reserve(batch, 1);
            batch.Matrices[batch.Count++] = first.Transform.WorldMatrix;
            batch.Single = null;
        }
        Reserve(batch, 1);
        // The instance attribute takes System.Numerics matrices as they are (see CullInstances).
        batch.Matrices[batch.Count++] = r.Transform.WorldMatrix;
    }

    /// <summary>Puts this camera's batches in the opaque draw list: a lone plain renderer as itself.</summary>
    private void GatherBatches()
    {
        foreach (var b in _batchOrder)
            _opaque.Add(b.Single is { } single && b.Count == 0 ? new(b.NearestSq, single, null, b.Key.Mesh) : new(b.NearestSq, null, b, null));
    }

    private void DrawBatch(Batch b) => DrawInstances(b.Key.Mesh, b.Material, new BufferKey(b.Key, null, _camera!, _shadowPass), b.Matrices.AsSpan(0, b.Count), b.Name);

    /// <summary>Empties the batches gathered by this camera's opaque pass.</summary>
    private void EndBatches()
    {
        foreach (var b in _batchOrder)
        {
            b.Count = 0;
            b.Single = null;
            // Pooled batches must not keep meshes and materials of renderers that are gone.
            b.Key = default;
            b.Matrices = [];
            b.Material = null!;
            b.Name = "";
        }
        _batchOrder.Clear();
        _batches.Clear();
    }

    /// <summary>Draws <paramref name="matrices"/> from the buffer of <paramref name="owner"/>, refilled only if they changed.</summary>
    private void DrawInstances(Engine.Rendering.Mesh mesh, Material m, BufferKey owner, ReadOnlySpan<Matrix4x4> matrices, string name)
    {
        if (_cache.Mesh(mesh) is not { } gpu) return;
        var buf = Upload(owner, matrices);
        _draws.Instanced(gpu, _shader.For(m, instanced: true), m, TextureOf(m).Id, buf.Vbo, matrices.Length);
        DrawCalls++;
        Triangles += gpu.TriangleCount * matrices.Length;
        if (DrawProbe is { } probe) probe(PassLabel(m.Transparent ? Pass.Transparent : Pass.Instanced), name, gpu.TriangleCount * matrices.Length);
    }

    private InstanceBuffer Upload(BufferKey key, ReadOnlySpan<Matrix4x4> matrices)
    {
        if (!_instanceBuffers.TryGetValue(key, out var buf)) _instanceBuffers[key] = buf = new InstanceBuffer();
        buf.LastUsed = _cache.Frame;
        var n = matrices.Length;
        if (buf.Vbo != 0 && buf.Count == n && matrices.SequenceEqual(buf.Sent.AsSpan(0, n))) return buf;

        if (buf.Sent.Length < n) buf.Sent = new Matrix4x4[Math.Max(n, buf.Sent.Length * 2)];
        matrices.CopyTo(buf.Sent);
        buf.Count = n;
        fixed (Matrix4x4* p = buf.Sent)
        {
            if (buf.Vbo != 0 && n <= buf.Capacity) Rlgl.UpdateVertexBuffer(buf.Vbo, p, n * sizeof(Matrix4x4), 0);
            else
            {
                if (buf.Vbo != 0) Rlgl.UnloadVertexBuffer(buf.Vbo);
                // As large as the shadow copy, so a set that grows a little as the camera turns is not reallocated.
                buf.Capacity = buf.Sent.Length;
                buf.Vbo = Rlgl.LoadVertexBuffer(p, buf.Capacity * sizeof(Matrix4x4), true);
            }
        }
        return buf;
    }

    /// <summary>Frees the buffers of batches and renderers no camera has drawn for a while.</summary>
    private void SweepInstanceBuffers()
    {
        List<BufferKey>? dead = null;
        foreach (var (key, buf) in _instanceBuffers)
        {
            if (_cache.Frame - buf.LastUsed <= GpuCache.KeepFrames) continue;
            if (buf.Vbo != 0) Rlgl.UnloadVertexBuffer(buf.Vbo);
            (dead ??= new()).Add(key);
        }
        if (dead is not null) foreach (var key in dead) _instanceBuffers.Remove(key);
    }

    private void DisposeInstanceBuffers()
    {
        foreach (var buf in _instanceBuffers.Values)
            if (buf.Vbo != 0) Rlgl.UnloadVertexBuffer(buf.Vbo);
        _instanceBuffers.Clear();
    }
}
