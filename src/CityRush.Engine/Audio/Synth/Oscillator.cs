namespace CityRush.Engine.Audio.Synth;

/// <summary>Oscillator wave shapes.</summary>
public enum Waveform
{
    /// <summary>Pure tone, no harmonics.</summary>
    Sine,
    /// <summary>Soft and hollow: odd harmonics falling fast.</summary>
    Triangle,
    /// <summary>Bright and buzzy: every harmonic.</summary>
    Saw,
    /// <summary>Hollow and reedy: odd harmonics.</summary>
    Square,
}

/// <summary>
/// A phase-accumulating oscillator. Saw and square are band-limited with PolyBLEP corrections, so high notes
/// don't alias into harsh whistles; the triangle's harmonics already fall fast enough to be left as is.
/// </summary>
public struct Oscillator(Waveform waveform, double phase = 0)
{
    /// <summary>Wave shape.</summary>
    public Waveform Waveform = waveform;

    /// <summary>Current phase in cycles, 0..1.</summary>
    public double Phase = phase;

    /// <summary>Next sample (-1..1) at <paramref name="frequency"/> Hz, then advances one sample.</summary>
    public float Next(float frequency, int sampleRate = AudioMixer.SampleRate)
    {
        var increment = Math.Abs(frequency) / sampleRate;
        var value = Sample(Waveform, Phase, increment);
        Phase += increment;
        if (Phase >= 1.0) Phase -= Math.Floor(Phase);
        return value;
    }

    /// <summary>The wave at <paramref name="phase"/> (cycles) for a per-sample phase step of <paramref name="increment"/>.</summary>
    public static float Sample(Waveform waveform, double phase, double increment)
    {
        phase -= Math.Floor(phase);
        switch (waveform)
        {
            case Waveform.Sine:
                return MathF.Sin((float)(phase * Math.Tau));
            case Waveform.Triangle:
                return (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase);
            case Waveform.Saw:
                return (float)(2 * phase - 1 - PolyBlep(phase, increment));
            default:
                var square = phase < 0.5 ? 1.0 : -1.0;
                square += PolyBlep(phase, increment);
                square -= PolyBlep((phase + 0.5) % 1.0, increment);
                return (float)square;
        }
    }

    // Smooths the jump of a discontinuity over one sample either side (polynomial band-limited step).
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>Pitch helpers for the note sequencer.</summary>
public static class Midi
{
    /// <summary>Frequency in Hz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Frequency(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Notes of a chord: a root MIDI note plus semitone offsets (for example 0, 4, 7 for a major triad).</summary>
    public static int[] Chord(int root, params int[] intervals)
    {
        var notes = new int[intervals.Length];
        for (var i = 0; i < intervals.Length; i++) notes[i] = root + intervals[i];
        return notes;
    }

    /// <summary>Semitone offsets of common chords.</summary>
    public static readonly int[] Major = [0, 4, 7], Minor = [0, 3, 7], Major7 = [0, 4, 7, 11], Minor7 = [0, 3, 7, 10],
        Dominant7 = [0, 4, 7, 10], Sus2 = [0, 2, 7], Add9 = [0, 4, 7, 14];
}
