/*
 * Exercises the desktop app's host without opening a window, keeping saves in memory so no run
 * touches the disk or sees another's data. One test passes options to Validate, which returns null
 * or a message; the other loads the RenderTest scene and steps it by hand.
 */
using CityRush.Desktop;
using CityRush.Engine.Platform;

namespace CityRush.Desktop.Tests;

public class DesktopAppTests
{
    /// <summary>
    /// A null expectation means the options must be accepted. Otherwise only the start of the
    /// message is compared, so the list of scenes after "Scenes: " can grow without breaking the
    /// test.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null)]
    [InlineData("RenderTest", null, null, null)]
    [InlineData("OpenWorld", null, 7, null)]
    [InlineData("NoSuchScene", null, null, "Unknown scene 'NoSuchScene'. Scenes: ")]
    [InlineData(null, "/nonexistent/script.txt", null, "Script file '/nonexistent/script.txt' does not exist.")]
    [InlineData(null, null, 3, null)]
    [InlineData(null, null, 9, "Mode 9 has no playable scene yet")]
    public void Options_are_checked_against_the_game(string? scene, string? script, int? mode, string? expected)
    {
        var host = DesktopApp.CreateHost(new DesktopOptions(), new Log(), new CityRush.Engine.Storage.MemoryKeyValueStore());
        var problem = DesktopApp.Validate(new DesktopOptions { Scene = scene, Script = script, Mode = mode }, host);
        if (expected is null) Assert.Null(problem);
        else Assert.StartsWith(expected, problem);
    }

    [Fact]
    public void Render_test_scene_builds_and_steps_headless()
    {
        var host = DesktopApp.CreateHost(new DesktopOptions(), new Log(), new CityRush.Engine.Storage.MemoryKeyValueStore());
        host.Scenes.LoadNow("RenderTest");
        // Thirty steps make half a second of game time, which must be enough for the emitter
        // checked below to have live particles.
        for (var i = 0; i < 30; i++) host.Step(1f / 60f);
        Assert.Equal(0, host.FailureCount);
        var trees = host.FindBehaviour<CityRush.Engine.Rendering.InstancedMeshRenderer>();
        Assert.Equal(500, trees!.Instances.Count);
        Assert.NotEmpty(host.FindBehaviour<CityRush.Engine.Rendering.ParticleEmitter>()!.Particles);
    }
}
