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
    // Identical notes (same instrument, pitch, length and velocity) are rendered once and reused, since songs
    // repeat themselves a lot; unpitched hits get two round-robin takes so a drum roll doesn't sound machine-gunned.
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

    /// <summary>Renders every note into new stereo buffers; <paramref name="loop"/> wraps tails to the start. Instruments must be thread-safe (pure).</summary>
    public (float[] Left, float[] Right) Render(bool loop)
    {
        var length = LengthSamples;
        var maxNote = 0;
        foreach (var e in _events) maxNote = Math.Max(maxNote, NoteSamples(e));
        var total = loop ? length : length + maxNote;
        var left = new float[total];
        var right = new float[total];
        // First find the distinct notes, then render them in parallel (each from its own seed, so the result
        // doesn't depend on threads), then add them up in event order.
        var slots = new Dictionary<(Instrument, float, float, float, int), int>();
        var counts = new Dictionary<(Instrument, float, float, float), int>();
        var firstEvents = new List<Event>();
        var slotOfEvent = new int[_events.Count];
        for (var n = 0; n < _events.Count; n++)
        {
            var e = _events[n];
            var noteKey = (e.Instrument, e.Frequency, e.LengthBeats, e.Velocity);
            counts.TryGetValue(noteKey, out var seen);
            counts[noteKey] = seen + 1;
            var key = (e.Instrument, e.Frequency, e.LengthBeats, e.Velocity, e.Frequency == 0f ? seen % RoundRobin : 0);
            if (!slots.TryGetValue(key, out var slot))
            {
                slot = firstEvents.Count;
                slots[key] = slot;
                firstEvents.Add(e);
            }
            slotOfEvent[n] = slot;
        }
        var notes = new float[firstEvents.Count][];
        Parallel.For(0, firstEvents.Count, slot =>
        {
            var e = firstEvents[slot];
            var note = new float[NoteSamples(e)];
            var noise = new Noise(e.Seed);
            e.Instrument.Render(note, e.Frequency, e.LengthBeats * BeatSeconds, Math.Clamp(e.Velocity, 0f, 1f), ref noise);
            notes[slot] = note;
        });
        for (var n = 0; n < _events.Count; n++)
        {
            var e = _events[n];
            var note = notes[slotOfEvent[n]];
            var count = note.Length;
            var angle = (Math.Clamp(e.Pan, -1f, 1f) + 1f) * MathF.PI / 4f;
            var gainLeft = MathF.Cos(angle) * 1.41421356f;
            var gainRight = MathF.Sin(angle) * 1.41421356f;
            var start = Dsp.Samples(e.Beat * BeatSeconds);
            for (var i = 0; i < count; i++)
            {
                var at = start + i;
                if (at >= total)
                {
                    if (!loop) break;
                    at %= total;
                }
                left[at] += note[i] * gainLeft;
                right[at] += note[i] * gainRight;
            }
        }
        return (left, right);
    }

    private int NoteSamples(Event e) => Dsp.Samples(MathF.Max(0f, e.LengthBeats) * BeatSeconds + e.Instrument.TailSeconds) + 1;

    private uint NextSeed() => _seed = _seed * 1664525u + 1013904223u;

    private readonly record struct Event(Instrument Instrument, float Beat, float LengthBeats, float Frequency, float Velocity, float Pan, uint Seed);
}
