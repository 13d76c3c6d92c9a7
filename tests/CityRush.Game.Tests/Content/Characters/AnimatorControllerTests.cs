/*
 * Drives whole humanoid characters through a stepped GameHost and checks which animator state each
 * layer ends up in. A test builds a rig, writes parameters through the Animator as game code
 * would, steps the host so that transitions can play out, then reads the current state's name.
 * Layer 0 carries the whole body and layer 1 the upper-body poses, which rest in "Empty". Further
 * tests cover animation events, pausing, the memory cost of a crowd, and the head-look component
 * that works on the same rig. Waits are simulated time, so they must outlast the transitions under
 * test.
 */
using CityRush.Engine.Core;
using CityRush.Engine.Animation;
using CityRush.Game.Content.Characters;

namespace CityRush.Game.Tests.Content.Characters;

public class AnimatorControllerTests
{
    /// <summary>
    /// Builds a fresh host and one character, using the player controller unless another is passed.
    /// The host comes back through the out parameter because the animator moves on only when the
    /// test steps it.
    /// </summary>
    private static Animator Player(out GameHost host, AnimatorController? controller = null)
    {
        host = new GameHost();
        return HumanoidRig.Create(host, CharacterLooks.Players[0], controller ?? PlayerAnimatorController.Create()).Animator;
    }

