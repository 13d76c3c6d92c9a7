namespace CityRush.Engine.Audio.Synth;

/// <summary>
/// Seeded noise and random numbers for sound design (xorshift): the same seed always gives the same sound.
/// Pink noise uses a three-pole approximation of the -3 dB/octave slope, softer than white noise.
/// </summary>
public struct Noise
{
    private uint _state;
    private float _b0, _b1, _b2;

    /// <summary>Starts the generator from a seed (0 is replaced by a fixed non-zero value).</summary>
    public Noise(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
        _b0 = _b1 = _b2 = 0f;
        for (var i = 0; i < 4; i++) NextUInt(); // spread close seeds apart
    }

    /// <summary>Next raw 32-bit value.</summary>
    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform value in 0..1.</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform value in <paramref name="min"/>..<paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (max - min) * Next01();

    /// <summary>White noise sample in -1..1.</summary>
    public float White() => Next01() * 2f - 1f;

    /// <summary>Pink noise sample, rarely beyond ±1 (quieter on average than white noise).</summary>
    public float Pink()
    {
        var white = White();
        _b0 = 0.99765f * _b0 + white * 0.0990460f;
        _b1 = 0.96300f * _b1 + white * 0.2965164f;
        _b2 = 0.57000f * _b2 + white * 1.0526913f;
        return (_b0 + _b1 + _b2 + white * 0.1848f) * 0.15f;
    }
}
