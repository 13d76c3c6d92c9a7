namespace CityRush.Game.World.Scenery;

/// <summary>
/// A value over time: key points joined by straight lines. Past the last key the curve repeats when
/// <see cref="Loop"/> is set, otherwise it holds the end values. Evaluating allocates nothing.
/// </summary>
public sealed class Curve
{
    private readonly float[] _times;
    private readonly float[] _values;

    /// <summary>Keys as (time, value) pairs; times must rise.</summary>
    public Curve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        _times = new float[keys.Length];
        _values = new float[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            if (i > 0 && !(keys[i].Time > keys[i - 1].Time)) throw new ArgumentException("Key times must rise.", nameof(keys));
            (_times[i], _values[i]) = keys[i];
        }
    }

    /// <summary>Repeat the keys' span after its end (and before its start).</summary>
    public bool Loop { get; init; }

    /// <summary>Time of the last key.</summary>
    public float Duration => _times[^1];

    /// <summary>A constant value.</summary>
    public static Curve Constant(float value) => new((0f, value));

    /// <summary>One cycle of a sine wave of <paramref name="amplitude"/> every <paramref name="period"/> seconds, looping.</summary>
    public static Curve Wave(float period, float amplitude = 1f, int keys = 24)
    {
        var k = new (float, float)[keys + 1];
        for (var i = 0; i <= keys; i++)
        {
            var t = period * i / keys;
            k[i] = (t, amplitude * MathF.Sin(MathF.Tau * i / keys));
        }
        return new Curve(k) { Loop = true };
    }

    public float Evaluate(float time)
    {
        var first = _times[0];
        var last = _times[^1];
        if (_times.Length == 1) return _values[0];
        if (Loop)
        {
            var span = last - first;
            time = first + (((time - first) % span) + span) % span;
        }
        if (time <= first) return _values[0];
        if (time >= last) return _values[^1];
        var hi = Array.BinarySearch(_times, time);
        if (hi >= 0) return _values[hi];
        hi = ~hi;
        var lo = hi - 1;
        var f = (time - _times[lo]) / (_times[hi] - _times[lo]);
        return _values[lo] + (_values[hi] - _values[lo]) * f;
    }
}
