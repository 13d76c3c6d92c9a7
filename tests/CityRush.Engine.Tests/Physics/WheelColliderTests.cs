using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Physics;

namespace CityRush.Engine.Tests.Physics;

public sealed class WheelColliderTests
{
    private const float Dt = PhysicsTestKit.Dt;

    /// <summary>A 1200 kg test car: a box body on four raycast wheels, centre of mass low as cars set it.</summary>
    private static (Rigidbody Body, WheelCollider[] Wheels) Car(GameHost host, Vector3 at, float grip = 1f)
    {
        var car = host.Create("car", at);
        car.Add<BoxCollider>().Size = new Vector3(1.8f, 0.5f, 4f);
        var rb = car.Add<Rigidbody>();
        rb.Mass = 1200f;
        rb.CenterOfMass = new Vector3(0, -0.5f, 0);
        var wheels = new WheelCollider[4];
        var i = 0;
        foreach (var z in new[] { 1.3f, -1.3f })
        foreach (var x in new[] { 0.8f, -0.8f })
        {
            var w = car.CreateChild("wheel", new Vector3(x, 0f, z)).Add<WheelCollider>();
            w.Radius = 0.4f;
            w.SuspensionDistance = 0.2f;
            w.SuspensionSpring = new JointSpring(25000f, 1500f, 1f);
            w.ForwardFriction = new WheelFrictionCurve(2f, 1f * grip, 20f, 0.8f * grip, 1f);
            w.SidewaysFriction = new WheelFrictionCurve(0.5f, 1.2f * grip, 2f, 1f * grip, 1f);
            wheels[i++] = w;
        }
        return (rb, wheels);
    }

