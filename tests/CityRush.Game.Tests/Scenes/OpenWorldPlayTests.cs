/*
 * Boots the real open world headless through the nested Play harness, steps it at 60 frames a
 * second and checks walking, stamina, water, camera framing, pausing and punches. Each test builds
 * its own Play, which resets the shared state first, because the scene, the HUD and the
 * GlobalConstant flags are reached through statics. Keys are put on the scripted source at its
 * current elapsed time and the host is then stepped before the result is read. Helpers turn the
 * player to +Z, find the ground by ray and measure the gap between body and crosshair in pixels.
 */
using CityRush.Engine.Input;
using CityRush.Engine.Rendering;
using CityRush.Game.Player;
using CityRush.Game.Scenes;

namespace CityRush.Game.Tests.Scenes;

/// <summary>Whole-scene play: the real city, player, camera and HUD, stepped headless with scripted input.</summary>
[Collection(SharedStateCollection.Name)]
public class OpenWorldPlayTests
{
    private sealed class Play
    {
        public readonly GameHost Host;
        public readonly ScriptedInputSource Script = new();

        /// <summary>
        /// The order matters: statics are reset before the host exists, Data is bound to this
        /// host's store, and the saved values are written before Start, so that loading already
        /// sees them.
        /// </summary>
        public Play()
        {
            SharedState.Reset();
            Host = new GameHost();
            Data.Use(Host.Store, Host.Log);
            Host.Store.SetInt(DataKeys.Toturial, 1); // no welcome panel
            // Past the first mission, whose dialogue a few steps ahead of the spawn would hold the player.
            Host.Store.SetInt(OpenWorldHandler.MissionKey, 1);
            GameSetup.Configure(Host);
            // Loading advances only with stepped frames, so the host is stepped until the
            // operation reports done.
            var load = GameSetup.Start(Host, new LaunchOptions { Mode = 6 });
            while (!load.IsDone) Host.Step(1 / 60f);
            // Scripted input goes in after loading, and half a second then lets the scene settle
            // before a test reads positions.
            Host.Input.Source = Script;
            Run(0.5f);
        }

        /// <summary>
        /// Looked up by tag on each access, so no reference is kept here.
        /// </summary>
        public SceneObject Player => Host.FindWithTag("Player")!;
        public GameUI Hud => GameUI.Instance!;

        /// <summary>
        /// Steps whole frames until the summed time reaches the given seconds. Run(1 / 60f) is
        /// exactly one step, which the frame-by-frame loops below rely on; zero steps nothing.
        /// </summary>
        public void Run(float seconds)
        {
            for (var t = 0f; t < seconds; t += 1 / 60f) Host.Step(1 / 60f);
        }
    }

    [Fact]
    public void Walking_moves_the_player_along_the_camera_and_sprinting_drains_stamina()
    {
        var p = new Play();
        var start = p.Player.Transform.Position;
        // Read before the key goes down, so the dot product below measures travel along the view
        // the walk began with.
        var forward = MathUtil.Flatten(Camera.Main(p.Host)!.Transform.Forward);
        p.Script.KeyDown(p.Script.Elapsed, Key.W);
        p.Run(2f);
        var moved = p.Player.Transform.Position - start;
        Assert.True(Vector3.Dot(moved, forward) > 2.5f, $"moved {moved} along {forward}");
        Assert.Same(p.Player.Transform, p.Hud.player); // the HUD's maps follow the player
        var icon = GameUI.instPlayerIcon!.Transform.Position;
        Assert.Equal(p.Player.Transform.Position.X, icon.X, 2);
        Assert.Equal(p.Player.Transform.Position.Z, icon.Z, 2);

        // W is still held from above, so Shift turns the walk into a sprint instead of being
        // pressed while standing.
        p.Script.KeyDown(p.Script.Elapsed, Key.LeftShift);
        p.Run(1f);
        Assert.True(GlobalConstant.isFastRunnig);
        // Sixty frames at 0.2 take 12, so a start of 100 ends near 88; the range leaves room for
        // the frames before the sprint sets in.
        Assert.InRange(GlobalConstant.playerStamina, 80f, 90f); // 0.2 per frame for a second
        Assert.Equal(0, p.Host.FailureCount);
    }

