/*
 * Checks the desktop start-up without opening a window: first the validation of scene, mode and
 * level, then the host that DesktopApp.CreateHost builds. The host tests keep their data in a
 * memory store, so they leave no save behind.
 */
using CityRush.Desktop;
using CityRush.Engine.Platform;

namespace CityRush.Desktop.Tests;

public class DesktopAppTests
{
    /// <summary>
    /// A null expectation means the options are accepted. A level without a mode is judged against
    /// mode 6, so level 3 alone is refused. Texts that stop at "levels 1 to " leave the mode's last
    /// level open.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null)]
    [InlineData("RenderTest", null, null, null)]
    [InlineData("CrowdTest", null, null, null)]
    [InlineData("OpenWorld", 7, null, null)]
    [InlineData("NoSuchScene", null, null, "Unknown scene 'NoSuchScene'. Scenes: ")]
    [InlineData(null, 3, null, null)]
    [InlineData(null, 0, null, "Mode 0 does not exist")]
    [InlineData(null, 8, null, "Mode 8 does not exist")]
    [InlineData(null, 1, 10, null)]
    [InlineData(null, 1, 11, "Mode 1 has levels 1 to 10; --level 11 is not one of them.")]
    [InlineData(null, 1, 99999, "Mode 1 has levels 1 to 10")]
    [InlineData(null, 1, 0, "Mode 1 has levels 1 to 10; --level 0 is not one of them.")]
    [InlineData(null, 6, 1, null)]
    [InlineData(null, 6, 2, "Mode 6 has one level, --level 1")]
    [InlineData(null, null, 3, "Mode 6 has one level")]
    [InlineData(null, 7, 99999, "Mode 7 has levels 1 to ")]
    [InlineData(null, 4, -1, "Mode 4 has levels 1 to ")]
    public void Options_are_checked_against_the_game(string? scene, int? mode, int? level, string? expected)
    {
        var problem = DesktopApp.Validate(new DesktopOptions { Scene = scene, Mode = mode, Level = level });
        if (expected is null) Assert.Null(problem);
        else Assert.StartsWith(expected, problem);
    }

    [Fact]
    public void The_scene_names_checked_are_the_scenes_a_host_registers()
    {
        var host = DesktopApp.CreateHost(new DesktopOptions(), new Log(), new CityRush.Engine.Storage.MemoryKeyValueStore());
        // Both lists are sorted, so the order of registration does not matter, but a missing,
        // extra or repeated name on either side fails.
        Assert.Equal(host.Scenes.All.Select(s => s.Name).Order(), DesktopApp.SceneNames.Order());
    }

    [Fact]
    public void Render_test_scene_builds_and_steps_headless()
    {
        var host = DesktopApp.CreateHost(new DesktopOptions(), new Log(), new CityRush.Engine.Storage.MemoryKeyValueStore());
        host.Scenes.LoadNow("RenderTest");
        // Thirty steps of 1/60 s are half a second of game time, in which the emitter must have
        // produced the particles checked below.
        for (var i = 0; i < 30; i++) host.Step(1f / 60f);
        Assert.Equal(0, host.FailureCount);
        var trees = host.FindBehaviour<CityRush.Engine.Rendering.InstancedMeshRenderer>();
        Assert.Equal(500, trees!.Instances.Count);
        Assert.NotEmpty(host.FindBehaviour<CityRush.Engine.Rendering.ParticleEmitter>()!.Particles);
    }
}
