using System.Numerics;
using Raylib_cs;
using Material = CityRush.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace CityRush.Desktop.Rendering;

/// <summary>
/// Draws uploaded meshes with the lit programs, binding only what changed since the previous draw. raylib's
/// DrawMesh binds and then unbinds program, texture and vertex array around every draw, and software GL checks
/// its whole pipeline again each time something is bound; in one pass most draws share program and texture.
/// Between <see cref="Begin"/> and <see cref="End"/> nothing else may bind GL state without calling <see cref="Forget"/>.
/// </summary>
internal sealed unsafe class MeshDraws
{
    private const int GlFloat = 0x1406;
    private const uint Unknown = uint.MaxValue;

    private uint _program = Unknown, _texture = Unknown, _vertexArray = Unknown;
    private Matrix4x4 _viewProjection;

    /// <summary>Starts a run of draws under rlgl's current view and projection, assuming nothing is bound.</summary>
    public void Begin()
    {
        _viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Forget();
    }

    /// <summary>Something else may have bound GL state (raylib's own batch): bind everything again at the next draw.</summary>
    public void Forget() => _program = _texture = _vertexArray = Unknown;

    /// <summary>Leaves GL as raylib expects it between its own draws: no program, vertex array or texture bound.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Forget();
    }

    /// <summary>One copy of a mesh at <paramref name="model"/> (raylib's column-major layout).</summary>
    public void Plain(RlMesh mesh, LitProgram p, Material m, uint texture, Matrix4x4 model)
    {
        Use(p, m, texture);
        if (p.Model != -1) Rlgl.SetUniformMatrix(p.Model, model);
        if (p.Normal != -1) Rlgl.SetUniformMatrix(p.Normal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        if (p.Mvp != -1) Rlgl.SetUniformMatrix(p.Mvp, Raymath.MatrixMultiply(model, _viewProjection));
        BindVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    /// <summary><paramref name="count"/> copies of a mesh, their matrices in <paramref name="instanceBuffer"/>.</summary>
    public void Instanced(RlMesh mesh, LitProgram p, Material m, uint texture, uint instanceBuffer, int count)
    {
        Use(p, m, texture);
        if (p.Mvp != -1) Rlgl.SetUniformMatrix(p.Mvp, _viewProjection);
        BindVertexArray(mesh.VaoId);
        // The mesh's vertex array may be shared with other batches: point its per-copy attribute at this buffer.
        var at = p.InstanceTransform;
        if (at != -1)
        {
            Rlgl.EnableVertexBuffer(instanceBuffer);
            for (var i = 0; i < 4; i++)
            {
                Rlgl.EnableVertexAttribute((uint)(at + i));
                Rlgl.SetVertexAttribute((uint)(at + i), 4, GlFloat, false, sizeof(Matrix4x4), i * sizeof(Vector4));
                Rlgl.SetVertexAttributeDivisor((uint)(at + i), 1);
            }
            Rlgl.DisableVertexBuffer();
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
    }

    private void Use(LitProgram p, Material m, uint texture)
    {
        if (p.Shader.Id != _program)
        {
            Rlgl.EnableShader(p.Shader.Id);
            _program = p.Shader.Id;
        }
        p.SetSurface(m.Color, m.Unlit, m.Emission);
        if (p.Textured && texture != _texture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            _texture = texture;
        }
    }

    private void BindVertexArray(uint id)
    {
        if (id == _vertexArray) return;
        Rlgl.EnableVertexArray(id);
        _vertexArray = id;
    }
}
