namespace CityRush.Game.Tests.Player;

/// <summary>The head-look the health and swimming behaviours switch off and on.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class HealthHeadLookTests
{
    private static float HeadYaw(HealthTestRig rig) =>
        MathUtil.Wrap180(MathUtil.YawOf(rig.Player.Transform.Find("Head")!.Forward));

    [Theory]
    [InlineData(40f, 52f, 60f)] // the camera sits behind the player, so its look point lies further round
    [InlineData(-90f, -65.5f, -64.5f)]
    [InlineData(175f, -1f, 1f)]
    public void Head_follows_the_camera_within_its_limits_without_piling_up(float cameraYaw, float min, float max)
    {
        var rig = new HealthTestRig();
        rig.CameraObject.Transform.Rotation = MathUtil.FromEulerDegrees(0f, cameraYaw, 0f);
        rig.Run(2f);
        Assert.InRange(HeadYaw(rig), min, max);
        rig.Run(2f);
        Assert.InRange(HeadYaw(rig), min, max);
    }

    [Fact]
    public void Switched_off_head_stays_as_animated()
    {
        var rig = new HealthTestRig();
        rig.HeadLook.Enabled = false;
        rig.CameraObject.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 50f, 0f);
        rig.Run(1f);
        Assert.Equal(0f, HeadYaw(rig), 0.01f);
    }
}
