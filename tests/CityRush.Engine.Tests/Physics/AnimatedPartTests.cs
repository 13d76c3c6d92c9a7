/*
 * Checks kinematic trigger parts that hang under a moving parent, such as a fist on an arm. The
 * parent is moved either by writing its transform or by the simulation of a dynamic body; in both
 * cases the child must follow through the hierarchy, and its collider must go with it so that
 * contacts are found where the part stands.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Physics;

namespace CityRush.Engine.Tests.Physics;

public class AnimatedPartTests
{
    /// <summary>
    /// Counts entries only, so a trigger that re-enters while still overlapping shows up as a
    /// number above 1.
    /// </summary>
    private sealed class Hits : Behaviour
    {
        public int Enter;
        protected internal override void OnTriggerEnter(Collider other) => Enter++;
    }

    [Fact]
    public void A_kinematic_trigger_carried_by_an_animated_parent_follows_it_into_a_solid()
    {
        var host = new GameHost();
        var wall = host.Create("wall", new Vector3(0, 1, 3));
        wall.Add<BoxCollider>().Size = new Vector3(2, 2, 0.5f);

        var arm = host.Create("arm", new Vector3(0, 1, 0));
        // The fist starts at Z 0.5 and the wall's near face is at 3 - 0.25 = 2.75. Ten moves of
        // 0.2 bring its centre to 2.5, and the sphere's radius bridges the rest.
        var fist = arm.CreateChild("fist", new Vector3(0, 0, 0.5f));
        var body = fist.Add<Rigidbody>();
        body.IsKinematic = true;
        fist.Add<SphereCollider>().IsTrigger = true;
        var hits = fist.Add<Hits>();

        // The arm rests first, to show that nothing is reported before the parts meet.
        for (var i = 0; i < 10; i++) host.Step(0.02f);
        Assert.Equal(0, hits.Enter);
        // The arm swings forward the way an animation moves a bone: by its transform, not by physics.
        for (var i = 0; i < 10; i++)
        {
            arm.Transform.Position += new Vector3(0, 0, 0.2f);
            host.Step(0.02f);
        }
        Assert.Equal(1, hits.Enter);
    }

    [Theory]
    [InlineData(false)] // sliding on the ground, pushed by velocity
    [InlineData(true)]  // falling and tumbling under gravity
    public void A_kinematic_part_under_a_moving_dynamic_body_keeps_its_offset(bool falling)
    {
        var host = PhysicsTestKit.NewHost();
        host.Ground();
        var (torso, torsoBody) = host.DynamicBox(new Vector3(0, falling ? 6f : 1f, 0), new Vector3(0.5f, 1.6f, 0.3f), mass: 70f);
        // The sliding body is kept upright, while the falling one may tumble, which also tests the
        // offset under rotation.
        torsoBody.FreezeRotation = !falling;
        var fist = torso.CreateChild("fist", new Vector3(0.3f, 0.2f, 0.4f));
        fist.Add<Rigidbody>().IsKinematic = true;
        fist.Add<SphereCollider>().IsTrigger = true;
        var offset = fist.Transform.LocalPosition;
        if (falling)
        {
            torsoBody.Velocity = new Vector3(5f, 0f, 0f);
            torsoBody.AngularVelocity = new Vector3(0f, 2f, 3f);
        }

        for (var i = 0; i < 150; i++)
        {
            // Set anew before each step so friction cannot stop the slide; Y is kept so that
            // gravity still acts.
            if (!falling) torsoBody.Velocity = new Vector3(4f, torsoBody.Velocity.Y, 0f);
            host.Step(PhysicsTestKit.Dt);
        }

        Assert.True(Vector3.Distance(torso.Transform.Position, new Vector3(0, 1f, 0)) > 2f, "the body should have moved");
        // The child's own body must not write a lagging pose back into the local position, or the
        // error would build up over the 150 steps.
        Assert.True(Vector3.Distance(fist.Transform.LocalPosition, offset) < 1e-3f,
            $"local offset drifted to {fist.Transform.LocalPosition}");
        // Carrying the offset through the torso's matrix includes its rotation, so a part that
        // only followed the position would fail.
        var expected = Vector3.Transform(offset, torso.Transform.WorldMatrix);
        Assert.True(Vector3.Distance(fist.Transform.Position, expected) < 1e-3f);
        // Its collider rides with it, so what it touches is where it is drawn.
        var hit = host.Physics.OverlapSphere(fist.Transform.Position, 0.05f, includeTriggers: true);
        Assert.Contains(hit, c => c.Object == fist);
    }
}
