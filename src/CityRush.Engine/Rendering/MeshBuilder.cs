/*
 * Collects vertices and triangle indices in growing lists, then copies them into Mesh objects.
 * Every solid here is reduced to AddVertex and AddTriangle calls, and AddVertex bakes the current
 * Matrix into each vertex as it arrives, so Matrix must be set before a part is added and later
 * changes leave earlier parts alone. ToMesh hands over everything as one mesh, while ToMeshes
 * re-indexes the triangles into several when there are too many vertices. Neither empties the
 * builder; Clear does that between unrelated meshes.
 */
using System.Numerics;
using CityRush.Engine.Core;

namespace CityRush.Engine.Rendering;

/// <summary>
/// Builds vertex-coloured meshes from simple solids. Front faces wind so that cross(b - a, c - a)
/// points outward; the world is left-handed (+X right, +Y up, +Z forward).
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>Most vertices one mesh may hold (16-bit indices).</summary>
    public const int MaxVertices = 65535;

    /// <summary>
    /// The four vertex lists run in parallel: entry i of each describes vertex i, so they must grow
    /// together. The index list holds three entries per triangle.
    /// </summary>
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color32> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    /// <summary>Transform applied to everything added (set it to place parts).</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => _positions.Count;
    /// <summary>Whether nothing has been added.</summary>
    public bool IsEmpty => _positions.Count == 0;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color32 color, Vector2 uv = default)
    {
        _positions.Add(Vector3.Transform(position, Matrix));
        var n = Vector3.TransformNormal(normal, Matrix);
        // Normalising a zero vector would give NaN, so a normal that collapses to zero becomes
        // straight up.
        _normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
        _colors.Add(color);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>A triangle of three vertices already added, by their indices.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        // Nothing is checked here: the indices must come from this builder, and their order
        // decides which side is the front.
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A quad from four corners in order around its face (outward by the winding rule).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color, Vector2 uvScale = default)
    {
        // Only a, b and c set the normal, so d should lie in their plane. For a = (0,0,0), b =
        // (0,1,0), c = (1,1,0) the cross product is (0,0,-1), a face looking toward -Z.
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        var s = uvScale == default ? Vector2.One : uvScale;
        // U grows from b to c and V from b to a, so uvScale is (length of b-c, length of a-b) when
        // it carries real sizes. The four vertices are new for each quad, which keeps the edges
        // between faces hard.
        var i0 = AddVertex(a, n, color, new Vector2(0, s.Y));
        var i1 = AddVertex(b, n, color, new Vector2(0, 0));
        var i2 = AddVertex(c, n, color, new Vector2(s.X, 0));
        var i3 = AddVertex(d, n, color, new Vector2(s.X, s.Y));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>An axis-aligned box (before <see cref="Matrix"/>); <paramref name="top"/> colours the upper face if given.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color32 color, Color32? top = null, bool uvWorldScale = false)
    {
        var h = size * 0.5f;
        var c = center;
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // World scale gives one UV unit per unit of size, before Matrix. A box of size (4, 3, 2)
        // gets (2, 3) on its X faces, (4, 3) on Z and (4, 2) on Y; default lets AddQuad fall back
        // to 0..1.
        var uvX = uvWorldScale ? new Vector2(size.Z, size.Y) : default;
        var uvZ = uvWorldScale ? new Vector2(size.X, size.Y) : default;
        var uvY = uvWorldScale ? new Vector2(size.X, size.Z) : default;
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color, uvX);     // +X
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), color, uvX); // -X
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), top ?? color, uvY); // +Y
        AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), color.Scale(0.6f), uvY); // -Y
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), color, uvZ);     // +Z
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color, uvZ); // -Z
    }

    /// <summary>A cylinder along Y from <paramref name="bottom"/>, capped at both ends.</summary>
    public void AddCylinder(Vector3 bottom, float radius, float height, Color32 color, int segments = 12, float topRadius = -1f)
    {
        // A negative top radius means "same as the bottom"; zero is a real value and makes a cone.
        if (topRadius < 0) topRadius = radius;
        var top = bottom + new Vector3(0, height, 0);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            // Tilts the side normals to match the taper: radius 2, top radius 1 and height 1 give
            // slope 1, so they point 45 degrees upward. The minimum height avoids dividing by
            // zero.
            var slope = (radius - topRadius) / MathF.Max(height, 1e-4f);
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var b0 = AddVertex(bottom + d0 * radius, n0, color);
            var b1 = AddVertex(bottom + d1 * radius, n1, color);
            var t1 = AddVertex(top + d1 * topRadius, n1, color);
            var t0 = AddVertex(top + d0 * topRadius, n0, color);
            AddTriangle(b0, t1, t0);
            AddTriangle(b0, b1, t1);
            // A cone's top has no area, so it gets no cap. Caps use their own vertices because
            // their flat normals differ from the side's.
            if (topRadius > 0)
            {
                var tc = AddVertex(top, Vector3.UnitY, color);
                var ta = AddVertex(top + d0 * topRadius, Vector3.UnitY, color);
                var tb = AddVertex(top + d1 * topRadius, Vector3.UnitY, color);
                AddTriangle(tc, ta, tb);
            }
            var bc = AddVertex(bottom, -Vector3.UnitY, color);
            var ba = AddVertex(bottom + d0 * radius, -Vector3.UnitY, color);
            var bb = AddVertex(bottom + d1 * radius, -Vector3.UnitY, color);
            // The rim vertices are swapped compared with the top cap so that this face winds
            // downward.
            AddTriangle(bc, bb, ba);
        }
    }

    /// <summary>A UV sphere.</summary>
    public void AddSphere(Vector3 center, float radius, Color32 color, int rings = 8, int segments = 12, Vector3? scale = null)
    {
        var s = scale ?? Vector3.One;
        var start = VertexCount;
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // Runs one step past the last segment, repeating the first column so that U can reach
            // 1 at the seam instead of wrapping back to 0.
            for (var i = 0; i <= segments; i++)
            {
                var theta = MathF.Tau * i / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                // Dividing by the scale keeps normals perpendicular to a stretched sphere, and
                // AddVertex restores their length. Each scale component must be non-zero.
                AddVertex(center + n * radius * s, n / s, color, new Vector2((float)i / segments, (float)r / rings));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
            for (var i = 0; i < segments; i++)
            {
                // With 12 segments a row is 13 vertices, so ring 1, segment 2 has a = start + 15
                // and b = start + 28, directly below it. At the poles one of the two triangles
                // shrinks to zero area.
                var a = start + r * row + i;
                var b = a + row;
                AddTriangle(a, b + 1, a + 1);
                AddTriangle(a, b, b + 1);
            }
    }

    /// <summary>Appends another mesh, moved by <paramref name="world"/> (and then by <see cref="Matrix"/>), tinted.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 world, Color32? tint = null)
    {
        var saved = Matrix;
        // Vectors multiply from the left in System.Numerics, so the left factor acts first: world,
        // then the builder's own matrix.
        Matrix = world * saved;
        var start = VertexCount;
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            var c = mesh.Colors.Length > i ? mesh.Colors[i] : Color32.White;
            // Multiplies each channel, alpha included, and rounds down: 200 tinted by 128 gives
            // 100, while 255 leaves a channel unchanged.
            if (tint is { } t) c = new Color32((byte)(c.R * t.R / 255), (byte)(c.G * t.G / 255), (byte)(c.B * t.B / 255), (byte)(c.A * t.A / 255));
            AddVertex(mesh.Positions[i], mesh.Normals.Length > i ? mesh.Normals[i] : Vector3.UnitY, c,
                mesh.Uvs.Length > i ? mesh.Uvs[i] : default);
        }
        // The mesh counts its vertices from 0, so its indices shift past those already held.
        foreach (var idx in mesh.Indices) _indices.Add(start + idx);
        Matrix = saved;
    }

    /// <summary>Builds one mesh; throws when it holds more than <see cref="MaxVertices"/> vertices (use <see cref="ToMeshes"/>).</summary>
    public Mesh ToMesh(string name = "mesh")
    {
        if (VertexCount > MaxVertices)
            throw new InvalidOperationException($"Mesh '{name}' has {VertexCount} vertices; split it with ToMeshes().");
        var mesh = new Mesh(name)
        {
            Positions = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Colors = _colors.ToArray(),
            Uvs = _uvs.ToArray(),
            Indices = _indices.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Builds as many meshes as needed so each stays under the 16-bit vertex limit.</summary>
    public List<Mesh> ToMeshes(string name = "mesh")
    {
        // An empty builder also takes this path and yields one empty mesh, with the name
        // unsuffixed.
        if (VertexCount <= MaxVertices) return [ToMesh(name)];
        var result = new List<Mesh>();
        var part = new MeshBuilder();
        // Maps an index in this builder to its index in the current part, so triangles sharing a
        // vertex within a part still share it.
        var remap = new Dictionary<int, int>();
        for (var t = 0; t < _indices.Count; t += 3)
        {
            // A triangle may bring three new vertices, so room is checked before it starts and no
            // triangle straddles two parts: 65532 held still fits, 65533 starts a new part.
            if (part.VertexCount + 3 > MaxVertices)
            {
                result.Add(part.ToMesh($"{name}#{result.Count}"));
                part = new MeshBuilder();
                // The new part numbers from 0, so old mappings would point at the wrong vertices;
                // those needed again are copied again.
                remap.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var src = _indices[t + k];
                if (!remap.TryGetValue(src, out var dst))
                {
                    dst = part.VertexCount;
                    // Copied straight into the lists because Matrix was already applied when these
                    // vertices were first added.
                    part._positions.Add(_positions[src]);
                    part._normals.Add(_normals[src]);
                    part._colors.Add(_colors[src]);
                    part._uvs.Add(_uvs[src]);
                    remap[src] = dst;
                }
                part._indices.Add(dst);
            }
        }
        if (!part.IsEmpty) result.Add(part.ToMesh($"{name}#{result.Count}"));
        return result;
    }

    /// <summary>Empties the builder to start another mesh.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
        // The transform is reset too, so set it again before placing the next part.
        Matrix = Matrix4x4.Identity;
    }
}
