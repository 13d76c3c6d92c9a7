/*
 * Checks how rigid bodies move: falling, resting, sleeping, forces, compound shapes, teleports,
 * kinematic pushing, layer filtering and repeatability. Tests build a scene with PhysicsTestKit,
 * step it, and compare poses and velocities with values worked out from gravity, mass and box
 * sizes. Where a force or a transform change is applied, it takes effect in a later step, so the
 * assertions follow a Step or Run. Tolerances leave room for small solver overlap, except where
 * exact equality is the point.
 */
using System.Numerics;
using CityRush.Engine.Physics;

namespace CityRush.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Box_falls_and_comes_to_rest_on_a_static_box()
    {
        var host = PhysicsTestKit.NewHost();
        host.Ground();
        var (box, rb) = host.DynamicBox(new Vector3(0, 3, 0));

        // Free fall for 0.4 s covers about 0.8 m, which puts the centre near 2.2.
        host.Run(0.4f);
        Assert.True(box.Transform.Position.Y < 2.5f, "the box should be falling");
        host.Run(3f);

        var p = box.Transform.Position;
        Assert.InRange(p.Y, 0.48f, 0.52f);
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.01f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        // The absolute value is needed because q and -q describe the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity)) > 0.999f, "a flat landing stays upright");
        // Sleep is awaited rather than expected at a fixed step, since the time it takes is not
        // what is being tested.
        Assert.True(host.RunUntil(() => rb.IsSleeping, 3f), "a resting body falls asleep");
        Assert.Equal(0, host.FailureCount);
    }

    /// <summary>
    /// A mass other than 1 is needed to tell the modes apart: Impulse and Force divide by it, and
    /// the other two do not. Force and Acceleration also scale with the step, so 100 / 2 × 0.02 = 1
    /// and 50 × 0.02 = 1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)] // 2 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 1f)]
    [InlineData(ForceMode.Force, 100f)] // 100 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 50f)] // 50 m/s² for 0.02 s
    public void Each_force_mode_adds_one_metre_per_second(ForceMode mode, float amount)
    {
        var host = PhysicsTestKit.NewHost();
        var (_, rb) = host.DynamicBox(new Vector3(0, 10, 0), mass: 2f);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        host.Step(PhysicsTestKit.Dt);

        rb.AddForce(new Vector3(amount, 0, 0), mode);
        host.Step(PhysicsTestKit.Dt);

        Assert.Equal(1f, rb.Velocity.X, 3);
        // AddForce acts through the centre of mass, so it must not cause any spin.
        Assert.Equal(0f, rb.AngularVelocity.Length(), 3);
    }

    [Fact]
    public void Force_off_centre_spins_the_body_and_frozen_rotation_stays_put()
    {
        var host = PhysicsTestKit.NewHost();
        var (_, spinning) = host.DynamicBox(new Vector3(0, 10, 0));
        var (frozenObj, frozen) = host.DynamicBox(new Vector3(5, 10, 0));
        spinning.UseGravity = frozen.UseGravity = false;
        frozen.FreezeRotation = true;
        host.Step(PhysicsTestKit.Dt);

        // Lifting the +X face: r × F = (0.5, 0, 0) × (0, 50, 0) spins about +Z only.
        spinning.AddForceAtPosition(new Vector3(0, 50, 0), new Vector3(0.5f, 10, 0));
        // The point is given in world space. With the body at x = 5, 5.5 gives the same half metre
        // lever arm as for the spinning box, so only FreezeRotation differs.
        frozen.AddForceAtPosition(new Vector3(0, 50, 0), new Vector3(5.5f, 10, 0));
        host.Run(0.2f);

        var w = spinning.AngularVelocity;
        Assert.True(w.Z > 0.5f, $"expected a spin about +Z, got {w}");
        Assert.True(MathF.Abs(w.X) + MathF.Abs(w.Y) < 1e-3f);
        // Compared exactly, because a frozen body must not pick up even a tiny spin.
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
        Assert.True(MathF.Abs(Quaternion.Dot(frozenObj.Transform.Rotation, Quaternion.Identity)) > 0.9999f);
        Assert.True(frozen.Velocity.Y > 0.5f, "the push still moves a frozen body");
    }

    [Fact]
    public void Compound_body_uses_child_colliders_and_its_centre_of_mass()
    {
        var host = PhysicsTestKit.NewHost();
        host.Ground();
        var car = host.Create("car", new Vector3(0, 2, 0));
        // The body sits on the parent, which has no collider itself, so its shape comes entirely
        // from the two children.
        var rb = car.Add<Rigidbody>();
        rb.Mass = 1200f;
        var left = car.CreateChild("left", new Vector3(-1, 0, 0));
        left.Add<BoxCollider>().Size = new Vector3(1, 0.5f, 3);
        var right = car.CreateChild("right", new Vector3(1, 0, 0));
        right.Add<BoxCollider>().Size = new Vector3(1, 0.5f, 3);
        host.Step(PhysicsTestKit.Dt);

        // The boxes mirror each other about the origin, so the computed centre of mass is zero.
        Assert.Equal(Vector3.Zero, rb.CenterOfMass);
        Assert.Same(rb, left.Get<BoxCollider>()!.AttachedRigidbody);

        host.Run(2f);
        // Both child boxes rest on the ground: the car's origin sits a quarter metre up, level.
        Assert.InRange(car.Transform.Position.Y, 0.23f, 0.27f);
        Assert.True(MathF.Abs(Quaternion.Dot(car.Transform.Rotation, Quaternion.Identity)) > 0.999f);
        Assert.True(host.Physics.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, 10f, out var hit));
        // The ray reports the child's collider but the parent's body, so callers can tell which
        // part of a compound was hit.
        Assert.Same(right.Get<BoxCollider>(), hit.Collider);
        Assert.Same(rb, hit.Rigidbody);

        // An assigned centre must survive the next step instead of being recomputed from the
        // colliders, and its world position must follow the transform.
        rb.CenterOfMass = new Vector3(0, -0.5f, 0);
        host.Step(PhysicsTestKit.Dt);
        Assert.Equal(new Vector3(0, -0.5f, 0), rb.CenterOfMass);
        Assert.InRange(rb.WorldCenterOfMass.Y, car.Transform.Position.Y - 0.51f, car.Transform.Position.Y - 0.49f);
    }

    [Fact]
    public void Moving_the_transform_teleports_a_sleeping_body_and_wakes_it()
    {
        var host = PhysicsTestKit.NewHost();
        host.Ground();
        var (box, rb) = host.DynamicBox(new Vector3(0, 0.5f, 0));
        // The body has to be asleep first, otherwise the test would not show that the move wakes
        // it.
        Assert.True(host.RunUntil(() => rb.IsSleeping, 4f));

        box.Transform.Position = new Vector3(3, 4, 0);
        host.Step(PhysicsTestKit.Dt);
        Assert.False(rb.IsSleeping);
        Assert.InRange(box.Transform.Position.X, 2.99f, 3.01f);
        // One step of gravity lowers the box by only about 4 mm, so it must be just below 4: it
        // kept the new position and has begun to fall.
        Assert.True(box.Transform.Position.Y < 4f && box.Transform.Position.Y > 3.9f);
        host.Run(2f);
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.52f);
    }

    [Fact]
    public void Kinematic_move_pushes_a_dynamic_body()
    {
        var host = PhysicsTestKit.NewHost();
        host.Ground();
        var (crate, _) = host.DynamicBox(new Vector3(0, 0.5f, 0), name: "crate");
        var (pusherObj, pusher) = host.DynamicBox(new Vector3(-3, 0.5f, 0), new Vector3(1, 1, 2), name: "pusher");
        pusher.IsKinematic = true;
        host.Run(0.5f);

        var x = pusherObj.Transform.Position.X;
        for (var i = 0; i < 100; i++)
        {
            // The target is summed separately instead of being read from the pusher, so any lag or
            // drift shows up in the position check. A hundred steps of 0.04 m take it from -3 to
            // 1.
            x += 2f * PhysicsTestKit.Dt;
            pusher.MovePosition(new Vector3(x, 0.5f, 0));
            host.Step(PhysicsTestKit.Dt);
        }

        Assert.InRange(pusherObj.Transform.Position.X, x - 0.01f, x + 0.01f);
        Assert.InRange(pusherObj.Transform.Position.Y, 0.49f, 0.51f); // kinematic: gravity and contacts do not move it
        // Half a metre of pusher and half a metre of crate keep the centres at least 1 m apart
        // when they touch. The 0.9 allows slight overlap.
        Assert.True(crate.Transform.Position.X > x + 0.9f, $"crate at {crate.Transform.Position.X}, pusher at {x}");
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other()
    {
        var host = PhysicsTestKit.NewHost();
        host.Ground(layer: 4);
        // Set as (3, 4) and read back below as (4, 3): the setting must hold in either order. The
        // solid box keeps its default layer and must still land.
        host.Physics.SetLayerCollision(3, 4, false);
        var (ghost, _) = host.DynamicBox(new Vector3(0, 2, 0), name: "ghost");
        ghost.Layer = 3;
        var (solid, _) = host.DynamicBox(new Vector3(3, 2, 0), name: "solid");
        host.Run(1.5f);

        // Unhindered fall for 1.5 s takes the ghost far below the slab, so -2 is a loose limit.
        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.InRange(solid.Transform.Position.Y, 0.48f, 0.52f);
        Assert.False(host.Physics.GetLayerCollision(4, 3));
        Assert.True(host.Physics.GetLayerCollision(3, 3));
    }

    [Fact]
    public void Same_scene_twice_gives_identical_poses()
    {
        // Builds everything from scratch, so the two runs have only the input values in common.
        static List<Vector3> Simulate()
        {
            var host = PhysicsTestKit.NewHost(deterministic: true);
            host.Ground();
            var bodies = new List<Rigidbody>();
            for (var i = 0; i < 12; i++)
            {
                // Heights step by 1.1 m, so the unit boxes start 0.1 m clear of each other. The
                // sideways offsets and initial spins make them collide unevenly, which gives
                // differences in solving order a chance to show.
                var (_, rb) = host.DynamicBox(new Vector3((i % 3) * 0.6f, 1 + i * 1.1f, (i % 2) * 0.3f), name: "b" + i);
                rb.AngularVelocity = new Vector3(0.1f * i, 0, 0.05f);
                bodies.Add(rb);
            }
            host.Run(3f);
            return bodies.SelectMany(b => new[] { b.Transform.Position, b.Velocity }).ToList();
        }

        // Compares positions and velocities element by element with no tolerance, so any rounding
        // difference between the runs fails the test.
        Assert.Equal(Simulate(), Simulate());
    }
}
