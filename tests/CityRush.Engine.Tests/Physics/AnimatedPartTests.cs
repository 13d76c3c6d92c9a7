using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Physics;

namespace CityRush.Engine.Tests.Physics;

public class AnimatedPartTests
{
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
        var fist = arm.CreateChild("fist", new Vector3(0, 0, 0.5f));
        var body = fist.Add<Rigidbody>();
        body.IsKinematic = true;
        fist.Add<SphereCollider>().IsTrigger = true;
        var hits = fist.Add<Hits>();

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
}
