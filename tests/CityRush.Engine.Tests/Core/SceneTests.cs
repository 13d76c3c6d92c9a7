/*
 * Checks how scenes replace one another in a GameHost: by reload, by asynchronous load and by
 * build index. HostWithScenes registers one scene built in a single call and one built in steps,
 * and the tests then request a load and call Step to let it take effect. Objects are looked up by
 * tag or name before and after the step to show which ones were live at that moment.
 */
using CityRush.Engine.Core;

namespace CityRush.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Counter : Behaviour
    {
        public static int Made;
        protected internal override void OnCreated() => Made++;
    }

    /// <summary>
    /// Registration order sets the build index: A is 0 and B is 1, which the load by index relies
    /// on.
    /// </summary>
    private static GameHost HostWithScenes()
    {
        var host = new GameHost();
        host.Scenes.Register("A", h =>
        {
            var a = h.Create("a-thing");
            a.Tag = "Player";
            a.Add<Counter>();
        });
        host.Scenes.Register("B", Steps);
        return host;

        static IEnumerable<float> Steps(GameHost h)
        {
            // Yields 0.25, 0.5, 0.75 and 1, each after its object has been made, so b3 exists by
            // the time progress reaches 1.
            for (var i = 0; i < 4; i++)
            {
                h.Create($"b{i}");
                yield return (i + 1) / 4f;
            }
        }
    }

    [Fact]
    public void Reload_rebuilds_scene_objects_and_keeps_survivors()
    {
        var host = HostWithScenes();
        host.Scenes.LoadNow("A");
        var survivor = host.Create("survivor");
        survivor.KeepAcrossScenes();
        host.Step(0.02f);
        var first = host.FindWithTag("Player");
        // Moved off the origin so that a rebuilt object, back at zero, can be told from the old
        // one.
        first!.Transform.Position = new System.Numerics.Vector3(5, 0, 0);

        host.Scenes.Reload();
        Assert.Same(first, host.FindWithTag("Player")); // takes effect at the end of the frame
        host.Step(0.02f);

        var second = host.FindWithTag("Player");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Equal(System.Numerics.Vector3.Zero, second!.Transform.Position);
        Assert.Same(survivor, host.Find("survivor"));
        // One load from LoadNow and one from Reload.
        Assert.Equal(2, host.Scenes.LoadCount);
    }

    [Fact]
    public void Async_load_reports_progress_while_the_old_scene_runs_then_swaps()
    {
        var host = HostWithScenes();
        host.Scenes.LoadNow("A");
        var load = host.Scenes.LoadAsync("B");
        var seen = new List<float>();
        // The checks run before each step, so the old scene must last right up to the step that
        // finishes the load.
        while (!load.IsDone)
        {
            Assert.NotNull(host.FindWithTag("Player")); // the old scene is still there
            Assert.Null(host.Find("b0")); // staged objects are not live yet
            host.Step(0.02f);
            seen.Add(load.Progress);
        }
        // A list equal to its own sorted copy never goes down, though it may repeat a value.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal(1f, seen[^1]);
        Assert.Null(host.FindWithTag("Player"));
        Assert.NotNull(host.Find("b3"));
        Assert.Equal("B", host.Scenes.Current!.Name);
    }

    [Fact]
    public void Load_by_build_index_and_unknown_names_fail_clearly()
    {
        var host = HostWithScenes();
        host.Scenes.Load(1);
        host.Step(0.02f);
        Assert.Equal("B", host.Scenes.Current!.Name);
        // An unknown name throws at the call itself, with no step needed.
        var e = Assert.Throws<ArgumentException>(() => host.Scenes.Load("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}
