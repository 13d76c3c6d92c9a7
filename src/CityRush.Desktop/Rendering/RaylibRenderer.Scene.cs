using System.Numerics;
using Raylib_cs;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = CityRush.Engine.Rendering.Camera;
using Material = CityRush.Engine.Rendering.Material;

namespace CityRush.Desktop.Rendering;

internal sealed partial class RaylibRenderer
{
    private readonly List<MeshRenderer> _meshRenderers = new(4096);
    private readonly List<InstancedMeshRenderer> _instanced = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<Occluders> _occluderSets = new();
    private readonly OcclusionBuffer _occlusion = new();
    private bool _occluding;
    private readonly List<Transparent> _transparent = new(64);
    private readonly List<Bounds> _shadows = new(256);
    private readonly Dictionary<InstancedMeshRenderer, InstanceSet> _instanceCache = new();
    private readonly MeshDraws _draws = new();

    /// <summary>Past this distance nothing is drawn for the current camera (its far plane, or where fog is complete).</summary>
    private float _cullDistance;

    // The graphics quality: its draw distance caps the scenery that has its own limit (props, small
    // things), and low quality draws no ground shadows. Buildings keep the camera's range at every level.
    private Engine.Platform.QualityLevel _quality = Engine.Platform.QualitySettings.DefaultLevels[^1];
    private Vector3 _eye;

    /// <summary>Instance matrices as the GPU reads them and per-copy bounds of one renderer, rebuilt when its list changes.</summary>
    private sealed record InstanceSet(int Version, Matrix4x4[] Packed, Bounds[] Bounds);

    /// <summary>An opaque draw waiting for the front-to-back pass: one renderer, or a batch of copies.</summary>
    private readonly record struct Opaque(float DistanceSq, MeshRenderer? Renderer, Batch? Batch, Engine.Rendering.Mesh? Mesh);

    private readonly List<Opaque> _opaque = new(InitialBatches);

    /// <summary>A see-through draw waiting for the back-to-front pass.</summary>
    private readonly record struct Transparent(float DistanceSq, MeshRenderer? Renderer, InstancedMeshRenderer? Instanced, Engine.Rendering.Mesh? Mesh);

    private void CollectScene(GameHost host)
    {
        _meshRenderers.Clear();
        _instanced.Clear();
        _emitters.Clear();
        foreach (var m in host.Running<MeshRenderer>())
            if (m.Mesh is not null) _meshRenderers.Add(m);
        foreach (var i in host.Running<InstancedMeshRenderer>())
            if (i.Mesh is not null && i.Instances.Count > 0) _instanced.Add(i);
        foreach (var p in host.Running<ParticleEmitter>())
            if (p.Particles.Count > 0) _emitters.Add(p);
        _occluderSets.Clear();
        foreach (var o in host.Running<Occluders>())
            if (o.Boxes.Count > 0) _occluderSets.Add(o);
        if (_instanceCache.Count > _instanced.Count * 2 + 16)
        {
            // Drop matrices of renderers that are gone.
            var live = _instanced.ToHashSet();
            foreach (var key in _instanceCache.Keys.Where(k => !live.Contains(k)).ToList()) _instanceCache.Remove(key);
        }
        if (_cache.Frame % 300 == 0) SweepInstanceBuffers();
    }

    /// <summary>Plain renderers that share a mesh and look are drawn as one instanced batch (off only to measure what it saves).</summary>
    internal bool BatchPlainRenderers { get; set; } = true;

    /// <summary>Perspective cameras skip what buildings hide from them (off only to measure what it saves).</summary>
    internal bool UseOcclusion { get; set; } = true;

    /// <summary>Renderers with levels of detail draw their stand-ins when small on screen (off only to measure what they save).</summary>
    internal bool UseDetailLevels { get; set; } = true;

    /// <summary>
    /// Opaque draws between flushes (0: none). Software GL bins a whole frame before its threads shade any of it;
    /// handing it over in parts lets them shade the near objects while the far ones are still being sent.
    /// </summary>
    internal int FlushEveryDraws { get; set; } = 32;

    private void DrawOpaque(Camera cam, float fogEnd, float viewportHeight, float aspect)
    {
        // Pixels per world unit (orthographic) or per unit at one metre (perspective), for the size cull.
        _orthographic = cam.Orthographic;
        _pixelScale = cam.Orthographic
            ? viewportHeight / (2f * MathF.Max(MathF.Abs(cam.OrthographicSize), 1e-3f))
            : viewportHeight / (2f * MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad * 0.5f));
        var mask = cam.CullingMask;
        var eye = cam.Transform.Position;
        _eye = eye;
        _camera = cam;
        _cullDistance = fogEnd > 0f ? MathF.Min(cam.Far, fogEnd) : cam.Far;
        _transparent.Clear();
        _shadows.Clear();
        _opaque.Clear();
        _occluding = UseOcclusion && !cam.Orthographic && DrawOccluders(cam, aspect);

