namespace CityRush.Engine.Audio.Synth;

/// <summary>One-pole filter (6 dB/octave): the gentle way to take the edge off noise or a bright wave.</summary>
public struct OnePole
{
    private float _a;
    private float _state;
    private bool _highPass;

    /// <summary>A low-pass at <paramref name="cutoff"/> Hz.</summary>
    public static OnePole LowPass(float cutoff, int sampleRate = AudioMixer.SampleRate)
    {
        var f = new OnePole();
        f.SetCutoff(cutoff, sampleRate);
        return f;
    }

    /// <summary>A high-pass at <paramref name="cutoff"/> Hz (input minus its low-pass).</summary>
    public static OnePole HighPass(float cutoff, int sampleRate = AudioMixer.SampleRate)
    {
        var f = LowPass(cutoff, sampleRate);
        f._highPass = true;
        return f;
    }

    /// <summary>Moves the cutoff without resetting the filter (cheap enough to call per sample).</summary>
    public void SetCutoff(float cutoff, int sampleRate = AudioMixer.SampleRate) =>
        _a = 1f - MathF.Exp(-MathF.Tau * Math.Clamp(cutoff, 1f, sampleRate * 0.49f) / sampleRate);

    /// <summary>Filters one sample.</summary>
    public float Process(float x)
    {
        _state += _a * (x - _state);
        if (MathF.Abs(_state) < 1e-15f) _state = 0f; // denormal floats are very slow
        return _highPass ? x - _state : _state;
    }
}

/// <summary>Two-pole (12 dB/octave) filter with resonance, from the well-known audio-EQ cookbook formulas.</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    /// <summary>Low-pass at <paramref name="cutoff"/> Hz; q 0.707 is flat, higher rings.</summary>
    public static Biquad LowPass(float cutoff, float q = 0.7071f) { var f = new Biquad(); f.SetLowPass(cutoff, q); return f; }

    /// <summary>High-pass at <paramref name="cutoff"/> Hz.</summary>
    public static Biquad HighPass(float cutoff, float q = 0.7071f) { var f = new Biquad(); f.SetHighPass(cutoff, q); return f; }

    /// <summary>Band-pass around <paramref name="centre"/> Hz with peak gain 1.</summary>
    public static Biquad BandPass(float centre, float q = 1f) { var f = new Biquad(); f.SetBandPass(centre, q); return f; }

    /// <summary>Retunes as a low-pass, keeping the filter's memory (for sweeps; call every few samples).</summary>
    public void SetLowPass(float cutoff, float q = 0.7071f)
    {
        Prepare(cutoff, q, out var cos, out var alpha);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Retunes as a high-pass, keeping the filter's memory.</summary>
    public void SetHighPass(float cutoff, float q = 0.7071f)
    {
        Prepare(cutoff, q, out var cos, out var alpha);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Retunes as a band-pass, keeping the filter's memory.</summary>
    public void SetBandPass(float centre, float q = 1f)
    {
        Prepare(centre, q, out var cos, out var alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Filters one sample.</summary>
    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // Flush a dying tail to zero before it turns into denormal floats (slow), and never let it blow up.
        if (!(MathF.Abs(y) > 1e-15f) || !float.IsFinite(y)) y = 0f;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    private static void Prepare(float frequency, float q, out float cos, out float alpha)
    {
        var w = MathF.Tau * Math.Clamp(frequency, 10f, AudioMixer.SampleRate * 0.45f) / AudioMixer.SampleRate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
    }

    private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }
}
