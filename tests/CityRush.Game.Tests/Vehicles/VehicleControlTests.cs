using CityRush.Engine.Input;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Vehicles;

/// <summary>The car controller on a real car: gearbox, engine speed, speed limits and the power shift.</summary>
[Collection(SharedStateCollection.Name)]
public class VehicleControlTests
{
    [Theory]
    [InlineData(Key.W, false)]
    [InlineData(Key.S, false)]
    [InlineData(Key.W, true)]
    public void A_car_with_no_driven_axle_never_accelerates(Key throttle, bool powerShift)
    {
        var f = new CarFixture(tune: c =>
        {
            c.carWheels.wheels.frontWheelDrive = false;
            c.carWheels.wheels.backWheelDrive = false;
        });
        var start = f.Car.Transform.Position;
        f.Hold(throttle);
        if (powerShift) f.Hold(Key.LeftShift);
        var fastest = 0f;
        f.Run(4f, () => fastest = MathF.Max(fastest, MathF.Abs(f.ForwardSpeed)));
        Assert.True(fastest < 0.1f, $"reached speed {fastest} with no driven axle");
        Assert.True(Vector3.Distance(start with { Y = 0 }, f.Car.Transform.Position with { Y = 0 }) < 0.05f);
        Assert.Equal(0f, f.Control.accel);
        Assert.All(f.Control.wheels, w => Assert.Equal(0f, w.collider!.MotorTorque));
    }

    [Fact]
    public void Automatic_gears_shift_up_from_standstill_and_down_into_reverse_so_the_car_backs_up()
    {
        var f = new CarFixture();
        Assert.Equal(0, f.Control.currentGear);
        f.Hold(Key.W);
        Assert.True(f.RunUntil(() => f.Control.currentGear >= 1, 0.5f), "no shift up at standstill with throttle");
        f.Run(2f);
        Assert.True(f.ForwardSpeed > 5f, $"forward speed {f.ForwardSpeed} after 2 s of throttle");
        f.Release(Key.W);

        // Stop, then reverse: the box drops to gear 0 below speed 5 and the car rolls backwards.
        f.Hold(Key.S);
        Assert.True(f.RunUntil(() => f.Control.currentGear == 0, 6f), $"still in gear {f.Control.currentGear}");
        Assert.True(f.Control.speed < 5f + 1f, $"shifted into reverse at speed {f.Control.speed}");
        var before = Vector3.Dot(f.Car.Transform.Position, f.Car.Transform.Forward);
        f.Run(3f);
        Assert.True(f.ForwardSpeed < -3f, $"backing-up speed {f.ForwardSpeed}");
        Assert.True(Vector3.Dot(f.Car.Transform.Position, f.Car.Transform.Forward) < before - 2f, "the car did not back up");
        Assert.Equal(0, f.Control.currentGear);
    }

    [Fact]
    public void Engine_speed_never_shows_above_5500_and_drops_to_5200_the_step_after_passing_it()
    {
        // Held in first gear the engine winds up past the cap.
        var f = new CarFixture(tune: c => c.carSetting.automaticGear = false);
        f.Control.currentGear = 1;
        f.Control.NeutralGear = false;
        f.Hold(Key.W);
        var highest = 0f;
        var capped = 0;
        f.Run(12f, () =>
        {
            highest = MathF.Max(highest, f.Control.motorRPM);
            if (f.Control.motorRPM == 5200f) capped++;
        });
        Assert.True(highest <= 5500f, $"engine showed {highest} RPM");
        Assert.True(capped > 0, $"the engine never reached the cap (highest {highest})");
    }

    [Theory]
    [InlineData(Key.W, 30f)]
    [InlineData(Key.S, 15f)]
    public void At_the_speed_limit_the_driven_wheels_brake_instead_of_driving(Key throttle, float limit)
    {
        var f = new CarFixture(tune: c =>
        {
            c.carSetting.LimitForwardSpeed = limit;
            c.carSetting.LimitBackwardSpeed = limit;
        });
        f.Hold(throttle);
        var atLimitSteps = 0;
        var top = 0f;
        f.Run(10f, () =>
        {
            top = MathF.Max(top, f.Control.speed);
            if (f.Control.speed < limit) return;
            atLimitSteps++;
            foreach (var w in f.Control.wheels)
            {
                if (!w.drive) continue;
                Assert.Equal(0f, w.collider!.MotorTorque);
                Assert.Equal(2000f, w.collider.BrakeTorque);
            }
        });
        Assert.True(atLimitSteps > 0, $"never reached the limit {limit} (top {top})");
        // The spinning tyres carry the car a little past the limit (heavy wheels brake down slowly); then it holds.
        var low = float.MaxValue;
        var high = 0f;
        f.Run(3f, () =>
        {
            low = MathF.Min(low, f.Control.speed);
            high = MathF.Max(high, f.Control.speed);
        });
        Assert.InRange(low, limit * 0.9f, limit);
        Assert.InRange(high, limit, limit * 1.1f);
    }

