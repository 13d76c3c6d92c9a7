using CityRush.Engine.Physics;
using CityRush.Game.Ai;
using CityRush.Game.Content.Characters;

namespace CityRush.Game.Tests.Ai;

/// <summary>A death on flat ground: the body goes down limb by limb under physics and comes to rest lying there.</summary>
[Collection(SharedStateCollection.Name)]
public class RagdollTests
{
    [Theory]
    [InlineData(false)] // shot: it crumples where it stands
    [InlineData(true)]  // a blow that lands as a contact: it is thrown back
    public void A_dead_body_falls_limb_by_limb_and_settles_on_the_ground(bool blow)
    {
        var f = new AiFixture();
        var who = f.Spawn(CharacterAction.Runner, new Vector3(0, 0, 4f));
        f.P.Run(0.5f);
        var start = who.Transform.Position;
        if (blow) who.forceDiraction = Vector3.UnitZ;
        who.status!.hp = 0f;
        f.P.Run(0.1f);
        Assert.True(who.IsDead);
        var limbs = who.playerRoot!.GetAllInChildren<Rigidbody>();
        Assert.True(limbs.Count >= 10, $"{limbs.Count} limbs");
        Assert.All(limbs, l => Assert.False(l.IsKinematic));
        Assert.True(f.Host.Physics.JointCount >= limbs.Count - 1, $"{f.Host.Physics.JointCount} joints for {limbs.Count} limbs");

        f.P.Run(4f);
        var head = limbs.Single(l => l.Object.Name == HumanoidBones.Head);
        var feet = limbs.Where(l => l.Object.Name.EndsWith("LowerLeg", StringComparison.Ordinal)).ToList();
        Assert.All(limbs, l => Assert.True(l.Velocity.Length() < 0.5f, $"{l.Object.Name} still moves at {l.Velocity.Length():0.00} m/s"));
        Assert.All(limbs, l => Assert.InRange(l.Transform.Position.Y, start.Y - 0.3f, start.Y + 0.6f));
        Assert.True(head.Transform.Position.Y < start.Y + 0.5f, $"the head is {head.Transform.Position.Y - start.Y:0.00} m up");
        // The limbs lie apart along the body, still joined: not one box tipped over.
        var reach = feet.Max(foot => Vector3.Distance(foot.Transform.Position, head.Transform.Position));
        Assert.True(reach > 0.9f, $"head and knees lie {reach:0.00} m apart");
        Assert.True(limbs.Select(l => l.Transform.Position.Y).Max() - limbs.Select(l => l.Transform.Position.Y).Min() < 0.5f, "every limb is down");
        var hips = who.rigBones![HumanoidBones.Hips];
        Assert.True(Vector3.Distance(hips.Position, limbs.Single(l => l.Object.Name == HumanoidBones.Hips).Transform.Position) < 0.05f, "the bones follow the limbs");
        if (blow) Assert.True(head.Transform.Position.Z > start.Z + 0.3f, "the blow throws the body back");
        Assert.Equal(0, f.Host.FailureCount);

        f.P.Run(AICharacterControl.BodyLifetime);
        Assert.True(who.Object.IsDestroyed);
        Assert.True(who.playerRoot.IsDestroyed, "the limbs go with the body");
    }
}
