/*
 * Checks the timing, input handling and sounds of the player's melee attacks by stepping a
 * headless host frame by frame. Each test builds its own HealthTestRig, whose constructor resets
 * the static game state, then presses a key or an on-screen button and steps on while watching two
 * flags: isPress on the controller, up for the whole attack, and the static isAttack, which other
 * code may clear sooner. Swings are counted on swingSource and impacts on the rig's Source. A
 * second class repeats the on-screen press with frames shorter than a physics step.
 */
using CityRush.Engine.Input;
using CityRush.Game.Player;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Player;

/// <summary>
/// The rig resets and the tests write static state such as GlobalConstant.isAttack, so they share
/// one xUnit collection, which keeps its tests from running in parallel with each other.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class FightControllerTests
{
    private const float Dt = HealthTestRig.Dt;

    /// <summary>Holds a key for one frame, then lets go.</summary>
    private static void Tap(HealthTestRig rig, Key key)
    {
        rig.Keys.Down.Add(key);
        rig.Host.Step(Dt);
        rig.Keys.Down.Remove(key);
    }

    /// <summary>
    /// Touch counterpart of Tap. The button is released only after the frame has run, so the
    /// release is first seen by whatever step the caller makes next.
    /// </summary>
    private static void PressButton(HealthTestRig rig, string button)
    {
        rig.Host.Input.SetVirtualButton(button, true);
        rig.Host.Step(Dt);
        rig.Host.Input.SetVirtualButton(button, false);
    }

    /// <summary>Runs until the attack is over; returns how long the attack flag stayed up, counting from the press frame.</summary>
    private static float AttackLength(HealthTestRig rig)
    {
        // Starts at one frame because the caller has already run the press frame. The 5 s cap ends
        // the loop if the flag never drops, and the caller's length check then fails instead of
        // the test hanging.
        var t = Dt;
        while (GlobalConstant.isAttack && t < 5f)
        {
            rig.Host.Step(Dt);
            t += Dt;
        }
        return t;
    }

    [Fact]
    public void Punch_swings_just_before_its_blows_at_0_6_and_1_2_and_ends_at_1_4()
    {
        var rig = new HealthTestRig();
        // The long clip outlasts the run, so OneShotCount can only grow and a rise marks a new
        // swing.
        rig.Fight.whooshSound = [HealthTestRig.LongClip("whoosh")];
        Tap(rig, Key.X);
        Assert.True(rig.Fight.isPress);
        Assert.True(GlobalConstant.isAttack);
        Assert.True(rig.Animator.GetBool("isPunch"));

        var shotsAt = new List<float>();
        var endedAt = -1f;
        var last = 0;
        for (var t = Dt; t < 2f; t += Dt)
        {
            // Tap has used one frame already, so after this step the time since the press is t +
            // Dt: the first pass, with t = 0.02, ends at 0.04 s.
            rig.Host.Step(Dt);
            var swings = rig.Fight.swingSource!.OneShotCount;
            if (swings > last) { shotsAt.Add(t + Dt); last = swings; }
            if (endedAt < 0 && !GlobalConstant.isAttack) endedAt = t + Dt;
        }
        Assert.Equal(2, shotsAt.Count);
        Assert.Equal(0.6f - FightController.WhooshLead, shotsAt[0], 0.03f);
        Assert.Equal(1.2f - FightController.WhooshLead, shotsAt[1], 0.03f);
        Assert.Equal(0, rig.Source.OneShotCount); // into the air: no impact
        Assert.Equal(1.4f, endedAt, 0.03f);
        Assert.False(rig.Fight.isPress);
        Assert.False(rig.Animator.GetBool("isPunch"));
    }

    [Fact]
    public void Holding_X_punches_every_1_4_seconds()
    {
        var rig = new HealthTestRig();
        rig.Keys.Down.Add(Key.X);
        var starts = new List<float>();
        var was = false;
        for (var t = 0f; t < 6f; t += Dt)
        {
            rig.Host.Step(Dt);
            // Only the change from up to down and up again counts as a start, so isPress must be
            // seen false for at least one frame between punches. Starts near 0, 1.4, 2.8, 4.2 and
            // 5.6 s give the five expected within 6 s.
            if (rig.Fight.isPress && !was) starts.Add(t);
            was = rig.Fight.isPress;
        }
        Assert.Equal(5, starts.Count);
        for (var i = 1; i < starts.Count; i++) Assert.Equal(1.4f, starts[i] - starts[i - 1], 0.03f);
    }

    [Theory]
    [InlineData(ControlMode.simple)]
    [InlineData(ControlMode.touch)]
    public void Kick_during_a_punch_is_ignored_and_not_remembered(ControlMode controls)
    {
        var rig = new HealthTestRig(controls: controls);
        if (controls == ControlMode.simple) Tap(rig, Key.X); else PressButton(rig, "punch");
        // The kick arrives about 0.44 s after the punch began, well inside its 1.4 s.
        rig.Run(0.4f);
        if (controls == ControlMode.simple) Tap(rig, Key.Z); else PressButton(rig, "kick");
        Assert.False(rig.Animator.GetBool("isKick") || rig.Animator.GetBool("isKick2"));

        // Takes the clock to about 1.64 s, past the punch's end. The further second below would
        // reveal a kick that had been stored and started late.
        rig.Run(1.2f);
        Assert.False(rig.Fight.isPress);
        rig.Run(1f);
        Assert.False(rig.Fight.isPress);
        Assert.False(rig.Animator.GetBool("isKick") || rig.Animator.GetBool("isKick2"));
        Assert.Equal(0, rig.LogCount("Kick Here"));
    }

    [Fact]
    public void Both_kicks_occur_about_equally_often()
    {
        // The fixed seed makes the sequence of kick variants the same on each run, so the spread
        // check below cannot fail by chance.
        var rig = new HealthTestRig(seed: 42, controls: ControlMode.touch);
        var seen = new int[2];
        const int kicks = 200;
        for (var i = 0; i < kicks; i++)
        {
            PressButton(rig, "kick");
            Assert.True(rig.Fight.isPress);
            seen[rig.Fight.animstate]++;
            Assert.True(rig.Animator.GetBool(rig.Fight.animstate == 0 ? "isKick" : "isKick2"));
            // With the press frame this makes 0.92 s, just over the 0.9 s a kick lasts, so the
            // next press finds the controller idle.
            rig.Run(0.9f);
            Assert.False(rig.Fight.isPress);
        }
        // An even split would be 100 of 200. Only variant 0 needs a range, since the next check on
        // the sum fixes the other count.
        Assert.InRange(seen[0], 70, 130);
        Assert.Equal(kicks, seen[0] + seen[1]);
        Assert.Equal(kicks, rig.LogCount("Kick Here"));
    }

    [Theory]
    [InlineData(ControlMode.simple, 0, 2, 1.4f)]
    [InlineData(ControlMode.simple, 0, 1, 0.9f)]
    [InlineData(ControlMode.simple, 1, 1, 0.9f)]
    [InlineData(ControlMode.touch, 0, 1, 0.9f)]
    [InlineData(ControlMode.touch, 1, 1, 0.9f)]
    public void Attack_flag_lasts_1_4_s_per_punch_and_0_9_s_per_kick_and_a_blow_into_the_air_only_swings(ControlMode controls, int variant, int swings, float length)
    {
        var rig = new HealthTestRig(controls: controls);
        // A one-entry sequence pins the kick variant, which would otherwise vary.
        rig.Fight.kickAnimStateSequence = [variant];
        rig.Fight.whooshSound = [HealthTestRig.LongClip("whoosh")]; // alive to the end, so every swing is counted
        // The expected length tells the attacks apart: 1.4 s is the punch, 0.9 s a kick.
        var punch = length > 1f;
        if (controls == ControlMode.simple) Tap(rig, punch ? Key.X : Key.Z);
        else PressButton(rig, punch ? "punch" : "kick");

        Assert.Equal(0, rig.Source.OneShotCount);
        Assert.Equal(length, AttackLength(rig), 0.03f);
        Assert.Equal(0, rig.Source.OneShotCount); // nothing was hit: no impact
        Assert.Equal(swings, rig.Fight.swingSource!.OneShotCount);
    }

    [Fact]
    public void A_blow_that_lands_is_heard_once_at_the_contact_and_the_next_blow_again()
    {
        var rig = new HealthTestRig();
        rig.Fight.Landed(); // no attack under way: a touch is not a blow
        Assert.Equal(0, rig.Source.OneShotCount);

        Tap(rig, Key.X);
        // Contacts are reported by hand at about 0.52 and 0.57 s, both within the first blow, so
        // only the first may sound.
        rig.Run(0.5f);
        rig.Fight.Landed();
        rig.Run(0.05f);
        rig.Fight.Landed(); // the same blow touching over several steps
        Assert.Equal(1, rig.Source.OneShotCount);

        // Brings the clock to about 1.17 s, where a contact already belongs to the blow timed for
        // 1.2 s and may sound again.
        rig.Run(0.6f);
        rig.Fight.Landed(); // the combo's second punch
        Assert.Equal(2, rig.Source.OneShotCount);
    }

    [Fact]
    public void An_attack_turns_the_player_to_the_camera_heading()
    {
        var rig = new HealthTestRig();
        rig.CameraObject.Transform.Rotation = MathUtil.FromEulerDegrees(15f, 80f, 0f);
        Tap(rig, Key.X);
        // With the camera at yaw 80 the expected yaw is 90, ten degrees further round. The
        // camera's 15 degree pitch must not carry over, or the player would lean.
        Assert.Equal(90f, rig.Player.Transform.EulerAngles.Y, 0.5f);
        Assert.Equal(0f, MathUtil.Wrap180(rig.Player.Transform.EulerAngles.X), 0.5f);
    }

    [Fact]
    public void A_killing_blow_ends_the_attack_flag_early_but_not_the_attack()
    {
        var rig = new HealthTestRig();
        Tap(rig, Key.X);
        rig.Run(0.3f);
        GlobalConstant.isAttack = false; // what an AI character does when the blow kills it
        // A press while isPress is still up must not begin a new attack. If it did, isAttack would
        // be raised again, which the check below rules out.
        Tap(rig, Key.X);
        Assert.True(rig.Fight.isPress);
        Assert.False(GlobalConstant.isAttack);
        // Reaches about 1.54 s after the first press, so the punch ends at its normal 1.4 s
        // although isAttack fell early.
        rig.Run(1.2f);
        Assert.False(rig.Fight.isPress);
    }
}

