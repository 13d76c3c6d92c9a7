using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;

namespace CityRush.Engine.Audio;

/// <summary>
/// Mixes every playing source into one stereo stream; the desktop sends it to the sound device.
/// Main thread only: <see cref="Update"/> runs once per game frame, <see cref="Mix"/> whenever the device wants samples.
/// With no device (tests, headless runs) nobody calls <see cref="Mix"/>, and playback follows the frame clock instead,
/// so sounds still end and <see cref="AudioSource.IsPlaying"/> stays truthful.
/// </summary>
public sealed partial class AudioMixer
{
    /// <summary>Samples per second of the mixed stream.</summary>
    public const int SampleRate = 44100;

    // Above this level the soft clipper bends the signal; below it the mix passes untouched.
    private const float ClipKnee = 0.75f;

    // The limiter keeps what reaches the soft clipper under this, so a pile of loud voices is turned down
    // rather than squashed into distortion; it lets go over about a fifth of a second.
    private const float LimiterCeiling = 1.2f;
    private const float LimiterRelease = 0.99989f;

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private GameHost? _host;
    private bool _driven;
    private double _headlessFrames;
    private float _masterVolume = 1f;
    private float _currentMaster = 1f;
    private bool _masterSettled;
    private Vector3 _listenerPosition;
    private Vector3 _listenerRight = Vector3.UnitX;
    private readonly float[] _busVolumes = [1f, 1f, 1f, 1f, 1f];
    private readonly float[] _busTrims = [1f, 1f, 1f, 1f, 1f];
    private float _limiterGain = 1f;

    /// <summary>Master volume, 0 to 1 (changes glide over a few milliseconds).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Level of a volume bus, 0 to 1 (the player's master, music and effects settings).</summary>
    public float GetBusVolume(AudioBus bus) => _busVolumes[(int)bus];

    /// <summary>Sets a bus level, 0 to 1; sources on it glide to the new level. Works beside <see cref="MasterVolume"/>, which mutes for pauses and ads.</summary>
    public void SetBusVolume(AudioBus bus, float volume) =>
        _busVolumes[(int)bus] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    /// <summary>The mix's own gain on a bus (1 = as the clips are; above 1 allowed, up to 8), beside the player's level.</summary>
    public float GetBusTrim(AudioBus bus) => _busTrims[(int)bus];

    /// <summary>Sets the mix's gain on a bus, 0 to 8: how loud the bus sits against the others, whatever the player's levels.</summary>
    public void SetBusTrim(AudioBus bus, float gain) =>
        _busTrims[(int)bus] = float.IsFinite(gain) ? Math.Clamp(gain, 0f, 8f) : 1f;

    /// <summary>Everything a source on <paramref name="bus"/> is scaled by: the master, the player's level of its group and the bus trim.</summary>
    public float BusGain(AudioBus bus)
    {
        var player = bus switch
        {
            AudioBus.Master => 1f,
            AudioBus.Music => _busVolumes[(int)AudioBus.Music],
            AudioBus.Effects => _busVolumes[(int)AudioBus.Effects],
            // The beds and the vehicles answer to the effects slider, as everything that is not music does.
            _ => _busVolumes[(int)AudioBus.Effects] * _busVolumes[(int)bus],
        };
        return _busVolumes[(int)AudioBus.Master] * player * _busTrims[(int)bus] * (bus == AudioBus.Master ? 1f : _busTrims[(int)AudioBus.Master]);
    }

    /// <summary>Current limiter gain (1 = untouched; lower while many loud sounds play at once).</summary>
    public float LimiterGain => _limiterGain;

    /// <summary>Sources currently enabled (playing or not).</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The first enabled listener, or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    /// <summary>
    /// Where 3D sources are heard from: the first enabled listener; without one, the running main camera (a switch
    /// to a camera that carries none, such as a car's follow camera, would otherwise put the ears at the world
    /// origin, out of earshot of the player's own car); with neither, the origin facing +Z.
    /// </summary>
    public Transform? Ears => Listener?.Transform ?? (_host is { } host ? Camera.Main(host)?.Transform : null);

    /// <summary>Per-frame bookkeeping: listener pose and source gains; advances playback when no device drives the mix.</summary>
    internal void Update()
    {
        if (Ears is { } ears)
        {
            _listenerPosition = ears.Position;
            _listenerRight = ears.Right;
        }
        else
        {
            _listenerPosition = Vector3.Zero;
            _listenerRight = Vector3.UnitX;
        }
        foreach (var source in _sources)
        {
            source.ComputeGains(_listenerPosition, _listenerRight, out var left, out var right);
            var bus = BusGain(source.Bus);
            source.SetTargetGains(left * bus, right * bus);
        }
        if (!_driven && _host is not null) AdvanceHeadless(_host.Time.UnscaledDeltaTime);
    }

    /// <summary>Fills <paramref name="stereo"/> (interleaved left/right floats in -1..1) with the next samples.</summary>
    public void Mix(Span<float> stereo)
    {
        _driven = true;
        stereo.Clear();
        var frames = stereo.Length / 2;
        if (frames == 0) return;
        RenderResidual(stereo, frames);
        foreach (var source in _sources) source.Render(this, stereo, frames, advanceOnly: false);
        RenderReleases(stereo, frames);

        if (!_masterSettled)
        {
            _currentMaster = _masterVolume;
            _masterSettled = true;
        }
        var master = _currentMaster;
        var masterStep = (_masterVolume - master) / 512f;
        var limiter = _limiterGain;
        for (var f = 0; f < frames; f++)
        {
            if (master != _masterVolume)
            {
                master += masterStep;
                if ((masterStep > 0f && master > _masterVolume) || (masterStep < 0f && master < _masterVolume)) master = _masterVolume;
            }
            var left = stereo[2 * f] * master;
            var right = stereo[2 * f + 1] * master;
            var peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            limiter = 1f - (1f - limiter) * LimiterRelease;
            if (peak * limiter > LimiterCeiling) limiter = LimiterCeiling / peak;
            stereo[2 * f] = SoftClip(left * limiter);
            stereo[2 * f + 1] = SoftClip(right * limiter);
        }
        _currentMaster = master;
        _limiterGain = limiter;
    }

    /// <summary>Bends samples above the knee smoothly towards ±1 (tanh shoulder), so loud mixes never wrap or hard-clip.</summary>
    public static float SoftClip(float x)
    {
        if (float.IsNaN(x)) return 0f;
        var magnitude = MathF.Abs(x);
        if (magnitude <= ClipKnee) return x;
        const float room = 1f - ClipKnee;
        var bent = ClipKnee + room * MathF.Tanh((magnitude - ClipKnee) / room);
        return x < 0f ? -bent : bent;
    }

    internal void Register(AudioSource source)
    {
        _host ??= source.Host;
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    internal void Register(AudioListener listener)
    {
        _host ??= listener.Host;
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void Unregister(AudioListener listener) => _listeners.Remove(listener);

    private void AdvanceHeadless(float seconds)
    {
        if (!(seconds > 0f)) return;
        _headlessFrames += seconds * SampleRate;
        var frames = (int)_headlessFrames;
        if (frames <= 0) return;
        _headlessFrames -= frames;
        foreach (var source in _sources) source.Render(this, Span<float>.Empty, frames, advanceOnly: true);
    }
}
