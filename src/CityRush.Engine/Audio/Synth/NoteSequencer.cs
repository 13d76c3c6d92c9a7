using System.Runtime.CompilerServices;

namespace CityRush.Engine.Audio.Synth;

/// <summary>
/// Renders one note into <paramref name="output"/> (already sized to the note plus its tail), starting at silence.
/// <paramref name="held"/> is how long the key is down in seconds; <paramref name="noise"/> is the note's own seeded noise.
/// </summary>
public delegate void NoteRenderer(Span<float> output, float frequency, float held, float velocity, ref Noise noise);

/// <summary>A sound the sequencer can play: how to render a note and how long it rings after release.</summary>
public sealed class Instrument(NoteRenderer render, float tailSeconds)
{
    /// <summary>Renders one note.</summary>
    public NoteRenderer Render { get; } = render;

    /// <summary>Seconds a note keeps sounding after its key is released.</summary>
    public float TailSeconds { get; } = MathF.Max(0f, tailSeconds);
}

/// <summary>
/// Places notes on a beat grid and renders them to stereo buffers. Positions are in beats at a fixed tempo;
/// pitches are MIDI numbers. For a looping song, tails that run past the end wrap to the start, so the loop is seamless.
/// </summary>
public sealed class NoteSequencer
{
    // Songs repeat themselves a lot, so identical notes are rendered once and reused; unpitched hits get two
    // round-robin takes so a drum roll doesn't sound machine-gunned.
    private const int RoundRobin = 2;

    private readonly List<Event> _events = new();
    private uint _seed;

    /// <summary>A sequence of <paramref name="beats"/> beats at <paramref name="bpm"/> beats per minute.</summary>
    public NoteSequencer(float bpm, float beats, uint seed = 1)
    {
        if (!(bpm > 0f) || !(beats > 0f)) throw new ArgumentOutOfRangeException(nameof(bpm), "Tempo and length must be positive.");
        Bpm = bpm;
        Beats = beats;
        _seed = seed;
    }

    /// <summary>Tempo in beats per minute.</summary>
    public float Bpm { get; }

    /// <summary>Length in beats.</summary>
    public float Beats { get; }

    /// <summary>Seconds per beat.</summary>
    public float BeatSeconds => 60f / Bpm;

    /// <summary>Length in samples.</summary>
    public int LengthSamples => Dsp.Samples(Beats * BeatSeconds);

    /// <summary>Adds one note: start beat, length in beats, MIDI pitch, velocity 0..1, pan -1 (left) .. 1 (right).</summary>
    public void Note(Instrument instrument, float beat, float lengthBeats, float midi, float velocity = 0.8f, float pan = 0f) =>
        _events.Add(new Event(instrument, beat, lengthBeats, Midi.Frequency(midi), velocity, pan, NextSeed()));

    /// <summary>Adds the notes of a chord together, optionally strummed by <paramref name="strumBeats"/> per note.</summary>
    public void Chord(Instrument instrument, float beat, float lengthBeats, IReadOnlyList<int> notes, float velocity = 0.6f,
        float pan = 0f, float strumBeats = 0f)
    {
        for (var i = 0; i < notes.Count; i++)
        {
            // Spread the chord a little across the stereo field.
            var notePan = Math.Clamp(pan + (notes.Count > 1 ? (i / (notes.Count - 1f) - 0.5f) * 0.4f : 0f), -1f, 1f);
            Note(instrument, beat + i * strumBeats, lengthBeats - i * strumBeats, notes[i], velocity, notePan);
        }
    }

    /// <summary>Adds an unpitched hit (drums): the frequency handed to the renderer is 0.</summary>
    public void Hit(Instrument instrument, float beat, float velocity = 0.8f, float pan = 0f) =>
        _events.Add(new Event(instrument, beat, 0.05f, 0f, velocity, pan, NextSeed()));

