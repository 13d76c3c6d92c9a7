using CityRush.Engine.Audio;
using CityRush.Game.Audio;
using CityRush.Game.Content.Sounds;

namespace CityRush.Game.Vehicles;

/// <summary>
/// The engine a player hears: two layered loops (pulling and coasting) whose pitch follows the controller's engine
/// speed and whose balance follows the throttle, with the pull taken off for a moment at each gear change and
/// added during a power shift. Runs after the controller each frame, so its pitch and level are the ones mixed.
/// The player's own car is heard at full level from the follow camera; other cars roll off from a car's length.
/// </summary>
public sealed class EngineVoice : Behaviour
{
    public VehicleControl? control;

    /// <summary>The pulling layer (the car's engine source).</summary>
    public AudioSource? pull;

    /// <summary>The coasting layer.</summary>
    public AudioSource? coast;

    private int _lastGear = -1;
    private float _dip, _load, _rpm;

    /// <summary>Engine speed the sound plays at now (smoothed, never under a running idle).</summary>
    public float SoundRpm => _rpm;

    /// <summary>How hard the engine pulls now, 0 (coasting) to 1 (full throttle, or more in a power shift).</summary>
    public float Load => _load;

    /// <summary>
    /// With CITYRUSH_AUDIO_TRACE set, the player's engine is written to the log four times a second against the wall
    /// clock, so tools/audio-check can set the note it hears in a recording beside the engine speed.
    /// </summary>
    private static readonly bool Trace = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CITYRUSH_AUDIO_TRACE"));

    private float _traceWait;

    private void TraceEngine(float dt)
    {
        _traceWait -= dt;
        if (_traceWait > 0f) return;
        _traceWait = 0.25f;
        var wall = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
        Host.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"audio-trace engine wall={wall:0.000} rpm={_rpm:0} gear={control!.currentGear} load={_load:0.00} firing_hz={pull!.Pitch * VehicleSounds.EngineFiringHz:0.0}"));
    }

    /// <summary>The loops' playback speed for an engine speed: the loops are made at <see cref="VehicleSounds.EngineReferenceRpm"/>.</summary>
    public static float PitchFor(float rpm) =>
        Math.Clamp(MathF.Max(rpm, MixLevels.EngineIdleRpm) / VehicleSounds.EngineReferenceRpm, 0.3f, 3.2f);

    /// <summary>Puts the layers on a car: its engine source pulls, a second source on the same object coasts.</summary>
    public static EngineVoice Attach(VehicleControl car)
    {
        var voice = car.Object.Add<EngineVoice>();
        voice.control = car;
        voice.pull = car.carSounds.IdleEngine;
        if (voice.pull is not null)
        {
            var coast = voice.pull.Object.Add<AudioSource>();
            coast.Clip = SoundLibrary.Get(SoundId.CarEngineOffLoad);
            coast.Loop = true;
            coast.SpatialBlend = voice.pull.SpatialBlend;
            coast.MaxDistance = voice.pull.MaxDistance;
            voice.coast = coast;
        }
        return voice;
    }

    protected override void OnStart()
    {
        control ??= Object.Get<VehicleControl>();
        if (control is null) return;
        var sounds = control.carSounds;
        foreach (var s in new[] { sounds.IdleEngine, sounds.crash, sounds.horn, sounds.nitro, sounds.closeDoor, sounds.openDoor, sounds.breakSound, coast })
            if (s is not null) s.Bus = AudioBus.Vehicles;
    }

    protected override void OnLateFrame()
    {
        if (control is null || pull is null) return;
        var status = control.AIVScript?.vehicleStatus ?? VehicleStatus.EmptyOff;
        var player = status == VehicleStatus.Player;
        var dt = Time.DeltaTime;
        if (coast is not null)
        {
            coast.Mute = pull.Mute;
            if (pull.IsPlaying && !coast.IsPlaying) coast.Play();
            else if (!pull.IsPlaying && coast.IsPlaying) coast.Stop();
        }
        if (status == VehicleStatus.EmptyOff) return;

        var rpm = control.motorRPM;
        _rpm = _rpm <= 0f ? MathF.Max(rpm, MixLevels.EngineIdleRpm) : _rpm + (MathF.Max(rpm, MixLevels.EngineIdleRpm) - _rpm) * MathF.Min(1f, 12f * dt);
        if (_lastGear >= 0 && control.currentGear > _lastGear) _dip = MixLevels.GearChangeDip;
        _lastGear = control.currentGear;
        _dip = MathF.Max(0f, _dip - dt);

        var throttle = control.brake ? 0f : MathF.Abs(control.accel);
        var target = throttle * (_dip > 0f ? 0.15f : 1f) + (GlobalConstant.isPowerShifting && player ? 0.4f : 0f);
        _load += (target - _load) * MathF.Min(1f, (target > _load ? 10f : 6f) * dt);

        var pitch = PitchFor(_rpm);
        var level = MixLevels.EngineLevel * (player ? 1f : MixLevels.OtherEngineLevel);
        // Once the level is over the cars idle under the result screen's own sounds instead of droning through them.
        if (GlobalConstant.isGameSuccess || GlobalConstant.isGameOver) level *= MixLevels.EngineAfterLevelEnd;
        // Under load the note sits a touch sharp and during a change it sags, as the revs and the pull come apart.
        pull.Pitch = pitch * (1f + 0.03f * MathF.Min(_load, 1.4f) - (_dip > 0f ? 0.04f * _dip / MixLevels.GearChangeDip : 0f));
        pull.Volume = level * Math.Clamp(0.2f + 0.8f * _load, 0f, 1f);
        if (coast is not null)
        {
            coast.Pitch = pitch;
            coast.Volume = level * Math.Clamp(0.75f - 0.55f * _load, 0.15f, 0.75f);
        }
        if (player && Trace) TraceEngine(dt);
        var near = player ? MixLevels.PlayerCarMinDistance : MixLevels.CarMinDistance;
        pull.MinDistance = near;
        pull.MaxDistance = MixLevels.CarMaxDistance;
        // The car's own crash, tyres and roar are heard from the same place as its engine.
        var sounds = control.carSounds;
        if (sounds.crash is { } crash) crash.MinDistance = near;
        if (sounds.breakSound is { } drift) drift.MinDistance = near;
        if (sounds.nitro is { } roar) roar.MinDistance = near;
        if (coast is not null)
        {
            coast.MinDistance = near;
            coast.MaxDistance = MixLevels.CarMaxDistance;
        }
    }
}
