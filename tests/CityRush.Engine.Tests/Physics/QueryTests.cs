/*
 * Checks ray, sphere, capsule and overlap queries against scenes whose geometry gives the expected
 * distances by simple arithmetic. Corridor builds the row of walls that several tests share, while
 * the others lay out their own boxes, meshes or moving bodies. Every scene is stepped at least
 * once before its first query. The variations are the layer mask, the trigger switch, the maximum
 * distance and the object to ignore.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Physics;

namespace CityRush.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Three walls across the +X axis at x = 3, 6 and 9 (layers 1, 2, 3) and a trigger at x = 1.5.</summary>
    private static GameHost Corridor()
    {
        var host = PhysicsTestKit.NewHost();
        for (var i = 1; i <= 3; i++)
        {
            // Walls are 1 m thick, so the near faces lie at x = 2.5, 5.5 and 8.5. The layer equals
            // the wall's number, which lets a mask pick a single wall.
            var wall = host.StaticBox(new Vector3(3 * i, 0, 0), new Vector3(1, 4, 4), "wall" + i);
            wall.Layer = i;
        }
        var zone = host.Create("zone", new Vector3(1.5f, 0, 0));
        var t = zone.Add<BoxCollider>();
        // Spans x = 1 to 2, in front of the first wall, so a query that includes triggers meets it
        // first.
        t.Size = new Vector3(1, 4, 4);
        t.IsTrigger = true;
        host.Step(PhysicsTestKit.Dt);
        return host;
    }

    /// <summary>
    /// Clearing bit 1 removes wall1 and exposes wall2, bit 3 alone leaves wall3, and bit 5 matches
    /// nothing in the scene, so a miss is expected.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.All, false, "wall1", 2.5f)]
    [InlineData(LayerMask.All, true, "zone", 1.0f)]
    [InlineData(~(1u << 1), false, "wall2", 5.5f)]
    [InlineData(1u << 3, false, "wall3", 8.5f)]
    [InlineData(1u << 5, false, null, 0f)]
    public void Raycast_returns_the_nearest_hit_the_mask_allows(uint mask, bool triggers, string? expected, float distance)
    {
        var host = Corridor();
        // The direction has length 2 on purpose: distances must still come back in metres (2.5 for
        // wall1, not 1.25), so the cast may not depend on a unit vector.
        var hit = host.Physics.Raycast(Vector3.Zero, new Vector3(2, 0, 0), 100f, out var h, mask, triggers);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, h.Object.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(distance, 0, 0), h.Point);
        Assert.True(Vector3.Distance(-Vector3.UnitX, h.Normal) < 1e-3f, $"normal {h.Normal}");
        Assert.Null(h.Rigidbody);
    }

    /// <summary>
    /// A group cast answers each ray as a single cast does: a street of boxes, a ground mesh, a crate and a car-like
    /// body of its own (ignored), with rays fanned out from inside that body, from inside a box, along a face, past
    /// everything, cut short and with no direction.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.All, false)]
    [InlineData(LayerMask.All, true)]
    [InlineData(~(1u << 6), false)]
    public void A_group_of_rays_hits_what_each_ray_cast_alone_hits(uint mask, bool triggers)
    {
        var host = PhysicsTestKit.NewHost();
        var city = host.Create("city");
        var boxes = new List<StaticBox>();
        // Eight columns by five rows, 5 m apart, with x from -20 to 15 and z from -10 to 10. The
        // boxes reach from y = 0 to 2 and leave 3 m gaps, one of which holds the car.
        for (var i = 0; i < 40; i++) boxes.Add(new StaticBox(new Vector3(i % 8 * 5f - 20f, 1f, i / 8 * 5f - 10f), new Vector3(2, 2, 2)));
        host.Physics.AddStaticBoxes(boxes.ToArray(), 6, city);
        host.Physics.AddStaticMesh([new(-40, 0, -40), new(-40, 0, 40), new(40, 0, 40), new(40, 0, -40)], [0, 1, 2, 0, 2, 3], 7, city);
        host.DynamicBox(new Vector3(3, 3, 1));
        var (car, _) = host.DynamicBox(new Vector3(-2.5f, 0.6f, 0));
        var zone = host.Create("zone", new Vector3(1f, 1f, 4f));
        var t = zone.Add<BoxCollider>();
        t.Size = new Vector3(2, 2, 2);
        t.IsTrigger = true;
        // Lets the car settle on the mesh. Its position is read only afterwards, so the fan starts
        // at the centre of the body.
        host.Run(0.5f);

        var rays = new List<GroupRay>();
        var from = car.Transform.Position;
        for (var k = 0; k < 24; k++)
        {
            var a = k * MathF.Tau / 24f;
            // Directions are 15° apart, with a downward slope of 0, 0.05 or 0.10 and lengths from
            // 4 to 10 m, so the fan mixes level and falling, short and long rays. The directions
            // are not normalised.
            rays.Add(new GroupRay(from, new Vector3(MathF.Cos(a), -0.05f * (k % 3), MathF.Sin(a)), 4f + k % 7));
        }
        rays.Add(new GroupRay(new Vector3(-20f, 1f, -10f), Vector3.UnitX, 12f));  // from inside a box
        rays.Add(new GroupRay(new Vector3(-30f, 2f, -10f), Vector3.UnitX, 30f));  // along the top faces
        rays.Add(new GroupRay(new Vector3(-30f, 5f, 0f), Vector3.UnitX, 60f));    // over everything
        rays.Add(new GroupRay(new Vector3(-30f, 1f, -10f), Vector3.UnitX, 2f));   // cut short of the first box
        // With layer 6 in the mask this ray meets the box centred on (0, 1, 0) after 1 m. Only the
        // case that masks out layer 6 lets it reach the mesh 3 m down.
        rays.Add(new GroupRay(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 10f));     // down onto the ground
        rays.Add(new GroupRay(from, Vector3.Zero, 10f));                          // no direction: no hit
        // RaycastGroup puts its answers into the elements of this array, so the same array is read
        // back below.
        var group = rays.ToArray();
        host.Physics.RaycastGroup(group, mask, triggers, car);

        for (var i = 0; i < rays.Count; i++)
        {
            var r = rays[i];
            // The single cast serves as the reference and must get the same mask, trigger switch
            // and ignored object as the group, or the comparison means nothing.
            var alone = host.Physics.Raycast(r.Origin, r.Direction, r.MaxDistance, out var hit, mask, triggers, car);
            Assert.True(alone == group[i].Hit, $"ray {i}: alone {alone}, in the group {group[i].Hit}");
            // When both report a miss there is no result to compare.
            if (!alone) continue;
            Assert.Same(hit.Collider, group[i].Result.Collider);
            Assert.Equal(hit.Distance, group[i].Result.Distance, 3);
            Assert.True(Vector3.Distance(hit.Point, group[i].Result.Point) < 1e-3f, $"ray {i}: {hit.Point} against {group[i].Result.Point}");
            Assert.True(Vector3.Distance(hit.Normal, group[i].Result.Normal) < 1e-3f, $"ray {i}: normal {hit.Normal} against {group[i].Result.Normal}");
        }
        // Guards against empty agreement: if all rays hit or all missed, the loop above could pass
        // without testing much.
        Assert.Contains(group, r => r.Hit);
        Assert.Contains(group, r => !r.Hit);
    }

    [Fact]
    public void Raycast_stops_at_max_distance_and_rejects_a_zero_direction()
    {
        var host = Corridor();
        // The first wall's face is at 2.5 m, so 2.4 falls short and 2.6 reaches it. The trigger at
        // 1 m does not count, because triggers are left out unless asked for.
        Assert.False(host.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 2.4f, out _));
        Assert.True(host.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 2.6f, out _));
        Assert.False(host.Physics.Raycast(Vector3.Zero, Vector3.Zero, 10f, out _));
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first()
    {
        var host = Corridor();
        var all = host.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f);
        Assert.Equal(["wall1", "wall2", "wall3"], all.Select(h => h.Object.Name));
        Assert.Equal([2.5f, 5.5f, 8.5f], all.Select(h => MathF.Round(h.Distance, 3)));

        // A 6 m limit keeps wall2 at 5.5 and drops wall3 at 8.5. The trigger comes first in the
        // list because its face is at 1 m.
        var withTrigger = host.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 6f, includeTriggers: true);
        Assert.Equal(["zone", "wall1", "wall2"], withTrigger.Select(h => h.Object.Name));
        Assert.Equal(["wall2"], host.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, 1u << 2).Select(h => h.Object.Name));
    }

    [Fact]
    public void OverlapSphere_finds_each_collider_once()
    {
        var host = Corridor();
        // The sphere covers x = 1.7 to 2.7, so it cuts both the wall and the trigger, but only the
        // wall is listed by default.
        Assert.Equal(["wall1"], host.Physics.OverlapSphere(new Vector3(2.2f, 0, 0), 0.5f).Select(c => c.Object.Name));
        // The lowest point is at y = 2.5, above the trigger's top at 2, and x ends at 2.0, short
        // of the wall.
        Assert.Empty(host.Physics.OverlapSphere(new Vector3(1.5f, 3, 0), 0.5f));
        // Names are sorted before comparing, so the test does not depend on the order in which
        // overlaps are returned.
        var names = host.Physics.OverlapSphere(new Vector3(2.2f, 0, 0), 0.8f, includeTriggers: true).Select(c => c.Object.Name).Order();
        Assert.Equal(["wall1", "zone"], names);
    }

    [Fact]
    public void Sphere_and_capsule_casts_stop_a_radius_short_of_the_wall()
    {
        var host = Corridor();
        // Distance is how far the centre travels, 2.5 - 0.5 = 2.0, while Point lies on the wall
        // itself at x = 2.5.
        Assert.True(host.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, 10f, out var s));
        Assert.Equal("wall1", s.Object.Name);
        Assert.Equal(2.0f, s.Distance, 2);
        Assert.Equal(2.5f, s.Point.X, 2);
        Assert.True(s.Normal.X < -0.99f, $"normal {s.Normal}");

        // A standing capsule: its side reaches the wall after 2 m as well.
        Assert.True(host.Physics.CapsuleCast(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, Vector3.UnitX, 10f, out var c));
        Assert.Equal(2.0f, c.Distance, 2);
        // The sphere's front reaches only x = 2.0, half a metre short of the wall.
        Assert.False(host.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, 1.5f, out _));

        // Straight down onto a kerb top from above.
        var kerb = host.StaticBox(new Vector3(0, -2, 5), new Vector3(2, 0.2f, 2), "kerb");
        // The kerb was added after Corridor's own step, so another one runs before it is queried.
        host.Step(PhysicsTestKit.Dt);
        Assert.True(host.Physics.CapsuleCast(new Vector3(0, 0, 5), new Vector3(0, 1, 5), 0.3f, -Vector3.UnitY, 5f, out var down));
        Assert.Same(kerb, down.Object);
        // The two points are the centres of the capsule's end spheres. The lower one starts at y =
        // 0 and the kerb's top is at -1.9, so the travel is 1.9 less the 0.3 radius, or 1.6.
        Assert.Equal(2 - 0.1f - 0.3f, down.Distance, 2);
        Assert.True(down.Normal.Y > 0.99f);
    }

    [Fact]
    public void Static_mesh_is_hit_by_rays_and_holds_bodies()
    {
        var host = PhysicsTestKit.NewHost();
        var road = host.Create("road");
        // A 20 m square at y = 0 made of two triangles wound so cross(b - a, c - a) points up.
        Vector3[] pos = [new(-10, 0, -10), new(-10, 0, 10), new(10, 0, 10), new(10, 0, -10)];
        int[] idx = [0, 1, 2, 0, 2, 3];
        // Checks the test's own data first: (0, 0, 20) × (20, 0, 20) = (0, 400, 0). Reversing the
        // index order would turn the normal downwards.
        Assert.True(Vector3.Cross(pos[1] - pos[0], pos[2] - pos[0]).Y > 0);
        road.Add<MeshCollider>().SetTriangles(pos, idx);
        var (box, _) = host.DynamicBox(new Vector3(2, 2, 3));
        host.Run(2f);

        Assert.True(host.Physics.Raycast(new Vector3(-4, 5, 1), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(road, hit.Object);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.999f);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
    }

    [Fact]
    public void Bulk_static_boxes_and_mesh_answer_queries_with_their_owner_and_layer()
    {
        var host = PhysicsTestKit.NewHost();
        var city = host.Create("city");
        var boxes = new StaticBox[3000];
        // Sixty columns by fifty rows on a 4 m grid. The boxes are 2 m wide with their tops at y =
        // 2, which leaves 2 m gaps.
        for (var i = 0; i < boxes.Length; i++)
            boxes[i] = new StaticBox(new Vector3(i % 60 * 4f, 1f, i / 60 * 4f), new Vector3(2, 2, 2));
        var buildings = host.Physics.AddStaticBoxes(boxes, 6, city);
        var ground = host.Physics.AddStaticMesh([new(-10, 0, -10), new(-10, 0, 300), new(300, 0, 300), new(300, 0, -10)], [0, 1, 2, 0, 2, 3], 7,
            city);
        // At x = 2 the crate is in the gap from x = 1 to 3, with half a metre free on either side.
        var (crate, _) = host.DynamicBox(new Vector3(2, 3, 0));
        host.Run(2f);

        Assert.Equal(3000, buildings.BoxCount);
        // All 3000 boxes together count as one static body, and the mesh is the second.
        Assert.Equal(2, host.Physics.StaticBodyCount);
        // Box 1230 (column 30, row 20) stands at x = 120, z = 80, so the ray stops at its roof
        // after 10 - 2 = 8 m. The same ray limited to layer 7 passes through to the mesh at 10 m.
        Assert.True(host.Physics.Raycast(new Vector3(120, 10, 80), -Vector3.UnitY, 20f, out var roof));
        Assert.Same(buildings, roof.Collider);
        Assert.Same(city, roof.Object);
        Assert.Equal(8f, roof.Distance, 3);
        Assert.True(host.Physics.Raycast(new Vector3(120, 10, 80), -Vector3.UnitY, 20f, out var street, LayerMask.Of(7)));
        Assert.Same(ground, street.Collider);
        Assert.Equal(10f, street.Distance, 3);
        // Dropped between two buildings onto the street mesh.
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.52f);

        // The bulk shapes belong to their owner: destroying it must remove both from queries and
        // from the body count.
        host.Destroy(city);
        host.Step(PhysicsTestKit.Dt);
        host.Step(PhysicsTestKit.Dt);
        Assert.False(host.Physics.Raycast(new Vector3(120, 10, 80), -Vector3.UnitY, 20f, out _));
        Assert.Equal(0, host.Physics.StaticBodyCount);
    }

    [Fact]
    public void Casts_can_skip_the_casters_own_body()
    {
        var host = PhysicsTestKit.NewHost();
        host.Ground();
        var (car, _) = host.DynamicBox(new Vector3(0, 1, 0), new Vector3(2, 1, 4), name: "car");
        var wheel = car.CreateChild("wheel", new Vector3(1, -0.2f, 1.5f));
        var character = host.Create("character", new Vector3(5, 1, 0));
        var capsule = character.Add<CapsuleCollider>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        host.Step(PhysicsTestKit.Dt);

        // The wheel has no collider of its own and sits on the +X face of the car's box, so a ray
        // straight down meets the car unless the car is ignored.
        var from = wheel.Transform.Position;
        Assert.True(host.Physics.Raycast(from, -Vector3.UnitY, 5f, out var own));
        Assert.Same(car, own.Object);
        Assert.True(host.Physics.Raycast(from, -Vector3.UnitY, 5f, out var road, ignore: car));
        Assert.Equal("ground", road.Object.Name);

        var p = character.Transform.Position;
        // The cast capsule is 1.6 m tall in total and lies inside the character's 1.8 m collider,
        // so without the ignore argument it finds itself.
        Assert.True(host.Physics.CapsuleCast(p - new Vector3(0, 0.5f, 0), p + new Vector3(0, 0.5f, 0), 0.3f, -Vector3.UnitX, 10f, out var self));
        Assert.Same(character, self.Object);
        Assert.True(host.Physics.CapsuleCast(p - new Vector3(0, 0.5f, 0), p + new Vector3(0, 0.5f, 0), 0.3f, -Vector3.UnitX, 10f,
            out var wall, ignore: character));
        Assert.Same(car, wall.Object);
        // From x = 5 to the car's side at x = 1, less the capsule's radius: 3.7 m.
        Assert.Equal(5f - 1f - 0.3f, wall.Distance, 2);
        Assert.DoesNotContain(host.Physics.OverlapSphere(p, 1f, ignore: character), c => c.Object == character);
    }
}
