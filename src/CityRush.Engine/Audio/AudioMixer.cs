namespace CityRush.Engine.Audio;

/// <summary>Mixes every playing source into one stereo stream; the desktop sends it to the sound device.</summary>
public sealed partial class AudioMixer
{
    /// <summary>Samples per second of the mixed stream.</summary>
    public const int SampleRate = 44100;

    /// <summary>Master volume, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Per-frame bookkeeping (listener position, finished one-shots).</summary>
    internal void Update() { }

    /// <summary>Fills <paramref name="stereo"/> (interleaved left/right floats in -1..1) with the next samples.</summary>
    public void Mix(Span<float> stereo) => stereo.Clear();
}
