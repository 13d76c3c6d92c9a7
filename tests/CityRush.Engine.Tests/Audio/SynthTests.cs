/*
 * Tests the synthesis building blocks on plain sample arrays, without a host or a playing mixer.
 * Render pulls samples one at a time from a generator or filter that keeps its state between
 * calls, and Rms turns a stretch of the result into a level that can be compared. Effects are fed
 * a single impulse, so whatever follows it is their own output. The sequencer, pitch and
 * loop-folding tests check exact positions or values in short, predictable material.
 */
using CityRush.Engine.Audio;
using CityRush.Engine.Audio.Synth;

namespace CityRush.Engine.Tests.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// Calls the delegate strictly in order, once per sample, since each call moves the captured
    /// generator or filter forward.
    /// </summary>
    private static float[] Render(int count, Func<float> next)
    {
        var samples = new float[count];
        for (var i = 0; i < count; i++) samples[i] = next();
        return samples;
    }

    /// <summary>
    /// Sums in double so that thousands of small squares keep their precision. An empty span
    /// divides zero by zero and gives NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Triangle, 220f)]
    [InlineData(Waveform.Saw, 330f)]
    [InlineData(Waveform.Square, 1000f)]
    public void Oscillators_stay_bounded_and_cycle_at_their_frequency(Waveform waveform, float frequency)
    {
        var osc = new Oscillator(waveform, 0.1);
        // One second of sound, so the number of upward zero crossings equals the frequency in
        // hertz. Two either way allows for cycles cut off at the ends, as in 438 to 442 for 440
        // Hz.
        var samples = Render(AudioMixer.SampleRate, () => osc.Next(frequency));

        var upward = 0;
        for (var i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0f && samples[i] >= 0f) upward++;
        Assert.All(samples, s => Assert.InRange(s, -1.1f, 1.1f));
        Assert.InRange(upward, frequency - 2, frequency + 2);
    }

    [Fact]
    public void Band_limited_saw_has_far_less_energy_above_the_audible_range_than_a_naive_one()
    {
        const float f = 3520f;
        var osc = new Oscillator(Waveform.Saw);
        var phase = 0.0;
        var limited = Render(8192, () => osc.Next(f));
        // This saw jumps in a single sample, so harmonics above half the sample rate fold back:
        // the seventh, 24640 Hz, lands at 19460 Hz, inside the measured band.
        var naive = Render(8192, () => { phase = (phase + f / AudioMixer.SampleRate) % 1.0; return (float)(2 * phase - 1); });

        // A new filter for each signal keeps the measurements independent, and the first 512
        // samples are dropped while it settles. True harmonics such as the fifth, 17600 Hz, also
        // lie in this band, which is why the limit is a ratio and not near-silence.
        static float High(float[] x) { var hp = Biquad.HighPass(16000f); var y = x.Select(hp.Process).ToArray(); return Rms(y.AsSpan(512)); }

        Assert.True(High(limited) < High(naive) * 0.6f, $"{High(limited)} vs {High(naive)}");
    }

    [Fact]
    public void Noise_repeats_for_the_same_seed_and_differs_between_seeds()
    {
        var a = new Noise(42);
        var b = new Noise(42);
        var c = new Noise(43);
        var first = Render(1000, () => a.White());
        var again = Render(1000, () => b.White());
        var other = Render(1000, () => c.White());
        var pinkSource = new Noise(5);
        var pink = Render(44100, () => pinkSource.Pink());

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.All(first, s => Assert.InRange(s, -1f, 1f));
        Assert.All(pink, s => Assert.InRange(s, -1.2f, 1.2f));
        // The lower bound rules out silence and the upper one a signal pinned near its limits.
        Assert.InRange(Rms(pink), 0.05f, 0.6f);
    }

    /// <summary>
    /// The note is held for 1 s, so the release runs from 1 to 1.2. Attack and decay are over at
    /// 0.3, which puts 0.5 in the sustain.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]   // half-way up the attack
    [InlineData(0.1f, 1f)]      // top of the attack
    [InlineData(0.5f, 0.6f)]    // sustaining
    [InlineData(1.1f, 0.15f)]   // half-way through the release: a quarter of the sustain level (quadratic fall)
    [InlineData(1.3f, 0f)]      // released
    public void Adsr_rises_decays_holds_and_releases(float t, float expected)
    {
        var envelope = new Adsr(0.1f, 0.2f, 0.6f, 0.2f);
        Assert.Equal(expected, envelope.At(t, held: 1f), 2);
    }

    [Theory]
    [InlineData("low", 100f, true)]
    [InlineData("low", 10000f, false)]
    [InlineData("high", 100f, false)]
    [InlineData("high", 10000f, true)]
    [InlineData("one-pole low", 100f, true)]
    [InlineData("one-pole low", 12000f, false)]
    [InlineData("one-pole high", 50f, false)]
    [InlineData("one-pole high", 12000f, true)]
    public void Filters_pass_their_band_and_cut_the_other(string kind, float frequency, bool passes)
    {
        // Both kinds of filter are built for every case, but only the one chosen by the name's
        // prefix is run below.
        var biquad = kind == "low" ? Biquad.LowPass(1000f) : Biquad.HighPass(1000f);
        var onePole = kind == "one-pole low" ? OnePole.LowPass(1000f) : OnePole.HighPass(1000f);
        var osc = new Oscillator(Waveform.Sine);
        var output = Render(8192, () => kind.StartsWith("one-pole") ? onePole.Process(osc.Next(frequency)) : biquad.Process(osc.Next(frequency)));

        // Skips the filter's settling time, then divides by the RMS of a full-scale sine, so 1
        // means the tone came through unchanged.
        var gain = Rms(output.AsSpan(2048)) / 0.7071f;

        if (passes) Assert.InRange(gain, 0.85f, 1.05f);
        else Assert.True(gain < 0.15f, $"gain {gain}");
    }

    [Fact]
    public void Reverb_and_delay_add_a_decaying_tail_after_the_dry_sound()
    {
        var left = new float[AudioMixer.SampleRate];
        var right = new float[left.Length];
        // A single full-scale sample is the whole dry sound, and the effects work in place on
        // these arrays. The windows measured later start well after it, so they contain only the
        // tail.
        left[0] = right[0] = 1f;
        new Reverb().Process(left, right, 0.5f);
        var echo = new float[AudioMixer.SampleRate];
        echo[0] = 1f;
        new Delay(0.1f, 0.5f).Process(echo, 1f);

        Assert.True(Rms(left.AsSpan(2000, 4000)) > Rms(left.AsSpan(30000, 4000)), "the tail decays");
        Assert.True(Rms(left.AsSpan(2000, 4000)) > 1e-4f, "there is a tail");
        // The delay is 0.1 s, or 4410 samples, so the first repeat arrives whole. The second, at
        // 8820, has been through the 0.5 feedback and is summed over 400 samples.
        Assert.Equal(1f, echo[4410], 3);
        var second = echo.AsSpan(8820, 400).ToArray().Sum(); // darkened, so spread over a few samples
        Assert.InRange(second, 0.3f, 0.6f);
    }

    [Fact]
    public void A_looped_sequence_wraps_a_note_that_rings_past_the_end_onto_the_start()
    {
        // Writes a constant, so a rendered sample shows directly whether the note is sounding
        // there.
        var sustained = new Instrument((Span<float> o, float f, float h, float v, ref Noise n) => o.Fill(v), 0f);
        var song = new NoteSequencer(120f, 4f); // 2 s
        // Beat 3.5 at 120 beats a minute is 1.75 s, and one beat lasts 0.5 s, so the note ends at
        // 2.25 s, a quarter of a second past the loop. The middle of the loop, at 1 s, stays
        // silent.
        song.Note(sustained, 3.5f, 1f, 60, 0.5f);

        var (loopLeft, _) = song.Render(loop: true);
        var (onceLeft, _) = song.Render(loop: false);

        Assert.Equal(song.LengthSamples, loopLeft.Length);
        Assert.Equal(0.5f, loopLeft[0], 4);            // the tail came round to the start
        Assert.Equal(0.5f, loopLeft[^1], 4);
        Assert.Equal(0f, loopLeft[song.LengthSamples / 2], 4);
        // Without looping, the tail extends the buffer and the start stays empty.
        Assert.True(onceLeft.Length > song.LengthSamples);
        Assert.Equal(0f, onceLeft[0]);
    }

    [Fact]
    public void Chords_and_midi_pitches_are_in_tune()
    {
        // Note 69 is the A at 440 Hz; note 60 is nine semitones lower, 440 * 2^(-9/12) = 261.63.
        // The minor seventh chord adds 0, 3, 7 and 10 to its root.
        Assert.Equal(440f, Midi.Frequency(69), 2);
        Assert.Equal(261.63f, Midi.Frequency(60), 1);
        Assert.Equal(new[] { 57, 60, 64, 67 }, Midi.Chord(57, Midi.Minor7));
    }

    [Fact]
    public void Fold_loop_cross_fades_the_overlap_so_the_loop_point_is_continuous()
    {
        // A slow ramp rendered 100 samples too long: after folding, the last sample leads straight into the first.
        var rendered = Enumerable.Range(0, 1100).Select(i => i / 1100f).ToArray();

        var loop = Dsp.FoldLoop(rendered, 100);

        Assert.Equal(1000, loop.Length);
        // The loop must begin near the first surplus sample, about 0.91, and not at the ramp's own
        // start of 0, because sample 999 plays just before it. The last sample stays exactly as
        // rendered, outside the cross-fade.
        Assert.True(MathF.Abs(loop[0] - rendered[1000]) < 0.02f);
        Assert.Equal(rendered[999], loop[999]);
    }
}