        // Gather what this camera sees: plain renderers that look the same go into one batch (a crowd shares
        // its body-part meshes), instanced renderers into the batch of their look.
        foreach (var r in _meshRenderers)
        {
            if (!InMask(mask, r.Object.Layer)) continue;
            var full = r.WorldBounds;
            var mesh = r.Mesh!;
            var bounds = full;
            if (r.Lods is not null && UseDetailLevels && !ChooseDetail(r, ref mesh, ref bounds, eye))
            {
                Culled++;
                Touch(r.Mesh!, r.Material);
                continue;
            }
            if (!r.NeverCull && !IsVisible(bounds, r.DrawDistance, eye))
            {
                Culled++;
                Touch(mesh, r.Material);
                continue;
            }
            if (r.BlobShadow && _quality.Shadows && !InSunShadowSquare(full)) _shadows.Add(full);
            if (r.Material.Transparent) _transparent.Add(new(Vector3.DistanceSquared(bounds.Center, eye), r, null, mesh));
            else if (BatchPlainRenderers) AddToBatch(r, mesh, NearestSq(bounds, eye));
            else _opaque.Add(new(NearestSq(bounds, eye), r, null, mesh));
        }
        foreach (var r in _instanced)
        {
            if (!InMask(mask, r.Object.Layer)) continue;
            if (!IsVisible(r.WorldBounds, r.DrawDistance, eye) || !CullInstances(r, eye))
            {
                Culled++;
                Touch(r.Mesh!, r.Material);
                continue;
            }
            if (r.Material.Transparent) _transparent.Add(new(Vector3.DistanceSquared(r.WorldBounds.Center, eye), null, r, null));
            else AddToBatch(r, NearestSq(r.WorldBounds, eye));
        }
        GatherBatches();

