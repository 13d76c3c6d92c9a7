/*
 * Each physics step turns the throttle, brake and steer inputs into gear choice, engine revs,
 * wheel torques, friction and steering angle for the bike. OnPhysicsStep runs the chain in a fixed
 * order: gearbox, revs, Brakes, PowerShift, Motor, then steering, balance and sound. Motor must
 * come late because it reads the torque PowerShift picks and the wantedRPM Brakes may have zeroed,
 * and may overwrite the back brake. PoseModel only turns the visible parts, but the wheelie angle
 * it keeps feeds back into the front wheel's steering.
 */
using CityRush.Engine.Physics;

namespace CityRush.Game.Vehicles;

public sealed partial class BikeControl
{
    /// <summary>How hard the body is held upright: the roll rate, per degree of roll, that brings it back.</summary>
    private const float UprightGain = 0.15f;

    protected override void OnPhysicsStep()
    {
        // wheels[0] is taken as the front wheel and the last entry as the back one; both need a
        // collider by the time this runs.
        if (myRigidbody is not { } rb || wheels.Length == 0) return;
        var st = Status;
        if (GlobalConstant.isGameOver || GlobalConstant.isGameSuccess)
        {
            steer = 0f;
            speed = 0f;
        }
        if (status is { hp: <= 0f }) return;

        speed = rb.Velocity.Length() * 2.7f;
        if (AIVScript is not null) AIVScript.vehicleSpeed = speed;
        lastSpeed = speed;
        ReadInputs(st);

        var s = bikeSetting;
        // Braking wins over throttle here; a negative accel counts as braking only in a forward
        // gear.
        var centre = brake || accel < 0f && currentGear > 0 ? s.shiftCenterBreak : accel > 0f ? s.shiftCenterAccel : s.shiftCentre;
        if (rb.CenterOfMass != centre) rb.CenterOfMass = centre;

        if (s.automaticGear) AutomaticGearbox();
        if (speed < 1f) Backward = true;
        // In gear 0 the pedal changes sign, so holding it back drives the bike in reverse instead
        // of braking it. This comes after the gearbox, which needs the unflipped sign. The
        // threshold is positive only for a negative gears[0]: at -5 the flip lasts until speed 50.
        if (currentGear == 0 && Backward)
        {
            if (speed >= -10f * s.gears[0]) Backward = false;
            else accel = -accel;
        }
        // Closes a tenth of the gap to accel * EngineCap per step: full throttle from zero gives
        // 10% of the cap, then 19%.
        wantedRPM = accel * EngineCap * 0.1f + wantedRPM * 0.9f;

        var back = wheels[^1];
        var front = wheels[0];
        var ratio = s.gears[Math.Clamp(currentGear, 0, s.gears.Length - 1)];
        var backRpm = NeutralGear || brake && currentGear < 2 ? accel * s.idleRPM : back.collider!.Rpm;
        motorRPM = motorRPM * 0.95f + MathF.Abs(backRpm * ratio) * 0.05f;
        if (motorRPM > EngineCap) motorRPM = EngineFallback;

        Brakes(front.collider!, back.collider!);
        PowerShift();
        Motor(back.collider!, ratio);

        // Steering narrows with speed as a car's does, and almost goes while the front wheel is up.
        var lift = s.maxWheelie > 0f ? wheelieAngle / s.maxWheelie : 0f;
        // The divisor never drops below 1: with maxSteerAngle 20, speed 60 gives a third of the
        // lock. A maxSteerAngle under 1 makes Math.Clamp throw.
        var steerAngle = steer * front.maxSteer / Math.Clamp(speed / s.maxSteerAngle, 1f, s.maxSteerAngle);
        front.collider!.SteerAngle = steerAngle * (1f - 0.8f * lift);

        HoldUpright(rb);
        EngineSound(st);
    }

    private void AutomaticGearbox()
    {
        // Changing between reverse and first waits for a speed under 5; until then the opposing
        // pedal only brakes.
        if (currentGear == 0 && accel > 0f)
        {
            if (speed < 5f) ShiftUp();
        }
        else if (currentGear == 1 && accel < 0f)
        {
            if (speed < 5f) ShiftDown();
        }
        else if (motorRPM > bikeSetting.shiftUpRPM && accel > 0f && speed > 10f && !brake) ShiftUp();
        else if (motorRPM < bikeSetting.shiftDownRPM && currentGear >= 2) ShiftDown();
    }

    private void Brakes(WheelCollider front, WheelCollider back)
    {
        var s = bikeSetting;
        var footBrake = accel < 0f ? s.brakePower : 0f;
        var coast = accel == 0f || NeutralGear ? s.brakePower * 0.1f : 0f;
        front.BrakeTorque = MathF.Max(footBrake, coast);
        back.BrakeTorque = brake ? s.brakePower : MathF.Max(footBrake, coast);
        // Motor compares the back wheel's revs with this, so zeroing it cuts the drive at once
        // instead of letting it fade.
        if (brake || accel < 0f) wantedRPM = 0f;
        // The hand brake locks the back tyre loose, so the back steps out; it grips again when released.
        slip = Lerp(slip, brake && speed > 5f ? s.slipBrake : 0f, 0.1f);
        var sideways = back.SidewaysFriction;
        // A slip of 1 halves the sideways grip.
        sideways.Stiffness = s.stiffness / (1f + slip);
        back.SidewaysFriction = sideways;
    }

