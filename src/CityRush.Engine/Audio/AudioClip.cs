namespace CityRush.Engine.Audio;

/// <summary>
/// A sound in memory: float samples in -1..1, mono (or stereo with a second channel), at a fixed rate.
/// Clips are immutable once built, so one clip can be shared by any number of sources.
/// </summary>
public sealed partial class AudioClip
{
    /// <summary>Builds a clip; <paramref name="right"/> (same length as <paramref name="samples"/>) makes it stereo.</summary>
    public AudioClip(string name, float[] samples, float[]? right = null, int sampleRate = AudioMixer.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (right is not null && right.Length != samples.Length)
            throw new ArgumentException("Both channels of a stereo clip need the same number of samples.", nameof(right));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        Name = name;
        Samples = samples;
        Right = right;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name (for logs and tools).</summary>
    public string Name { get; }

    /// <summary>The mono samples, or the left channel of a stereo clip. Treat as read-only.</summary>
    public float[] Samples { get; }

    /// <summary>The right channel of a stereo clip; null for a mono clip. Treat as read-only.</summary>
    public float[]? Right { get; }

    /// <summary>True when the clip has its own right channel.</summary>
    public bool IsStereo => Right is not null;

    /// <summary>Samples per second of this clip.</summary>
    public int SampleRate { get; }

    /// <summary>Number of sample frames (per channel).</summary>
    public int SampleCount => Samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>Largest absolute sample value over both channels.</summary>
    public float Peak()
    {
        var peak = PeakOf(Samples);
        return Right is null ? peak : MathF.Max(peak, PeakOf(Right));
    }

    /// <summary>Root-mean-square level over both channels (0 for an empty clip).</summary>
    public float Rms()
    {
        double sum = 0;
        foreach (var s in Samples) sum += s * s;
        var count = Samples.Length;
        if (Right is not null)
        {
            foreach (var s in Right) sum += s * s;
            count += Right.Length;
        }
        return count == 0 ? 0f : (float)Math.Sqrt(sum / count);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Length:0.00} s{(IsStereo ? ", stereo" : "")})";

    private static float PeakOf(float[] data)
    {
        var peak = 0f;
        foreach (var s in data) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }
}