[Collection(SharedStateCollection.Name)]
public sealed class FightControllerFrameRateTests
{
    [Theory]
    [InlineData("punch")]
    [InlineData("kick")]
    public void An_on_screen_press_in_a_frame_without_a_physics_step_is_not_lost(string button)
    {
        var rig = new HealthTestRig(controls: ControlMode.touch);
        // Short frames: 0.008 s leaves the physics step behind in most frames.
        var before = rig.Host.Time.PhysicsStepCount;
        // Two frames add up to 0.016 s, short of the 0.02 s physics step; the third reaches 0.024
        // s and runs one. The button is down only during the second, so the press has to be kept
        // until that step.
        rig.Host.Step(0.008f);
        Assert.Equal(before, rig.Host.Time.PhysicsStepCount);

        rig.Host.Input.SetVirtualButton(button, true);
        rig.Host.Step(0.008f);
        rig.Host.Input.SetVirtualButton(button, false);
        Assert.Equal(before, rig.Host.Time.PhysicsStepCount);
        Assert.False(rig.Fight.isPress);

        rig.Host.Step(0.008f);
        Assert.True(rig.Fight.isPress);
        Assert.True(GlobalConstant.isAttack);

        // The next press, during the attack, is dropped for good.
        rig.Host.Input.SetVirtualButton(button, true);
        rig.Host.Step(0.008f);
        rig.Host.Input.SetVirtualButton(button, false);
        // 250 frames are 2 s, longer than either attack. A punch kept from the second press would
        // start near 1.4 s and still be running here.
        for (var i = 0; i < 250; i++) rig.Host.Step(0.008f);
        Assert.False(rig.Fight.isPress);
    }
}