    private void PowerShift()
    {
        var dt = Time.DeltaTime;
        var s = bikeSetting;
        // shifmotor is a latch: an emptied charge clears it, and it returns only once the charge
        // passes 20. A full charge of 100 drains in 2.5 seconds at 40 a second and refills at half
        // that rate.
        if (shift && currentGear >= 2 && speed > 50f && shifmotor && MathF.Abs(steer) < 0.2f)
        {
            if (Status == VehicleStatus.Player) GlobalConstant.isPowerShifting = true;
            if (powerShift == 0f)
            {
                shifmotor = false;
                if (Status == VehicleStatus.Player) GlobalConstant.isPowerShifting = false;
            }
            powerShift = MoveTowards(powerShift, 0f, 40f * dt);
            curTorque = powerShift > 0f ? s.shiftPower * 3f : s.carPower;
            if (bikeSounds.nitro is { } n)
            {
                n.Volume = Lerp(n.Volume, 1f, 10f * dt);
                if (!n.IsPlaying) n.Play();
            }
        }
        else
        {
            if (powerShift > 20f) shifmotor = true;
            powerShift = MoveTowards(powerShift, 100f, 20f * dt);
            curTorque = s.carPower;
            if (bikeSounds.nitro is { } n)
            {
                n.Volume = MoveTowards(n.Volume, 0f, 2f * dt);
                if (n.Volume <= 0f && n.IsPlaying) n.Stop();
            }
            if (speed <= 20f && Status == VehicleStatus.Player) GlobalConstant.isPowerShifting = false;
        }
    }

    private void Motor(WheelCollider back, float ratio)
    {
        var s = bikeSetting;
        var limit = currentGear > 0 ? s.LimitForwardSpeed : s.LimitBackwardSpeed;
        // The tread's speed as well as the bike's: a spinning tyre would otherwise carry it past the limit.
        if (speed >= limit || VehicleControl.RimSpeed(back) >= limit)
        {
            back.MotorTorque = 0f;
            // Replaces the brake torque Brakes has just set, and lasts only until Brakes writes it
            // again next step.
            back.BrakeTorque = 2000f;
            return;
        }
        if (MathF.Abs(back.Rpm) > MathF.Abs(wantedRPM) || brake || accel == 0f || NeutralGear)
        {
            back.MotorTorque = 0f;
            return;
        }
        var index = Math.Clamp((int)(motorRPM / efficiencyTableStep), 0, efficiencyTable.Length - 1);
        // Nine tenths of the last torque carries over, so a steady input builds toward ten times
        // the new term: 30, 57, 81.3, on toward 300. Cutting the torque to zero above restarts
        // that build-up.
        back.MotorTorque = curTorque * ratio * efficiencyTable[index] + 0.9f * back.MotorTorque;
    }

    /// <summary>Two wheels on a line tip over: take out the roll and ease the body back to upright.</summary>
    private void HoldUpright(Rigidbody rb)
    {
        var forward = Transform.Forward;
        var right = Transform.Right;
        // The clamp keeps rounding just past 1 from turning Asin into NaN.
        var roll = MathF.Asin(Math.Clamp(right.Y, -1f, 1f)) * 180f / MathF.PI;
        var w = rb.AngularVelocity;
        var rollRate = Vector3.Dot(w, forward);
        // Cancels the present roll rate and puts one proportional to the roll in its place: 10
        // degrees gives -1.5. Spin about the other axes is kept.
        rb.AngularVelocity = w + forward * (-roll * UprightGain - rollRate);
    }

    private void EngineSound(VehicleStatus st)
    {
        if (st == VehicleStatus.EmptyOff || bikeSounds.IdleEngine is not { } engine) return;
        var s = bikeSetting;
        // Pitch is 0.7 at idle and 1.2 at the shift-up revs.
        engine.Pitch = Math.Clamp((motorRPM - s.idleRPM) / (s.shiftUpRPM - s.idleRPM) * 0.5f + 0.7f, 0f, 10f);
        engine.Volume = MoveTowards(engine.Volume, MathF.Abs(accel) * 0.5f + 0.4f, 0.01f);
    }

    /// <summary>The visible bike: wheels spin and the front one steers; the whole leans into turns and lifts
    /// its nose in a wheelie.</summary>
    private void PoseModel(float dt)
    {
        var s = bikeSetting;
        var turnShare = Math.Clamp(speed / 40f, 0f, 1f);
        // Lean reaches its full share at speed 40; at speed 20 with half steer and maxTurn 30 it
        // eases toward 7.5 degrees.
        leanAngle = Lerp(leanAngle, steer * s.maxTurn * turnShare, 6f * dt);
        var wantsWheelie = accel > 0.9f && speed < s.speedWheelie && currentGear is 1 or 2 && !brake && Status == VehicleStatus.Player;
        // The nose drops twice as fast as it rises.
        wheelieAngle = MoveTowards(wheelieAngle, wantsWheelie ? s.maxWheelie : 0f, (wantsWheelie ? 30f : 60f) * dt);
        if (leanPivot is not null)
            leanPivot.Transform.LocalRotation = _pivotRest * MathUtil.FromEulerDegrees(-wheelieAngle, 0f, -leanAngle);
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var wc = w.collider!;
            // Revs per minute times 360/60 is degrees per second, so 100 rpm turns the wheel 12
            // degrees in 0.02 seconds.
            w.rotation = (w.rotation + dt * wc.Rpm * 360f / 60f) % 360f;
            w.rotation2 = Lerp(w.rotation2, wc.SteerAngle, 0.1f);
            if (w.wheel is { } model) model.Transform.LocalRotation = MathUtil.FromEulerDegrees(w.rotation, w.rotation2, 0f);
        }
        if (bikeSetting.bikeSteer is { } bar && wheels.Length > 0) bar.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, wheels[0].rotation2, 0f);
    }
}
