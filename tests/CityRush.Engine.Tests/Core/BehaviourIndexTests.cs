using CityRush.Engine.Core;

namespace CityRush.Engine.Tests.Core;

public class BehaviourIndexTests
{
    private interface IMarked;

    private class Base : Behaviour, IMarked;

    private sealed class Derived : Base;

    private sealed class Other : Behaviour;

    /// <summary>The index must always equal a fresh search for running behaviours, in the same order.</summary>
    private static void AssertMatchesSearch<T>(GameHost host) where T : class
    {
        var expected = host.AllBehaviours.Where(b => b is T && b.IsActiveAndEnabled).Cast<T>().ToList();
        Assert.Equal(expected, host.Running<T>().ToList());
        var seen = new List<T>();
        foreach (var b in host.Running<T>()) seen.Add(b);
        Assert.Equal(expected, seen);
    }

    private static void AssertAll(GameHost host)
    {
        AssertMatchesSearch<Base>(host);
        AssertMatchesSearch<Derived>(host);
        AssertMatchesSearch<Other>(host);
        AssertMatchesSearch<IMarked>(host);
        AssertMatchesSearch<Behaviour>(host);
    }

    [Fact]
    public void The_index_follows_add_deactivate_disable_destroy_and_scene_load()
    {
        var host = new GameHost();
        var scene = new List<SceneObject>();
        host.Scenes.Register("A", h =>
        {
            for (var i = 0; i < 5; i++)
            {
                var o = h.Create($"a{i}");
                o.Add<Base>();
                if (i % 2 == 0) o.Add<Derived>();
                o.Add<Other>();
                scene.Add(o);
            }
        });
        host.Scenes.Register("B", h => h.Create("b").Add<Derived>());
        var bases = host.Running<Base>(); // indexed before anything exists: the list must fill as objects join
        var persistent = host.Create("kept");
        persistent.Add<Derived>();
        persistent.KeepAcrossScenes();
        host.Scenes.LoadNow("A");
        host.Step(0.02f);
        Assert.Same(bases, host.Running<Base>()); // one live list, not a copy per call
        Assert.Equal(9, bases.Count); // 5 Base + 3 Derived on the scene + the persistent Derived
        AssertAll(host);

        // Indexed late: the list starts from what is running now.
        var marked = host.Running<IMarked>();
        Assert.Equal(9, marked.Count);

        // Add to a live object (created and enabled at once), and to an object created mid-frame.
        scene[1].Add<Derived>();
        var late = host.Create("late");
        late.Add<Base>();
        Assert.DoesNotContain(late.Get<Base>()!, bases); // not live until the frame flushes new objects
        host.Step(0.02f);
        Assert.Contains(late.Get<Base>()!, bases);
        AssertAll(host);

        // Deactivate an object, a parent of another, and disable one behaviour.
        scene[0].SetActive(false);
        late.Transform.SetParent(scene[2].Transform);
        scene[2].SetActive(false);
        scene[3].Get<Base>()!.Enabled = false;
        AssertAll(host);
        Assert.DoesNotContain(late.Get<Base>()!, bases);
        Assert.DoesNotContain(scene[3].Get<Base>()!, bases);

        // Back again: the list keeps registration order, not the order things came back in.
        scene[3].Get<Base>()!.Enabled = true;
        scene[2].SetActive(true);
        scene[0].SetActive(true);
        AssertAll(host);

        // Destroy: gone at the end of the frame.
        host.Destroy(scene[4]);
        host.Step(0.02f);
        Assert.DoesNotContain(scene[4].Get<Base>()!, bases);
        AssertAll(host);

        // An object that starts hidden joins when first shown.
        var hidden = host.Create("hidden");
        hidden.SetActive(false);
        hidden.Add<Other>();
        host.Step(0.02f);
        Assert.DoesNotContain(hidden.Get<Other>()!, host.Running<Other>());
        hidden.SetActive(true);
        Assert.Contains(hidden.Get<Other>()!, host.Running<Other>());
        AssertAll(host);

        // Scene load: the old scene's behaviours leave, the persistent one stays, the new scene's join.
        host.Scenes.Load("B");
        host.Step(0.02f);
        AssertAll(host);
        Assert.Same(bases, host.Running<Base>());
        Assert.Equal(["kept", "b"], bases.Select(b => b.Object.Name));
        Assert.Empty(host.Running<Other>());
    }

    [Fact]
    public void An_async_load_joins_the_index_only_when_it_activates()
    {
        var host = new GameHost();
        host.Scenes.Register("A", h => h.Create("a").Add<Other>());
        host.Scenes.Register("B", Build);
        host.Scenes.LoadNow("A");
        host.Step(0.02f);
        var others = host.Running<Other>();
        var load = host.Scenes.LoadAsync("B");
        host.Step(0.02f);
        Assert.False(load.IsDone);
        Assert.Equal(["a"], others.Select(b => b.Object.Name)); // staged objects are not running yet
        while (!load.IsDone) host.Step(0.02f);
        Assert.Equal(["b0", "b1"], others.Select(b => b.Object.Name));
        AssertMatchesSearch<Other>(host);

        static IEnumerable<float> Build(GameHost h)
        {
            h.Create("b0").Add<Other>();
            yield return 0.5f;
            h.Create("b1").Add<Other>();
            yield return 1f;
        }
    }

    [Fact]
    public void Reading_the_index_allocates_nothing()
    {
        var host = new GameHost();
        for (var i = 0; i < 10; i++) host.Create($"o{i}").Add<Derived>();
        host.Step(0.02f);
        var sum = 0;
        foreach (var b in host.Running<IMarked>()) sum += b.GetHashCode() & 1; // first use: the type is indexed
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var k = 0; k < 100; k++)
            foreach (var b in host.Running<IMarked>()) sum += b.GetHashCode() & 1;
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum >= 0);
    }

    /// <summary>Lamps, lenses and parked people switch on and off all the time: keeping the index up to date must not allocate.</summary>
    [Fact]
    public void Switching_behaviours_on_and_off_allocates_nothing_once_their_types_are_indexed()
    {
        var host = new GameHost();
        var marked = host.Create("marked").Add<Derived>();
        var other = host.Create("other");
        other.Add<Other>();
        host.Running<IMarked>();
        host.Running<Other>();
        host.Step(0.02f);
        void Flip()
        {
            marked.Enabled = !marked.Enabled;
            other.SetActive(!other.ActiveSelf);
        }
        for (var i = 0; i < 4; i++) Flip(); // each type's lists looked up once
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Flip();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Single(host.Running<IMarked>());
        Assert.Single(host.Running<Other>());
    }
}
