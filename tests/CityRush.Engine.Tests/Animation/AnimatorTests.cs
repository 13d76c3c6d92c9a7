/*
 * Plays small hand-made clips through an Animator and checks the states, blended poses and events
 * that come out. A controller is built first, then Rig puts it on a character with Hips, Arm and
 * Leg bones, and host.Step moves the clock by a chosen number of seconds. Nearly all results are
 * read after a step, either from state info or as the arm's angle about X. Clips mostly hold a
 * constant angle, so an angle between two clips' values reveals their blend weights. Step sizes
 * and fade lengths are picked together, so changing one usually means recomputing the expected
 * numbers.
 */
using System.Numerics;
using CityRush.Engine.Animation;
using CityRush.Engine.Core;

namespace CityRush.Engine.Tests.Animation;

public class AnimatorTests
{
    // Each test clip bends one bone about X by a fixed angle, so the blended angle shows the weights.
    private static AnimationClip Bend(string name, float degrees, bool loop = true, float length = 1f) =>
        new(name, length, loop, (_, p) => p.Set("Arm", degrees, 0, 0));

    /// <summary>
    /// Reads the animator's own pose, not the bone's transform, so it shows the blend result before
    /// any question of when bones are written.
    /// </summary>
    private static float ArmAngle(Animator a) => AngleX(a.CurrentPose.Get("Arm"));

    /// <summary>
    /// A turn by angle d about X has X = sin(d/2) and W = cos(d/2), so twice the arctangent gives d
    /// back: 90 degrees stores 0.707 in both, atan2 gives 45, doubled is 90. This holds only for
    /// rotations purely about X, which is why the clips leave the other two angles at 0.
    /// </summary>
    private static float AngleX(Quaternion q) => 2f * MathF.Atan2(q.X, q.W) * MathUtil.Rad2Deg;

    /// <summary>
    /// Stores the host clock at the moment of delivery rather than the event's own clip time, so a
    /// recorded time can be up to one step later than the time set on the clip.
    /// </summary>
    private sealed class Listener : Behaviour, IAnimationEventListener
    {
        public readonly List<(string Name, float Time)> Heard = new();
        public void OnAnimationEvent(AnimationEvent e) => Heard.Add((e.Name, Object.Host.Time.Now));
    }

    /// <summary>
    /// Bone names must match the names the clips set, "Arm" and "Leg", or the poses would have
    /// nothing to move. Every call makes its own host, so two rigs never share a clock.
    /// </summary>
    private static (GameHost Host, SceneObject Obj, Animator Animator) Rig(AnimatorController c)
    {
        var host = new GameHost();
        var obj = host.Create("Character");
        var hips = obj.CreateChild("Hips");
        hips.CreateChild("Arm", new Vector3(0.2f, 0.5f, 0));
        hips.CreateChild("Leg", new Vector3(0.1f, -0.1f, 0));
        var animator = obj.Add<Animator>();
        animator.Controller = c;
        return (host, obj, animator);
    }

    /// <summary>
    /// Idle is added first and is the state playback begins in, which the tests rely on when they
    /// expect "Idle" without any transition. With 0 and 90 degrees as the two poses, the arm angle
    /// divided by 90 is the weight of Wave during a fade.
    /// </summary>
    private static AnimatorController TwoStates(out AnimatorState idle, out AnimatorState wave)
    {
        var c = new AnimatorController().AddBool("isWave").AddFloat("Speed").AddInt("Mode").AddTrigger("Go");
        idle = c.BaseLayer.AddState("Idle", Bend("idle", 0));
        wave = c.BaseLayer.AddState("Wave", Bend("wave", 90));
        return c;
    }

