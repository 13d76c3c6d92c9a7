using CityRush.Engine.Input;

namespace CityRush.Game.Vehicles;

public sealed partial class VehicleControl
{
    /// <summary>True when at least one axle drives.</summary>
    public bool HasDrivenAxle => carWheels.wheels.frontWheelDrive || carWheels.wheels.backWheelDrive;

    protected override void OnPhysicsStep()
    {
        if (myRigidbody is null) return;
        var st = Status;
        if (GlobalConstant.isGameOver || GlobalConstant.isGameSuccess)
        {
            steer = 0f;
            speed = 0f;
        }

        DriftEffect(st);
        if (status is { hp: <= 0f }) return;

        SettleAfterKnock(Time.FixedDeltaTime);
        SweepAhead(Time.FixedDeltaTime);
        speed = myRigidbody.Velocity.Length() * 2.7f;
        if (AIVScript is not null) AIVScript.vehicleSpeed = speed;
        if (speed < lastSpeed - 10f && slip < 10f) slip = lastSpeed / 15f;
        lastSpeed = speed;
        slip2 = MoveTowards(slip2, 0f, 0.1f);
        if (myRigidbody.CenterOfMass != carSetting.shiftCentre) myRigidbody.CenterOfMass = carSetting.shiftCentre;

        ReadInputs(st);
        if (!HasDrivenAxle) accel = 0f;

        if (carSetting.carSteer is { } wheelModel)
            wheelModel.Transform.LocalEulerAngles = steerCurAngle with { Z = steerCurAngle.Z - steer * 120f };

        if (carSetting.automaticGear) AutomaticGearbox();

        if (speed < 1f) Backward = true;
        if (currentGear == 0 && Backward)
        {
            if (speed >= -10f * carSetting.gears[0]) Backward = false;
            else accel = -accel;
        }

        if (st != VehicleStatus.EmptyOff) UpdateLamps();
        wantedRPM = accel * EngineCap * 0.1f + wantedRPM * 0.9f;

        var rpmSum = 0f;
        var driven = 0;
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var wc = w.collider!;
            if (w.drive)
            {
                driven++;
                rpmSum += NeutralGear || brake && currentGear < 2 ? accel * carSetting.idleRPM : wc.Rpm;
            }
            WheelBrakesAndGrip(i, w, wc);
            PowerShiftStep();
            WheelModel(w, wc);
            WheelGround(i, w, wc);
        }

        var ratio = carSetting.gears[Math.Clamp(currentGear, 0, carSetting.gears.Length - 1)];
        if (driven > 0) motorRPM = motorRPM * 0.95f + MathF.Abs(rpmSum / driven * ratio) * 0.05f;
        if (motorRPM > EngineCap) motorRPM = EngineFallback;

