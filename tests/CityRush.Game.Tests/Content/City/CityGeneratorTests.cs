/*
 * Checks the generated city as plain data: repeatability, block grid, building placement, spawn
 * point, water, beach slope and door points. The tests share one layout through the class fixture,
 * so they must not change it; only the seed test generates further cities. Placement is judged on
 * the ground plane with the strict OverlapXZ and InsideXZ helpers, and heights are compared
 * separately where they matter.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;
using CityRush.Game.Content.City;
using static CityRush.Game.Tests.Content.City.CityLayoutFixture;

namespace CityRush.Game.Tests.Content.City;

public class CityGeneratorTests(CityLayoutFixture fixture) : IClassFixture<CityLayoutFixture>
{
    private readonly CityLayout _city = fixture.Layout;

    [Fact]
    public void Same_seed_gives_the_same_city_and_another_seed_a_different_one()
    {
        // The fixture also calls Generate without arguments, so this holds only while the default
        // seed is fixed, and the last check needs that default to differ from 7.
        var again = CityGenerator.Generate();
        Assert.Equal(CityGenerator.Hash(_city), CityGenerator.Hash(again));
        // The lists are compared element by element, so a building needs value equality for this
        // to pass.
        Assert.Equal(_city.Buildings, again.Buildings);
        Assert.NotEqual(CityGenerator.Hash(_city), CityGenerator.Hash(CityGenerator.Generate(7)));
    }

    [Fact]
    public void The_grid_has_at_least_six_by_six_blocks_with_one_park()
    {
        Assert.True(_city.BlocksX >= 6 && _city.BlocksZ >= 6);
        Assert.Equal(_city.BlocksX * _city.BlocksZ, _city.Blocks.Count);
        Assert.Single(_city.Blocks, b => b.Kind == BlockKind.Park);
        Assert.True(_city.Buildings.Count > 150);
        Assert.True(_city.Buildings.Select(b => b.Height).Distinct().Count() > 8, "heights vary");
        Assert.True(_city.Buildings.Select(b => b.Facade).Distinct().Count() == CityTextures.FacadeCount, "every facade style is used");
    }

    [Fact]
    public void Buildings_stay_off_roads_crossings_water_and_each_other()
    {
        var b = _city.Buildings;
        for (var i = 0; i < b.Count; i++)
        {
            foreach (var road in _city.RoadAreas) Assert.False(OverlapXZ(b[i].Footprint, road), $"building {i} on a road");
            foreach (var w in _city.WaterVolumes) Assert.False(OverlapXZ(b[i].Footprint, w.Bounds), $"building {i} in water");
            // Buildings keep the sidewalk free: the whole footprint is inside a block's lot.
            Assert.Contains(_city.Blocks, blk => blk.Kind == BlockKind.Buildings &&
                b[i].Footprint.Min.X >= blk.Area.Min.X + CityConfig.SidewalkWidth && b[i].Footprint.Max.X <= blk.Area.Max.X - CityConfig.SidewalkWidth &&
                b[i].Footprint.Min.Z >= blk.Area.Min.Z + CityConfig.SidewalkWidth && b[i].Footprint.Max.Z <= blk.Area.Max.Z - CityConfig.SidewalkWidth);
            // Starting at i + 1 tests each pair once and never a building against itself. Walls
            // that only touch pass, so buildings may stand side by side.
            for (var j = i + 1; j < b.Count; j++) Assert.False(OverlapXZ(b[i].Footprint, b[j].Footprint), $"buildings {i} and {j} overlap");
        }
    }

    [Fact]
    public void Spawn_point_is_on_a_sidewalk_clear_of_water_buildings_and_props()
    {
        var p = _city.SpawnPoint;
        Assert.Equal(CityConfig.KerbHeight, p.Y);
        // Inside the block, but not inside the same block shrunk by the sidewalk width on each
        // side, leaves just the sidewalk ring.
        Assert.Contains(_city.Blocks, blk => InsideXZ(blk.Area, p) &&
            !InsideXZ(new Bounds(blk.Area.Min + new Vector3(CityConfig.SidewalkWidth, 0, CityConfig.SidewalkWidth),
                blk.Area.Max - new Vector3(CityConfig.SidewalkWidth, 0, CityConfig.SidewalkWidth)), p));
        Assert.DoesNotContain(_city.WaterVolumes, w => InsideXZ(w.Bounds, p));
        // The box is 1.6 tall and centred 0.9 up, so it spans 0.1 to 1.7 above the spawn point and
        // misses the slab underfoot. The height test below also lets through boxes whose top is
        // level with the spawn point.
        var standing = Bounds.FromCenter(p + new Vector3(0, 0.9f, 0), new Vector3(0.8f, 1.6f, 0.8f));
        Assert.DoesNotContain(_city.StaticBoxes, b => b.Bounds.Intersects(standing) && b.Bounds.Max.Y > p.Y + 0.01f);
        Assert.Equal(p, _city.Landmarks[CityLandmarks.PlayerSpawn].Position);
    }

    [Fact]
    public void Water_has_a_walkable_shallow_part_and_a_deep_part_to_swim_in()
    {
        var shallow = _city.WaterVolumes.Where(w => !w.Deep).ToList();
        var deep = _city.WaterVolumes.Where(w => w.Deep).ToList();
        Assert.NotEmpty(shallow);
        Assert.NotEmpty(deep);
        // The tag has to agree with the Deep flag, because the built scene is searched for water
        // by these tags.
        Assert.All(shallow, w => Assert.Equal("water", w.Tag));
        Assert.All(deep, w => Assert.Equal("pool", w.Tag));
        foreach (var w in shallow)
        {
            // Something solid to stand on inside the volume, at the volume's floor: about knee deep, wadeable.
            var c = w.Bounds.Center;
            // The highest solid box over or under the centre counts as the floor, since InsideXZ
            // ignores height. Max throws when there is none, so water without a floor fails here
            // too.
            var floor = _city.StaticBoxes.Where(b => InsideXZ(b.Bounds, c)).Max(b => b.Bounds.Max.Y);
            Assert.Equal(w.Bounds.Min.Y, floor, 3);
            Assert.InRange(w.SurfaceHeight - floor, 0.35f, 0.6f);
        }
        foreach (var w in deep)
        {
            var c = w.Bounds.Center;
            var floor = _city.StaticBoxes.Where(b => InsideXZ(b.Bounds, c)).Max(b => b.Bounds.Max.Y);
            Assert.Equal(w.Bounds.Min.Y, floor, 3);
            // More than 3 from floor to surface is well over a character's height, so there is no
            // standing in this part.
            Assert.True(w.SurfaceHeight - floor > 3f, $"{w.Name} is only {w.SurfaceHeight - floor} m deep");
        }
    }

    [Fact]
    public void No_land_slab_rises_above_a_water_floor_inside_the_water()
    {
        // Tilted boxes are left out because the beach slope runs down to the shallow floor by
        // design, which its bounds cannot show. An overlap up to 0.01 wide or a rise up to 0.001
        // is accepted as rounding.
        foreach (var w in _city.WaterVolumes)
            foreach (var b in _city.StaticBoxes.Where(b => b.Rotation == Quaternion.Identity && b.Surface is CitySurface.Ground or CitySurface.Grass or CitySurface.Sand))
                Assert.False(OverlapXZ(b.Bounds, w.Bounds, 0.01f) && b.Bounds.Max.Y > w.Bounds.Min.Y + 0.001f,
                    $"{b.Surface} box {b.Bounds} covers {w.Name}'s floor at {w.Bounds.Min.Y}");
    }

    [Fact]
    public void The_park_pond_is_knee_deep()
    {
        var pond = Assert.Single(_city.WaterVolumes, w => w.Name == "ParkPond");
        Assert.False(pond.Deep);
        // The pond must follow the config value, and the range below then pins the value itself: a
        // larger PondDepth would move both sides of this check together.
        Assert.Equal(CityConfig.PondDepth, pond.SurfaceHeight - pond.Bounds.Min.Y, 3);
        Assert.InRange(CityConfig.PondDepth, 0.4f, 0.6f);
    }

    [Fact]
    public void The_beach_slopes_from_the_sand_down_to_the_shallow_floor()
    {
        // The slope is recognised as the one sand box with a rotation, so a second tilted sand box
        // would break this lookup.
        var slope = Assert.Single(_city.StaticBoxes, b => b.Rotation != Quaternion.Identity && b.Surface == CitySurface.Sand);
        // System.Numerics transforms row vectors, so the left matrix applies first: turn about the
        // box's own centre, then move it into place. The two points below are the middles of the
        // top face's edges at local -Z and +Z.
        var m = Matrix4x4.CreateFromQuaternion(slope.Rotation) * Matrix4x4.CreateTranslation(slope.Center);
        var landSide = Vector3.Transform(new Vector3(0, slope.Size.Y / 2, -slope.Size.Z / 2), m);
        var seaSide = Vector3.Transform(new Vector3(0, slope.Size.Y / 2, slope.Size.Z / 2), m);
        Assert.True(seaSide.Z > landSide.Z, "the slope runs out to sea");
        // The top face has to meet height 0 on land and the shallow floor at sea, otherwise there
        // would be a step at either end.
        Assert.Equal(0f, landSide.Y, 2);
        Assert.Equal(CityConfig.ShallowFloor, seaSide.Y, 2);
    }

    [Theory]
    [InlineData(CityLandmarks.GymDoor, "Gym")]
    [InlineData(CityLandmarks.ClubDoor, "DanceClub")]
    [InlineData(CityLandmarks.HouseDoor, "House")]
    [InlineData(CityLandmarks.GunShop, "GunShop")]
    public void Door_points_stand_on_the_sidewalk_in_front_of_their_building(string landmark, string role)
    {
        var door = _city.Landmarks[landmark];
        var building = Assert.Single(_city.Buildings, b => b.Role == role);
        var f = building.Footprint;
        Assert.InRange(door.Position.X, f.Min.X, f.Max.X);
        // Doors are on the +Z side: the point may lie from the front wall to 2 beyond the
        // sidewalk's width, but not behind the wall.
        Assert.InRange(door.Position.Z - f.Max.Z, 0f, CityConfig.SidewalkWidth + 2f);
        Assert.True(_city.NavGraph.SampleNearest(door.Position, 3f, out _), "the door point can be walked to");
    }
}
