/*
 * Checks the host's clock and what hangs on it: delayed calls, sequences, physics steps and
 * repeatability. NewHost gives a host with a probe that counts physics steps, and Run advances it
 * by a number of equal frames, by default 0.02 s long, which is one physics step. Most checks take
 * a count, run some frames and compare the difference.
 */
using System.Collections;
using CityRush.Engine.Core;

namespace CityRush.Engine.Tests.Core;

public class TimeTests
{
    private sealed class Probe : Behaviour
    {
        public int Physics;
        protected internal override void OnPhysicsStep() => Physics++;
    }

    private static (GameHost host, Probe probe) NewHost()
    {
        var host = new GameHost();
        var probe = host.Create("probe").Add<Probe>();
        // A frame of zero length gets the probe past its first frame without using up game time,
        // so later timings count from 0.
        host.Step(0f);
        return (host, probe);
    }

    private static void Run(GameHost host, int frames, float dt = 0.02f)
    {
        for (var i = 0; i < frames; i++) host.Step(dt);
    }

    /// <summary>
    /// After 49 frames the clock is at 0.98 s, and after 51 at 1.02 s: the single call has run, and
    /// the repeating one has run at 0.5 and 1.0. Stopping a frame either side of 1 s keeps rounding
    /// in the summed time from deciding the result.
    /// </summary>
    [Fact]
    public void Delayed_calls_run_once_or_repeat_and_cancel_in_game_time()
    {
        var (host, p) = NewHost();
        var once = 0;
        var repeats = 0;
        p.After(1f, () => once++);
        var repeating = p.Every(0.5f, 0.5f, () => repeats++);

        Run(host, 49); // 0.98 s
        Assert.Equal(0, once);
        Run(host, 2);
        Assert.Equal(1, once);
        Assert.Equal(2, repeats);

        repeating.Cancel();
        Run(host, 100);
        Assert.Equal(1, once);
        Assert.Equal(2, repeats);
    }

    [Fact]
    public void Time_scale_zero_freezes_physics_delays_and_sequences_but_not_frames()
    {
        var (host, p) = NewHost();
        var fired = false;
        var steps = 0;
        p.After(0.5f, () => fired = true);
        p.StartSequence(Counter());
        IEnumerator Counter()
        {
            while (true)
            {
                steps++;
                yield return Wait.Seconds(0.1f);
            }
        }
        // The counts are read after StartSequence, so a first part that runs at once is not
        // mistaken for progress during the freeze.
        var stepsBefore = steps;
        var physicsBefore = p.Physics;
        var frameBefore = host.Time.FrameCount;

        host.Time.TimeScale = 0f;
        Run(host, 200);
        Assert.False(fired);
        Assert.Equal(stepsBefore, steps);
        Assert.Equal(physicsBefore, p.Physics);
        Assert.Equal(frameBefore + 200, host.Time.FrameCount);

        host.Time.TimeScale = 1f;
        // 30 frames make 0.6 s, past the 0.5 s delay, which must still be waiting in full after
        // the freeze.
        Run(host, 30);
        Assert.True(fired);
        Assert.True(steps > stepsBefore);
    }

    /// <summary>
    /// A null yield resumes one frame later, so the three frame numbers must be consecutive. With
    /// 0.02 s frames there is one physics step per frame, and the last wait must span exactly one.
    /// </summary>
    [Fact]
    public void Sequence_waits_one_frame_or_one_physics_step_between_parts()
    {
        var (host, p) = NewHost();
        var frames = new List<long>();
        var physicsAt = new List<long>();
        p.StartSequence(Frames());
        IEnumerator Frames()
        {
            for (var i = 0; i < 3; i++)
            {
                frames.Add(host.Time.FrameCount);
                yield return null;
            }
            physicsAt.Add(host.Time.PhysicsStepCount);
            yield return Wait.PhysicsStep;
            physicsAt.Add(host.Time.PhysicsStepCount);
        }

        Run(host, 5);
        Assert.Equal(new[] { frames[0], frames[0] + 1, frames[0] + 2 }, frames);
        Assert.Equal(2, physicsAt.Count);
        Assert.Equal(physicsAt[0] + 1, physicsAt[1]);
    }

    [Fact]
    public void Stopping_sequences_and_destroying_the_owner_ends_them()
    {
        var (host, p) = NewHost();
        var ticks = 0;
        IEnumerator Tick()
        {
            while (true) { ticks++; yield return null; }
        }
        var seq = p.StartSequence(Tick());
        Run(host, 3);
        p.StopSequence(seq);
        var after = ticks;
        Run(host, 3);
        Assert.Equal(after, ticks);

        p.StartSequence(Tick());
        // Adding 1000 marks the delayed call: the few frames run here could not bring ticks near
        // that, so a total below 1000 proves it did not fire, although 20 frames (0.4 s) pass its
        // 0.1 s delay.
        p.After(0.1f, () => ticks += 1000);
        host.Destroy(p.Object);
        Run(host, 20);
        Assert.True(ticks < 1000);
        // Stopped work must also leave the host's lists, not just fall silent.
        Assert.Equal(0, host.Sequences.Count);
        Assert.Equal(0, host.DelayedCalls.Count);
    }

    /// <summary>
    /// A 1 s frame would need 50 steps of 0.02 s, but the cap allows 5.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)] // 0.05 = 2 steps + 0.01 carried
    [InlineData(1.0f, 5)]  // a hitch is capped so it cannot spiral
    public void Physics_steps_follow_the_fixed_step_with_capped_catch_up(float dt, int expected)
    {
        var (host, p) = NewHost();
        var before = p.Physics;
        host.Step(dt);
        Assert.Equal(expected, p.Physics - before);
    }

    [Fact]
    public void Same_inputs_give_the_same_run()
    {
        static long Simulate()
        {
            var host = new GameHost(new HostOptions { Seed = 7 });
            var p = host.Create("p").Add<Probe>();
            long sum = 0;
            p.Every(0.1f, 0.13f, () => sum += host.Random.Next(1000));
            // Uneven frame lengths make the repeating call and the physics steps fall at irregular
            // points, so the two runs agree only if timing and random draws both repeat.
            for (var i = 0; i < 300; i++) host.Step(i % 3 == 0 ? 0.033f : 0.016f);
            // Folds the random sum and the step count into one number, so a difference in either
            // shows.
            return sum * 31 + p.Physics;
        }
        Assert.Equal(Simulate(), Simulate());
    }
}
