/*
 * Checks when and in what order a GameHost raises the hooks of its behaviours. Each test builds
 * its own host, attaches small nested behaviours that log their hooks, enable another behaviour or
 * throw, and drives the host by hand with Step, so a frame happens exactly when the test asks for
 * one. The logged names are then compared with the expected sequence. What is set up before a Step
 * matters, since creating, enabling and starting happen at different moments.
 */
using CityRush.Engine.Core;

namespace CityRush.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Calls keeps this instance's hooks in order. Shared, when set, also receives them as
    /// "id.hook", so a single list shows how the hooks of several objects interleave.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public string Id = "";
        public List<string>? Shared;

        private void Note(string what)
        {
            Calls.Add(what);
            Shared?.Add($"{Id}.{what}");
        }

        protected internal override void OnCreated() => Note("created");
        protected internal override void OnEnabled() => Note("enabled");
        protected internal override void OnStart() => Note("start");
        protected internal override void OnPhysicsStep() => Note("physics");
        protected internal override void OnFrame() => Note("frame");
        protected internal override void OnLateFrame() => Note("late");
        protected internal override void OnDisabled() => Note("disabled");
        protected internal override void OnDestroyed() => Note("destroyed");
    }

    /// <summary>
    /// Switches its target on from inside OnStart, so a behaviour becomes runnable while the host
    /// is still starting others. Target must be set before that start, or the access throws.
    /// </summary>
    private sealed class Enabler : Behaviour
    {
        public Behaviour? Target;
        protected internal override void OnStart() => Target!.Enabled = true;
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Scene_objects_are_all_created_before_any_starts_and_steps_run_in_loop_order()
    {
        var host = new GameHost();
        var shared = new List<string>();
        host.Scenes.Register("S", h =>
        {
            h.Create("a").Add(new Recorder { Id = "a", Shared = shared });
            h.Create("b").Add(new Recorder { Id = "b", Shared = shared });
        });
        host.Scenes.LoadNow("S");
        // 0.02 s is exactly one fixed physics step, so this single frame logs one physics hook per
        // object.
        host.Step(0.02f);

        // The first four entries go object by object, the rest phase by phase: both starts come
        // before either physics step.
        Assert.Equal(new[] { "a.created", "a.enabled", "b.created", "b.enabled" }, shared.Take(4));
        Assert.Equal(new[] { "a.start", "b.start", "a.physics", "b.physics", "a.frame", "b.frame", "a.late", "b.late" },
            shared.Skip(4));
    }

    /// <summary>
    /// After the list is cleared, hiding logs disabled, the hidden frame adds nothing and showing
    /// logs enabled. The next two frames log frame and late, and the second ends with disabled and
    /// destroyed. Physics is filtered out because 0.016 s frames do not line up with the 0.02 s
    /// fixed step.
    /// </summary>
    [Fact]
    public void Disable_destroy_and_reactivate_raise_the_matching_hooks()
    {
        var host = new GameHost();
        var obj = host.Create("x");
        var r = obj.Add<Recorder>();
        host.Step(0.016f);
        // Dropping the first frame's hooks lets the final list also prove that reactivation raises
        // no second start.
        r.Calls.Clear();

        obj.SetActive(false);
        host.Step(0.016f);
        obj.SetActive(true);
        host.Step(0.016f);
        host.Destroy(obj);
        Assert.False(host.Objects.Count == 0); // destruction waits for the end of the frame
        host.Step(0.016f);

        // The destroyed object still runs the frame it was destroyed in; removal happens at the frame's end.
        Assert.Equal(new[] { "disabled", "enabled", "frame", "late", "frame", "late", "disabled", "destroyed" },
            r.Calls.Where(c => c != "physics"));
        Assert.Empty(host.Objects);
    }

    [Fact]
    public void Object_that_starts_hidden_is_created_on_first_activation()
    {
        var host = new GameHost();
        var panel = host.Create("panel");
        panel.SetActive(false);
        // The panel is already inactive when the behaviour is added, so even the created hook is
        // held back until SetActive(true).
        var r = panel.Add<Recorder>();
        host.Step(0.016f);
        Assert.Empty(r.Calls);

        panel.SetActive(true);
        host.Step(0.016f);
        Assert.Equal(new[] { "created", "enabled", "start" }, r.Calls.Take(3));
    }

    [Fact]
    public void Behaviours_that_come_to_run_after_frames_with_nothing_to_start_still_start_once()
    {
        var host = new GameHost();
        var late = host.Create("late").Add(new Recorder { Enabled = false });
        var room = host.Create("room");
        room.SetActive(false);
        var inside = room.CreateChild("chair").Add<Recorder>();
        var second = host.Create("second").Add(new Recorder { Enabled = false });
        host.Create("first").Add(new Enabler { Target = second });
        for (var i = 0; i < 3; i++) host.Step(0.016f);
        Assert.DoesNotContain("start", late.Calls);
        Assert.Empty(inside.Calls);
        Assert.Single(second.Calls, "start"); // switched on by another's start, behind it in the list

        late.Enabled = true;
        host.Step(0.016f);
        room.SetActive(true);
        host.Step(0.016f);
        // Toggling off and on after the start must not earn another one; the Single check below
        // would then find two.
        late.Enabled = false;
        late.Enabled = true;
        host.Step(0.016f);

        Assert.Single(late.Calls, "start");
        Assert.Single(inside.Calls, "start");
        Assert.Contains("frame", late.Calls.Skip(late.Calls.IndexOf("start")));
    }

    [Fact]
    public void Throwing_behaviour_is_logged_with_its_object_name_and_the_frame_goes_on()
    {
        var host = new GameHost();
        // The thrower is created first, so an exception escaping its OnFrame would cost the good
        // object its frame and late hooks. One step gives one throw, hence a failure count of 1.
        host.Create("bad guy").Add<Thrower>();
        var good = host.Create("good").Add<Recorder>();
        host.Step(0.016f);

        Assert.Contains("frame", good.Calls);
        Assert.Contains("late", good.Calls);
        Assert.Equal(1, host.FailureCount);
        Assert.Contains(host.Log.Recent, l => l.Text.Contains("'bad guy'") && l.Text.Contains("boom"));
    }

    [Fact]
    public void Cloned_template_gets_created_at_once_and_starts_next_frame()
    {
        var host = new GameHost();
        host.RegisterTemplate("thing", h =>
        {
            var root = h.Create("thing");
            root.CreateChild("part").Add<Recorder>();
            return root;
        });
        host.Step(0.016f);
        var clone = host.Clone("thing", new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var rec = clone.Transform.Find("part")!.Object.Get<Recorder>()!;

        // The whole list is compared, so a start raised inside Clone would fail here.
        Assert.Equal(new[] { "created", "enabled" }, rec.Calls);
        // The part has no offset of its own, so its world position is the one given to Clone.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), rec.Transform.Position);
        host.Step(0.016f);
        Assert.Contains("start", rec.Calls);
    }
}
