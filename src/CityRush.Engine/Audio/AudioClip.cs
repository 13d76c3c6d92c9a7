namespace CityRush.Engine.Audio;

/// <summary>
/// A sound in memory: mono (or stereo with a second channel) at a fixed rate, built from float samples and kept as
/// 16-bit PCM scaled to the clip's own peak. Half the memory of floats (songs of a minute and a half add up), and
/// scaling to the peak keeps quiet beds as fine-grained as loud shots; a clip louder than 1 keeps its level.
/// Clips are immutable once built, so one clip can be shared by any number of sources.
/// </summary>
public sealed partial class AudioClip
{
    private const float PcmFull = 32767f;

    private readonly short[] _left;
    private readonly short[]? _right;

    /// <summary>Builds a clip; <paramref name="right"/> (same length as <paramref name="samples"/>) makes it stereo.
    /// The arrays are read once and not kept.</summary>
    public AudioClip(string name, float[] samples, float[]? right = null, int sampleRate = AudioMixer.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (right is not null && right.Length != samples.Length)
            throw new ArgumentException("Both channels of a stereo clip need the same number of samples.", nameof(right));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        Name = name;
        SampleRate = sampleRate;
        var peak = PeakOf(samples);
        if (right is not null) peak = MathF.Max(peak, PeakOf(right));
        Scale = peak > 0f ? peak / PcmFull : 1f / PcmFull;
        _left = Quantize(samples, Scale);
        _right = right is null ? null : Quantize(right, Scale);
    }

    /// <summary>The clip's name (for logs and tools).</summary>
    public string Name { get; }

    /// <summary>True when the clip has its own right channel.</summary>
    public bool IsStereo => _right is not null;

    /// <summary>Samples per second of this clip.</summary>
    public int SampleRate { get; }

    /// <summary>Number of sample frames (per channel).</summary>
    public int SampleCount => _left.Length;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)_left.Length / SampleRate;

    /// <summary>What one PCM step is worth as a float sample: a PCM value times this is the sample.</summary>
    public float Scale { get; }

    /// <summary>The mono samples, or the left channel of a stereo clip, as PCM (times <see cref="Scale"/>).</summary>
    public ReadOnlySpan<short> LeftPcm => _left;

    /// <summary>The right channel as PCM; for a mono clip the same samples as the left.</summary>
    public ReadOnlySpan<short> RightPcm => _right ?? _left;

    // The mixer's loops index arrays directly: cheaper than spans kept across a loop.
    internal short[] LeftArray => _left;
    internal short[] RightArray => _right ?? _left;

    /// <summary>One sample of the left (or mono) channel.</summary>
    public float Sample(int frame) => _left[frame] * Scale;

    /// <summary>One sample of the right channel (the mono sample for a mono clip).</summary>
    public float SampleRight(int frame) => (_right ?? _left)[frame] * Scale;

    /// <summary>A float copy of the left (or mono) channel, for tools and checks; not for per-frame code.</summary>
    public float[] CopyLeft() => ToFloats(_left);

    /// <summary>A float copy of the right channel (of the mono samples for a mono clip).</summary>
    public float[] CopyRight() => ToFloats(_right ?? _left);

    /// <summary>Largest absolute sample value over both channels.</summary>
    public float Peak()
    {
        var peak = PeakOf(_left);
        return (_right is null ? peak : Math.Max(peak, PeakOf(_right))) * Scale;
    }

    /// <summary>Root-mean-square level over both channels (0 for an empty clip).</summary>
    public float Rms()
    {
        double sum = SumSquares(_left);
        var count = _left.Length;
        if (_right is not null)
        {
            sum += SumSquares(_right);
            count += _right.Length;
        }
        return count == 0 ? 0f : (float)Math.Sqrt(sum / count) * Scale;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Length:0.00} s{(IsStereo ? ", stereo" : "")})";

    private float[] ToFloats(short[] pcm)
    {
        var data = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++) data[i] = pcm[i] * Scale;
        return data;
    }

    private static short[] Quantize(float[] data, float scale)
    {
        var pcm = new short[data.Length];
        var inverse = 1f / scale;
        for (var i = 0; i < data.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(data[i] * inverse, -PcmFull, PcmFull));
        }
        return pcm;
    }

    private static float PeakOf(float[] data)
    {
        var peak = 0f;
        foreach (var s in data)
        {
            if (!float.IsFinite(s)) throw new ArgumentException("A clip's samples must be finite numbers.", nameof(data));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        return peak;
    }

    private static int PeakOf(short[] data)
    {
        var peak = 0;
        foreach (var s in data) peak = Math.Max(peak, Math.Abs((int)s));
        return peak;
    }

    private static double SumSquares(short[] data)
    {
        double sum = 0;
        foreach (var s in data) sum += (double)s * s;
        return sum;
    }
}
