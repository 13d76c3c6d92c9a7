namespace CityRush.Engine.Audio.Synth;

/// <summary>
/// Attack-decay-sustain-release envelope as a pure function of time, so notes can be rendered in any order.
/// Curves are linear in attack and exponential-like in decay and release, which sounds natural.
/// </summary>
public readonly struct Adsr(float attack, float decay, float sustain, float release)
{
    /// <summary>Seconds from 0 to full level.</summary>
    public float Attack { get; } = MathF.Max(attack, 0.0005f);

    /// <summary>Seconds from full level down to the sustain level.</summary>
    public float Decay { get; } = MathF.Max(decay, 0.0005f);

    /// <summary>Level held while the note is down, 0..1.</summary>
    public float Sustain { get; } = Math.Clamp(sustain, 0f, 1f);

    /// <summary>Seconds to fade out after the note is released.</summary>
    public float Release { get; } = MathF.Max(release, 0.0005f);

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float At(float t, float held)
    {
        if (t < 0f) return 0f;
        if (t < held) return Holding(t);
        var fromRelease = t - held;
        if (fromRelease >= Release) return 0f;
        var start = Holding(held);
        var k = 1f - fromRelease / Release;
        return start * k * k;
    }

    /// <summary>Total sounding time of a note held for <paramref name="held"/> seconds.</summary>
    public float Duration(float held) => held + Release;

    private float Holding(float t)
    {
        if (t < Attack) return t / Attack;
        var d = (t - Attack) / Decay;
        if (d >= 1f) return Sustain;
        var k = 1f - d;
        return Sustain + (1f - Sustain) * k * k;
    }

    /// <summary>A plucked or struck shape: a short linear attack then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Percussive(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / MathF.Max(decay, 1e-5f));
    }
}

/// <summary>
/// An exponential fall from 1 with time constant <paramref name="seconds"/>, one multiply per sample:
/// the same curve as exp(-t / seconds) without calling exp for every sample.
/// </summary>
public struct Decay(float seconds, int sampleRate = AudioMixer.SampleRate)
{
    private readonly float _factor = MathF.Exp(-1f / (MathF.Max(seconds, 1e-5f) * sampleRate));
    private float _value = 1f;

    /// <summary>The current level, then one sample further down.</summary>
    public float Next()
    {
        var v = _value;
        _value *= _factor;
        return v;
    }
}
