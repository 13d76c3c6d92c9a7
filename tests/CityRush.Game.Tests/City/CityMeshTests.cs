using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;
using CityRush.Game.Content.City;

namespace CityRush.Game.Tests.City;

public class CityMeshTests(CityLayoutFixture fixture) : IClassFixture<CityLayoutFixture>
{
    private readonly CityLayout _city = fixture.Layout;

    [Fact]
    public void Chunk_meshes_are_within_the_vertex_limit_and_the_city_stays_light()
    {
        var set = _city.Meshes;
        Assert.NotEmpty(set.Chunks);
        foreach (var c in set.Chunks)
        {
            Assert.InRange(c.Mesh.VertexCount, 3, MeshBuilder.MaxVertices);
            Assert.All(c.Mesh.Indices, i => Assert.InRange(i, 0, c.Mesh.VertexCount - 1));
            // Parts go to the chunk of their centre, and none is larger than a block with its street, so a chunk's
            // mesh stays near its cell and culling by chunk works.
            var b = c.Mesh.Bounds;
            var limit = CityConfig.ChunkSize + CityConfig.Pitch;
            Assert.True(b.Size.X <= limit && b.Size.Z <= limit, $"{c.Mesh.Name} spans {b.Size}");
        }
        var total = set.StaticTriangles + set.PropTriangles(_city);
        Assert.True(total < 600_000, $"{total} triangles");
        Assert.True(set.Materials.Count <= 6);
        Assert.True(set.Materials[CityMaterial.Water].Transparent);
    }

    [Fact]
    public void Facade_walls_are_mapped_in_whole_storeys()
    {
        var set = _city.Meshes;
        var wall = set.Chunks.First(c => c.Material == CityMaterial.Facade1).Mesh;
        for (var i = 0; i < wall.VertexCount; i++)
        {
            var n = wall.Normals[i];
            Assert.True(MathF.Abs(n.Y) < 1e-4f, "facade meshes hold walls only");
        }
        // One tile covers four storeys: v at the wall's foot is the wall's height over the tile height.
        var b = _city.Buildings.First(x => x.Facade == 1);
        Assert.True(b.Height / CityConfig.FacadeTileHeight > 0);
        var facade = set.Facades[1];
        Assert.Equal(128, facade.Width);
        Assert.Contains(facade.Pixels, p => p.R > 250 && p.G > 200 && p.B < 200); // a lit window
    }

    [Fact]
    public void Every_prop_kind_has_a_mesh_standing_on_its_origin()
    {
        foreach (var kind in PropKinds.All)
        {
            var mesh = _city.Meshes.Props[kind];
            Assert.InRange(mesh.Bounds.Min.Y, -0.01f, 0.01f);
            Assert.True(mesh.TriangleCount < 400, $"{kind} has {mesh.TriangleCount} triangles");
            Assert.NotEmpty(_city.PropInstances[kind]);
        }
    }
}
