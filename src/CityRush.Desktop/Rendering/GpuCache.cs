using System.Runtime.InteropServices;
using Raylib_cs;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using Mesh = CityRush.Engine.Rendering.Mesh;

namespace CityRush.Desktop.Rendering;

/// <summary>
/// GPU copies of meshes, textures and render targets, keyed by the engine objects' ids and re-uploaded when
/// their version changes. Copies not used for a while, or whose source object is gone, are freed.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>Frames a copy may go unused before it is freed (about ten seconds at 60 fps).</summary>
    public const int KeepFrames = 600;

    private readonly Dictionary<int, MeshEntry> _meshes = new();
    private readonly Dictionary<int, TextureEntry> _textures = new();
    private readonly Dictionary<int, TargetEntry> _targets = new();
    /// <summary>
    /// Scratch list shared by the three passes of a sweep, so sweeping does not allocate a new list
    /// for each table.
    /// </summary>
    private readonly List<int> _dead = new();

    /// <summary>The frame counter the renderer advances; entries remember when they were last used.</summary>
    public long Frame { get; set; }

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    /// <summary>The uploaded copy of a mesh, or null for an empty one.</summary>
    public RlMesh? Mesh(Mesh mesh)
    {
        // Tested before the lookup, so a mesh that has become empty gets no new stamp here, and an
        // older copy of it can age out in Sweep.
        if (mesh.VertexCount == 0 || mesh.Indices.Length == 0) return null;
        if (_meshes.TryGetValue(mesh.Id, out var e))
        {
            e.LastUsed = Frame;
            if (e.Version == mesh.Version) return e.Gpu;
            // The vertex and index counts may differ in the new version, so the buffers are
            // replaced, not rewritten. An RlMesh handed out earlier for this id is invalid from
            // here on.
            UnloadMesh(e.Gpu);
            _meshes.Remove(mesh.Id);
        }
        var gpu = Upload(mesh);
        // The entry holds its source weakly: a strong reference would keep each cached mesh alive
        // and Sweep could never see it as gone.
        _meshes[mesh.Id] = new MeshEntry(gpu, mesh.Version, new WeakReference<Mesh>(mesh)) { LastUsed = Frame };
        return gpu;
    }

    /// <summary>Marks a mesh as still wanted (a culled object keeps its GPU copy).</summary>
    public void Touch(Mesh mesh)
    {
        // Only renews the stamp: a mesh that was never uploaded stays that way, and a stale
        // version is left for the next Mesh call.
        if (_meshes.TryGetValue(mesh.Id, out var e)) e.LastUsed = Frame;
    }

    /// <summary>Marks a texture as still wanted.</summary>
    public void Touch(TextureData data)
    {
        if (_textures.TryGetValue(data.Id, out var e)) e.LastUsed = Frame;
    }

    /// <summary>The uploaded copy of a texture.</summary>
    public Texture2D Texture(TextureData data)
    {
        if (_textures.TryGetValue(data.Id, out var e))
        {
            e.LastUsed = Frame;
            if (e.Version != data.Version)
            {
                // Writes into the existing texture, so its GPU id stays valid for whoever holds
                // it. The update covers the width and height from creation, so Pixels must still
                // hold that many.
                fixed (Color32* p = data.Pixels) UpdateTexture(e.Gpu, p);
                // Only filtered textures were given more than one level. The smaller levels still
                // show the old pixels until they are rebuilt. Gpu is a get-only struct property
                // and cannot be passed by ref, hence the local copy.
                if (e.Gpu.Mipmaps > 1) { var t = e.Gpu; GenTextureMipmaps(ref t); }
                e.Version = data.Version;
            }
            return e.Gpu;
        }
        var tex = Upload(data);
        _textures[data.Id] = new TextureEntry(tex, data.Version, new WeakReference<TextureData>(data)) { LastUsed = Frame };
        return tex;
    }

    /// <summary>The render texture behind a target, created at first use.</summary>
    public RenderTexture2D Target(RenderTarget target)
    {
        if (!_targets.TryGetValue(target.Id, out var e))
        {
            // A width or height of 0 becomes 1, since GL cannot make a usable framebuffer without
            // any pixels.
            var rt = LoadRenderTexture(Math.Max(1, target.Width), Math.Max(1, target.Height));
            SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            e = new TargetEntry(rt, new WeakReference<RenderTarget>(target));
            _targets[target.Id] = e;
        }
        e.LastUsed = Frame;
        return e.Gpu;
    }

    /// <summary>The render texture if a camera has drawn into this target.</summary>
    public bool TryGetTarget(RenderTarget target, out RenderTexture2D texture)
    {
        if (_targets.TryGetValue(target.Id, out var e))
        {
            // Reading a target counts as use too, so one that is shown but no longer drawn into is
            // kept.
            e.LastUsed = Frame;
            texture = e.Gpu;
            return true;
        }
        texture = default;
        return false;
    }

    /// <summary>Frees copies whose source is gone or that have not been drawn for <see cref="KeepFrames"/> frames.</summary>
    public void Sweep()
    {
        // With KeepFrames at 600, a copy last used in frame 100 survives frame 700 (600 is not
        // more than 600) and is freed by a sweep in frame 701. A collected source frees it at
        // once, whatever its age.
        SweepTable(_meshes, e => !e.Source.TryGetTarget(out _) || Frame - e.LastUsed > KeepFrames, e => UnloadMesh(e.Gpu));
        SweepTable(_textures, e => !e.Source.TryGetTarget(out _) || Frame - e.LastUsed > KeepFrames, e => UnloadTexture(e.Gpu));
        SweepTable(_targets, e => !e.Source.TryGetTarget(out _) || Frame - e.LastUsed > KeepFrames, e => UnloadRenderTexture(e.Gpu));
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) UnloadMesh(e.Gpu);
        foreach (var e in _textures.Values) UnloadTexture(e.Gpu);
        foreach (var e in _targets.Values) UnloadRenderTexture(e.Gpu);
        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
    }

    /// <summary>
    /// Works in two steps, collecting ids and then removing them, so the table is not changed while
    /// it is being enumerated. The GPU copy is freed before its entry goes, because the entry holds
    /// the only handle kept here.
    /// </summary>
    private void SweepTable<T>(Dictionary<int, T> table, Func<T, bool> dead, Action<T> free)
    {
        _dead.Clear();
        foreach (var (id, e) in table)
            if (dead(e)) _dead.Add(id);
        foreach (var id in _dead)
        {
            free(table[id]);
            table.Remove(id);
        }
    }

    private static RlMesh Upload(Mesh m)
    {
        var gpu = new RlMesh(m.VertexCount, m.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        m.Positions.AsSpan().CopyTo(gpu.VerticesAs<System.Numerics.Vector3>());
        var normals = gpu.NormalsAs<System.Numerics.Vector3>();
        var colors = gpu.ColorsAs<Color>();
        var uvs = gpu.TexCoordsAs<System.Numerics.Vector2>();
        for (var i = 0; i < m.VertexCount; i++)
        {
            normals[i] = i < m.Normals.Length ? m.Normals[i] : System.Numerics.Vector3.UnitY;
            colors[i] = i < m.Colors.Length ? m.Colors[i].ToRl() : Color.White;
            uvs[i] = i < m.Uvs.Length ? m.Uvs[i] : default;
        }
        var indices = gpu.IndicesAs<ushort>();
        for (var i = 0; i < indices.Length; i++) indices[i] = (ushort)m.Indices[i];
        UploadMesh(ref gpu, false);
        FreeCpuArrays(ref gpu);
        return gpu;
    }

    /// <summary>
    /// Drops raylib's CPU-side arrays once GL has the buffers: the engine keeps its own copy of every mesh, and
    /// under software GL the buffers themselves live in this process too, so a third copy is pure waste.
    /// Drawing uses only the vertex array and buffer ids; unloading frees a null array as a no-op.
    /// </summary>
    private static void FreeCpuArrays(ref RlMesh gpu)
    {
        MemFree(gpu.Vertices); gpu.Vertices = null;
        MemFree(gpu.Normals); gpu.Normals = null;
        MemFree(gpu.Colors); gpu.Colors = null;
        MemFree(gpu.TexCoords); gpu.TexCoords = null;
        MemFree(gpu.Indices); gpu.Indices = null;
    }

    private static Texture2D Upload(TextureData data)
    {
        // Views the pixels as raw bytes without converting them, so Color32 must be four bytes in
        // the order R, G, B, A to match the format below.
        var bytes = MemoryMarshal.AsBytes(data.Pixels.AsSpan());
        var image = new Image
        {
            Width = data.Width,
            Height = data.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Data = MemAlloc((uint)bytes.Length),
        };
        // Copied into memory from raylib's own allocator because UnloadImage releases it with the
        // matching free; a pointer into the managed array could not be passed there.
        bytes.CopyTo(new Span<byte>(image.Data, bytes.Length));
        var tex = LoadTextureFromImage(image);
        UnloadImage(image);
        if (data.Filtered)
        {
            // Trilinear filtering blends between mipmap levels, so they have to exist first. The
            // call also raises tex.Mipmaps, which Texture later checks to decide whether to
            // rebuild them.
            GenTextureMipmaps(ref tex);
            SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else SetTextureFilter(tex, TextureFilter.Point);
        SetTextureWrap(tex, data.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    private sealed class MeshEntry(RlMesh gpu, int version, WeakReference<Mesh> source)
    {
        public RlMesh Gpu { get; } = gpu;
        public int Version { get; } = version;
        public WeakReference<Mesh> Source { get; } = source;
        public long LastUsed { get; set; }
    }

    private sealed class TextureEntry(Texture2D gpu, int version, WeakReference<TextureData> source)
    {
        public Texture2D Gpu { get; } = gpu;
        /// <summary>
        /// Settable, unlike a mesh entry's version, because a texture entry outlives a change of
        /// its pixels.
        /// </summary>
        public int Version { get; set; } = version;
        public WeakReference<TextureData> Source { get; } = source;
        public long LastUsed { get; set; }
    }

    private sealed class TargetEntry(RenderTexture2D gpu, WeakReference<RenderTarget> source)
    {
        public RenderTexture2D Gpu { get; } = gpu;
        public WeakReference<RenderTarget> Source { get; } = source;
        public long LastUsed { get; set; }
    }
}