    [Fact]
    public void Deep_water_makes_the_player_swim_then_drown_and_the_game_over_panel_follows()
    {
        var p = new Play();
        var pool = OpenWorldScene.Layout.WaterVolumes.First(w => w.Deep);
        // Placing the body 0.8 m under the surface skips the walk into deep water and tests only
        // the reaction to being there.
        p.Player.Transform.Position = pool.Bounds.Center with { Y = pool.SurfaceHeight - 0.8f };
        p.Run(0.3f);
        Assert.True(GlobalConstant.isSwmming);
        p.Run(3f);
        Assert.True(GlobalConstant.playerHealth <= 0f);
        Assert.True(GlobalConstant.isGameOver);
        Assert.False(p.Hud.panels.gameOver!.ActiveSelf); // shown 3 s after the death outside the shoot mode
        // The death fell somewhere in the previous 3 s, so another 3.2 s passes the panel's 3 s
        // delay wherever in that span it happened.
        p.Run(3.2f);
        Assert.True(p.Hud.panels.gameOver.ActiveSelf);
    }

    /// <summary>Puts the player at <paramref name="at"/> with the view (and so the W key) along +Z.</summary>
    private static void PlaceFacingNorth(Play p, Vector3 at)
    {
        // xSmooth and xVelocity are cleared as well, so that no leftover smoothing turns the view
        // away from +Z during the settling run.
        var cam = Camera.Main(p.Host)!.Object.Get<PlayerCamera>()!;
        cam.x = cam.xSmooth = 0f;
        cam.xVelocity = 0f;
        p.Player.Transform.Position = at;
        p.Player.Transform.Rotation = Quaternion.Identity;
        // Gives the body time to come down on the ground and the camera time to follow before a
        // key is pressed.
        p.Run(0.6f);
    }

    /// <summary>
    /// Casts from Y = 20 over 60 m, so down to Y = -40, and asks only the Environment layer. A miss
    /// fails the test instead of returning a height that means nothing.
    /// </summary>
    private static float GroundBelow(Play p, Vector3 at)
    {
        Assert.True(p.Host.Physics.Raycast(at with { Y = 20f }, -Vector3.UnitY, 60f, out var hit,
            CityRush.Engine.Physics.LayerMask.Of(CityRush.Game.Content.GameLayers.Environment)), $"no ground under {at}");
        return hit.Point.Y;
    }

    [Fact]
    public void A_ray_down_meets_each_water_bodys_floor_at_its_real_depth()
    {
        var p = new Play();
        var pond = OpenWorldScene.Layout.WaterVolumes.Single(w => w.Name == "ParkPond");
        var pondFloor = GroundBelow(p, pond.Bounds.Center);
        Assert.Equal(pond.SurfaceHeight - CityRush.Game.Content.City.CityConfig.PondDepth, pondFloor, 2);
        Assert.InRange(pond.SurfaceHeight - pondFloor, 0.4f, 0.6f); // knee deep

        foreach (var sea in OpenWorldScene.Layout.WaterVolumes.Where(w => w.Deep))
        {
            var floor = GroundBelow(p, sea.Bounds.Center);
            // The deep floor is one absolute height for all deep volumes, while the surface
            // belongs to each volume, so the depth is checked separately.
            Assert.Equal(CityRush.Game.Content.City.CityConfig.DeepFloor, floor, 2);
            Assert.True(sea.SurfaceHeight - floor > 3f, $"{sea.Name} is {sea.SurfaceHeight - floor} m deep");
        }
    }

