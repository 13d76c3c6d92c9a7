/*
 * Checks how a bottle breaks and how each break is counted in the static GlobalConstant. Both
 * tests reset the shared state, build a bottle through the Bottle helper and step a fixed 1/60 s
 * frame so that its components start before anything hits it. One calls the controller directly
 * and follows the shards afterwards, while the other reaches the same blast from outside, by a
 * raycast hit or by a moving fist.
 */
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Player;
using CityRush.Game.World.Scenery;

namespace CityRush.Game.Tests.World.Scenery;

/// <summary>
/// GlobalConstant is static, and xUnit does not run classes of one collection in parallel, so their
/// counts cannot mix.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class BottleRangeTests
{
    private static (SceneObject Bottle, BottleEffectController Controller, SceneObject Effect) Bottle(GameHost host, Vector3 at)
    {
        var bottle = host.Create("Bottle", at);
        bottle.Tag = BottleEffectController.BottleTag;
        bottle.Add<BoxCollider>().Size = new Vector3(0.2f, 0.4f, 0.2f);
        var fx = bottle.CreateChild("Shards");
        var shards = fx.Add<ParticleEmitter>();
        shards.PlayOnStart = true;
        shards.Burst = 10;
        // Kept inactive so that PlayOnStart waits until the blast activates the child.
        fx.SetActive(false);
        var c = bottle.Add<BottleEffectController>();
        c.paticleEffect = fx;
        return (bottle, c, fx);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(7, false)] // the eighth bottle does not finish
    [InlineData(8, true)]  // the ninth does
    [InlineData(11, true)]
    public void A_burst_counts_the_bottle_and_the_ninth_raises_bottleFinish(int before, bool finished)
    {
        SharedState.Reset();
        // Set after the reset, as the starting count: 7 becomes 8 and leaves bottleFinish false, 8
        // becomes 9 and raises it.
        GlobalConstant.totalKill = before;
        var host = new GameHost();
        var (bottle, controller, fx) = Bottle(host, new Vector3(0, 1, 0));
        host.Step(1 / 60f);

        controller.BottleBlast();
        controller.BottleBlast(); // once only
        host.Step(1 / 60f);

        Assert.Equal(before + 1, GlobalConstant.totalKill);
        Assert.Equal(finished, GlobalConstant.bottleFinish);
        Assert.True(bottle.IsDestroyed);
        Assert.False(fx.IsDestroyed);
        Assert.True(fx.ActiveSelf);
        // Without a parent, the shards outlive the destroyed bottle.
        Assert.Null(fx.Transform.Parent);
        Assert.Equal(new Vector3(5f), fx.Transform.LocalScale);
        Assert.NotEmpty(fx.Get<ParticleEmitter>()!.Particles);
        // 245 frames are about 4.08 s, by which time the shards must have removed themselves.
        for (var i = 0; i < 4 * 60 + 5; i++) host.Step(1 / 60f);
        Assert.True(fx.IsDestroyed);
    }

    [Theory]
    [InlineData("aim", true)]
    [InlineData("fist", true)]
    [InlineData("idleFist", false)] // a fist that is not attacking only brushes it
    public void The_aim_ray_and_a_landing_punch_break_a_bottle(string how, bool breaks)
    {
        SharedState.Reset();
        var host = new GameHost();
        var (bottle, _, _) = Bottle(host, new Vector3(0, 1, 3));
        host.Step(1 / 60f);
        if (how == "aim")
        {
            // What the player camera does on a shot that meets a "Bottle".
            Assert.True(host.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 10f, out var hit));
            Assert.Equal(BottleEffectController.BottleTag, hit.Object.Tag);
            BottleEffectController.Blast(hit.Object);
        }
        else
        {
            GlobalConstant.isAttack = how == "fist";
            var fist = host.Create("Fist", new Vector3(0, 1, 1));
            fist.Tag = PlayerFactory.StrikingTag;
            fist.Add<Rigidbody>().IsKinematic = true;
            var s = fist.Add<SphereCollider>();
            s.IsTrigger = true;
            s.Radius = 0.1f;
            // The fist goes from z = 1 to 4 in steps of 0.1. It touches the bottle between about
            // 2.8 and 3.2, so several frames overlap and no step jumps across.
            for (var i = 0; i < 30; i++)
            {
                fist.Transform.Position += new Vector3(0, 0, 0.1f);
                host.Step(1 / 60f);
            }
        }
        host.Step(1 / 60f);
        Assert.Equal(breaks, bottle.IsDestroyed);
        Assert.Equal(breaks ? 1 : 0, GlobalConstant.totalKill);
        GlobalConstant.isAttack = false;
    }
}