    private static float Tilt(Rigidbody rb) =>
        MathF.Acos(Math.Clamp(Vector3.Transform(Vector3.UnitY, rb.Transform.Rotation).Y, -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void A_car_released_on_flat_ground_is_level_and_still_within_two_seconds()
    {
        var host = PhysicsTestKit.NewHost();
        host.Ground();
        // Released with the tyres just touching, a little tilted, as a car placed at the kerb.
        var (rb, wheels) = Car(host, new Vector3(0, 0.62f, 0));
        rb.Transform.Rotation = MathUtil.FromEulerDegrees(2f, 0f, -2f);
        host.Run(2f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity.Length()} m/s");
        Assert.True(Tilt(rb) < 0.3f, $"tilted {Tilt(rb)} degrees");
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        // At rest the springs carry the weight inside their travel: the body neither bottoms out nor hangs.
        Assert.All(wheels, w => Assert.InRange(w.Compression, 0.08f, 0.16f));

        // No jitter: over the next second the body stays within a millimetre.
        var y0 = rb.Transform.Position.Y;
        var worst = 0f;
        for (var i = 0; i < 50; i++)
        {
            host.Step(Dt);
            worst = MathF.Max(worst, MathF.Abs(rb.Transform.Position.Y - y0));
        }
        Assert.True(worst < 0.001f, $"bounced {worst} m at rest");
    }

    [Fact]
    public void Motor_torque_rolls_the_car_forward_and_brakes_stop_it()
    {
        var host = PhysicsTestKit.NewHost();
        host.StaticBox(new Vector3(0, -0.5f, 150), new Vector3(40, 1, 400), "road");
        var (rb, wheels) = Car(host, new Vector3(0, 0.55f, 0));
        host.Run(1f);
        foreach (var w in wheels[2..]) w.MotorTorque = 600f;
        host.Run(4f);
        var speed = Vector3.Dot(rb.Velocity, rb.Transform.Forward);
        Assert.True(speed > 5f, $"only {speed} m/s after 4 s of throttle");
        // The driven wheels roll with the road (little wheel spin at this torque).
        var rolling = wheels[2].Rpm * MathF.Tau / 60f * wheels[2].Radius;
        Assert.InRange(rolling, speed * 0.9f, speed * 1.3f);

        foreach (var w in wheels)
        {
            w.MotorTorque = 0f;
            w.BrakeTorque = 3000f;
        }
        Assert.True(host.RunUntil(() => rb.Velocity.Length() < 0.1f, 5f), "brakes did not stop the car");
        Assert.True(Tilt(rb) < 3f);
    }

    [Fact]
    public void A_car_held_still_at_speed_stops_its_wheels_and_stays_put_when_let_go()
    {
        var host = PhysicsTestKit.NewHost();
        host.StaticBox(new Vector3(0, -0.5f, 150), new Vector3(40, 1, 400), "road");
        var (rb, wheels) = Car(host, new Vector3(0, 0.55f, 0));
        host.Run(1f);
        foreach (var w in wheels[2..]) w.MotorTorque = 600f;
        host.Run(4f);
        Assert.True(wheels[2].Rpm > 100f);
        // Held where it is (a game stopping the car at a mark), then let go with the throttle off.
        foreach (var w in wheels) w.MotorTorque = 0f;
        rb.IsKinematic = true;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        host.Run(1f);
        Assert.All(wheels, w => Assert.Equal(0f, w.Rpm, 3));
        var held = rb.Transform.Position;
        rb.IsKinematic = false;
        host.Run(2f);
        Assert.True(Vector3.Distance(held, rb.Transform.Position) < 0.2f, $"rolled {Vector3.Distance(held, rb.Transform.Position)} m once let go");
    }

    [Theory]
    [InlineData(10f, 25f)]
    [InlineData(20f, 10f)]
    public void An_ordinary_turn_turns_the_car_without_rolling_it_over(float speed, float steer)
    {
        var host = PhysicsTestKit.NewHost();
        host.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(600, 1, 600), "square");
        var (rb, wheels) = Car(host, new Vector3(0, 0.55f, 0));
        host.Run(1f);
        rb.Velocity = rb.Transform.Forward * speed;
        foreach (var w in wheels[..2]) w.SteerAngle = steer;
        var worstTilt = 0f;
        for (var i = 0; i < 150; i++)
        {
            foreach (var w in wheels[2..]) w.MotorTorque = 400f * MathF.Max(0f, speed - rb.Velocity.Length());
            host.Step(Dt);
            worstTilt = MathF.Max(worstTilt, Tilt(rb));
        }
        Assert.True(worstTilt < 15f, $"rolled {worstTilt} degrees");
        var yaw = MathUtil.ToEulerDegrees(rb.Transform.Rotation).Y;
        var turned = MathF.Min(yaw, 360f - yaw);
        Assert.True(turned > 30f || rb.AngularVelocity.Y > 0.2f, $"turned only {turned} degrees");
    }

    /// <summary>
    /// A body's wheels find their ground together once a step; each must find what it would casting alone: here
    /// one wheel on a kerb, one over a crate that falls away, two on the road, while the car rolls and a wheel
    /// is switched off and on again (the group is gathered afresh).
    /// </summary>
    [Fact]
    public void Each_wheel_finds_the_ground_it_would_find_casting_alone()
    {
        var host = PhysicsTestKit.NewHost();
        host.Ground();
        host.StaticBox(new Vector3(0.8f, 0.075f, 1.3f), new Vector3(0.6f, 0.15f, 0.6f), "kerb");
        host.DynamicBox(new Vector3(-0.8f, 0.1f, -1.3f), new Vector3(0.3f, 0.2f, 0.3f));
        var (rb, wheels) = Car(host, new Vector3(0, 0.7f, 0));
        host.Step(Dt);
        var differentGround = false;
        for (var step = 0; step < 120; step++)
        {
            if (step == 30) wheels[2].Enabled = false;
            if (step == 35) wheels[2].Enabled = true;
            if (step > 60) foreach (var w in wheels) w.MotorTorque = 300f;
            // What each wheel casting alone sees now is what the step's casts see: nothing moves before them.
            var up = Vector3.Transform(Vector3.UnitY, rb.Transform.Rotation);
            var expected = wheels.Select(w => (Hit: host.Physics.Raycast(w.Transform.Position, -up, w.SuspensionDistance + w.Radius, out var h,
                ignore: rb.Object), h)).ToArray();
            host.Step(Dt);
            for (var i = 0; i < wheels.Length; i++)
            {
                if (!wheels[i].IsActiveAndEnabled) continue;
                Assert.Equal(expected[i].Hit, wheels[i].GetGroundHit(out var got));
                if (!expected[i].Hit) continue;
                Assert.Same(expected[i].h.Collider, got.Collider);
                Assert.True(Vector3.Distance(expected[i].h.Point, got.Point) < 1e-4f, $"wheel {i} at step {step}: {got.Point} against {expected[i].h.Point}");
            }
            differentGround |= expected.Select(e => e.Hit ? e.h.Collider.Object.Name : "").Distinct().Count() > 1;
        }
        Assert.True(differentGround, "the wheels never stood on different things");
    }

    [Fact]
    public void At_top_speed_a_kerb_lifts_the_car_instead_of_letting_it_sink_through()
    {
        var host = PhysicsTestKit.NewHost();
        host.StaticBox(new Vector3(0, -0.5f, 150), new Vector3(40, 1, 400), "road");
        // A pavement 0.15 m high from z = 20 onward.
        host.StaticBox(new Vector3(0, 0.075f - 0.5f, 200f), new Vector3(40, 1.15f, 360), "pavement");
        var (rb, _) = Car(host, new Vector3(0, 0.55f, 0));
        host.Run(1f);
        rb.Velocity = rb.Transform.Forward * 61f; // 220 km/h
        host.Run(1.5f);
        var p = rb.Transform.Position;
        Assert.True(p.Z > 60f, $"stopped at z = {p.Z}");
        // Riding on the pavement: the body's bottom stays above its top.
        Assert.True(p.Y - 0.25f > 0.15f, $"body bottom at {p.Y - 0.25f}, pavement top at 0.15");
        Assert.True(Tilt(rb) < 20f, $"tilted {Tilt(rb)} degrees");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(11f, 0.9f)]
    [InlineData(20f, 0.8f)]
    [InlineData(50f, 0.8f)]
    public void The_friction_curve_rises_to_its_extremum_and_settles_on_its_asymptote(float slip, float expected)
    {
        var curve = new WheelFrictionCurve(2f, 1f, 20f, 0.8f);
        Assert.Equal(expected, curve.Evaluate(slip), 3);
        Assert.Equal(expected, curve.Evaluate(-slip), 3);
    }
}
