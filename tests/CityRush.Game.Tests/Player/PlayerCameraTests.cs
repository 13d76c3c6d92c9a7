/*
 * Checks the third-person camera: pitch limits, pulling in before obstacles, following a runner,
 * the aim ray with its shots and crosshair, and the underwater overlay. Each test builds a
 * PlayerFixture on flat ground without kerb or wall, sets the camera's angles or input, and steps
 * the host in 0.02 s frames. Tests of the aim ray look 40 degrees up so that it meets nothing
 * until PlaceOnAimLine puts a tagged box in its way. That helper runs one frame itself, so flags
 * and callbacks must be set before the call if that frame is to see them.
 */
using CityRush.Engine.Animation;
using CityRush.Engine.Physics;
using CityRush.Game.Content;
using CityRush.Game.Player;

namespace CityRush.Game.Tests.Player;

public class PlayerCameraTests
{
    [Theory]
    [InlineData(-50f, -40f, 4f / 3f)] // mouse pushed up: look up to the limit, camera comes closer
    [InlineData(50f, 60f, 0f)] // mouse pulled down: look down to the limit, base distance
    public void Pitch_stops_at_its_limits_and_looking_up_pulls_the_camera_in(float mouseDeltaY, float limit, float pullIn)
    {
        var f = new PlayerFixture(withKerbAndWall: false);
        f.Input.MouseDelta = new Vector2(0f, mouseDeltaY);
        f.Run(1f);
        f.Input.MouseDelta = Vector2.Zero;
        // The raw pitch y stops at the limit while the mouse moves; ySmooth and the distance trail
        // behind it and need these still seconds to settle.
        f.Run(2f);

        Assert.Equal(limit, f.Camera.y);
        Assert.InRange(f.Camera.ySmooth, limit - 0.1f, limit + 0.1f);
        Assert.InRange(f.Camera.distance, f.Camera.cameraDistance - pullIn - 0.02f, f.Camera.cameraDistance - pullIn + 0.02f);
        // Wrapping makes upward pitch comparable with the negative limit: an angle read as 320
        // becomes -40.
        var pitch = MathUtil.Wrap180(f.Camera.Transform.EulerAngles.X);
        Assert.InRange(pitch, limit - 0.2f, limit + 0.2f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_layers_in_the_line_of_sight_mask_pull_the_camera_in_front_of_a_wall(bool emptyMask)
    {
        var f = new PlayerFixture(withKerbAndWall: false);
        var wall = f.Host.Create("WallBehind");
        wall.Layer = GameLayers.Environment;
        // The wall is 0.4 thick around z -1.5, so its faces lie at -1.3 and -1.7. A camera held in
        // front of it ends between -1.3 and -1.0, while one that ignores it ends beyond -2.6, on
        // the far side.
        f.Host.Physics.AddStaticBoxes([new StaticBox(new Vector3(0, 2, -1.5f), new Vector3(20, 4, 0.4f))], GameLayers.Environment, wall);
        if (emptyMask) f.Camera.lineOfSightMask = 0;
        f.AimCamera(0f, 10f);
        f.Run(2f);

        var z = f.Camera.Transform.Position.Z;
        if (emptyMask) Assert.True(z < -2.6f, $"camera at z {z}");
        else Assert.InRange(z, -1.3f, -1.0f);
    }

    [Fact]
    public void The_camera_keeps_close_behind_a_running_player()
    {
        var f = new PlayerFixture(withKerbAndWall: false);
        f.Run(1f);
        f.Input.Down.Add(CityRush.Engine.Input.Key.W);
        var farthest = 0f;
        f.Run(3f, () =>
        {
            var d = f.Camera.Transform.Position - f.Position;
            // Only the horizontal gap counts; the camera's height above the player would otherwise
            // lengthen it.
            d.Y = 0;
            farthest = MathF.Max(farthest, d.Length());
        });

        // The lower bound shows that the camera really trailed at about its base distance, the
        // upper one that it lagged by no more than 0.8.
        Assert.InRange(farthest, f.Camera.cameraDistance * 0.9f, f.Camera.cameraDistance + 0.8f);
        Assert.InRange(f.Camera.targetPos.Y, f.Camera.targetOffset.Y - 0.05f, f.Camera.targetOffset.Y + 0.05f);
    }

    [Fact]
    public void A_shot_into_the_sky_waits_for_the_first_ray_that_hits_a_human()
    {
        var f = new PlayerFixture(withKerbAndWall: false);
        f.AimCamera(0f, -40f);
        f.Run(1f);
        // The flag is a request to fire that the camera clears once the ray meets something. The
        // half second of empty sky below must leave it up.
        GlobalConstant.isFireing = true;
        f.Run(0.5f);
        Assert.True(GlobalConstant.isFireing);
        Assert.False(f.Camera.humanFront);

        // Effects have to be in place before the human is, because the pending shot goes off in
        // the frame that PlaceOnAimLine runs.
        f.Camera.hiteEffect = [new Template("HitEffect", h => h.Create("HitEffect"))];
        f.Camera.weaponEffects = new CloningEffectsPool(f.Host);
        var human = f.PlaceOnAimLine("Human", setup: o =>
        {
            o.Add<StatusInGame>();
            o.CreateChild("Chest", new Vector3(0, 1.2f, 0));
        });
        var status = human.Get<StatusInGame>()!;

        Assert.False(GlobalConstant.isFireing);
        Assert.True(f.Camera.humanFront);
        Assert.Equal(0f, status.hp);
        var effect = human.Transform.Children.Select(c => c.Object).Single(o => o.Name == "HitEffect");
        // Chest was added in setup, before the shot, so it is child 0; the effect must sit at its
        // position and not at the human's origin.
        Assert.True(Vector3.Distance(effect.Transform.Position, human.Transform.Children[0].Position) < 1e-3f);

        // Later frames with the human still in sight spend nothing: the shot was one request.
        f.Run(0.2f);
        Assert.Single(human.Transform.Children, c => c.Object.Name == "HitEffect");
    }

    [Fact]
    public void A_pending_shot_that_meets_anything_else_is_spent()
    {
        var f = new PlayerFixture(withKerbAndWall: false);
        f.AimCamera(0f, -40f);
        f.Run(1f);
        GlobalConstant.isFireing = true;
        // Being no human, the crate uses up the request without setting humanFront.
        var crate = f.PlaceOnAimLine("", 6f);
        Assert.False(GlobalConstant.isFireing);
        Assert.False(f.Camera.humanFront);

        // The crate stands at 6 and the human will stand at 8 on the same line, so it has to go
        // first or it would block the ray.
        f.Host.Destroy(crate);
        var status = f.PlaceOnAimLine("Human", setup: o => o.Add<StatusInGame>()).Get<StatusInGame>()!;
        f.Run(0.2f);
        // Full health shows that the shot spent on the crate was not held over for the human.
        Assert.Equal(100f, status.hp);
        Assert.True(f.Camera.humanFront);
    }

    [Fact]
    public void A_bottle_breaks_on_a_shot_and_leaves_the_crosshair_state_alone()
    {
        var f = new PlayerFixture(withKerbAndWall: false);
        var blasted = new List<SceneObject>();
        f.Camera.bottleBlast = blasted.Add;
        f.AimCamera(0f, -40f);
        f.Run(1f);
        var human = f.PlaceOnAimLine("Human");
        Assert.True(f.Camera.humanFront);
        f.Host.Destroy(human);

        // humanFront is still true from the human before. A bottle in sight neither clears it nor
        // breaks until a shot is requested.
        var bottle = f.PlaceOnAimLine("Bottle");
        Assert.True(f.Camera.humanFront);
        Assert.Empty(blasted);
        GlobalConstant.isFireing = true;
        f.Host.Step(0.02f);

        Assert.False(GlobalConstant.isFireing);
        Assert.Equal([bottle], blasted);
        Assert.True(f.Camera.humanFront);
    }

    [Fact]
    public void The_target_figure_falls_as_soon_as_it_is_in_sight()
    {
        var f = new PlayerFixture(withKerbAndWall: false);
        var downs = 0;
        f.Camera.manDown = () => downs++;
        f.AimCamera(0f, -40f);
        f.Run(1f);
        var animator = f.PlaceOnAimLine("man", setup: o => o.Add<Animator>().Controller = new AnimatorController("man").AddBool("die"))
            .Get<Animator>()!;

        Assert.True(animator.GetBool("die"));
        // The callback may run in more than one frame while the figure stays in sight, so the
        // count is only required to be above zero.
        Assert.True(downs > 0);
        Assert.False(GlobalConstant.isFireing);
    }

    [Fact]
    public void The_crosshair_hides_at_a_gun_shop_and_changes_over_a_human()
    {
        var f = new PlayerFixture(withKerbAndWall: false);
        f.AimCamera(0f, -40f);
        f.Run(0.5f);
        Assert.True(f.Camera.crosshairImage!.Object.ActiveSelf);
        Assert.False(f.Camera.crosshairImage2!.Object.ActiveSelf);

        GlobalConstant.isOnGunShopingPoint = true;
        f.Host.Step(0.02f);
        Assert.False(f.Camera.CrosshairVisible);

        // The shop flag hides the crosshair, so it must be cleared before the human crosshair can
        // show.
        GlobalConstant.isOnGunShopingPoint = false;
        f.PlaceOnAimLine("Human");
        f.Host.Step(0.02f);
        Assert.False(f.Camera.crosshairImage.Object.ActiveSelf);
        Assert.True(f.Camera.crosshairImage2.Object.ActiveSelf);
    }

    [Fact]
    public void The_crosshair_follows_the_aim_ray_of_the_same_frame()
    {
        var f = new PlayerFixture(withKerbAndWall: false);
        f.AimCamera(0f, -40f);
        f.Run(0.5f);
        // The box is built by hand because PlaceOnAimLine runs a frame of its own. Here exactly
        // one step lies between the change and the checks, so a crosshair one frame behind the ray
        // would fail.
        var at = f.Camera.Transform.Position + f.Camera.Transform.Forward * 8f;
        var human = f.Host.Create("HumanTarget", at);
        human.Tag = "Human";
        human.Add<BoxCollider>().Size = new Vector3(3, 3, 0.5f);

        f.Host.Step(0.02f);
        Assert.True(f.Camera.humanFront);
        Assert.True(f.Camera.crosshairImage2!.Object.ActiveSelf);

        human.Tag = "Untagged"; // now a plain wall in the line of fire
        f.Host.Step(0.02f);
        Assert.False(f.Camera.humanFront);
        Assert.True(f.Camera.crosshairImage!.Object.ActiveSelf);
        Assert.False(f.Camera.crosshairImage2.Object.ActiveSelf);
    }

    [Fact]
    public void The_underwater_overlay_shows_while_the_camera_is_in_water()
    {
        var f = new PlayerFixture(withKerbAndWall: false);
        // The volume spans y 0 to 2 and z -22 to -18, far behind the camera's start near z -3. The
        // dip to y 1 is inside it and the later y 4 is above its surface.
        var pool = f.Host.Create("Pool", new Vector3(0, 1, -20));
        pool.Tag = "pool";
        pool.Layer = GameLayers.Water;
        var volume = pool.Add<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(4, 2, 4);
        f.Run(0.1f);
        Assert.False(f.Camera.waterImage!.ActiveSelf);

        // Freeze the follow (pause) and dip the camera into the pool.
        GlobalConstant.isPause = true;
        f.Camera.Transform.Position = new Vector3(0, 1, -20);
        f.Run(0.1f);
        Assert.True(f.Camera.waterImage.ActiveSelf);

        f.Camera.Transform.Position = new Vector3(0, 4, -20);
        f.Run(0.1f);
        Assert.False(f.Camera.waterImage.ActiveSelf);
    }

    [Theory]
    [InlineData(GameLayers.Environment, 1.2f, -1.2f)] // a facade just behind the shoulder
    [InlineData(GameLayers.Vehicle, 0.6f, -2.2f)]     // a police car parked behind
    [InlineData(GameLayers.Human, 0.5f, -1.6f)]       // someone standing behind, head high
    public void The_camera_pulls_in_before_what_stands_behind_the_player_whichever_way_he_looks(int layer, float x, float z)
    {
        var f = new PlayerFixture(withKerbAndWall: false);
        var thing = f.Host.Create("Behind");
        thing.Layer = layer;
        var centre = new Vector3(x, 1f, z);
        var size = new Vector3(1f, 2f, 1f);
        f.Host.Physics.AddStaticBoxes([new StaticBox(centre, size)], layer, thing);
        var inside = 0;
        // Sweeps the view through 17 headings without resetting the camera's position, so frames
        // in which it is still swinging round are checked too.
        for (var yaw = -40f; yaw <= 40f; yaw += 5f)
        {
            f.AimCamera(yaw, 10f);
            f.Run(0.25f, () =>
            {
                // Distance from the box centre less half the size, per axis: negative on all three
                // means the camera is inside. For the facade at x 1.2, z -1.2, a camera right
                // above its centre at y 1.5 gives -0.5 on each axis and counts, while y 2.1 gives
                // 0.1 in Y and does not.
                var d = Vector3.Abs(f.Camera.Transform.Position - centre) - size / 2f;
                if (d.X < 0f && d.Y < 0f && d.Z < 0f) inside++;
            });
        }
        Assert.Equal(0, inside);
    }
}
