/*
 * Drives the player through PlayerFixture with held keys and checks the resulting physics:
 * heading, speed, sprint, jumps, crouching, kerb and wall contact, and footsteps. Keys go into
 * HeldInput, the host's steps carry them through the user control to the character and its body,
 * and the tests measure position and flags afterwards. The fixture's constructor resets
 * GlobalConstant, so stamina has to be set after it is built. Most distances are ranges, since
 * acceleration and contacts make exact values unsuitable.
 */
using CityRush.Engine.Input;

namespace CityRush.Game.Tests.Player;

public class ThirdPersonMovementTests
{
    [Theory]
    [InlineData(0f, Key.W, false)]
    [InlineData(90f, Key.W, false)]
    [InlineData(-135f, Key.W, false)]
    [InlineData(0f, Key.D, true)]
    [InlineData(60f, Key.D, true)]
    public void Walking_follows_the_camera_heading(float cameraYaw, Key key, bool sideways)
    {
        var f = new PlayerFixture(cameraYaw, withKerbAndWall: false);
        var start = f.Position;
        // Taken before any key is held, so the heading is compared with where the camera looked at
        // the start.
        var expected = sideways ? f.CameraRightFlat : f.CameraForwardFlat;
        f.Input.Down.Add(key);
        f.Run(2f);

        var moved = f.Position - start;
        moved.Y = 0;
        Assert.InRange(moved.Length(), 5f, 8.5f); // about 4 m/s at full stick, after a short run-up
        // A dot product above 0.99 allows about 8 degrees of drift; the 0.95 for the body's facing
        // allows about 18.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), expected) > 0.99f, $"moved {moved}, camera {expected}");
        // The body turned to face where it goes.
        Assert.True(Vector3.Dot(MathUtil.Flatten(f.Player.Transform.Forward), expected) > 0.95f);
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Fact]
    public void Sprint_runs_straight_along_the_camera_and_stops_in_the_step_stamina_runs_out()
    {
        var f = new PlayerFixture(30f, withKerbAndWall: false);
        GlobalConstant.playerStamina = 100f;
        // D alone would walk to the right; with sprint the move must follow the camera's forward
        // instead.
        f.Input.Down.Add(Key.D);
        f.Input.Down.Add(Key.LeftShift);
        f.Run(0.5f);
        // Measuring starts after half a second, so the run-up does not lower the distance covered
        // in one second.
        var start = f.Position;
        f.Run(1f);

        var moved = f.Position - start;
        moved.Y = 0;
        Assert.True(GlobalConstant.isFastRunnig);
        Assert.True(f.Control.isRun);
        Assert.InRange(moved.Length(), 6.3f, 7.5f);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), f.CameraForwardFlat) > 0.99f, $"moved {moved}");

        // One step has to clear the flags, the speed multiplier and the animation together; a
        // leftover in any of them would keep part of the sprint going.
        GlobalConstant.playerStamina = 0f;
        f.Host.Step(0.02f);
        Assert.False(GlobalConstant.isFastRunnig);
        Assert.False(f.Control.isRun);
        Assert.Equal(f.Control.normalSpeed, f.Character.m_MoveSpeedMultiplier);
        Assert.False(f.Control.animator!.GetBool("isRunFast"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void An_unknown_input_source_reads_nothing_and_the_player_comes_to_rest(int controlMode)
    {
        // The fixture sets the static manager to null, so GameControl has to be created in
        // beforePlayer, which runs after that and before the player is built.
        var f = new PlayerFixture(withKerbAndWall: false,
            beforePlayer: h => h.Create("GameControl").Add<CityRush.Game.Vehicles.GameControl>());
        GlobalConstant.playerStamina = 100f;
        f.Input.Down.Add(Key.W);
        f.Input.Down.Add(Key.LeftShift);
        f.Run(0.5f);
        Assert.True(f.Control.isRun);

        CityRush.Game.Vehicles.GameControl.manager!.controlMode = (CityRush.Game.Vehicles.ControlMode)controlMode;
        // W, LeftShift and Space all stay down, so the zero move and the missing jump come from
        // the control mode and not from released keys. The first half second lets the body slow
        // down before its position is taken.
        f.Input.Down.Add(Key.Space);
        f.Run(0.5f);
        var start = f.Position;
        f.Run(0.5f);

        Assert.Equal(Vector3.Zero, f.Control.m_Move);
        Assert.InRange((f.Position - start).Length(), 0f, 0.01f);
        Assert.True(f.Character.IsGrounded);
        Assert.False(f.Control.m_Jump);
    }

    [Fact]
    public void A_jump_pressed_between_physics_steps_happens_once_on_the_next_step()
    {
        var f = new PlayerFixture(withKerbAndWall: false);
        f.Run(0.2f);
        Assert.True(f.Character.IsGrounded);

        f.Input.Down.Add(Key.Space);
        // The press must be remembered in m_Jump, because the key is already up when the physics
        // step comes. Vertical speed is still near zero here.
        f.Host.Step(0.005f); // a frame too short for a physics step
        f.Input.Down.Remove(Key.Space);
        Assert.True(f.Control.m_Jump);
        Assert.InRange(f.Body.Velocity.Y, -0.5f, 0.5f);

        var takeOffs = 0;
        var wasRising = false;
        var peak = 0f;
        // Counts changes from not rising to rising, so one long ascent is a single take-off and a
        // repeated jump would show as a second.
        void Watch()
        {
            var rising = f.Body.Velocity.Y > 2f;
            if (rising && !wasRising) takeOffs++;
            wasRising = rising;
            peak = MathF.Max(peak, f.Position.Y);
        }
        // 0.005 s and 0.015 s add up to one physics step of 0.02 s.
        f.Host.Step(0.015f); // completes the step
        Watch();
        Assert.Equal(1, takeOffs);
        Assert.False(f.Control.m_Jump);
        f.Run(2f, Watch);

        Assert.Equal(1, takeOffs);
        Assert.InRange(peak, 0.5f, 1.6f);
        Assert.True(f.Character.IsGrounded);
        Assert.InRange(f.Position.Y, -0.02f, 0.02f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_player_climbs_the_kerb_and_stops_at_the_wall_without_sticking_to_it(bool sprint)
    {
        var f = new PlayerFixture();
        var highest = 0f;
        f.Input.Down.Add(Key.W);
        if (sprint)
        {
            GlobalConstant.playerStamina = 100f;
            f.Input.Down.Add(Key.LeftShift);
        }
        f.Run(4f, () =>
        {
            // Height is sampled from z 3.4 to 4.6, leaving out the kerb's edges, where the body is
            // still climbing or stepping down.
            if (f.Position.Z > PlayerFixture.KerbStart + 0.4f && f.Position.Z < PlayerFixture.KerbEnd - 0.4f)
                highest = MathF.Max(highest, f.Position.Y);
        });

        Assert.InRange(highest, PlayerFixture.KerbHeight - 0.02f, PlayerFixture.KerbHeight + 0.05f);
        // The gap of 0.25 to 0.4 m is the room the body takes up in front of the wall.
        Assert.InRange(f.Position.Z, PlayerFixture.WallFace - 0.4f, PlayerFixture.WallFace - 0.25f);
        Assert.InRange(f.Position.Y, -0.02f, 0.02f);

        // Jumping while still pushing into the wall: the player falls back down instead of hanging there.
        f.Input.Down.Add(Key.Space);
        f.Host.Step(0.02f);
        f.Input.Down.Remove(Key.Space);
        // W is still held, so the body is pressed against the wall through the rise and the fall.
        f.Run(0.3f);
        Assert.True(f.Position.Y > 0.3f);
        f.Run(1.2f);
        Assert.InRange(f.Position.Y, -0.02f, 0.02f);
        Assert.True(f.Position.Z < PlayerFixture.WallFace - 0.25f);
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void A_body_that_casts_on_one_step_in_a_few_still_climbs_the_kerb_and_stops_at_the_wall(int interval, bool sprint)
    {
        var f = new PlayerFixture();
        f.Character.m_CastInterval = interval;
        var highest = 0f;
        // Starts at infinity, so a run that never reaches the kerb's top fails the range check.
        // The lowest height catches a body that sinks into the kerb on the steps between casts.
        var lowestOnTop = float.PositiveInfinity;
        f.Input.Down.Add(Key.W);
        if (sprint)
        {
            GlobalConstant.playerStamina = 100f;
            f.Input.Down.Add(Key.LeftShift);
        }
        f.Run(4f, () =>
        {
            if (f.Position.Z <= PlayerFixture.KerbStart + 0.4f || f.Position.Z >= PlayerFixture.KerbEnd - 0.4f) return;
            highest = MathF.Max(highest, f.Position.Y);
            lowestOnTop = MathF.Min(lowestOnTop, f.Position.Y);
        });

        Assert.InRange(highest, PlayerFixture.KerbHeight - 0.02f, PlayerFixture.KerbHeight + 0.05f);
        Assert.InRange(lowestOnTop, PlayerFixture.KerbHeight - 0.03f, PlayerFixture.KerbHeight + 0.05f);
        Assert.InRange(f.Position.Z, PlayerFixture.WallFace - 0.4f, PlayerFixture.WallFace - 0.25f);
        Assert.InRange(f.Position.Y, -0.02f, 0.02f);
        Assert.True(f.Character.IsGrounded);
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Fact]
    public void Crouching_lowers_the_capsule_and_the_speed()
    {
        var f = new PlayerFixture(withKerbAndWall: false);
        f.Input.Down.Add(Key.C);
        f.Input.Down.Add(Key.W);
        f.Run(0.5f);
        var start = f.Position;
        // Upright walking covers about 4 m in this second, so at most 2.2 m shows the crouch
        // slowing the player.
        f.Run(1f);

        Assert.True(f.Character.IsCrouching);
        Assert.Equal(f.Character.m_CrouchHeight, f.Player.Get<CityRush.Engine.Physics.CapsuleCollider>()!.Height);
        Assert.InRange((f.Position - start).Length(), 1.2f, 2.2f);
        f.Input.Down.Remove(Key.C);
        f.Run(0.1f);
        Assert.False(f.Character.IsCrouching);
    }

    [Fact]
    public void A_crouching_player_still_jumps_from_the_ground()
    {
        var f = new PlayerFixture(withKerbAndWall: false);
        f.Input.Down.Add(Key.C);
        f.Run(0.3f);
        Assert.True(f.Character.IsCrouching);
        Assert.True(f.Character.IsGrounded);

        // C stays held, so the jump has to start from the crouch.
        f.Input.Down.Add(Key.Space);
        f.Host.Step(0.02f);
        f.Input.Down.Remove(Key.Space);
        var peak = 0f;
        f.Run(0.4f, () => peak = MathF.Max(peak, f.Position.Y));

        Assert.True(peak > 0.3f, $"peak {peak}");
        f.Run(1.5f);
        Assert.True(f.Character.IsGrounded);
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Fact]
    public void Walking_plants_feet_through_the_footstep_rule()
    {
        var f = new PlayerFixture(withKerbAndWall: false);
        var grounded = new List<bool>();
        // Each planted foot adds the value passed to the rule; on flat ground it must be true.
        f.Character.footStepRule = grounded.Add;
        f.Input.Down.Add(Key.W);
        f.Run(2f);

        Assert.InRange(grounded.Count, 4, 14);
        Assert.All(grounded, Assert.True);
        f.Input.Down.Remove(Key.W);
        // One second lets a last step finish; after that the count must not grow while the player
        // stands.
        f.Run(1f);
        var standing = grounded.Count;
        f.Run(1f);
        Assert.Equal(standing, grounded.Count);
    }
}