    [Fact]
    public void Walking_into_the_park_pond_wades_knee_deep_and_never_swims()
    {
        var p = new Play();
        // Starts 1.5 m outside the pond's near edge, so that the player enters the water by
        // walking and crosses the rim on the way.
        var pond = OpenWorldScene.Layout.WaterVolumes.Single(w => w.Name == "ParkPond").Bounds;
        // On the lawn south of the pond, walking north into it.
        PlaceFacingNorth(p, new Vector3(pond.Center.X, CityRush.Game.Content.City.CityConfig.KerbHeight + 0.05f, pond.Min.Z - 1.5f));
        Assert.False(GlobalConstant.isWalkOnWater);
        p.Script.KeyDown(p.Script.Elapsed, Key.W);
        var swam = false;
        var waded = false;
        // Steps one frame at a time so that even a single frame of swimming is caught. The walk
        // ends at the pond's middle, or after 6 s if something blocks it.
        for (var t = 0f; t < 6f && p.Player.Transform.Position.Z < pond.Center.Z; t += 1 / 60f)
        {
            p.Run(1 / 60f);
            swam |= GlobalConstant.isSwmming;
            waded |= GlobalConstant.isWalkOnWater;
        }
        p.Script.KeyUp(p.Script.Elapsed, Key.W);
        // The player comes to rest before the position is judged, and the swim flag is sampled
        // once more in case it rose during the stop.
        p.Run(1f);
        swam |= GlobalConstant.isSwmming;

        var at = p.Player.Transform.Position;
        // The metre of slack lets a slightly short walk pass, while the upper bound proves the
        // player did not cross to the far bank.
        Assert.True(at.Z >= pond.Center.Z - 1f && at.Z < pond.Max.Z, $"the player stopped at {at}, short of the pond's middle");
        Assert.False(swam, "the pond made the player swim");
        Assert.True(waded && GlobalConstant.isWalkOnWater, "the player's feet never were in the pond");
        Assert.InRange(at.Y, pond.Min.Y - 0.05f, pond.Min.Y + 0.05f); // standing on the pond's floor, half a metre under the surface
        // Untouched health shows that wading does not start the drowning that deep water brings.
        Assert.Equal(100f, GlobalConstant.playerHealth);
    }

    [Fact]
    public void Walking_off_the_beach_shelf_into_the_sea_swims()
    {
        var p = new Play();
        var sea = OpenWorldScene.Layout.WaterVolumes.Single(w => w.Name == "OpenSea").Bounds;
        // On the shallow shelf, a few steps before the drop-off, walking out to sea.
        PlaceFacingNorth(p, new Vector3(sea.Center.X, CityRush.Game.Content.City.CityConfig.ShallowFloor + 0.05f, sea.Min.Z - 3f));
        Assert.False(GlobalConstant.isSwmming); // the shallows are walked
        p.Script.KeyDown(p.Script.Elapsed, Key.W);
        // Stops on the first swimming frame, so the position checked below is the place where
        // swimming began.
        for (var t = 0f; t < 5f && !GlobalConstant.isSwmming; t += 1 / 60f) p.Run(1 / 60f);
        Assert.True(GlobalConstant.isSwmming, $"no swimming at {p.Player.Transform.Position}");
        // Allows 0.6 m before the volume's edge, less than the 3 m walked to reach it, so a swim
        // that starts on the shelf fails.
        Assert.True(p.Player.Transform.Position.Z > sea.Min.Z - 0.6f, "swimming before the body reached the deep water");
    }

