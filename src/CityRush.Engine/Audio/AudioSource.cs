using CityRush.Engine.Core;

namespace CityRush.Engine.Audio;

/// <summary>
/// Plays a clip from a scene object: looped or once, with volume, pitch, mute and 3D placement, plus
/// overlapping one-shots. Playback runs on the audio clock, so it continues while the game's time scale is 0.
/// A source stops when its object is disabled or destroyed. Main thread only.
/// </summary>
public sealed partial class AudioSource : Behaviour
{
    /// <summary>Most one-shots one source plays at once; the oldest is dropped beyond this.</summary>
    public const int MaxOneShots = 16;

    private readonly List<Voice> _oneShots = new(4);
    private AudioClip? _clip;
    private VoiceState _main;
    private bool _registered;
    private bool _playing;
    private bool _paused;
    private float _pitch = 1f;
    private float _volume = 1f;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the current playback.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_playing) ReleaseMain();
            _clip = value;
            _playing = false;
            _main = default;
        }
    }

    /// <summary>Whether the main clip starts over when it reaches its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Gain of this source, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed (2 = twice as fast and an octave up), 0.01 to 4; applies to one-shots too.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 4f) : 1f;
    }

    /// <summary>Silences the source while it keeps playing (its position moves on).</summary>
    public bool Mute { get; set; }

    /// <summary>0 = plain 2D sound, 1 = fully placed in the world (distance roll-off and pan).</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Distance within which a 3D source plays at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance beyond which a 3D source is silent (it fades out over the last fifth of the range).</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>Volume group this source is mixed through (effects unless set).</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>Plays the clip when the behaviour starts.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>True while the main clip or any one-shot is sounding (and the source is not paused).</summary>
    public bool IsPlaying => !_paused && (_playing || _oneShots.Count > 0);

    /// <summary>True while paused with something to resume.</summary>
    public bool IsPaused => _paused;

    /// <summary>Playback position of the main clip in seconds; setting it seeks. (Game time stays reachable as Host.Time.)</summary>
    public new float Time
    {
        get => _clip is null ? 0f : (float)(_main.Position / _clip.SampleRate);
        set
        {
            if (_clip is null || !float.IsFinite(value)) return;
            if (_playing) ReleaseMain();
            _main.Position = Math.Clamp(value * (double)_clip.SampleRate, 0, Math.Max(0, _clip.SampleCount - 1));
            _main.Fresh = true;
        }
    }

    /// <summary>Number of one-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>Plays <see cref="Clip"/> from the start (restarting it if it was playing).</summary>
    public void Play()
    {
        if (_playing) ReleaseMain();
        if (_paused) ResumeFresh();
        _paused = false;
        if (_clip is null || _clip.SampleCount == 0) return;
        _main = new VoiceState { Fresh = true };
        _playing = true;
    }

    /// <summary>Stops the main clip and every one-shot, and rewinds.</summary>
    public void Stop()
    {
        ReleaseSounding();
        _playing = false;
        _paused = false;
        _main = default;
        _oneShots.Clear();
    }

    /// <summary>Holds playback where it is (main clip and one-shots).</summary>
    public void Pause()
    {
        if (!_playing && _oneShots.Count == 0) return;
        ReleaseSounding();
        _paused = true;
    }

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (!_paused) return;
        ResumeFresh();
        _paused = false;
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays; one-shots overlap freely.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || clip.SampleCount == 0 || !(volumeScale > 0f)) return;
        if (_paused) ResumeFresh();
        _paused = false;
        if (_oneShots.Count >= MaxOneShots)
        {
            var oldest = _oneShots[0];
            if (_registered && _gainSettled)
                Host.Audio.AddRelease(oldest.Clip, oldest.State.Position, StepFor(oldest.Clip), false, _gainLeft * oldest.Gain, _gainRight * oldest.Gain);
            _oneShots.RemoveAt(0);
        }
        _oneShots.Add(new Voice(clip, MathF.Min(volumeScale, 4f)));
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        _registered = true;
        Host.Audio.Register(this);
    }

    /// <inheritdoc/>
    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        // A disabled source goes quiet for good; enabling it again does not resume the old sound.
        Stop();
        _registered = false;
        Host.Audio.Unregister(this);
    }

    // Whatever sounds on resume starts from silence again, because the pause faded it out.
    private void ResumeFresh()
    {
        _main.Fresh = true;
        for (var i = 0; i < _oneShots.Count; i++)
        {
            var voice = _oneShots[i];
            voice.State.Fresh = true;
            voice.State.OffsetLeft = voice.State.OffsetRight = 0f;
            _oneShots[i] = voice;
        }
        _main.OffsetLeft = _main.OffsetRight = 0f;
    }

    private void ReleaseMain()
    {
        if (_paused || !_registered || !_gainSettled || _clip is null) return;
        Host.Audio.AddRelease(_clip, _main.Position, StepFor(_clip), Loop, _gainLeft, _gainRight);
    }

    private struct Voice(AudioClip clip, float gain)
    {
        public readonly AudioClip Clip = clip;
        public readonly float Gain = gain;
        public VoiceState State = new() { Fresh = true };
    }
}
