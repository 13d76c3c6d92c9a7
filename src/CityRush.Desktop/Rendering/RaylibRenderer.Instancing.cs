using System.Numerics;
using Raylib_cs;
using CityRush.Engine.Rendering;
using Camera = CityRush.Engine.Rendering.Camera;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace CityRush.Desktop.Rendering;

/// <summary>
/// Instanced draws from GPU buffers that persist across frames. raylib's DrawMeshInstanced creates, fills and
/// deletes an instance buffer on every call; here each renderer keeps one per camera and refills it only when the
/// copies that camera sees change, which for props standing still in view is almost never.
/// </summary>
internal sealed unsafe partial class RaylibRenderer
{
    private const int GlFloat = 0x1406;
    private const int MaxMaterialMaps = 12;

    private readonly Dictionary<(InstancedMeshRenderer Renderer, Camera Camera), InstanceBuffer> _instanceBuffers = new();
    private int[] _visibleIndices = new int[256];
    private Matrix4x4[] _packed = new Matrix4x4[256];
    private Camera? _camera;

    /// <summary>The matrices one camera last sent for one renderer: which copies, of which version of the list.</summary>
    private sealed class InstanceBuffer
    {
        public uint Vbo;
        public int Capacity;
        public int Version = -1;
        public int[] Indices = [];
        public int Count;
    }

    /// <summary>The buffer holding the visible copies gathered by CullInstances, refilled only if they changed.</summary>
    private InstanceBuffer UploadVisible(InstancedMeshRenderer r, InstanceSet set)
    {
        var key = (r, _camera!);
        if (!_instanceBuffers.TryGetValue(key, out var buf)) _instanceBuffers[key] = buf = new InstanceBuffer();
        var n = _visibleCount;
        var visible = _visibleIndices.AsSpan(0, n);
        if (buf.Vbo != 0 && buf.Version == set.Version && buf.Count == n && visible.SequenceEqual(buf.Indices.AsSpan(0, n)))
            return buf;

        var total = set.Packed.Length;
        if (_packed.Length < total) _packed = new Matrix4x4[total];
        for (var i = 0; i < n; i++) _packed[i] = set.Packed[visible[i]];
        fixed (Matrix4x4* p = _packed)
        {
            if (buf.Vbo != 0 && n <= buf.Capacity) Rlgl.UpdateVertexBuffer(buf.Vbo, p, n * sizeof(Matrix4x4), 0);
            else
            {
                if (buf.Vbo != 0) Rlgl.UnloadVertexBuffer(buf.Vbo);
                // Room for every copy, so a set that grows as the camera turns is never reallocated.
                buf.Vbo = Rlgl.LoadVertexBuffer(p, total * sizeof(Matrix4x4), true);
                buf.Capacity = total;
            }
        }
        if (buf.Indices.Length < total) buf.Indices = new int[total];
        visible.CopyTo(buf.Indices);
        buf.Count = n;
        buf.Version = set.Version;
        return buf;
    }

    /// <summary>What DrawMeshInstanced does, minus its per-call buffer: same uniforms, same attribute layout.</summary>
    private static void DrawInstancedMesh(RlMesh mesh, RlMaterial material, uint instanceVbo, int count)
    {
        var shader = material.Shader;
        var locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        SetColor(locs[(int)ShaderLocationIndex.ColorDiffuse], material.Maps[(int)MaterialMapIndex.Albedo].Color);
        SetColor(locs[(int)ShaderLocationIndex.ColorSpecular], material.Maps[(int)MaterialMapIndex.Metalness].Color);

        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        if (locs[(int)ShaderLocationIndex.MatrixView] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        if (locs[(int)ShaderLocationIndex.MatrixProjection] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);

        // The mesh's vertex array may be shared with other renderers: point its instance attribute at our buffer.
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(instanceVbo);
        var at = locs[(int)ShaderLocationIndex.MatrixModel];
        if (at != -1)
            for (var i = 0; i < 4; i++)
            {
                Rlgl.EnableVertexAttribute((uint)(at + i));
                Rlgl.SetVertexAttribute((uint)(at + i), 4, GlFloat, false, sizeof(Matrix4x4), i * sizeof(Vector4));
                Rlgl.SetVertexAttributeDivisor((uint)(at + i), 1);
            }
        Rlgl.DisableVertexBuffer();

        var modelView = Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), view);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Identity);

        for (var i = 0; i < MaxMaterialMaps; i++)
        {
            var id = material.Maps[i].Texture.Id;
            if (id == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            if (IsCubemapSlot(i)) Rlgl.EnableTextureCubemap(id);
            else Rlgl.EnableTexture(id);
            var slot = i;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo + i], &slot, (int)ShaderUniformDataType.Int, 1);
        }

        if (locs[(int)ShaderLocationIndex.MatrixMvp] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);

        for (var i = 0; i < MaxMaterialMaps; i++)
        {
            if (material.Maps[i].Texture.Id == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            if (IsCubemapSlot(i)) Rlgl.DisableTextureCubemap();
            else Rlgl.DisableTexture();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    private static bool IsCubemapSlot(int i) =>
        i is (int)MaterialMapIndex.Cubemap or (int)MaterialMapIndex.Irradiance or (int)MaterialMapIndex.Prefilter;

    private static void SetColor(int loc, Color c)
    {
        if (loc == -1) return;
        var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Frees the buffers of renderers that are no longer drawn.</summary>
    private void SweepInstanceBuffers(HashSet<InstancedMeshRenderer> live)
    {
        List<(InstancedMeshRenderer, Camera)>? dead = null;
        foreach (var (key, buf) in _instanceBuffers)
        {
            if (live.Contains(key.Renderer)) continue;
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