    /// <summary>
    /// How far, in pixels of a <paramref name="width"/> x <paramref name="height"/> window, the screen centre (the
    /// crosshair) is from the player's silhouette: head, torso and limbs as capsules around the bones.
    /// </summary>
    private static float CentreClearance(Play p, int width, int height)
    {
        var cam = Camera.Main(p.Host)!;
        var rig = p.Player.GetInChildren<CityRush.Game.Content.Characters.HumanoidRig>()!;
        var bones = rig.Bones;
        // View comes before projection because System.Numerics multiplies row vectors from the
        // left.
        var vp = cam.ViewMatrix * cam.ProjectionMatrix((float)width / height);
        // Pixels covered by one metre at a depth of 1 m. With a 60 degree vertical field and 720
        // px of height it is 360 / tan 30, about 624.
        var pixelsPerUnit = height / 2f / MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2f);
        var clearance = float.MaxValue;
        // Lowers the clearance to the gap between the screen centre and this sphere's edge. The
        // radius shrinks with depth: 0.14 m at 4 m and 624 px per unit is about 22 px. A negative
        // gap means the centre lies on the body.
        void Ball(Vector3 world, float radius)
        {
            var c = Vector4.Transform(new Vector4(world, 1f), vp);
            if (c.W <= 0.05f) { clearance = 0f; return; } // behind or at the camera: no clear view at all
            // Dividing by W gives -1 to 1 across the window, and half the window's size turns that
            // into pixels from the centre.
            var screen = new Vector2(c.X / c.W * width / 2f, c.Y / c.W * height / 2f);
            clearance = MathF.Min(clearance, screen.Length() - radius / c.W * pixelsPerUnit);
        }
        // Approximates a capsule by nine evenly spaced spheres, both joints included.
        void Limb(string a, string b, float radius)
        {
            for (var i = 0; i <= 8; i++) Ball(Vector3.Lerp(bones[a].Position, bones[b].Position, i / 8f), radius);
        }
        Ball(bones[CityRush.Game.Content.Characters.HumanoidBones.Head].Position, 0.14f);
        Limb("Head", "Neck", 0.13f);
        Limb("Neck", "Hips", 0.2f);
        foreach (var side in new[] { "Left", "Right" })
        {
            Limb("Chest", side + "UpperArm", 0.09f);
            Limb(side + "UpperArm", side + "LowerArm", 0.08f);
            Limb(side + "LowerArm", side + "Hand", 0.07f);
            Limb("Hips", side + "UpperLeg", 0.1f);
            Limb(side + "UpperLeg", side + "LowerLeg", 0.1f);
            Limb(side + "LowerLeg", side + "Foot", 0.08f);
        }
        return clearance;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_crosshair_is_clear_of_the_player_standing_and_walking(int width, int height)
    {
        var p = new Play();
        Assert.True(Camera.Main(p.Host)!.Object.Get<PlayerCamera>()!.CrosshairVisible);
        // The crosshair is 36 px of the 720 px tall canvas: its half plus a clear gap of as much again.
        var margin = 36f * height / 720f;
        // Each phase keeps its smallest clearance over all its frames, because the swing of the
        // limbs can bring the body near the crosshair for just a moment.
        var standing = float.MaxValue;
        for (var i = 0; i < 90; i++)
        {
            p.Run(1 / 60f);
            standing = MathF.Min(standing, CentreClearance(p, width, height));
        }
        p.Script.KeyDown(p.Script.Elapsed, Key.W);
        var walking = float.MaxValue;
        for (var i = 0; i < 150; i++)
        {
            p.Run(1 / 60f);
            walking = MathF.Min(walking, CentreClearance(p, width, height));
        }
        // W stays down from the walking phase, so this adds the sprint to it.
        p.Script.KeyDown(p.Script.Elapsed, Key.LeftShift);
        var running = float.MaxValue;
        for (var i = 0; i < 90; i++)
        {
            p.Run(1 / 60f);
            running = MathF.Min(running, CentreClearance(p, width, height));
        }
        Assert.True(standing > margin, $"standing: the crosshair is {standing:F0} px from the player (need {margin:F0})");
        Assert.True(walking > margin, $"walking: the crosshair is {walking:F0} px from the player (need {margin:F0})");
        Assert.True(running > margin, $"running: the crosshair is {running:F0} px from the player (need {margin:F0})");
    }