    [Theory]
    [InlineData(0, Key.W, 20f)]  // front- and rear-driven hatch, in first gear at the limit
    [InlineData(1, Key.W, 20f)]  // rear-driven coupe: it spins its tyres far ahead of the car from rest
    [InlineData(1, Key.W, 40f)]
    [InlineData(2, Key.S, 10f)]  // reversing
    public void A_low_speed_limit_holds_even_while_the_driven_tyres_spin_ahead_of_the_car(int style, Key throttle, float limit)
    {
        var f = new CarFixture(style: style, tune: c =>
        {
            c.carSetting.LimitForwardSpeed = limit;
            c.carSetting.LimitBackwardSpeed = limit;
        });
        f.Hold(throttle);
        var top = 0f;
        var fastestTread = 0f;
        f.Run(8f, () =>
        {
            top = MathF.Max(top, f.Control.speed);
            foreach (var w in f.Control.wheels)
                if (w.drive) fastestTread = MathF.Max(fastestTread, VehicleControl.RimSpeed(w.collider!));
        });
        Assert.True(top >= limit * 0.95f, $"only reached {top} under a limit of {limit}");
        Assert.True(top <= limit * 1.03f, $"reached {top} under a limit of {limit}");
        // The tread is held near the limit too, so no stored spin is left to carry the car on.
        Assert.True(fastestTread <= limit * 1.2f, $"a driven tyre's tread ran at {fastestTread}");
    }

    [Fact]
    public void The_body_dips_its_nose_under_braking_and_leans_out_of_a_turn()
    {
        var f = new CarFixture();
        var body = f.Ai.carBody!.Transform;
        f.Hold(Key.W);
        f.Run(2f);
        f.Release(Key.W);
        f.Run(1f); // coasting: the squat of the throttle settles
        f.Hold(Key.S);
        // A third of a second into the stop, still rolling: the nose is down.
        f.Run(0.3f);
        Assert.True(f.Control.speed > 5f);
        var dipped = Vector3.Dot(f.Car.Transform.Forward - body.Forward, Vector3.UnitY);
        Assert.True(dipped > MathF.Sin(0.5f * MathF.PI / 180f), $"the nose is {MathF.Asin(dipped) * 180f / MathF.PI} degrees down under braking");
        f.Release(Key.S);

        f.Hold(Key.W);
        f.Run(1f);
        f.Hold(Key.D);
        f.Run(0.4f); // into the turn
        var leaned = 0f;
        f.Run(0.8f, () =>
        {
            // The top of the body leans to the left, out of the right turn (on average over the turn).
            leaned += -Vector3.Dot(body.Up, f.Car.Transform.Right) * CarFixture.Dt / 0.8f;
            Assert.True(MathF.Abs(f.Control.BodyLean.X) <= VehicleControl.MaxBodyRoll + 1e-3f);
            Assert.True(MathF.Abs(f.Control.BodyLean.Y) <= VehicleControl.MaxBodyPitch + 1e-3f);
        });
        Assert.True(leaned > MathF.Sin(1f * MathF.PI / 180f), $"the body leaned only {MathF.Asin(leaned) * 180f / MathF.PI} degrees out of the turn");
    }

    /// <summary>
    /// Every car, flat out from rest, keeps its four wheels on the road, and at full lock (a keyboard player's turn at
    /// a junction) at town and main-road speeds it turns or slides but stays on its wheels.
    /// </summary>
    [Theory]
    [InlineData(0, 30f)]
    [InlineData(0, 70f)]
    [InlineData(1, 50f)]
    [InlineData(2, 70f)]
    [InlineData(3, 50f)]
    [InlineData(4, 50f)]
    public void A_car_keeps_its_wheels_on_the_road_under_throttle_and_in_a_full_lock_turn(int style, float kmh)
    {
        var f = new CarFixture(style: style);
        f.Hold(Key.W);
        var wheelsDown = 0;
        var steps = 0;
        Assert.True(f.RunUntil(() =>
        {
            wheelsDown += f.Control.wheels.Count(w => w.collider!.IsGrounded);
            steps++;
            return f.Control.speed >= kmh;
        }, 15f), $"never reached {kmh} km/h");
        Assert.True(wheelsDown >= 3.8f * steps, $"only {wheelsDown / (float)steps:0.0} wheels down on average under throttle");
        f.Release(Key.W);
        f.Hold(Key.D);
        var leastUp = 1f;
        f.Run(2.5f, () => leastUp = MathF.Min(leastUp, f.Car.Transform.Up.Y));
        Assert.True(leastUp > MathF.Cos(30f * MathF.PI / 180f), $"rolled {MathF.Acos(leastUp) * 180f / MathF.PI:0} degrees in the turn");
        Assert.True(f.Car.Transform.Position.Y > -1f, "fell off the test ground");
    }

