using System.Numerics;
using CityRush.Engine.Physics;

namespace CityRush.Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void A_ball_joint_hangs_a_body_from_another_at_the_shared_point_and_goes_with_either()
    {
        var host = PhysicsTestKit.NewHost();
        var (_, top) = host.DynamicBox(new Vector3(0, 5f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        top.IsKinematic = true;
        var (bobObj, bob) = host.DynamicBox(new Vector3(1f, 5f, 0), new Vector3(0.2f, 0.2f, 0.2f), name: "bob");
        var joint = host.Physics.Connect(top, bob, new Vector3(0, 5f, 0));
        Assert.False(joint.Holding); // the bodies join the world at the next step
        for (var i = 0; i < 150; i++) host.Step(PhysicsTestKit.Dt);
        Assert.True(joint.Holding);
        // Swung down under the anchor and still a metre from it, not fallen away.
        var at = bobObj.Transform.Position;
        Assert.InRange(Vector3.Distance(at, new Vector3(0, 5f, 0)), 0.9f, 1.1f);
        Assert.True(at.Y < 4.5f, $"the body hangs at {at}");

        host.Destroy(bobObj);
        host.Step(PhysicsTestKit.Dt);
        host.Step(PhysicsTestKit.Dt);
        Assert.Equal(0, host.Physics.JointCount);
    }
}
