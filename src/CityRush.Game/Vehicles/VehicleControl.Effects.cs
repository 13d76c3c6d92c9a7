using CityRush.Engine.Audio;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Audio;

namespace CityRush.Game.Vehicles;

public sealed partial class VehicleControl
{
    private bool _spinFrozen;
    /// <summary>
    /// Set at a wheel's first ground contact and not cleared when it lifts, so WheelGround builds
    /// its emitter and skid sound at most once. WheelGround indexes this without a bounds check, so
    /// wheel indices must stay within 0 to 3.
    /// </summary>
    private readonly bool[] _hadContact = new bool[4];
    private readonly AudioSource?[] _skidSounds = new AudioSource?[4];

    private void DriftEffect(VehicleStatus st)
    {
        if (st != VehicleStatus.Player) return;
        if (MathF.Abs(steer) > 0.5f && speed > 20f)
        {
            if (carSounds.breakSound is { IsPlaying: false } s) s.Play();
            if (!funnyVehicle && !DriftParticlActive && carParticles.brakeParticlePerfab is { } make)
            {
                DriftPuff(0, BackLeftWheel, make);
                DriftPuff(1, BackRightWheel, make);
            }
            // Latched even when no puff was made; the clouds start again only after steering or
            // speed has dropped below the thresholds and cleared it.
            DriftParticlActive = true;
        }
        else
        {
            DriftParticlActive = false;
            carSounds.breakSound?.Stop();
        }
    }

    private readonly ParticleEmitter?[] _driftPuffs = new ParticleEmitter?[2];

    /// <summary>Seconds a drift's skid cloud streams for.</summary>
    public const float DriftPuffTime = 5f;

    /// <summary>
    /// One skid cloud at a back wheel, streaming for <see cref="DriftPuffTime"/>, once per drift, not per step. Each back wheel keeps one emitter for its
    /// clouds: its particles live in the world, so a cloud stays where it was puffed while the car drives on (a
    /// new emitter per drift, destroyed 5 s later, was an object, an emitter and its particle list each time).
    /// </summary>
    private void DriftPuff(int side, SceneObject? at, Func<SceneObject, ParticleEmitter> make)
    {
        if (at is null) return;
        var puff = _driftPuffs[side] ??= make(Object.CreateChild("DriftParticle"));
        puff.Duration = DriftPuffTime;
        puff.Transform.Position = at.Transform.Position;
        puff.Play();
    }

    /// <summary>Runs once per wheel, so four times a step: the reserve drains and refills four steps' worth.</summary>
    private void PowerShiftStep()
    {
        var dt = Time.DeltaTime;
        var nitro = carSounds.nitro;
        // With four calls a step, a full reserve of 100 drains at 40 a second, so lasts about 2.5
        // s, and refills at 20 a second, in about 5 s.
        if (shift && currentGear >= 2 && speed > 50f && shifmotor && MathF.Abs(steer) < 0.2f)
        {
            if (IsPlayerCar) GlobalConstant.isPowerShifting = true;
            if (powerShift == 0f)
            {
                // An empty reserve locks the boost out until it has refilled past 20, about a
                // second later. Without that gap the boost would flicker on and off around zero
                // while shift is held.
                shifmotor = false;
                if (IsPlayerCar) GlobalConstant.isPowerShifting = false;
            }
            powerShift = MoveTowards(powerShift, 0f, 10f * dt);
            if (nitro is not null)
            {
                nitro.Volume = Lerp(nitro.Volume, 1f, 10f * dt);
                if (!nitro.IsPlaying) nitro.Play();
            }
            curTorque = 500f;
            SetExhaust(powerShift > 0f ? 50f : 0f);
        }
        else
        {
            if (powerShift > 20f) shifmotor = true;
            if (nitro is not null)
            {
                nitro.Volume = MoveTowards(nitro.Volume, 0f, 2f * dt);
                if (nitro.Volume <= 0f && nitro.IsPlaying) nitro.Stop();
            }
            powerShift = MoveTowards(powerShift, 100f, 5f * dt);
            curTorque = carSetting.carPower;
            SetExhaust(0f);
            if (speed <= 20f && IsPlayerCar) GlobalConstant.isPowerShifting = false;
        }
    }

    private bool IsPlayerCar => Status == VehicleStatus.Player;

    private void SetExhaust(float rate)
    {
        SetExhaust(carParticles.shiftParticle1, rate);
        SetExhaust(carParticles.shiftParticle2, rate);
    }

    /// <summary>
    /// Called for each wheel on each step, so it starts or stops the emitter only when its playing
    /// state has to change.
    /// </summary>
    private static void SetExhaust(ParticleEmitter? p, float rate)
    {
        if (p is null) return;
        p.Rate = rate;
        if (rate > 0f && !p.IsPlaying) p.Play();
        else if (rate == 0f && p.IsPlaying) p.Stop();
    }

    private void WheelModel(WheelComponent w, WheelCollider wc)
    {
        if (!_spinFrozen)
        {
            // Rpm times 360 / 60 is degrees per second: 600 rpm over 0.02 s turns the wheel 72
            // degrees. The remainder keeps its sign, so reversing can give a negative angle, which
            // the next line brings back above zero.
            w.rotation = (w.rotation + Time.DeltaTime * wc.Rpm * 360f / 60f) % 360f;
            if (w.rotation < 0f) w.rotation += 360f;
        }
        // Eased by a tenth of the gap per call, not by elapsed time, so the visible steering speed
        // depends on how often this runs.
        w.rotation2 = Lerp(w.rotation2, wc.SteerAngle, 0.1f);
        if (w.wheel is { } model) model.Transform.LocalRotation = MathUtil.FromEulerDegrees(w.rotation, w.rotation2, 0f);
    }