    /// <summary>Renders every note into new stereo buffers; <paramref name="loop"/> wraps tails to the start.</summary>
    public (float[] Left, float[] Right) Render(bool loop)
    {
        var length = LengthSamples;
        var maxNote = 0;
        var lastEnd = length;
        foreach (var e in _events)
        {
            maxNote = Math.Max(maxNote, NoteSamples(e));
            lastEnd = Math.Max(lastEnd, Dsp.Samples(e.Beat * BeatSeconds) + NoteSamples(e));
        }
        // A one-off render runs until the last tail has rung out; a loop is exactly its length.
        var total = loop ? length : lastEnd;
        var left = new float[total];
        var right = new float[total];
        // Identical notes are rendered once into one reused scratch buffer and added wherever they occur.
        // Velocities are grouped in steps of 0.1 (the note is rendered at its group's level and scaled to its own).
        var slots = new Dictionary<(Instrument, float, float, float, int), int>();
        var counts = new Dictionary<(Instrument, float, float, float), int>();
        var slotEvents = new List<List<Event>>();
        foreach (var e in _events)
        {
            var level = MathF.Max(0.1f, MathF.Round(Math.Clamp(e.Velocity, 0f, 1f) * 10f) / 10f);
            var noteKey = (e.Instrument, e.Frequency, e.LengthBeats, level);
            counts.TryGetValue(noteKey, out var seen);
            counts[noteKey] = seen + 1;
            var key = (e.Instrument, e.Frequency, e.LengthBeats, level, e.Frequency == 0f ? seen % RoundRobin : 0);
            if (!slots.TryGetValue(key, out var slot))
            {
                slot = slotEvents.Count;
                slots[key] = slot;
                slotEvents.Add(new List<Event>());
            }
            slotEvents[slot].Add(e);
        }
        var scratch = new float[maxNote];
        foreach (var group in slotEvents)
        {
            var first = group[0];
            var level = MathF.Max(0.1f, MathF.Round(Math.Clamp(first.Velocity, 0f, 1f) * 10f) / 10f);
            var note = scratch.AsSpan(0, NoteSamples(first));
            note.Clear();
            var noise = new Noise(first.Seed);
            first.Instrument.Render(note, first.Frequency, first.LengthBeats * BeatSeconds, level, ref noise);
            note = note[..Audible(note)];
            foreach (var e in group)
            {
                var angle = (Math.Clamp(e.Pan, -1f, 1f) + 1f) * MathF.PI / 4f;
                var gain = Math.Clamp(e.Velocity, 0f, 1f) / level * 1.41421356f;
                var start = Dsp.Samples(e.Beat * BeatSeconds) % total;
                AddNote(note, start, left, right, MathF.Cos(angle) * gain, MathF.Sin(angle) * gain, loop);
            }
        }
        return (left, right);
    }

    // Length of a rendered note without its inaudible end (below -80 dB), which would only cost time to add.
    private static int Audible(ReadOnlySpan<float> note)
    {
        var end = note.Length;
        while (end > 0 && MathF.Abs(note[end - 1]) < 1e-4f) end--;
        return end;
    }

    // Generators run once, so without this the hot loops would stay in the JIT's quick first-tier code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddNote(ReadOnlySpan<float> note, int start, float[] left, float[] right, float gainLeft, float gainRight, bool loop)
    {
        var done = 0;
        while (done < note.Length)
        {
            var at = (start + done) % left.Length;
            var run = Math.Min(note.Length - done, left.Length - at);
            for (var i = 0; i < run; i++)
            {
                var x = note[done + i];
                left[at + i] += x * gainLeft;
                right[at + i] += x * gainRight;
            }
            done += run;
            if (!loop) break;
        }
    }

    private int NoteSamples(Event e) => Dsp.Samples(MathF.Max(0f, e.LengthBeats) * BeatSeconds + e.Instrument.TailSeconds) + 1;

    private uint NextSeed() => _seed = _seed * 1664525u + 1013904223u;

    private readonly record struct Event(Instrument Instrument, float Beat, float LengthBeats, float Frequency, float Velocity, float Pan, uint Seed);
}
