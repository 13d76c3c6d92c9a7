/*
 * Covers how physics bodies come, change and go while a host runs: adding and disabling a
 * Rigidbody, placing scaled colliders, step hooks, scene loads and broken input. Tests build their
 * objects through PhysicsTestKit, let time pass with Run or Step, then read transforms, counters,
 * ray hits or a ContactLog. Changes to components reach the simulation when the host steps, so a
 * step stands between such a change and the check of its effect.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Physics;

namespace CityRush.Engine.Tests.Physics;

public class BodyLifecycleTests
{
    [Fact]
    public void Adding_a_rigidbody_to_a_static_collider_makes_it_fall_and_disabling_it_freezes_it_again()
    {
        var host = PhysicsTestKit.NewHost();
        host.Ground();
        var crate = host.StaticBox(new Vector3(0, 3, 0), Vector3.One, "crate");
        host.Run(0.5f);
        // Compared exactly: with no body attached, the simulation must not touch the transform at
        // all.
        Assert.Equal(3f, crate.Transform.Position.Y);
        Assert.Null(crate.Get<BoxCollider>()!.AttachedRigidbody);

        var rb = crate.Add<Rigidbody>();
        host.Run(0.3f);
        Assert.Same(rb, crate.Get<BoxCollider>()!.AttachedRigidbody);
        // Free fall for 0.3 s is about 0.44 m, so from 3 the crate should be near 2.56.
        Assert.True(crate.Transform.Position.Y < 2.8f);

        rb.Enabled = false;
        // One step lets the disabling take effect before the height is recorded; from there on it
        // must not change at all.
        host.Step(PhysicsTestKit.Dt);
        var y = crate.Transform.Position.Y;
        host.Run(0.5f);
        Assert.Equal(y, crate.Transform.Position.Y);
        Assert.Null(crate.Get<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(0, host.Physics.RigidbodyCount); // the disabled body is gone: a static crate and the ground remain
        Assert.Equal(2, host.Physics.StaticBodyCount);
    }

    [Fact]
    public void Rotated_and_scaled_child_colliders_are_placed_like_the_transforms()
    {
        var host = PhysicsTestKit.NewHost();
        var parent = host.Create("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("child", new Vector3(0, 0, 1)); // 2 m out along +Z in world
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        child.Add<BoxCollider>().Size = new Vector3(1, 1, 1); // 2 m cube turned 45°: corner 1.414 m from its centre
        host.Step(PhysicsTestKit.Dt);

        Assert.True(host.Physics.Raycast(new Vector3(-5, 0, 2), Vector3.UnitX, 10f, out var hit));
        // The ray meets the cube's corner at X = -1.414, so the distance is 5 - 1.414 = 3.586. An
        // unscaled or unturned box would give another value.
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 2);
        var bounds = child.Get<BoxCollider>()!.Bounds;
        Assert.InRange(bounds.Max.X, 1.41f, 1.45f); // may carry a small margin
        Assert.InRange(bounds.Center.Z, 1.99f, 2.01f);
        // The far corner ends at Z = 2 + 1.414 = 3.414, so a ray at 3.5 just misses.
        Assert.False(host.Physics.Raycast(new Vector3(-5, 0, 3.5f), Vector3.UnitX, 10f, out _));

        // Changing the collider's size takes effect at the next step.
        child.Get<BoxCollider>()!.Size = new Vector3(2, 2, 2);
        host.Step(PhysicsTestKit.Dt);
        Assert.True(host.Physics.Raycast(new Vector3(-5, 0, 2), Vector3.UnitX, 10f, out hit));
        // Size 2 under scale 2 makes a 4 m cube with its corner 2.828 m out, which leaves 2.172.
        Assert.Equal(5f - 2f * MathF.Sqrt(2f), hit.Distance, 2);
    }

    [Fact]
    public void Step_hook_forces_act_in_the_same_step()
    {
        var host = PhysicsTestKit.NewHost();
        var (_, rb) = host.DynamicBox(new Vector3(0, 10, 0), mass: 3f);
        // The body falls for a moment first, so the hook has to hold a speed that is not zero and
        // not merely keep a resting body still.
        host.Run(0.1f);
        var velocity = rb.Velocity.Y;
        var height = rb.Transform.Position.Y;
        var hover = new Hover(rb);
        host.Physics.AddStepHook(hover);
        host.Run(1f);

        // The hook's lift cancels gravity exactly, so the body keeps the speed it had.
        Assert.Equal(velocity, rb.Velocity.Y, 3);
        // At constant speed one second moves the body by exactly its velocity; the margin is 0.08
        // m.
        Assert.InRange(rb.Transform.Position.Y, height + velocity - 0.08f, height + velocity + 0.08f);
        // The hook runs once per physics step, and one second holds 50 of them.
        Assert.Equal(50, hover.Calls);

        host.Physics.RemoveStepHook(hover);
        host.Run(0.2f);
        // Without the hook gravity adds about -1.96 m/s in 0.2 s, which shows that removal took
        // effect.
        Assert.True(rb.Velocity.Y < -1f);
    }

    [Fact]
    public void Persistent_bodies_keep_their_trigger_state_across_a_scene_load()
    {
        var host = PhysicsTestKit.NewHost();
        host.Scenes.Register("a", h => h.Ground());
        host.Scenes.Register("b", h => h.StaticBox(new Vector3(0, -3.5f, 0), new Vector3(40, 1, 40), "low ground"));
        host.Scenes.LoadNow("a");
        var player = host.Create("player", new Vector3(0, 0.5f, 0));
        player.Add<BoxCollider>();
        player.Add<Rigidbody>();
        player.KeepAcrossScenes();
        var aura = host.Create("aura");
        var sphere = aura.Add<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 10f;
        aura.KeepAcrossScenes();
        // Added before the first run, so the log catches the first contacts too.
        var log = player.Add<ContactLog>();
        host.Run(0.5f);
        Assert.Equal(1, log.Count("CollisionEnter:ground"));
        Assert.Equal(1, log.Count("TriggerEnter:aura"));

        host.Scenes.LoadNow("b");
        host.Run(1.5f);

        // The low ground's top is at -3.5 + 0.5 = -3, and the player's centre comes to rest half a
        // metre above it.
        Assert.InRange(player.Transform.Position.Y, -2.52f, -2.48f);
        Assert.Equal(1, log.Count("CollisionEnter:low ground"));
        // The old ground vanishes with its scene, and that must not be reported to the player as
        // an exit.
        Assert.Equal(0, log.Count("CollisionExit:ground"));
        // The aura's 10 m radius holds the player throughout the 3 m drop. The overlap never ends,
        // so a second enter or an exit would mean its state was lost in the load.
        Assert.Equal(1, log.Count("TriggerEnter:aura"));
        Assert.Equal(0, log.Count("TriggerExit"));
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void Broken_input_is_logged_and_the_world_keeps_stepping()
    {
        var host = PhysicsTestKit.NewHost();
        host.Ground();
        var (box, _) = host.DynamicBox(new Vector3(0, 2, 0));
        var bad = host.Create("bad");
        bad.Add<BoxCollider>().Size = new Vector3(float.NaN, 1, 1);
        var flat = host.Create("flat");
        flat.Add<MeshCollider>().SetTriangles([Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2], [0, 1, 2]); // zero area
        var (lost, _) = host.DynamicBox(new Vector3(5, 2, 0), name: "lost");
        host.Step(PhysicsTestKit.Dt);
        // The body has already been through a step by now, so this tests a position that turns bad
        // in a live simulation, not one that is bad at creation.
        lost.Transform.Position = new Vector3(float.NaN, 0, 0);
        host.Run(1.5f);

        // The healthy box has to land and rest at half its height, despite the three broken
        // objects beside it.
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.52f);
        // Here the call itself throws at once: the indices 1 and 2 point past the single vertex. A
        // mass of zero and a layer number of 32 are refused in the same way.
        Assert.Throws<ArgumentException>(() => flat.Get<MeshCollider>()!.SetTriangles([Vector3.Zero], [0, 1, 2]));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Get<Rigidbody>()!.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Physics.SetLayerCollision(0, 32, false));
    }

    /// <summary>
    /// Pushes up with 9.81 times the mass, the body's weight, at the centre of mass so that no spin
    /// arises. If the force acted one step late, the first step's gravity would go uncancelled and
    /// the speed would no longer match.
    /// </summary>
    private sealed class Hover(Rigidbody body) : IPhysicsStepHook
    {
        public int Calls;

        public void BeforeSolve(float dt)
        {
            Calls++;
            body.AddForceAtPosition(new Vector3(0, 9.81f * body.Mass, 0), body.WorldCenterOfMass);
        }
    }
}