    [Fact]
    public void On_foot_the_player_stands_left_of_the_crosshair()
    {
        var p = new Play();
        p.Run(1f);
        var cam = Camera.Main(p.Host)!;
        var head = p.Player.GetInChildren<CityRush.Game.Content.Characters.HumanoidRig>()!.Bones["Head"].Position;
        // Moves the head into camera space by subtracting the camera's position and undoing its
        // rotation; +X is then right of the view and +Y above it.
        var local = Vector3.Transform(head - cam.Transform.Position, Quaternion.Inverse(cam.Transform.Rotation));
        Assert.True(local.X < -0.5f, $"the head is {local.X:F2} m right of the view's centre line");
        Assert.True(local.Y < 0f, $"the head is {local.Y:F2} m above the view's centre line");
    }

    [Fact]
    public void Escape_pauses_game_time_and_a_second_press_resumes()
    {
        var p = new Play();
        Assert.True(p.Host.Services.CapturePointer, "mouse look holds the pointer during play");
        p.Script.Tap(p.Script.Elapsed, Key.Escape);
        p.Run(0.2f);
        Assert.True(GlobalConstant.isPause);
        Assert.False(p.Host.Services.CapturePointer, "the pause panel needs the pointer");
        Assert.Equal(0f, p.Host.Time.TimeScale);
        var frozen = p.Host.Time.Now;
        // The host still steps 60 frames here, so an unchanged clock proves that game time, not
        // the loop, is stopped.
        p.Run(1f);
        Assert.Equal(frozen, p.Host.Time.Now);

        p.Script.Tap(p.Script.Elapsed, Key.Escape);
        p.Run(0.2f);
        Assert.False(GlobalConstant.isPause);
        Assert.Equal(1f, p.Host.Time.TimeScale);
        // Volume is checked along with time, so a pause that lowers the sound must also bring it
        // back.
        Assert.Equal(1f, p.Host.Audio.MasterVolume);
    }

    [Fact]
    public void A_punch_plays_its_attack_and_holds_the_attack_flag()
    {
        var p = new Play();
        p.Script.KeyDown(p.Script.Elapsed, Key.X);
        p.Run(0.1f);
        Assert.True(GlobalConstant.isAttack);
        Assert.True(p.Player.Get<FightController>()!.isPress);
        p.Script.KeyUp(p.Script.Elapsed, Key.X);
        // Long enough for the attack to play out after the release; the flag has to clear by
        // itself.
        p.Run(1.5f);
        Assert.False(GlobalConstant.isAttack);
    }

    /// <summary>
    /// Counts trigger entries by objects carrying the striking tag, so touches by other colliders
    /// do not pass for a punch.
    /// </summary>
    private sealed class StruckBy : Behaviour
    {
        public int Fists;

        protected override void OnTriggerEnter(CityRush.Engine.Physics.Collider other)
        {
            if (other.Object.Tag == PlayerFactory.StrikingTag) Fists++;
        }
    }

    [Fact]
    public void A_punch_reaches_a_body_standing_in_front_of_the_player()
    {
        var p = new Play();
        var player = p.Player.Transform;
        // Centred 1 m up, the 0.8 m tall box spans 0.6 to 1.4 m above the player's position, and
        // its near face is 0.6 m ahead.
        var target = p.Host.Create("Dummy", player.Position + player.Forward * 0.75f + new Vector3(0, 1f, 0));
        target.Transform.Rotation = player.Rotation;
        target.Add<CityRush.Engine.Physics.BoxCollider>().Size = new Vector3(0.5f, 0.8f, 0.3f);
        var struck = target.Add<StruckBy>();
        p.Run(0.2f);
        // Taken after the settling run, so contacts made while the dummy appeared are not credited
        // to the punch.
        var before = struck.Fists;

        p.Script.KeyDown(p.Script.Elapsed, Key.X);
        p.Run(1.4f);
        Assert.True(struck.Fists > before, "the fist never touched the body in front");
    }
}
