/*
 * Checks how StaticBatcher merges still meshes into chunk objects. Place puts one shared cube into
 * the world per call, so renderers differ only in position, material and layer. Each test passes a
 * list to Combine, then inspects the returned chunk objects and whether the source renderers were
 * switched off. Vertex and triangle totals are compared with the input to show that nothing was
 * lost or doubled.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;

namespace CityRush.Engine.Tests.Rendering;

public class StaticBatcherTests
{
    private static readonly Mesh Cube = Box();

    private static Mesh Box()
    {
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, Vector3.One, Color32.White);
        return mb.ToMesh("cube");
    }

    private static MeshRenderer Place(GameHost host, Vector3 at, Material material, int layer = 0)
    {
        var o = host.Create("prop", at);
        o.Layer = layer;
        var r = o.Add<MeshRenderer>();
        r.Mesh = Cube;
        r.Material = material;
        return r;
    }

    [Fact]
    public void Groups_by_chunk_and_material_and_disables_the_originals()
    {
        var host = new GameHost();
        var brick = new Material(Color32.Red);
        var glass = new Material(Color32.Gray);
        var all = new List<MeshRenderer>
        {
            Place(host, new Vector3(1, 0, 1), brick),
            Place(host, new Vector3(10, 0, 60), brick),   // same 64 m chunk (0,0)
            Place(host, new Vector3(70, 0, 1), brick),    // chunk (1,0)
            Place(host, new Vector3(2, 0, 2), glass),     // chunk (0,0), other material
            Place(host, new Vector3(-1, 0, 1), brick),    // chunk (-1,0)
            Place(host, new Vector3(3, 0, 3), brick, layer: 5), // own layer stays separate
        };

        var chunks = StaticBatcher.Combine(host, all);

        // Six cubes give five groups, as only the first two share chunk, material and layer. The
        // cube at x = -1 belongs to chunk -1 because the division by 64 rounds down; rounding
        // toward zero would put it in chunk 0.
        Assert.Equal(5, chunks.Count);
        Assert.All(all, r => Assert.False(r.Enabled));
        var merged = chunks.Select(c => c.Get<MeshRenderer>()!).ToList();
        Assert.Equal(all.Count * Cube.VertexCount, merged.Sum(m => m.Mesh!.VertexCount));
        // The vertex count singles out the pair; brick on layer 0 alone would also match the
        // chunks at 1 and -1.
        var first = merged.Single(m => m.Material == brick && m.Object.Layer == 0 && m.Mesh!.VertexCount == 2 * Cube.VertexCount);
        // Vertices are in world space: the chunk holds both cubes where they stood.
        Assert.Equal(new Bounds(new Vector3(0.5f, -0.5f, 0.5f), new Vector3(10.5f, 0.5f, 60.5f)), first.WorldBounds);
        Assert.Equal(5, chunks.Single(c => c.Get<MeshRenderer>()!.Mesh!.VertexCount == Cube.VertexCount && c.Layer == 5).Layer);
    }

    [Fact]
    public void Keeps_each_chunk_mesh_under_the_vertex_limit()
    {
        var host = new GameHost();
        var stone = new Material(Color32.Gray);
        var many = new List<MeshRenderer>();
        // x runs 0 to 59 and z 0 to 49, so position never causes a split. At 24 vertices a cube
        // the total passes what 16-bit indices can address, which forces at least two meshes.
        for (var i = 0; i < 3000; i++) many.Add(Place(host, new Vector3(i % 60, 0, i / 60), stone)); // 72000 vertices, one chunk

        var chunks = StaticBatcher.Combine(host, many);

        Assert.True(chunks.Count >= 2);
        Assert.All(chunks, c => Assert.True(c.Get<MeshRenderer>()!.Mesh!.VertexCount <= MeshBuilder.MaxVertices));
        Assert.Equal(3000 * 12, chunks.Sum(c => c.Get<MeshRenderer>()!.Mesh!.TriangleCount)); // no triangle lost at a split
        // Indices must restart for each mesh; carrying on from the previous one would run past
        // 65535.
        Assert.All(chunks, c => Assert.All(c.Get<MeshRenderer>()!.Mesh!.Indices, i => Assert.InRange(i, 0, 65535)));
    }

    [Fact]
    public void Leaves_alone_what_cannot_be_merged()
    {
        var host = new GameHost();
        var water = Place(host, Vector3.Zero, new Material(Color32.White) { Transparent = true });
        var shadowed = Place(host, Vector3.One, new Material(Color32.White));
        shadowed.BlobShadow = true;
        var hidden = Place(host, Vector3.One, new Material(Color32.White));
        // Deactivates the object, not the renderer, so its Enabled flag stays true and can be
        // checked below.
        hidden.Object.SetActive(false);
        var empty = host.Create("empty").Add<MeshRenderer>();

        var chunks = StaticBatcher.Combine(host, [water, shadowed, hidden, empty]);

        Assert.Empty(chunks);
        // A skipped renderer must stay enabled, since no chunk draws in its place.
        Assert.True(water.Enabled && shadowed.Enabled && hidden.Enabled && empty.Enabled);
    }

    /// <summary>
    /// Zero is the boundary case, and it must throw even when the list is empty.
    /// </summary>
    [Fact]
    public void Rejects_a_chunk_size_that_is_not_positive() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => StaticBatcher.Combine(new GameHost(), [], 0f));
}
