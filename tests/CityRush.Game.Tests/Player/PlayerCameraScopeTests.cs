/*
 * Checks how camera and scope angles are limited: PlayerCamera.ClampAngle as a pure function, and
 * the Mouse look by stepping a real GameHost. GlobalConstant and Data are static, so the scope
 * test resets both before it builds its scene, then feeds mouse movement through HeldInput.
 */
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;
using CityRush.Game.Player;

namespace CityRush.Game.Tests.Player;

public class PlayerCameraScopeTests
{
    /// <summary>
    /// With limits -40 and 60, -370 gains one turn and gives -10, while -50 is inside a turn and is
    /// cut to -40.
    /// </summary>
    [Theory]
    [InlineData(-370f, -10f)]
    [InlineData(370f, 10f)]
    [InlineData(-50f, -40f)]
    [InlineData(75f, 60f)]
    [InlineData(12.5f, 12.5f)]
    public void ClampAngle_wraps_once_then_clamps(float angle, float expected) =>
        Assert.Equal(expected, PlayerCamera.ClampAngle(angle, -40f, 60f));

    [Fact]
    public void The_scope_look_keeps_its_yaw_between_50_and_120_and_freezes_when_stopped()
    {
        GlobalConstant.ResetAll();
        Data.Use(new MemoryKeyValueStore(), new Log());
        var host = new GameHost();
        GameControls.Install(host.Input);
        var input = new HeldInput();
        host.Input.Source = input;
        var holder = host.Create("GunHolder");
        // Yaw 90 lies between the stops at 50 and 120, so both can be reached.
        holder.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var scope = holder.Add<Mouse>();
        scope.Speed = 200f;
        scope.clampAngleY = 10f; // not a limit of the scope
        var readyCalls = 0;
        scope.gunReady = () => readyCalls++;
        host.Step(0.02f);
        Assert.Same(scope, Mouse.Instance);
        Assert.Equal(90f, scope.rotY, 3);

        input.MouseDelta = new Vector2(400f, -400f); // far right and up
        for (var i = 0; i < 100; i++) host.Step(0.02f);
        Assert.Equal(120f, scope.rotY);
        Assert.Equal(-scope.clampAngle, scope.rotX);
        Assert.InRange(MathUtil.Wrap180(holder.Transform.LocalEulerAngles.Y), 119f, 121f);
        Assert.InRange(MathUtil.Wrap180(holder.Transform.LocalEulerAngles.Z), -0.01f, 0.01f);

        input.MouseDelta = new Vector2(-400f, 0f);
        for (var i = 0; i < 100; i++) host.Step(0.02f);
        Assert.Equal(50f, scope.rotY);

        // False is the value that freezes the look.
        scope.Stop = false;
        input.MouseDelta = new Vector2(400f, 0f);
        for (var i = 0; i < 20; i++) host.Step(0.02f);
        Assert.Equal(50f, scope.rotY);
        // 221 frames of 0.02 s make 4.42 s, past the callback's time.
        Assert.Equal(1, readyCalls); // 3.2 s after the start
    }
}