        // Nearest first: the depth test then rejects hidden pixels before they are shaded.
        _opaque.Sort(static (a, b) => a.DistanceSq.CompareTo(b.DistanceSq));
        Mark(Pass.Gather);
        var n = 0;
        _draws.Begin();
        foreach (var d in _opaque)
        {
            if (d.Batch is { } batch) DrawBatch(batch);
            else DrawMeshRenderer(d.Renderer!, d.Mesh!);
            if (FlushEveryDraws > 0 && ++n % FlushEveryDraws == 0)
            {
                GlFlush.Now();
                _draws.Forget();
            }
        }
        _draws.End();
        EndBatches();
        Mark(Pass.Opaque);
    }

    /// <summary>Draws the occluders this camera sees into the occlusion buffer; false when there are none.</summary>
    private bool DrawOccluders(Camera cam, float aspect)
    {
        if (_occluderSets.Count == 0) return false;
        _occlusion.Begin(cam.ViewMatrix, _eye, cam.FieldOfView, aspect, cam.Near);
        var limitSq = _cullDistance * _cullDistance;
        foreach (var set in _occluderSets)
        {
            if (!InMask(cam.CullingMask, set.Object.Layer)) continue;
            foreach (var box in set.Boxes)
                if (NearestSq(box, _eye) < limitSq && _frustum.Intersects(box)) _occlusion.AddBox(box);
        }
        _occlusion.Finish();
        return _occlusion.Occluders > 0;
    }

    /// <summary>
    /// Picks the level of detail of a renderer for this camera by how many pixels a metre at its centre covers;
    /// false when the level draws nothing. A stand-in's own bounds replace the full mesh's for culling.
    /// </summary>
    private bool ChooseDetail(MeshRenderer r, ref Engine.Rendering.Mesh mesh, ref Bounds bounds, Vector3 eye)
    {
        var pixelsPerMetre = _orthographic
            ? _pixelScale
            : _pixelScale / MathF.Sqrt(MathF.Max(Vector3.DistanceSquared(bounds.Center, eye), 1e-4f));
        var chosen = r.MeshAt(pixelsPerMetre);
        if (chosen is null) return false;
        if (!ReferenceEquals(chosen, mesh))
        {
            // The full mesh stays uploaded for when the object comes near again.
            _cache.Touch(mesh);
            mesh = chosen;
            bounds = chosen.Bounds.Transformed(r.Transform.WorldMatrix);
        }
        return true;
    }

    /// <summary>Squared distance from the eye to the nearest point of <paramref name="b"/> (0 inside).</summary>
    private static float NearestSq(Bounds b, Vector3 eye) => Vector3.DistanceSquared(Vector3.Clamp(eye, b.Min, b.Max), eye);

    /// <summary>Blob shadows, transparent renderers back to front, then particles: after the opaque pass and the sky.</summary>
    private void DrawSeeThrough(Camera cam)
    {
        DrawShadows();
        Mark(Pass.Shadows);

        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.DistanceSq.CompareTo(a.DistanceSq));
            Rlgl.DisableDepthMask();
            _draws.Begin();
            foreach (var t in _transparent)
            {
                if (t.Renderer is not null) DrawMeshRenderer(t.Renderer, t.Mesh!);
                else DrawTransparentInstanced(t.Instanced!);
            }
            _draws.End();
            Rlgl.EnableDepthMask();
        }
        Mark(Pass.Transparent);
        DrawParticles(cam, cam.CullingMask);
        Mark(Pass.Particles);
    }

    private static bool InMask(uint mask, int layer) => layer is < 0 or > 31 || (mask & (1u << layer)) != 0;

    /// <summary>Objects whose bounds cover less than this many pixels across are not drawn: they cannot be seen, and cost a draw and their triangles.</summary>
    internal const float MinPixels = 1f;

    private bool _orthographic;
    private float _pixelScale;

    private bool IsVisible(Bounds b, float drawDistance, Vector3 eye)
    {
        if (!_frustum.Intersects(b)) return false;
        var limit = drawDistance > 0f ? MathF.Min(MathF.Min(drawDistance, _quality.DrawDistance), _cullDistance) : _cullDistance;
        var closest = Vector3.Clamp(eye, b.Min, b.Max);
        var distanceSq = Vector3.DistanceSquared(closest, eye);
        if (distanceSq > limit * limit) return false;
        // Across, in pixels: the bounds' diagonal (an upper bound of any view of it) over the distance.
        var across = 2f * b.Extents.Length() * _pixelScale;
        if (_orthographic ? across < MinPixels : across < MinPixels * MathF.Sqrt(distanceSq)) return false;
        if (_occluding && _occlusion.IsHidden(b))
        {
            Occluded++;
            return false;
        }
        return true;
    }

    private void Touch(Engine.Rendering.Mesh mesh, Material material)
    {
        _cache.Touch(mesh);
        if (material.Texture is { } t) _cache.Touch(t);
    }

    private Texture2D TextureOf(Material m) => m.Texture is { } t ? _cache.Texture(t) : _white;

    private void DrawMeshRenderer(MeshRenderer r, Engine.Rendering.Mesh mesh)
    {
        if (_cache.Mesh(mesh) is not { } gpu) return;
        _draws.Plain(gpu, ProgramFor(r, mesh), r.Material, TextureOf(r.Material).Id, r.Transform.WorldMatrix.ToRl());
        DrawCalls++;
        Triangles += gpu.TriangleCount;
        if (DrawProbe is { } probe) probe(PassLabel(r.Material.Transparent ? Pass.Transparent : Pass.Opaque), r.Object.Name, gpu.TriangleCount);
    }

    /// <summary>Gathers the copies this camera can see into the visible buffer; false when there are none.</summary>
    private bool CullInstances(InstancedMeshRenderer r, Vector3 eye)
    {
        if (!_instanceCache.TryGetValue(r, out var set) || set.Version != r.Version)
        {
            var list = r.Instances;
            var matrices = new Matrix4x4[list.Count];
            var bounds = new Bounds[list.Count];
            var local = r.Mesh!.Bounds;
            for (var i = 0; i < matrices.Length; i++)
            {
                // Column-major floats, the layout raylib's own instanced draw sends.
                matrices[i] = Matrix4x4.Transpose(list[i].ToRl());
                bounds[i] = local.Transformed(list[i]);
            }
            set = new InstanceSet(r.Version, matrices, bounds);
            _instanceCache[r] = set;
        }
        if (_visibleIndices.Length < set.Packed.Length) _visibleIndices = new int[set.Packed.Length];
        var count = 0;
        for (var i = 0; i < set.Bounds.Length; i++)
            if (IsVisible(set.Bounds[i], r.DrawDistance, eye)) _visibleIndices[count++] = i;
        _visibleCount = count;
        _visibleSet = set;
        return count > 0;
    }

    private int _visibleCount;
    private InstanceSet? _visibleSet;

    /// <summary>A see-through set, drawn on its own in back-to-front order.</summary>
    private void DrawTransparentInstanced(InstancedMeshRenderer r)
    {
        // Drawn after the opaque pass reused the visible list: gather again.
        if (!CullInstances(r, _eye)) return;
        if (_packed.Length < _visibleCount) _packed = new Matrix4x4[_visibleCount];
        for (var i = 0; i < _visibleCount; i++) _packed[i] = _visibleSet!.Packed[_visibleIndices[i]];
        DrawInstances(r.Mesh!, r.Material, new BufferKey(default, r, _camera!), _packed.AsSpan(0, _visibleCount), r.Object.Name);
    }

    private Matrix4x4[] _packed = new Matrix4x4[256];
}
