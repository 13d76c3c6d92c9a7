using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;
using CityRush.Game.Content.City;

namespace CityRush.Game.Tests.Content.City;

public class CityMeshTests(CityLayoutFixture fixture) : IClassFixture<CityLayoutFixture>
{
    private readonly CityLayout _city = fixture.Layout;

    [Fact]
    public void The_sea_and_land_run_past_every_edge_of_the_city_to_beyond_the_fog()
    {
        var area = _city.Area;
        var tiles = _city.Meshes.Horizon;
        Assert.NotEmpty(tiles);
        var covered = tiles[0].Mesh.Bounds;
        foreach (var t in tiles)
        {
            var b = t.Mesh.Bounds;
            covered = covered.Encapsulate(b);
            // Nothing of the horizon lies over the city's own ground or water.
            var overlapX = MathF.Min(b.Max.X, area.Max.X) - MathF.Max(b.Min.X, area.Min.X);
            var overlapZ = MathF.Min(b.Max.Z, area.Max.Z) - MathF.Max(b.Min.Z, area.Min.Z);
            Assert.False(overlapX > 0.01f && overlapZ > 0.01f, $"{t.Mesh.Name} overlaps the city");
            Assert.InRange(b.Size.X, 1f, CityMeshes.HorizonTileSize + 0.01f);
            Assert.InRange(b.Size.Z, 1f, CityMeshes.HorizonTileSize + 0.01f);
        }
        // Seen from the city's edge, the horizon's ground reaches past where the fog is complete.
        var fogEnd = new RenderSettings().FogEnd;
        Assert.True(covered.Min.X <= area.Min.X - fogEnd && covered.Max.X >= area.Max.X + fogEnd);
        Assert.True(covered.Min.Z <= area.Min.Z - fogEnd && covered.Max.Z >= area.Max.Z + fogEnd);
        // The sea north of the beach is water that rolls, and the beach's water is cut finely enough for it.
        Assert.Contains(tiles, t => t.Material == CityMaterial.Sea && t.Mesh.Bounds.Min.Z >= area.Max.Z - 0.01f);
        Assert.True(_city.Meshes.Materials[CityMaterial.Sea].Waves && _city.Meshes.Materials[CityMaterial.Water].Waves);
        foreach (var c in _city.Meshes.Chunks.Where(c => c.Material == CityMaterial.Water))
            Assert.True(c.Mesh.TriangleCount >= 2 * (int)(c.Mesh.Bounds.Size.X * c.Mesh.Bounds.Size.Z / (CityMeshes.WaterCell * CityMeshes.WaterCell) * 0.9f),
                $"{c.Mesh.Name} is cut too coarsely for waves");
    }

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
        Assert.True(set.Materials.Count <= 7); // ground, four facades, the water and the open sea
        Assert.True(set.Materials[CityMaterial.Water].Transparent);
    }

    [Fact]
    public void Facade_walls_carry_wall_only_geometry_with_uvs_in_facade_tiles()
    {
        var set = _city.Meshes;
        var b = _city.Buildings.First(x => x.Facade == 1 && x.Role.Length == 0);
        var corner = new Vector3(b.Footprint.Min.X, b.Footprint.Min.Y, b.Footprint.Min.Z);
        var found = 0;
        foreach (var chunk in set.Chunks.Where(c => c.Material == CityMaterial.Facade1))
        {
            var m = chunk.Mesh;
            Assert.All(m.Normals, n => Assert.True(MathF.Abs(n.Y) < 1e-4f, "facade meshes hold walls only"));
            for (var i = 0; i < m.VertexCount; i++)
            {
                if (Vector3.Distance(m.Positions[i], corner) > 1e-3f) continue;
                // At a wall's foot v counts the facade tiles up to the roof (tiles repeat from the top down).
                Assert.Equal(b.Height / CityConfig.FacadeTileHeight, m.Uvs[i].Y, 3);
                found++;
            }
        }
        Assert.Equal(2, found); // the corner is shared by two walls
        Assert.All(set.Facades, f => Assert.True(f.Repeat));
        Assert.Contains(set.Facades[1].Pixels, p => p.R > 200 && p.G > 180 && p.B < 170); // a lit window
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