        MotorTorque(ratio);
        Steering();
        CatchSlide(Time.FixedDeltaTime);
        EngineSound(st);
    }

    private void ReadInputs(VehicleStatus st)
    {
        switch (st)
        {
            case VehicleStatus.EmptyOn:
                // Nobody at the wheel: the pedals are at rest too, or the car drives off on the last throttle.
                shift = false;
                brake = false;
                steer = 0f;
                accel = 0f;
                break;
            case VehicleStatus.AI or VehicleStatus.ChasePlayer when AIVScript is { } ai:
                accel = ai.AIAccel;
                steer = ai.AISteer;
                brake = ai.AIBrake;
                break;
            case VehicleStatus.Player when HasDrivenAxle:
                GameControl.ReadDriver(Host.Input, ref steer, out accel, out brake, out shift);
                if (!shift && powerShift > 0f) GlobalConstant.isPowerShifting = false;
                break;
        }
    }

    /// <summary>
    /// Sees accel before the reverse flip, so its sign is the direction asked for. Changing between
    /// gears 0 and 1 waits for speed below 5. The default RPM thresholds leave a gap: 2500 in gear
    /// 1 becomes about 1667 in gear 2, still above the 1500 that shifts down.
    /// </summary>
    private void AutomaticGearbox()
    {
        if (currentGear == 0 && accel > 0f)
        {
            if (speed < 5f) ShiftUp();
        }
        else if (currentGear == 1 && accel < 0f)
        {
            if (speed < 5f) ShiftDown();
        }
        else if (motorRPM > carSetting.shiftUpRPM && accel > 0f && speed > 10f && !brake) ShiftUp();
        else if (motorRPM < carSetting.shiftDownRPM && currentGear >= 2) ShiftDown();
    }

    private void UpdateLamps()
    {
        // Steps of 0.5 take a lamp from 0 to 8 in 16 physics steps and land exactly on 0, which
        // SetLamp needs to switch it off.
        var braking = brake || accel < 0f || speed < 1f;
        foreach (var l in carLights.brakeLights) SetLamp(l, MoveTowards(l.Intensity, braking ? 8f : 0f, 0.5f));
        var reversing = speed > 2f && currentGear == 0;
        foreach (var l in carLights.reverseLights) SetLamp(l, MoveTowards(l.Intensity, reversing ? 8f : 0f, 0.5f));
    }

    private void WheelBrakesAndGrip(int i, WheelComponent w, Engine.Physics.WheelCollider wc)
    {
        var backWheel = i >= 2 || w.maxSteer == 0f;
        var handBrakeLocked = brake && backWheel;
        if (brake || accel < 0f)
        {
            // The hand brake locks the back wheels outright: at the foot brake's torque alone the road spun a
            // locked wheel back up at speed, and it did little more than a gentle brake.
            if (handBrakeLocked) wc.BrakeTorque = MathF.Max(carSetting.brakePower, carSetting.handBrakePower);
            else if (accel < 0f) wc.BrakeTorque = carSetting.brakePower;
            else wc.BrakeTorque = 0f;
            wantedRPM = 0f;
            _spinFrozen = true;
            if (brake && accel > 0f) slip = Lerp(slip, 5f, accel * 0.01f);
            else slip = Lerp(slip, 1f, speed <= 1f ? 0.02f : 0.002f);
        }
        else
        {
            _spinFrozen = false;
            wc.BrakeTorque = accel == 0f || NeutralGear ? 1000f : 0f;
            var target = speed <= 0f ? 0.01f : speed <= 100f ? 1.5f : MathF.Abs(steer) + 1f;
            slip = Lerp(slip, target, 0.02f);
        }

        var stiffness = carSetting.stiffness / MathF.Max(0.01f, slip + slip2);
        var forward = wc.ForwardFriction;
        forward.ExtremumSlip = 2f;
        forward.AsymptoteSlip = 20f;
        forward.AsymptoteValue = 5000f / GripUnit;
        forward.Stiffness = stiffness;
        wc.ForwardFriction = forward;
        var sideways = wc.SidewaysFriction;
        sideways.AsymptoteSlip = 2f;
        sideways.AsymptoteValue = 7500f / GripUnit;
        // A locked tyre sliding along the road has spent its grip on that slide and holds little across it, so
        // the tail steps out and the car turns on its front wheels: a slide the driver steers.
        sideways.Stiffness = handBrakeLocked && speed > HandBrakeSlideSpeed ? stiffness * carSetting.handBrakeSideGrip : stiffness;
        sideways.ExtremumSlip = MathF.Abs(steer) + 0.3f;
        sideways.ExtremumValue = Math.Clamp(sideways.ExtremumValue * speed / 50f, 1f, 3f);
        wc.SidewaysFriction = sideways;
    }

    /// <summary>
    /// Throttle does not scale torque; it sets wantedRPM, and a wheel turning faster than that gets
    /// none. Otherwise nine tenths of the last torque carries over, so a steady 900 per step builds
    /// toward 9000.
    /// </summary>
    private void MotorTorque(float ratio)
    {
        var limit = currentGear > 0 ? carSetting.LimitForwardSpeed : carSetting.LimitBackwardSpeed;
        var atLimit = speed >= limit;
        // 1800 RPM at 250 per entry reads entry 7. The clamp covers 5500, which would fall one
        // past the end of the default table.
        var rpmIndex = Math.Clamp((int)(motorRPM / efficiencyTableStep), 0, efficiencyTable.Length - 1);
        foreach (var w in wheels)
        {
            if (!w.drive) continue;
            var wc = w.collider!;
            // A spinning tyre runs ahead of the car, and a heavy wheel stores that spin: judged by the body alone,
            // the limit is only seen once the car has reached it, and the spin then carries the car well past it
            // while the brake bleeds it off. The tread's own speed is held to the limit too.
            if (atLimit || RimSpeed(wc) >= limit)
            {
                wc.MotorTorque = 0f;
                wc.BrakeTorque = 2000f;
            }
            else if (MathF.Abs(wc.Rpm) > MathF.Abs(wantedRPM) || brake || accel == 0f || NeutralGear) wc.MotorTorque = 0f;
            else wc.MotorTorque = curTorque * ratio * efficiencyTable[rpmIndex] + 0.9f * wc.MotorTorque;
        }
    }

    /// <summary>The speed of a wheel's tread, in the units of <see cref="speed"/>.</summary>
    public static float RimSpeed(Engine.Physics.WheelCollider wc) => MathF.Abs(wc.Rpm) * MathF.Tau / 60f * wc.Radius * 2.7f;

    private void Steering()
    {
        foreach (var w in wheels)
        {
            var wc = w.collider!;
            var target = steer * w.maxSteer;
            // Braking or strong slip2 eases the wheels round by 2% a step. Otherwise the angle is
            // set at once and shrinks with speed: at 50 with maxSteerAngle 25 it is halved.
            // maxSteerAngle must be at least 1, or Clamp throws.
            wc.SteerAngle = brake || slip2 > 2f
                ? Lerp(wc.SteerAngle, target, 0.02f)
                : target / Math.Clamp(speed / carSetting.maxSteerAngle, 1f, carSetting.maxSteerAngle);
        }
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