    /// <summary>A car already rolling at <paramref name="metresPerSecond"/> in <paramref name="gear"/>.</summary>
    private static CarFixture Rolling(float metresPerSecond, int gear)
    {
        var f = new CarFixture();
        f.Body.Velocity = f.Car.Transform.Forward * metresPerSecond;
        f.Control.currentGear = gear;
        f.Control.shiftDelay = float.MaxValue; // the box stays in this gear
        return f;
    }

    [Theory]
    [InlineData(1, 25f, 0f)]    // first gear
    [InlineData(3, 15f, 0f)]    // below speed 50
    [InlineData(3, 25f, 0.5f)]  // turning
    public void The_power_shift_is_refused_outside_its_gear_speed_and_steering_window(int gear, float metresPerSecond, float steer)
    {
        var f = Rolling(metresPerSecond, gear);
        f.Hold(Key.W);
        if (steer > 0f)
        {
            // The wheel is already turned when the shift is pressed.
            f.Hold(Key.D);
            f.RunUntil(() => { f.Body.Velocity = f.Car.Transform.Forward * metresPerSecond; return f.Control.steer >= steer; }, 2f);
        }
        f.Hold(Key.LeftShift);
        f.Run(1f, () => f.Body.Velocity = f.Car.Transform.Forward * metresPerSecond);
        Assert.Equal(100f, f.Control.powerShift);
        Assert.False(GlobalConstant.isPowerShifting);
        Assert.Equal(f.Control.carSetting.carPower, f.Control.curTorque);
    }

    [Fact]
    public void An_empty_power_shift_is_refused_until_it_has_refilled_past_20()
    {
        var f = Rolling(25f, 3);
        f.Hold(Key.W);
        f.Hold(Key.LeftShift);
        Action keepRolling = () => f.Body.Velocity = f.Car.Transform.Forward * 25f;
        f.Run(0.5f, keepRolling);
        Assert.True(f.Control.powerShift < 100f, "the power shift did not fire");
        Assert.True(GlobalConstant.isPowerShifting);
        Assert.Equal(500f, f.Control.curTorque);

        Assert.True(f.RunUntil(() => { keepRolling(); return f.Control.powerShift == 0f; }, 6f), "the reserve never emptied");
        f.Run(0.1f, keepRolling);
        Assert.False(f.Control.shifmotor);
        Assert.False(GlobalConstant.isPowerShifting);

        // Still held: the reserve only refills, at normal power, until it has passed 20; then the shift fires
        // again (within the same step, so the reserve reads a hair under 20 once it has started draining).
        var last = f.Control.powerShift;
        var refilledSteadily = true;
        var resumedAt = -1f;
        f.RunUntil(() =>
        {
            keepRolling();
            if (f.Control.shifmotor) resumedAt = f.Control.powerShift;
            else
            {
                refilledSteadily &= f.Control.powerShift >= last && f.Control.curTorque == f.Control.carSetting.carPower;
                last = f.Control.powerShift;
            }
            return resumedAt >= 0f;
        }, 6f);
        Assert.True(refilledSteadily, "the reserve drained or the power rose while the shift was refused");
        Assert.InRange(resumedAt, 19f, 21f);
        Assert.InRange(last, 19f, 20.01f);
        f.Run(0.3f, keepRolling);
        Assert.Equal(500f, f.Control.curTorque);
    }

    [Fact]
    public void A_released_power_shift_refills_to_full()
    {
        var f = Rolling(25f, 3);
        f.Hold(Key.W);
        f.Hold(Key.LeftShift);
        f.Run(1f, () => f.Body.Velocity = f.Car.Transform.Forward * 25f);
        var drained = f.Control.powerShift;
        Assert.True(drained < 80f, $"reserve {drained} after a second of power shift");
        f.Release(Key.LeftShift);
        f.Run(0.5f);
        Assert.True(f.Control.powerShift > drained);
        Assert.True(f.RunUntil(() => f.Control.powerShift == 100f, 8f), $"refilled only to {f.Control.powerShift}");
    }
}
