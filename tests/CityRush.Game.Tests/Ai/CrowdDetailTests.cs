using CityRush.Engine.Rendering;
using CityRush.Game.Ai;

namespace CityRush.Game.Tests.Ai;

public class CrowdDetailTests
{
    /// <summary>A screen camera at the origin looking along +Z, and a map camera drawing into an image far behind it.</summary>
    private static GameHost View()
    {
        var host = new GameHost();
        host.Create("Eye").Add<Camera>();
        var map = host.Create("Map", new Vector3(0, 60, -80)).Add<Camera>();
        map.Target = new RenderTarget(64, 64);
        map.Transform.EulerAngles = new Vector3(90, 0, 0);
        host.Step(1 / 60f);
        return host;
    }

    [Theory]
    [InlineData(0, 20, 1, 1)]      // close ahead
    [InlineData(0, -25, 1, 1)]     // close behind: the view can swing round
    [InlineData(30, 50, 1, 1)]     // in view, not far
    [InlineData(-200, 180, 2, 2)]  // far off, past the edge of a 16:9 view but inside a wider one
    [InlineData(0, -80, 3, 8)]     // far behind, right under the map camera
    [InlineData(120, 0, 3, 8)]     // far off to the side
    [InlineData(0, 450, 3, 8)]     // past the far plane
    public void Full_detail_near_a_screen_camera_or_in_its_view_coarser_far_off_and_coarsest_unseen(float x, float z, int casts, int pose)
    {
        var host = View();
        Assert.Equal((casts, pose), CrowdDetail.For(host, new Vector3(x, 0, z)));
    }

    [Fact]
    public void Without_a_screen_camera_everyone_gets_full_detail_and_a_walker_in_a_fight_always_does()
    {
        var bare = new GameHost();
        bare.Step(1 / 60f);
        Assert.Equal((1, 1), CrowdDetail.For(bare, new Vector3(0, 0, -500)));

        var f = new AiFixture();
        // The fixture's camera sits behind the player at the origin looking along +Z: x 45 on the pavement is off to the side.
        var walker = f.Spawn(CharacterAction.Runner, new Vector3(45, 0, 6));
        f.P.Run(0.1f);
        Assert.Equal(CrowdDetail.UnseenCastInterval, walker.character!.m_CastInterval);
        Assert.Equal(CrowdDetail.UnseenPoseInterval, walker.h_animator!.PoseInterval);

        walker.isAttack = true;
        f.P.Run(0.05f);
        Assert.Equal(1, walker.character.m_CastInterval);
        Assert.Equal(1, walker.h_animator.PoseInterval);
    }
}