    /// <summary>
    /// Advances the host in 0.02 s frames until the summed time reaches the given length. Run(host,
    /// 0.02f) is therefore exactly one step, which some tests rely on to compare neighbouring
    /// frames.
    /// </summary>
    private static void Run(GameHost host, float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.02f) host.Step(0.02f);
    }

    [Fact]
    public void Both_controllers_validate_and_declare_every_parameter_the_game_writes()
    {
        var player = PlayerAnimatorController.Create();
        var ai = AiAnimatorController.Create();
        Assert.Empty(player.Validate());
        Assert.Empty(ai.Validate());
        // The names are spelled out here instead of being read from the controller, so renaming or
        // dropping a parameter there fails the test.
        string[] playerWrites =
        [
            "isDance", "isPistol", "isShooting", "isRunFast", "isReloading", "isSMpistol", "isSMGun", "exbicep", "exweight",
            "exrunning", "isPunch", "isPunch2", "isKick", "isKick2", "isDead", "isSwimming", "CarStatus", "DriveCar",
            "BikeStatus", "DriveBike", "BikeHit", "hitGround", "Forward", "Turn", "OnGround", "Jump", "Crouch",
        ];
        foreach (var p in playerWrites) Assert.NotNull(player.FindParameter(p));
        string[] aiWrites = ["isRun", "isAttack", "RunOnfire", "isShooter", "walkInAttack", "StartFight", "weaponOn", "onGameOver", "walk", "CarStatus", "clap", "die", "Forward"];
        foreach (var p in aiWrites) Assert.NotNull(ai.FindParameter(p));
        // The step number is whole but is written with SetFloat, so the parameter has to be
        // declared as a Float.
        Assert.Equal(AnimatorParameterType.Float, player.FindParameter("CarStatus")!.Type);
        Assert.NotNull(player.FindState("Drive Car"));
        Assert.NotNull(player.FindState("Drive Bike"));
    }

    /// <summary>
    /// Each row pairs one bool parameter with the base-layer state it must lead to. A row such as
    /// isKick2 gets a new character, so no flag is left over from another row.
    /// </summary>
    [Theory]
    [InlineData("isRunFast", "Sprint")]
    [InlineData("isDance", "Dance")]
    [InlineData("exbicep", "Biceps")]
    [InlineData("exweight", "Weight")]
    [InlineData("exrunning", "Treadmill")]
    [InlineData("isPunch", "Punch")]
    [InlineData("isPunch2", "Punch2")]
    [InlineData("isKick", "Kick")]
    [InlineData("isKick2", "Kick2")]
    [InlineData("isSwimming", "Swim")]
    [InlineData("isDead", "Dead")]
    [InlineData("Crouch", "Crouch")]
    [InlineData("BikeHit", "Bike Fall")]
    public void Each_player_flag_reaches_its_state_and_clearing_it_returns_to_locomotion(string flag, string state)
    {
        var a = Player(out var host);
        // Lets the controller settle in its starting state, so the flag is tested as a change
        // during play.
        Run(host, 0.1f);
        a.SetBool(flag, true);
        Run(host, 0.6f);
        Assert.Equal(state, a.GetCurrentStateInfo().Name);
        a.SetBool(flag, false);
        // The way back gets far longer than the way in, 2.5 s against 0.6 s, leaving room for
        // states that are slow to exit.
        Run(host, 2.5f);
        Assert.Equal("Locomotion", a.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Leaving_the_ground_blends_jump_and_fall_and_landing_returns()
    {
        // Landing sets only OnGround and leaves Jump at 5, so the return to Locomotion has to
        // depend on OnGround and not on the vertical speed falling to zero.
        var a = Player(out var host);
        a.SetBool("OnGround", false);
        a.SetFloat("Jump", 5f);
        Run(host, 0.3f);
        Assert.Equal("Airborne", a.GetCurrentStateInfo().Name);
        a.SetBool("OnGround", true);
        Run(host, 0.3f);
        Assert.Equal("Locomotion", a.GetCurrentStateInfo().Name);
    }

    [Theory]
    [InlineData("isPistol", "PistolShoot")]
    [InlineData("isShooting", "RifleShoot")]
    [InlineData("isReloading", "Reload")]
    [InlineData("isSMpistol", "PistolHold")]
    [InlineData("isSMGun", "RifleHold")]
    public void Gun_flags_drive_the_upper_body_while_the_legs_keep_walking(string flag, string state)
    {
        var a = Player(out var host);
        // Forward at 0.5 keeps the base layer in motion, so the later check shows that a gun flag
        // changes layer 1 without pulling layer 0 out of Locomotion.
        a.SetFloat("Forward", 0.5f);
        a.SetBool(flag, true);
        Run(host, 0.5f);
        Assert.Equal(state, a.GetCurrentStateInfo(1).Name);
        Assert.Equal("Locomotion", a.GetCurrentStateInfo(0).Name);
        // Death overrides any gun pose.
        a.SetBool("isDead", true);
        // The gun flag is still true here, so layer 1 has to empty because of isDead alone.
        Run(host, 0.5f);
        Assert.Equal("Empty", a.GetCurrentStateInfo(1).Name);
        Assert.Equal("Dead", a.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void Reloading_wins_over_aiming_and_aiming_resumes_after()
    {
        var a = Player(out var host);
        // isPistol stays true to the end. The reload state must therefore win while both flags are
        // set, and clearing isReloading is enough to bring PistolShoot back.
        a.SetBool("isPistol", true);
        Run(host, 0.3f);
        a.SetBool("isReloading", true);
        Run(host, 0.3f);
        Assert.Equal("Reload", a.GetCurrentStateInfo(1).Name);
        a.SetBool("isReloading", false);
        Run(host, 0.5f);
        Assert.Equal("PistolShoot", a.GetCurrentStateInfo(1).Name);
    }

    [Fact]
    public void Car_steps_follow_CarStatus_and_each_step_restarts_its_clock()
    {
        var a = Player(out var host);
        a.SetBool("DriveCar", true);
        a.SetFloat("CarStatus", 1);
        Run(host, 0.4f);
        // Indexed by CarStatus - 1: status 2 expects states[1], "inCar", and status 6 expects
        // states[5], "CloseDoor".
        string[] states = ["Drive Car", "inCar", "RollDoor", "Sit", "OutCar", "CloseDoor"];
        Assert.Equal(states[0], a.GetCurrentStateInfo().Name);
        for (var step = 2; step <= 6; step++)
        {
            a.SetFloat("CarStatus", step);
            Run(host, 0.3f);
            var info = a.GetCurrentStateInfo();
            Assert.Equal(states[step - 1], info.Name);
            // After 0.3 s in a step its clock must have started but not passed the halfway point.
            // A time carried over from the step before would tend to break the upper bound.
            Assert.InRange(info.NormalizedTime, 0.01f, 0.5f);
        }
        a.SetBool("DriveCar", false);
        Run(host, 0.5f);
        Assert.Equal("Locomotion", a.GetCurrentStateInfo().Name);
    }

    /// <summary>
    /// Takes the bike through status 1, 2 and 3 in order with DriveBike held true; clearing that
    /// flag is what ends the sequence, while BikeStatus stays at 3.
    /// </summary>
    [Fact]
    public void Bike_steps_follow_BikeStatus()
    {
        var a = Player(out var host);
        a.SetBool("DriveBike", true);
        a.SetFloat("BikeStatus", 1);
        Run(host, 0.3f);
        Assert.Equal("Drive Bike", a.GetCurrentStateInfo().Name);
        a.SetFloat("BikeStatus", 2);
        Run(host, 0.3f);
        Assert.Equal("Ride Bike", a.GetCurrentStateInfo().Name);
        a.SetFloat("BikeStatus", 3);
        Run(host, 0.3f);
        Assert.Equal("Off Bike", a.GetCurrentStateInfo().Name);
        a.SetBool("DriveBike", false);
        Run(host, 0.4f);
        Assert.Equal("Locomotion", a.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Punch_raises_three_hit_events_for_the_fighting_code()
    {
        var a = Player(out var host);
        var hits = new List<string>();
        // Subscribed before the flag is set so that the first hit isn't missed. Other event types
        // are filtered out, and the string parameter names the body part that strikes.
        a.EventFired += e => { if (e.Name == AnimationEvents.Hit) hits.Add(e.StringParameter); };
        a.SetBool("isPunch", true);
        Run(host, 1.4f);
        a.SetBool("isPunch", false);
        Run(host, 0.5f);
        // The comparison covers order and count, so a combo that started over within the 1.4 s and
        // landed a fourth hit would fail as well.
        Assert.Equal([HumanoidBones.LeftFist, HumanoidBones.RightFist, HumanoidBones.LeftFist], hits);
    }

    /// <summary>
    /// The columns are the flags to set, the Forward value, the expected state and the layer to
    /// read. Forward can decide the outcome: RunOnfire gives RunScared at 1 but HandsUp at 0.
    /// Fighting likewise depends on the pair of flags, with isAttack leading to Fight on layer 0 or
    /// FightGuard on layer 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "RunOnfire" }, 1f, "RunScared", 0)]
    [InlineData(new[] { "RunOnfire" }, 0f, "HandsUp", 0)]
    [InlineData(new[] { "StartFight", "isAttack" }, 0f, "Fight", 0)]
    [InlineData(new[] { "walk" }, 0f, "Walk", 0)]
    [InlineData(new[] { "clap" }, 0f, "Clap", 0)]
    [InlineData(new[] { "onGameOver" }, 0f, "Cheer", 0)]
    [InlineData(new[] { "die" }, 0f, "Dead", 0)]
    [InlineData(new[] { "isDead" }, 0f, "Dead", 0)]
    [InlineData(new[] { "weaponOn" }, 0.5f, "RifleShoot", 1)]
    [InlineData(new[] { "isShooter" }, 0.5f, "RifleHold", 1)]
    [InlineData(new[] { "walkInAttack", "isAttack" }, 0.5f, "FightGuard", 1)]
    public void Ai_flags_reach_their_states(string[] flags, float forward, string state, int layer)
    {
        var a = Player(out var host, AiAnimatorController.Create());
        a.SetFloat("Forward", forward);
        foreach (var f in flags) a.SetBool(f, true);
        Run(host, 0.6f);
        Assert.Equal(state, a.GetCurrentStateInfo(layer).Name);
    }

    [Fact]
    public void Ai_passenger_runs_the_car_steps_without_the_drive_flag()
    {
        // DriveCar is never set here. With the AI controller, CarStatus by itself has to start the
        // car sequence.
        var a = Player(out var host, AiAnimatorController.Create());
        a.SetBool("walk", true);
        Run(host, 0.3f);
        a.SetBool("walk", false);
        a.SetFloat("CarStatus", 1);
        Run(host, 0.4f);
        Assert.Equal("Drive Car", a.GetCurrentStateInfo().Name);
        // Skips from step 1 straight to 4, which must leave the character at the door.
        a.SetFloat("CarStatus", 4);
        Run(host, 0.1f);
        Assert.Equal("Drive Car", a.GetCurrentStateInfo().Name); // steps go one at a time
        // Passing through 2, 3 and 4 with time for each transition does reach Sit, the state for
        // status 4.
        for (var s = 2; s <= 4; s++) { a.SetFloat("CarStatus", s); Run(host, 0.3f); }
        Assert.Equal("Sit", a.GetCurrentStateInfo().Name);
        Assert.Equal("Empty", a.GetCurrentStateInfo(1).Name);
    }

    [Fact]
    public void Walking_raises_alternating_footsteps_and_turning_leans_the_body_into_the_turn()
    {
        var host = new GameHost();
        var rig = HumanoidRig.Create(host, CharacterLooks.Players[0], PlayerAnimatorController.Create());
        var steps = new List<string>();
        rig.Animator.EventFired += e => { if (e.Name == AnimationEvents.FootStep) steps.Add(e.StringParameter); };
        rig.Animator.SetFloat("Forward", 0.5f);
        Run(host, 3f);
        Assert.InRange(steps.Count, 4, 8);
        // Neighbouring events must name different feet; two equal names in a row would mean a step
        // was lost or doubled.
        for (var i = 1; i < steps.Count; i++) Assert.NotEqual(steps[i - 1], steps[i]);

        var head = rig.Bone(HumanoidBones.HeadLookTarget)!;
        rig.Animator.SetFloat("Turn", 0f);
        Run(host, 0.02f);
        // Subtracting the root position removes any travel of the character. The two readings are
        // one frame apart, so the walk cycle has barely moved and the sideways shift comes from
        // Turn.
        var straight = head.Position - rig.Object.Transform.Position;
        rig.Animator.SetFloat("Turn", 1f);
        Run(host, 0.02f);
        var turning = head.Position - rig.Object.Transform.Position;
        Assert.True(turning.X > straight.X + 0.03f, $"head {straight.X:0.000} -> {turning.X:0.000}");
    }

    [Fact]
    public void A_paused_game_freezes_the_character_pose()
    {
        var host = new GameHost();
        var rig = HumanoidRig.Create(host, CharacterLooks.Players[1], PlayerAnimatorController.Create());
        rig.Animator.SetFloat("Forward", 1f);
        Run(host, 0.5f);
        var arm = rig.Bone(HumanoidBones.LeftUpperArm)!;
        var before = arm.LocalRotation;
        // The host is still stepped while the scale is 0, so the pose has to hold because scaled
        // time stands still, not because updates stop.
        host.Time.TimeScale = 0f;
        Run(host, 0.5f);
        Assert.Equal(before, arm.LocalRotation);
        host.Time.TimeScale = 1f;
        // Moving again afterwards proves that this bone is animated, without which the equality
        // above would mean little.
        Run(host, 0.1f);
        Assert.NotEqual(before, arm.LocalRotation);
    }
}

public class AnimatorAllocationTests
{
    [Fact]
    public void A_crowd_animates_without_allocating_every_frame()
    {
        // Pedestrians are many; per-frame garbage from their animators would show up as GC hitches.
        var host = new GameHost();
        // One controller serves all 30 characters, so state that changes during play has to live
        // in each Animator.
        var c = AiAnimatorController.Create();
        for (var i = 0; i < 30; i++)
        {
            var rig = HumanoidRig.Create(host, CharacterLooks.Pedestrians[i % CharacterLooks.Pedestrians.Count], c);
            // i % 5 / 4f spreads the crowd over 0, 0.25, 0.5, 0.75 and 1, and every third
            // character also runs the upper-body layer.
            rig.Animator.SetFloat("Forward", i % 5 / 4f);
            rig.Animator.SetBool("weaponOn", i % 3 == 0);
        }
        // Two seconds of warm-up let first-use allocations happen before the count starts.
        for (var i = 0; i < 120; i++) host.Step(1 / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) host.Step(1 / 60f);
        // An average over 300 frames for the whole scene: the limit of 1024 bytes is about 34 per
        // character.
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        Assert.True(perFrame < 1024, $"{perFrame} bytes per frame");
    }
}

public class HeadLookControllerTests
{
    [Fact]
    public void Head_turns_toward_the_target_within_limits_and_eases_back_when_switched_off()
    {
        var host = new GameHost();
        var rig = HumanoidRig.Create(host, CharacterLooks.Players[0], PlayerAnimatorController.Create());
        var look = rig.Object.Add<HeadLookController>();
        // Five metres to the side and half a metre ahead is about 84 degrees off straight ahead. A
        // gaze X above 0.8 means the head has turned at least 53 of them.
        var target = host.Create("Target", new Vector3(5f, 1.65f, 0.5f)); // off the right shoulder
        look.target = target.Transform;
        for (var i = 0; i < 30; i++) host.Step(0.02f);
        Assert.Equal(1f, look.Weight);
        var gaze = rig.Bone(HumanoidBones.Head)!.Forward;
        Assert.True(gaze.X > 0.8f, $"gaze {gaze}");

        // Only one step follows, so the turn limit must already hold in the first frame after the
        // target jumps. Z above -0.2 allows about 12 degrees past sideways.
        target.Transform.Position = new Vector3(-1f, 1.65f, -5f); // behind: no owl turn
        host.Step(0.02f);
        Assert.True(rig.Bone(HumanoidBones.Head)!.Forward.Z > -0.2f);

        // Weight has to keep falling after the component is disabled: partly down after one frame,
        // exactly 0 after a further 0.6 s.
        look.Enabled = false;
        host.Step(0.02f);
        Assert.InRange(look.Weight, 0.5f, 0.99f); // easing, not snapping
        for (var i = 0; i < 30; i++) host.Step(0.02f);
        Assert.Equal(0f, look.Weight);
    }
}