    private void WheelGround(int i, WheelComponent w, WheelCollider wc)
    {
        var model = w.wheel;
        var effect = i < Particle.Length ? Particle[i] : null;
        if (!wc.GetGroundHit(out var hit))
        {
            if (effect is { IsPlaying: true }) effect.Stop();
            if (model is not null) model.Transform.LocalPosition = w.startPos with { Y = w.pos_y - carWheels.setting.Distance };
            myRigidbody!.AddForce(-Transform.Up * 5000f);
            return;
        }

        if (!_hadContact[i] && !funnyVehicle && carParticles.brakeParticlePerfab is { } make && i < Particle.Length)
        {
            var holder = Object.CreateChild("WheelParticle");
            holder.Transform.Position = hit.Point;
            effect = Particle[i] = make(holder);
            var sound = SpatialSound.Add(holder, maxDistance: 50f, volume: 0.2f, loop: true, minDistance: MixLevels.SkidMinDistance);
            sound.Bus = AudioBus.Vehicles;
            _skidSounds[i] = sound;
        }
        _hadContact[i] = true;

        var skid = i < _skidSounds.Length ? _skidSounds[i] : null;
        var grounded = false;
        if (!funnyVehicle)
        {
            var groundTag = hit.Collider.Object.Tag;
            foreach (var surface in carSetting.hitGround)
            {
                if (surface.tag != groundTag) continue;
                grounded = surface.grounded;
                if (skid is not null)
                {
                    var slides = (brake || MathF.Abs(hit.ForwardSlip) > 0.5f * SlipScale) && speed > 1f;
                    if (slides) skid.Clip = surface.brakeSound;
                    else if (!skid.IsPlaying) skid.Clip = surface.groundSound;
                }
                if (effect is not null) effect.StartColor = surface.brakeColor;
            }
        }

        var back = i >= 2;
        if (grounded && speed > 5f && !brake) Emit(effect, skid, 0.2f);
        else if ((brake || MathF.Abs(hit.SidewaysSlip) > 0.6f * SlipScale) && speed > 1f && (accel < 0f || back))
            Emit(effect, skid, 0.3f * MixLevels.SkidLoudness(MathF.Max(MathF.Abs(hit.SidewaysSlip), MathF.Abs(hit.ForwardSlip)) / SlipScale));
        else
        {
            if (effect is { IsPlaying: true }) effect.Stop();
            if (skid is not null)
            {
                skid.Volume = Lerp(skid.Volume, 0f, 10f * Time.DeltaTime);
                if (skid.Volume < 0.01f && skid.IsPlaying) skid.Stop();
            }
        }
        if (effect is not null) effect.Transform.Position = hit.Point;

        if (model is not null)
        {
            // The model rides the suspension: its centre is one radius above the contact along the car's up axis.
            var local = Transform.InverseTransformPoint(hit.Point);
            var centre = local.Y + wc.Radius;
            var y = Math.Clamp(centre, -10f, w.pos_y);
            model.Transform.LocalPosition = w.startPos with { Y = y };
        }
    }

    /// <summary>The physics wheel reports slip in m/s; the thresholds of the table are for a slip ratio, about one
    /// per 10 m/s of sliding.</summary>
    private const float SlipScale = 10f;

    private static void Emit(ParticleEmitter? effect, AudioSource? skid, float volume)
    {
        if (effect is { IsPlaying: false }) effect.Play();
        // A wheel that has met no listed surface has no clip yet; it still shows particles but
        // stays silent.
        if (skid is null || skid.Clip is null) return;
        skid.Volume = volume;
        if (!skid.IsPlaying) skid.Play();
    }

    private void EngineSound(VehicleStatus st)
    {
        if (st == VehicleStatus.EmptyOff || carSounds.IdleEngine is not { } engine) return;
        var s = carSetting;
        // Pitch is 0.6 at idle rpm, 0.85 halfway and 1.1 at the shift-up rpm. The two rpm settings
        // must differ, as their difference is the divisor.
        Pitch = Math.Clamp((motorRPM - s.idleRPM) / (s.shiftUpRPM - s.idleRPM) * 0.5f + 0.6f, 0f, 10f);
        engine.Pitch = Pitch;
        engine.Volume = MoveTowards(engine.Volume, MathF.Abs(accel) + 0.5f, 0.01f);
    }

    // The sea and the harbour basin are deep water under a trigger: the player's car sinking into it
    // restarts the level, like touching solid "Water".
    protected override void OnTriggerEnter(Collider other)
    {
        if (IsPlayerCar && other.Object.Tag == "Water") Host.Scenes.Reload();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (carSounds.crash is { IsPlaying: false } crash)
        {
            // As loud as the hit is hard: the speed the two bodies met at, not how fast this one was going.
            crash.Volume = MixLevels.CrashLoudness(collision.RelativeVelocity.Length());
            crash.Play();
        }
        if (collision.Collider.Object.Tag == "Water")
        {
            Host.Scenes.Reload();
            return;
        }
        HitSolid(collision);
        if (collision.Collider.Object.GetInParent<VehicleControl>() is { } other && other != this && myRigidbody is { } rb)
        {
            other.slip2 = Math.Clamp(collision.RelativeVelocity.Length(), 0f, 10f);
            var w = rb.AngularVelocity;
            rb.AngularVelocity = new Vector3(w.X * -0.5f, w.Y * 0.5f, w.Z * -0.5f);
            var v = rb.Velocity;
            rb.Velocity = v with { Y = v.Y / 2f };
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        // Lasting contact replaces the impact-based slip2 from OnCollisionEnter with a steady 2.
        if (collision.Collider.Object.GetInParent<VehicleControl>() is { } other && other != this) other.slip2 = 2f;
    }
}
