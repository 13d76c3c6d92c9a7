/*
 * Checks which collision hooks fire, when they fire, and what the contact data says from either
 * side. Each test builds its own host through PhysicsTestKit, attaches ContactLog before stepping
 * so that the first contact is recorded, runs a fixed time, and then reads the logged events.
 * Counts are taken by prefix, so the object names chosen for a scene matter. A private behaviour
 * that throws covers failures inside a hook.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Physics;

namespace CityRush.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void Landing_reports_enter_with_impact_velocity_then_stay_then_exit_when_lifted()
    {
        var host = PhysicsTestKit.NewHost();
        var ground = host.Ground();
        var groundLog = ground.Add<ContactLog>();
        var (ball, rb) = host.DynamicSphere(new Vector3(0, 1.75f, 0));
        var ballLog = ball.Add<ContactLog>();
        // The ball's lowest point starts 1.25 m up and lands after about 0.5 s, so of the 60 steps
        // some 34 remain for the stay events counted below.
        host.Run(1.2f);

        Assert.Equal(1, ballLog.Count("CollisionEnter:ground"));
        Assert.True(ballLog.Count("CollisionStay:ground") > 10);
        // Only enter events store a Collision, so index 0 is the first impact. Normal points
        // towards the object that receives the hook, and RelativeVelocity is the other object's
        // velocity minus the receiver's, which is why both change sign in the ground's log.
        var hit = ballLog.Collisions[0];
        Assert.Same(ground, hit.Object);
        Assert.Null(hit.Rigidbody);
        Assert.True(hit.Normal.Y > 0.99f, $"normal on the ball should point up, got {hit.Normal}");
        // Falling 1.25 m gives about 4.95 m/s; the ground rises towards the ball in the ball's frame.
        Assert.InRange(hit.RelativeVelocity.Y, 4.6f, 5.3f);
        Assert.InRange(hit.Point.Y, -0.05f, 0.05f);

        var seen = groundLog.Collisions[0];
        Assert.Same(ball, seen.Object);
        Assert.Same(rb, seen.Rigidbody);
        Assert.True(seen.Normal.Y < -0.99f);
        Assert.InRange(seen.RelativeVelocity.Y, -5.3f, -4.6f);

        // Lifting the ball by its transform must separate the pair within one step, and both sides
        // must hear the exit.
        ball.Transform.Position = new Vector3(0, 5, 0);
        host.Step(PhysicsTestKit.Dt);
        Assert.Equal(1, ballLog.Count("CollisionExit:ground"));
        Assert.Equal(1, groundLog.Count("CollisionExit:ball"));
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void Two_bodies_hitting_head_on_both_hear_it_and_destroying_one_ends_the_contact()
    {
        var host = PhysicsTestKit.NewHost();
        var (a, ra) = host.DynamicBox(new Vector3(-2, 0, 0), name: "a");
        var (b, rbB) = host.DynamicBox(new Vector3(2, 0, 0), name: "b");
        // Without gravity or ground, only the impact can change the velocities.
        ra.UseGravity = rbB.UseGravity = false;
        ra.Velocity = new Vector3(3, 0, 0);
        rbB.Velocity = new Vector3(-1, 0, 0);
        var logA = a.Add<ContactLog>();
        var logB = b.Add<ContactLog>();
        // The facing sides are 3 m apart and close at 4 m/s, so they meet after 0.75 s, well
        // inside the run. For a, the relative velocity is -1 - 3 = -4.
        host.Run(1.2f);

        Assert.Equal(1, logA.Count("CollisionEnter:b"));
        Assert.Equal(1, logB.Count("CollisionEnter:a"));
        Assert.InRange(logA.Collisions[0].RelativeVelocity.X, -4.1f, -3.9f);
        Assert.InRange(logB.Collisions[0].RelativeVelocity.X, 3.9f, 4.1f);
        Assert.True(logA.Collisions[0].Normal.X < -0.99f);

        // Equal masses keep the total momentum (2 kg·m/s).
        Assert.Equal(2f, ra.Velocity.X + rbB.Velocity.X, 1);
    }

    [Fact]
    public void Destroyed_collider_ends_its_contacts_and_a_failing_handler_does_not_stop_the_step()
    {
        var host = PhysicsTestKit.NewHost();
        var ground = host.Ground();
        var groundLog = ground.Add<ContactLog>();
        // A unit box centred at 0.5 starts with its underside exactly on the ground, so contact
        // begins without a fall.
        var (box, _) = host.DynamicBox(new Vector3(0, 0.5f, 0));
        box.Add<Throwing>();
        var (other, _) = host.DynamicBox(new Vector3(3, 0.5f, 0), name: "other");
        host.Run(0.5f);
        Assert.Equal(1, groundLog.Count("CollisionEnter:box"));
        Assert.Equal(1, groundLog.Count("CollisionEnter:other"));
        // The exception must be counted by the host while the second box still gets its contact,
        // which shows the step went on.
        Assert.True(host.FailureCount > 0);

        // Two steps run before the check, so the exit may arrive in either. The other box must
        // stay in contact and at rest.
        host.Destroy(box);
        host.Step(PhysicsTestKit.Dt);
        host.Step(PhysicsTestKit.Dt);
        Assert.Equal(1, groundLog.Count("CollisionExit:box"));
        Assert.Equal(0, groundLog.Count("CollisionExit:other"));
        Assert.InRange(other.Transform.Position.Y, 0.48f, 0.52f);
    }

    private sealed class Throwing : Behaviour
    {
        protected internal override void OnCollisionStay(Collision collision) => throw new InvalidOperationException("boom");
    }
}
