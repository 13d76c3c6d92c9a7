/*
 * Runs the small scenery behaviours one at a time in a bare GameHost and compares the result with
 * values worked out by hand. Each test builds its objects, steps fixed 1/60 s frames through Run
 * and reads transforms, active flags or velocities. Several tests set the time scale to 0 to show
 * that a behaviour follows game time and not the number of frames. The waits are cumulative, so
 * changing one shifts every later check in that test.
 */
using CityRush.Engine.Physics;
using CityRush.Game.Content;
using CityRush.Game.Player;
using CityRush.Game.World.Scenery;

namespace CityRush.Game.Tests.World.Scenery;

[Collection(SharedStateCollection.Name)]
public class SceneryBehaviourTests
{
    private const float Dt = 1 / 60f;

    /// <summary>
    /// Rounds instead of truncating, because a float quotient just under a whole number would lose
    /// a frame: 0.7 s must give 42 frames, not 41.
    /// </summary>
    private static void Run(GameHost host, float seconds)
    {
        var frames = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < frames; i++) host.Step(Dt);
    }

    private static float Yaw(Transform t) => MathUtil.Wrap360(MathUtil.ToEulerDegrees(t.Rotation).Y);

    /// <summary>
    /// The expected yaw is rate × time scale × 2 s, wrapped to a full circle, so 200°/s gives 400°
    /// and reads as 40°. The Blades kinds ignore the speed column.
    /// </summary>
    [Theory]
    [InlineData("RotateObject", 1f, 30f, 60f)]   // 30°/s for 2 s
    [InlineData("RotateObject", 0.5f, 30f, 30f)] // half speed game time: half the turn
    [InlineData("RotateObject", 0f, 30f, 0f)]    // paused: no turn
    [InlineData("Blades", 1f, 0f, 100f)]         // 50°/s
    [InlineData("Blades1", 1f, 0f, 400f - 360f)] // 200°/s, wrapped
    [InlineData("Blades1", 0f, 0f, 0f)]
    [InlineData("Rotator", 1f, 30f, 60f)]        // constant curve 1 × speed 30
    [InlineData("Rotator", 0f, 30f, 0f)]
    public void Rotators_turn_at_their_rate_in_game_time_and_stop_at_time_scale_0(string kind, float timeScale, float speed, float expectedYaw)
    {
        var host = new GameHost();
        var obj = host.Create("Spinner");
        switch (kind)
        {
            case "RotateObject": obj.Add<RotateObject>().speed = speed; break;
            case "Rotator": obj.Add<Rotator>().speed = speed; break;
            case "Blades": obj.Add<Blades>(); break;
            case "Blades1": obj.Add<Blades1>(); break;
        }
        host.Step(Dt); // start
        // Read after the start frame, so any turn made in that frame is left out of the
        // measurement.
        var before = Yaw(obj.Transform);
        host.Time.TimeScale = timeScale;
        Run(host, 2f);
        var turned = MathUtil.Wrap360(Yaw(obj.Transform) - before);
        // Wrapping the difference keeps the comparison sound around zero: 359.5° against 0° counts
        // as -0.5°, not 359.5°.
        Assert.InRange(MathUtil.Wrap180(turned - expectedYaw), -1.5f, 1.5f);
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void Blades_circle_the_centre_point_and_keep_their_distance()
    {
        var host = new GameHost();
        var hub = host.Create("Hub", new Vector3(10, 5, 0));
        var blade = host.Create("Blade", new Vector3(12, 5, 0));
        blade.Add<Blades>().centerpoint = hub;
        Run(host, 1.8f); // 90°
        // The blade starts 2 units from the hub, and an orbit must keep that radius.
        Assert.InRange(Vector3.Distance(blade.Transform.Position, hub.Transform.Position), 1.99f, 2.01f);
        Assert.InRange(blade.Transform.Position.Z, -2.05f, -1.85f); // a quarter turn about +Y takes +X to -Z
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void To_and_fro_movers_follow_game_time_so_twins_started_apart_move_in_step(bool up, bool left)
    {
        var host = new GameHost();
        ToAndFroMovement Make(string name, Vector3 at)
        {
            var o = host.Create(name, at);
            ToAndFroMovement m = up ? o.Add<ToAndFroUp>() : o.Add<ToAndFroMovement>();
            m.Left = left;
            return m;
        }
        var a = Make("A", new Vector3(0, 1, 0));
        Run(host, 0.7f);
        // B starts 0.7 s after A. A mover that timed itself from its own start would be out of
        // step here.
        var b = Make("B", new Vector3(5, 1, 0));
        Run(host, 0.6f);
        // At 1.3 s this is 1.5 × sin(2.6), about 0.77, positive for left and negative otherwise.
        // One frame moves the object about 0.04 here, so the 0.01 tolerance also catches a mover
        // that is one frame behind.
        var expected = 1.5f * MathF.Sin(host.Time.Now * 2f) * (left ? 1 : -1);
        float Offset(ToAndFroMovement m) => up ? m.Transform.Position.Y - 1f : m.Transform.Position.Z;
        Assert.InRange(Offset(a), expected - 0.01f, expected + 0.01f);
        Assert.InRange(Offset(b), expected - 0.01f, expected + 0.01f);

        host.Time.TimeScale = 0f;
        var frozen = Offset(a);
        Run(host, 0.5f);
        Assert.Equal(frozen, Offset(a));
    }

    [Theory]
    [InlineData("DestroyObject", 3f)]
    [InlineData("DestroyVfx", 0.5f)]
    public void Self_removal_destroys_the_object_after_its_time_in_game_time(string kind, float life)
    {
        var host = new GameHost();
        var obj = host.Create("Effect");
        if (kind == "DestroyObject") obj.Add<DestroyObject>();
        else obj.Add<DestroyVfx>();
        // Lets the component start before the pause, so the paused stretch tests a countdown that
        // is already set up.
        host.Step(Dt);
        host.Time.TimeScale = 0f;
        Run(host, life + 1f); // paused: it waits
        Assert.False(obj.IsDestroyed);
        host.Time.TimeScale = 1f;
        // The two runs bracket the lifetime: still there 0.1 s before it ends, gone 0.1 s after.
        Run(host, life - 0.1f);
        Assert.False(obj.IsDestroyed);
        Run(host, 0.2f);
        Assert.True(obj.IsDestroyed);
        Assert.Null(host.Find("Effect"));
    }

    [Fact]
    public void Delayed_activation_and_hiding_fire_after_their_delays_in_game_time()
    {
        var host = new GameHost();
        var smoke = host.Create("Smoke");
        smoke.SetActive(false);
        var flash = host.Create("Flash");
        flash.Add<waitToHide>().wait = 0.5f;
        host.Create("Blast").Add<ActiveOtherParticle>().Obj = smoke;
        var items = new[] { host.Create("Sign"), host.Create("Arrow") };
        var hider = host.Create("Hider");
        // Inactive before HideItems is added, so the items stay visible until the hider is
        // switched on below.
        hider.SetActive(false);
        hider.Add<HideItems>().ObjectsToHide = items;

        host.Step(Dt);
        host.Time.TimeScale = 0f;
        Run(host, 1f);
        Assert.False(smoke.ActiveSelf);
        Assert.True(flash.ActiveSelf);

        host.Time.TimeScale = 1f;
        // The flash checks share these waits: it must still show about Delay + 0.05 s in and be
        // hidden by Delay + 0.25 s. With its wait of 0.5 s, that holds only for a Delay of roughly
        // 0.25 to 0.45 s.
        Run(host, ActiveOtherParticle.Delay - 0.05f);
        Assert.False(smoke.ActiveSelf);
        Run(host, 0.1f);
        Assert.True(smoke.ActiveSelf);
        Assert.True(flash.ActiveSelf);
        Run(host, 0.2f);
        Assert.False(flash.ActiveSelf);

        // Shown again, it hides again after its wait.
        flash.SetActive(true);
        Run(host, 0.4f);
        Assert.True(flash.ActiveSelf);
        Run(host, 0.2f);
        Assert.False(flash.ActiveSelf);

        Assert.All(items, i => Assert.True(i.ActiveSelf));
        hider.SetActive(true);
        // No frame is stepped in between, so the hiding must happen during activation itself.
        Assert.All(items, i => Assert.False(i.ActiveSelf));
    }

    [Theory]
    [InlineData("Props", true)]
    [InlineData("Bench", false)] // another tag passes through unchanged
    public void A_prop_falls_when_the_trigger_reaches_it_and_goes_5_s_later(string tag, bool falls)
    {
        var host = new GameHost();
        var floor = host.Create("Floor");
        // The box is 1 high and centred at -0.5, which puts the floor's top at y = 0. A fallen 0.8
        // crate rests near y = 0.4, under the 0.6 limit checked below.
        host.Physics.AddStaticBoxes([new StaticBox(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40))], 0, floor);
        var prop = host.Create("Crate", new Vector3(0, 1.5f, 0)); // on a shelf that is not there: it floats until it falls
        prop.Tag = tag;
        prop.Add<BoxCollider>().Size = new Vector3(0.8f);
        var walker = host.Create("Walker", new Vector3(-4, 1.5f, 0));
        var body = walker.Add<Rigidbody>();
        body.IsKinematic = true;
        var trigger = walker.Add<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.7f;
        walker.Add<PropsFallControl>();

        for (var i = 0; i < 120; i++)
        {
            walker.Transform.Position += new Vector3(4f * Dt, 0, 0); // walks through the prop in 1 s
            host.Step(Dt);
        }
        // Takes the trigger well away from the prop while it falls and waits to be removed.
        walker.Transform.Position = new Vector3(-20, 1.5f, 0);
        Run(host, 1f);

        // The prop is built without a Rigidbody, so finding one shows that the trigger made it
        // fall.
        Assert.Equal(falls, prop.Get<Rigidbody>() is not null);
        if (falls) Assert.True(prop.Transform.Position.Y < 0.6f, $"prop at {prop.Transform.Position.Y}");
        else Assert.Equal(1.5f, prop.Transform.Position.Y);
        // Contact comes about 0.7 s into the walk, so removal is due near 5.7 s; this run ends at
        // 6.5 s.
        Run(host, 3.5f);
        Assert.Equal(falls, prop.IsDestroyed);
        Assert.Equal(0, host.FailureCount);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(4.5f, true)]
    [InlineData(7f, false)] // outside the radius
    public void An_explosion_pushes_nearby_bodies_away_and_removes_itself(float distance, bool pushed)
    {
        var host = new GameHost();
        // Without gravity, any velocity measured later comes from the blast, including the upward
        // part.
        host.Physics.Gravity = Vector3.Zero;
        var crate = host.Create("Crate", new Vector3(distance, 0, 0));
        crate.Add<BoxCollider>().Size = new Vector3(0.5f);
        crate.Add<Rigidbody>().Mass = 1f;
        var wall = host.Create("Wall", new Vector3(-2, 0, 0)); // static: never moved
        wall.Add<BoxCollider>().Size = new Vector3(0.5f);
        host.Step(Dt);

        var blast = Explosion.Spawn(host, Vector3.Zero);
        Run(host, 0.5f);
        var v = crate.Get<Rigidbody>()!.Velocity;
        if (pushed)
        {
            Assert.True(v.X > 0.5f, $"pushed away along +x, velocity {v}");
            Assert.True(v.Y > 0.2f, $"and lifted, velocity {v}");
        }
        else Assert.True(v.Length() < 0.01f, $"velocity {v}");
        Assert.Equal(new Vector3(-2, 0, 0), wall.Transform.Position);
        Assert.False(blast.IsDestroyed);
        // Life is counted from the spawn, so the 0.5 s already run leaves a margin.
        Run(host, Explosion.Life);
        Assert.True(blast.IsDestroyed);
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void A_closer_body_is_pushed_harder()
    {
        var host = new GameHost();
        host.Physics.Gravity = Vector3.Zero;
        Rigidbody Body(float x)
        {
            var o = host.Create("Crate", new Vector3(x, 0, 0));
            o.Add<BoxCollider>().Size = new Vector3(0.5f);
            return o.Add<Rigidbody>();
        }
        // The bodies stand on opposite sides so neither blocks the other, and both keep the
        // default mass, so their speeds compare the push alone.
        var near = Body(1.5f);
        var far = Body(-4f);
        host.Step(Dt);
        host.Create("Blast").Add<ExplosionForce>();
        Run(host, 0.1f);
        Assert.True(near.Velocity.Length() > far.Velocity.Length() * 1.5f);
        Assert.True(far.Velocity.X < 0f);
    }
}