    [Fact]
    public void Unknown_and_mismatched_parameters_are_ignored()
    {
        var c = TwoStates(out _, out _);
        var (_, _, a) = Rig(c);
        a.SetBool("nope", true);
        a.SetFloat("nope", 3f);
        a.SetInteger("nope", 3);
        a.SetTrigger("nope");
        a.SetFloat("isWave", 1f); // a bool is not a float
        // NaN is refused and the old value, here the default 0, stays. Once stored it would spoil
        // later comparisons and blends.
        a.SetFloat("Speed", float.NaN);
        Assert.False(a.GetBool("nope"));
        Assert.Equal(0f, a.GetFloat("nope"));
        Assert.False(a.GetBool("isWave"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        // The counterpart to the ignored calls: a declared name with the matching type does store
        // its value.
        a.SetInteger("Mode", 4);
        Assert.Equal(4, a.GetInteger("Mode"));
    }

    [Fact]
    public void Float_damping_approaches_the_target_without_overshoot()
    {
        var (_, _, a) = Rig(TwoStates(out _, out _));
        var last = 0f;
        // Sixty steps of 1/60 s make one second, ten times the 0.1 s damping time, so the value
        // has to be nearly at the target by the end.
        for (var i = 0; i < 60; i++)
        {
            a.SetFloat("Speed", 1f, 0.1f, 1f / 60f);
            var v = a.GetFloat("Speed");
            // Checked on every step, since an overshoot that settles back would not show in the
            // final value.
            Assert.True(v >= last && v <= 1f);
            last = v;
        }
        Assert.True(last > 0.98f);
    }

    [Fact]
    public void Trigger_is_consumed_by_the_one_transition_it_fires()
    {
        var c = TwoStates(out var idle, out var wave);
        // A fade length of 0 makes the switch complete within one step, so the current state can
        // be checked straight after it.
        idle.AddTransition(wave, 0f).If("Go");
        wave.AddTransition(idle, 0f).AtExitTime(0.5f);
        var (host, _, a) = Rig(c);
        a.SetTrigger("Go");
        host.Step(0.1f);
        Assert.Equal("Wave", a.GetCurrentStateInfo().Name);
        Assert.False(a.IsTriggerSet("Go"));
        // One second in total: Wave leaves at half of its 1 s clip, and the remaining steps give a
        // trigger that was still set the chance to send Idle back to Wave.
        for (var i = 0; i < 10; i++) host.Step(0.1f);
        Assert.Equal("Idle", a.GetCurrentStateInfo().Name); // back after the exit time, and not re-triggered
        a.SetTrigger("Go");
        // Reset comes before any step, so the transition never gets to see the trigger.
        a.ResetTrigger("Go");
        host.Step(0.1f);
        Assert.Equal("Idle", a.GetCurrentStateInfo().Name);
    }

    /// <summary>
    /// Values lie 0.1 either side of the 0.5 threshold. A value exactly equal to the threshold is
    /// not covered.
    /// </summary>
    [Theory]
    [InlineData(ConditionMode.Greater, 0.6f, true)]
    [InlineData(ConditionMode.Greater, 0.4f, false)]
    [InlineData(ConditionMode.Less, 0.4f, true)]
    [InlineData(ConditionMode.Less, 0.6f, false)]
    public void Float_conditions_compare_against_the_threshold(ConditionMode mode, float value, bool fires)
    {
        var c = TwoStates(out var idle, out var wave);
        var t = idle.AddTransition(wave, 0f);
        if (mode == ConditionMode.Greater) t.Greater("Speed", 0.5f); else t.Less("Speed", 0.5f);
        var (host, _, a) = Rig(c);
        a.SetFloat("Speed", value);
        host.Step(0.05f);
        Assert.Equal(fires ? "Wave" : "Idle", a.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Int_and_bool_conditions_gate_transitions()
    {
        var c = TwoStates(out var idle, out var wave);
        // Chained conditions must all hold. The test first satisfies only isWave and expects no
        // move, then sets Mode to 2 as well.
        idle.AddTransition(wave, 0f).If("isWave").IsEqual("Mode", 2);
        wave.AddTransition(idle, 0f).IfNot("isWave");
        var (host, _, a) = Rig(c);
        a.SetBool("isWave", true);
        host.Step(0.05f);
        Assert.Equal("Idle", a.GetCurrentStateInfo().Name); // Mode is 0
        a.SetInteger("Mode", 2);
        host.Step(0.05f);
        Assert.Equal("Wave", a.GetCurrentStateInfo().Name);
        // Mode stays at 2, so the way back depends on isWave alone, and the false bool also keeps
        // Idle from leaving again.
        a.SetBool("isWave", false);
        host.Step(0.05f);
        Assert.Equal("Idle", a.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Cross_fade_weight_rises_from_0_to_1_over_the_duration()
    {
        var c = TwoStates(out var idle, out var wave);
        idle.AddTransition(wave, 0.5f).If("isWave");
        var (host, _, a) = Rig(c);
        a.SetBool("isWave", true);
        var angles = new List<float>();
        // Steps of 0.1 s in a 0.5 s fade give progress 0.2, 0.4, 0.6 and 0.8. The first value is
        // already 0.2, so the step that starts the fade also advances it.
        for (var i = 0; i < 4; i++)
        {
            host.Step(0.1f);
            Assert.True(a.IsInTransition());
            Assert.Equal((i + 1) * 0.2f, a.GetTransitionProgress(), 3);
            angles.Add(ArmAngle(a));
        }
        for (var i = 1; i < angles.Count; i++) Assert.True(angles[i] > angles[i - 1]);
        Assert.InRange(angles[0], 10f, 30f); // a fifth of the way: no snap
        // The fifth step brings the fade to 0.5 s, where Wave becomes the current state and the
        // arm shows its full 90 degrees.
        host.Step(0.1f);
        Assert.False(a.IsInTransition());
        Assert.Equal("Wave", a.GetCurrentStateInfo().Name);
        Assert.Equal(90f, ArmAngle(a), 1);
    }

    [Fact]
    public void Exit_time_transition_waits_for_the_clip()
    {
        var c = TwoStates(out var idle, out var wave);
        var punch = c.BaseLayer.AddState("Punch", Bend("punch", 45, loop: false, length: 1f));
        idle.AddTransition(punch, 0f).If("isWave");
        punch.AddTransition(idle, 0f).AtExitTime(0.9f);
        var (host, _, a) = Rig(c);
        a.SetBool("isWave", true);
        host.Step(0.05f);
        // Cleared while the punch plays, because Idle would otherwise start another punch as soon
        // as it was entered again.
        a.SetBool("isWave", false);
        Assert.Equal("Punch", a.GetCurrentStateInfo().Name);
        for (var i = 0; i < 17; i++) host.Step(0.05f); // 0.85 s into the punch
        Assert.Equal("Punch", a.GetCurrentStateInfo().Name);
        // Two steps take the punch from 0.85 s to 0.95 s, past the exit point at 0.9. Stopping at
        // exactly 0.90 would leave the result to float rounding.
        host.Step(0.05f);
        host.Step(0.05f);
        Assert.Equal("Idle", a.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Any_state_transition_leaves_every_state_but_does_not_restart_itself()
    {
        var c = TwoStates(out var idle, out var wave);
        c.AddBool("isDead");
        var dead = c.BaseLayer.AddState("Dead", Bend("dead", -30, loop: false));
        idle.AddTransition(wave, 0f).If("isWave");
        c.BaseLayer.AddAnyStateTransition(dead, 0.1f).If("isDead");
        var (host, _, a) = Rig(c);
        a.SetBool("isWave", true);
        host.Step(0.05f);
        a.SetBool("isDead", true);
        // isDead stays true for all ten steps, so the any-state condition keeps holding while Dead
        // plays. Re-entering Dead would reset its time. Reaching more than 0.4 of the 1 s clip in
        // 0.5 s shows that it was entered once.
        for (var i = 0; i < 10; i++) host.Step(0.05f);
        Assert.Equal("Dead", a.GetCurrentStateInfo().Name);
        Assert.False(a.IsInTransition());
        Assert.True(a.GetCurrentStateInfo().NormalizedTime > 0.4f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f)]
    [InlineData(2f, 0f, 0f, 1f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    public void Blend_tree_1d_weights_are_linear_between_thresholds(float value, float w0, float w1, float w2)
    {
        // Motions are added out of order on purpose. The expected weights follow ascending
        // thresholds, so w[0] is idle, w[1] walk and w[2] run. For 0.75, halfway between 0.5 and
        // 1, walk and run get 0.5 each; values beyond either end give the nearest motion the full
        // weight.
        var tree = new BlendTree1D("Forward").Add(1f, Bend("run", 60)).Add(0f, Bend("idle", 0)).Add(0.5f, Bend("walk", 30));
        Span<float> w = stackalloc float[3];
        tree.ComputeWeights(value, w);
        Assert.Equal(w0, w[0], 4);
        Assert.Equal(w1, w[1], 4);
        Assert.Equal(w2, w[2], 4);
    }

    [Fact]
    public void Blend_tree_pose_follows_the_parameter_and_2d_weights_sum_to_one()
    {
        var c = new AnimatorController().AddFloat("Forward");
        c.BaseLayer.AddState("Move", new BlendTree1D("Forward").Add(0f, Bend("idle", 0)).Add(1f, Bend("run", 60)));
        var (host, _, a) = Rig(c);
        // Halfway between the thresholds 0 and 1, the pose is halfway between 0 and 60 degrees.
        a.SetFloat("Forward", 0.5f);
        host.Step(0.05f);
        Assert.Equal(30f, ArmAngle(a), 1);

        var tree = new BlendTree2D("X", "Y").Add(new Vector2(0, 0), Bend("a", 0)).Add(new Vector2(1, 0), Bend("b", 0))
            .Add(new Vector2(0, 1), Bend("c", 0));
        Span<float> w = stackalloc float[3];
        // The point lies closest to the origin sample, so that one must get the largest weight.
        tree.ComputeWeights(new Vector2(0.2f, 0.3f), w);
        Assert.Equal(1f, w[0] + w[1] + w[2], 4);
        Assert.True(w[0] > w[1] && w[0] > w[2]);
        // A point exactly on a sample gives that sample the whole weight, compared without
        // tolerance.
        tree.ComputeWeights(new Vector2(1, 0), w);
        Assert.Equal(1f, w[1]);
    }

    [Fact]
    public void Events_fire_once_per_loop_at_their_time_and_reach_listeners()
    {
        var clip = Bend("walk", 10, loop: true, length: 1f).WithEvent(0.25f, "FootStep").WithEvent(0.75f, "FootStep", "Right");
        var c = new AnimatorController();
        c.BaseLayer.AddState("Walk", clip);
        var (host, obj, a) = Rig(c);
        var listener = obj.Add<Listener>();
        var raised = 0;
        // The C# event is a second way out for the same animation events, so its count must match
        // what the listener component heard.
        a.EventFired += _ => raised++;
        for (var i = 0; i < 60; i++) host.Step(0.05f); // three loops
        Assert.Equal(6, listener.Heard.Count);
        Assert.Equal(6, raised);
        var expected = new[] { 0.25f, 0.75f, 1.25f, 1.75f, 2.25f, 2.75f };
        // An event is delivered in the step that reaches its time, so it may come up to one 0.05 s
        // step late. The extra 0.001 covers rounding of the summed clock.
        for (var i = 0; i < 6; i++) Assert.InRange(listener.Heard[i].Time, expected[i] - 0.001f, expected[i] + 0.051f);
    }

    [Fact]
    public void Event_at_time_zero_fires_on_entry_and_a_one_shot_fires_once()
    {
        var clip = Bend("punch", 45, loop: false, length: 0.5f).WithEvent(0f, "Start").WithEvent(0.4f, "Hit");
        var c = new AnimatorController();
        c.BaseLayer.AddState("Punch", clip);
        var (host, obj, _) = Rig(c);
        var listener = obj.Add<Listener>();
        // Two seconds, four times the clip's length. The state has no way out, so the clip stays
        // finished, and neither event may come again.
        for (var i = 0; i < 40; i++) host.Step(0.05f);
        Assert.Equal(["Start", "Hit"], listener.Heard.Select(h => h.Name));
    }

    [Fact]
    public void A_slowed_pose_is_written_every_nth_update_while_states_and_events_keep_full_time()
    {
        // The angle changes with time here, because with a constant bend a skipped pose write
        // would look the same as a fresh one.
        var swing = new AnimationClip("swing", 1f, true, (t, p) => p.Set("Arm", 90f * MathF.Sin(t * MathF.Tau), 0, 0))
            .WithEvent(0.3f, "FootStep");
        var c = new AnimatorController().AddBool("isWave");
        var idle = c.BaseLayer.AddState("Idle", swing);
        var wave = c.BaseLayer.AddState("Wave", Bend("wave", 40));
        idle.AddTransition(wave, 0.2f).If("isWave");
        // Both characters live in one host and share one controller, so they get the same steps
        // and differ only in PoseInterval.
        var host = new GameHost();
        (Animator Animator, Transform Arm, Listener Ears) Body(string name)
        {
            var obj = host.Create(name);
            var arm = obj.CreateChild("Hips").CreateChild("Arm").Transform;
            var a = obj.Add<Animator>();
            a.Controller = c;
            return (a, arm, obj.Add<Listener>());
        }
        var full = Body("near");
        var slow = Body("far");
        slow.Animator.PoseInterval = 4;

        var posed = 0;
        for (var i = 0; i < 60; i++)
        {
            if (i == 40) { full.Animator.SetBool("isWave", true); slow.Animator.SetBool("isWave", true); }
            host.Step(0.025f);
            // State and fade progress must agree on every update, including those where the slow
            // animator leaves its bones alone.
            Assert.Equal(full.Animator.GetCurrentStateInfo(), slow.Animator.GetCurrentStateInfo());
            Assert.Equal(full.Animator.IsInTransition(), slow.Animator.IsInTransition());
            // Equal bone rotations are taken as a sign that the slow body was posed in this
            // update. Counting stops at 40, when the fade to the constant Wave pose begins and
            // equality would prove nothing.
            if (i < 40 && full.Arm.LocalRotation == slow.Arm.LocalRotation) posed++;
        }
        Assert.InRange(posed, 10, 11); // a quarter of the swing's updates (the first one always poses)
        // Names and clock times must both match, so an event held back until the next pose write
        // would fail here.
        Assert.Equal(full.Ears.Heard, slow.Ears.Heard);
        Assert.True(slow.Animator.GetCurrentStateInfo().IsName("Wave"));

        // Going back to an interval of 1 takes effect on the very next step, with no wait for the
        // old interval to run out.
        slow.Animator.PoseInterval = 1;
        host.Step(0.025f);
        Assert.Equal(full.Arm.LocalRotation, slow.Arm.LocalRotation);
    }

    [Fact]
    public void Conditions_and_parameters_added_after_playback_began_are_tested_as_declared()
    {
        var c = new AnimatorController().AddBool("a");
        var idle = c.BaseLayer.AddState("Idle", Bend("idle", 0));
        var wave = c.BaseLayer.AddState("Wave", Bend("wave", 90));
        var go = idle.AddTransition(wave, 0f).If("a");
        var (early, _, ea) = Rig(c);
        early.Step(0.02f); // the transition has been looked at once

        c.AddBool("b");
        // Adds a condition to a transition the early animator has already tested. If that animator
        // went on using the old list, "a" alone would carry it to Wave.
        go.If("b");
        var (late, _, la) = Rig(c);
        ea.SetBool("a", true);
        la.SetBool("a", true);
        early.Step(0.02f);
        late.Step(0.02f);
        Assert.True(ea.GetCurrentStateInfo().IsName("Idle")); // it cannot know "b", so the transition never holds
        Assert.True(la.GetCurrentStateInfo().IsName("Idle")); // "b" is still false

        la.SetBool("b", true);
        late.Step(0.02f);
        Assert.True(la.GetCurrentStateInfo().IsName("Wave"));
    }

    [Fact]
    public void Time_scale_zero_freezes_the_pose_and_unscaled_mode_keeps_playing()
    {
        var clip = new AnimationClip("swing", 1f, true, (t, p) => p.Set("Arm", 90f * MathF.Sin(t * MathF.Tau), 0, 0));
        var c = new AnimatorController();
        c.BaseLayer.AddState("Swing", clip);
        var (host, _, a) = Rig(c);
        host.Step(0.1f);
        var before = a.GetCurrentStateInfo().NormalizedTime;
        // Looks at the bone's transform instead of CurrentPose, so the test covers what is really
        // written to the scene.
        var arm = host.Find("Character")!.Transform.Find("Hips/Arm")!;
        var rot = arm.LocalRotation;
        Assert.NotEqual(Quaternion.Identity, rot);
        host.Time.TimeScale = 0f;
        for (var i = 0; i < 5; i++) host.Step(0.1f);
        // Compared exactly, with no tolerance: five steps at time scale 0 may not move the
        // playback at all.
        Assert.Equal(before, a.GetCurrentStateInfo().NormalizedTime);
        Assert.Equal(rot, arm.LocalRotation);
        // The time scale is still 0, so any progress from here must come from unscaled time.
        a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        host.Step(0.1f);
        Assert.True(a.GetCurrentStateInfo().NormalizedTime > before);
    }

    [Fact]
    public void Masked_upper_layer_overrides_only_its_bones_and_fades_in_from_empty()
    {
        // Both clips set both bones, so a leg that stays at 20 can only be the work of the upper
        // layer's mask.
        var baseClip = new AnimationClip("walk", 1f, true, (_, p) => { p.Set("Arm", 10, 0, 0); p.Set("Leg", 20, 0, 0); });
        var aimClip = new AnimationClip("aim", 1f, true, (_, p) => { p.Set("Arm", 80, 0, 0); p.Set("Leg", -50, 0, 0); });
        var c = new AnimatorController().AddBool("aim");
        c.BaseLayer.AddState("Walk", baseClip);
        var upper = c.AddLayer("Upper", 1f, ["Arm"]);
        // A state without a clip adds nothing to the layer, so the base layer's 10 degrees show
        // through until Aim fades in.
        var empty = upper.AddState("Empty", null);
        var aim = upper.AddState("Aim", aimClip);
        empty.AddTransition(aim, 0.2f).If("aim");
        var (host, _, a) = Rig(c);
        host.Step(0.05f);
        Assert.Equal(10f, ArmAngle(a), 1);
        a.SetBool("aim", true);
        host.Step(0.1f);
        // Half of the 0.2 s fade between 10 and 80 degrees is about 45; the wide range leaves the
        // blend curve open.
        Assert.InRange(ArmAngle(a), 20f, 60f); // halfway in, not snapped
        for (var i = 0; i < 5; i++) host.Step(0.1f);
        Assert.Equal(80f, ArmAngle(a), 1);
        Assert.Equal(20f, AngleX(a.CurrentPose.Get("Leg")), 1);
    }

    [Fact]
    public void Play_restarts_a_state_and_validation_finds_undeclared_parameters()
    {
        var c = TwoStates(out var idle, out var wave);
        // An undeclared parameter does not stop the transition from being built; it is reported
        // only when Validate is called, in a message that names it.
        idle.AddTransition(wave, 0.1f).If("isMissing");
        var problems = c.Validate();
        Assert.Contains(problems, p => p.Contains("isMissing"));
        var (host, _, a) = Rig(c);
        host.Step(0.3f);
        // Play acts at once: the state and its time are read without a step in between. An unknown
        // name, as tried below, leaves the current state playing.
        a.Play("Wave", 0, 0f);
        Assert.Equal("Wave", a.GetCurrentStateInfo().Name);
        Assert.Equal(0f, a.GetCurrentStateInfo().NormalizedTime);
        a.Play("NoSuchState");
        Assert.Equal("Wave", a.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Interrupting_a_cross_fade_continues_from_the_blended_pose()
    {
        var c = TwoStates(out var idle, out var wave);
        c.AddBool("isDead");
        var dead = c.BaseLayer.AddState("Dead", Bend("dead", -60, loop: false));
        idle.AddTransition(wave, 0.4f).If("isWave");
        c.BaseLayer.AddAnyStateTransition(dead, 0.4f).If("isDead");
        var (host, _, a) = Rig(c);
        a.SetBool("isWave", true);
        host.Step(0.1f);
        host.Step(0.1f);
        var before = ArmAngle(a); // halfway to 90
        Assert.InRange(before, 35f, 55f);
        a.SetBool("isDead", true);
        // A short step is 5% of the new 0.4 s fade. From 45 towards -60 that is about 5 degrees,
        // within the limit of 10, while starting from pure Idle or pure Wave would jump by about
        // 45.
        host.Step(0.02f);
        Assert.Equal("Dead", a.GetNextStateInfo().Name);
        // During a fade the active state is already the one being faded to.
        Assert.Equal("Dead", a.GetActiveStateInfo().Name);
        Assert.True(MathF.Abs(ArmAngle(a) - before) < 10f, $"snapped from {before} to {ArmAngle(a)}");
        // Half a second more outlasts the 0.4 s fade, so nothing of the interrupted blend may
        // remain.
        for (var i = 0; i < 25; i++) host.Step(0.02f);
        Assert.Equal(-60f, ArmAngle(a), 1);
    }

    [Fact]
    public void State_speed_and_its_parameter_scale_playback()
    {
        var c = new AnimatorController().AddFloat("Pace", 1f);
        var s = c.BaseLayer.AddState("Walk", Bend("walk", 10, loop: true, length: 2f), speed: 2f);
        s.SpeedParameter = "Pace";
        var (host, _, a) = Rig(c);
        for (var i = 0; i < 5; i++) host.Step(0.1f);
        Assert.Equal(0.5f, a.GetCurrentStateInfo().NormalizedTime, 3); // 0.5 s at double speed of a 2 s clip
        // The state's speed and the parameter multiply: 2 × 0.5 plays at normal rate, so another
        // 0.5 s adds a quarter of the 2 s clip, 0.5 + 0.25 = 0.75.
        a.SetFloat("Pace", 0.5f);
        for (var i = 0; i < 5; i++) host.Step(0.1f);
        Assert.Equal(0.75f, a.GetCurrentStateInfo().NormalizedTime, 3);
    }
}
