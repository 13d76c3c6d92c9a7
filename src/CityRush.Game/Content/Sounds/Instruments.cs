/*
 * Synthesizes single notes and drum hits sample by sample, as mono floats in plain arithmetic. The
 * static fields pair a render method with a tail length in seconds, and callers hand those fields
 * to a NoteSequencer together with pitch, length and velocity. A renderer overwrites the span it
 * is given and keeps its oscillators, filters and envelopes in locals, so nothing carries over
 * from one note to the next. The noise generator is the exception: it comes by reference, so
 * drawing from it moves the caller's random stream on and changes what later notes hear.
 */
using System.Runtime.CompilerServices;
using CityRush.Engine.Audio;
using CityRush.Engine.Audio.Synth;

namespace CityRush.Game.Content.Sounds;

/// <summary>The synthesized instruments our music and jingles are played on.</summary>
internal static class Instruments
{
    /// <summary>
    /// A float constant, so i / Rate in the renderers gives fractional seconds rather than integer
    /// division.
    /// </summary>
    private const float Rate = AudioMixer.SampleRate;

    /// <summary>
    /// The tail numbers follow the envelopes below and have to move with them. The kick's 0.45
    /// equals its Fade length, the bell's 1.4 is what its Fade adds to the held time, and the
    /// pluck's 1.2 covers the 0.9 s ring plus 0.25 s release in RenderPluck.
    /// </summary>
    public static readonly Instrument Kick = new(RenderKick, 0.45f);
    public static readonly Instrument Snare = new(RenderSnare, 0.35f);
    /// <summary>
    /// Both hats share one renderer and differ in decay, 0.025 closed against 0.16 open; the
    /// lambdas drop the pitch and held time, which a hat has no use for.
    /// </summary>
    public static readonly Instrument ClosedHat = new((Span<float> o, float f, float h, float v, ref Noise n) => RenderHat(o, v, 0.025f, ref n), 0.12f);
    public static readonly Instrument OpenHat = new((Span<float> o, float f, float h, float v, ref Noise n) => RenderHat(o, v, 0.16f, ref n), 0.45f);
    public static readonly Instrument Clap = new(RenderClap, 0.35f);
    public static readonly Instrument Bass = new(RenderBass, 0.12f);
    public static readonly Instrument Pad = new(RenderPad, 1.2f);
    public static readonly Instrument Keys = new(RenderKeys, 0.5f);
    public static readonly Instrument Pluck = new(RenderPluck, 1.2f);
    public static readonly Instrument Bell = new(RenderBell, 1.4f);
    public static readonly Instrument Flute = new(RenderFlute, 0.35f);
    public static readonly Instrument Shaker = new((Span<float> o, float f, float h, float v, ref Noise n) => RenderShaker(o, v, ref n), 0.08f);

    /// <summary>
    /// A sine falling from roughly 166 Hz towards 56 Hz, with a few milliseconds of filtered noise
    /// as the beater.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderKick(Span<float> output, float frequency, float held, float velocity, ref Noise noise)
    {
        var phase = 0.0;
        var click = OnePole.LowPass(3000f);
        var drop = new Decay(0.035f);
        var ring = new Decay(0.16f);
        var snap = new Decay(0.004f);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / Rate;
            var pitch = 56f + 110f * drop.Next();
            // Phase is summed step by step because the pitch keeps moving; computing sin(pitch *
            // t) directly would bend the sweep wrongly.
            phase += pitch / Rate;
            var body = MathF.Sin((float)(phase * Math.Tau)) * ring.Next();
            var tick = click.Process(noise.White()) * snap.Next() * 0.9f;
            output[i] = Dsp.Saturate(body + tick, 1.2f) * velocity * Fade(t, 0.45f);
        }
    }

    /// <summary>
    /// Two layers with separate decays: a short drum tone sliding from about 230 to 190 Hz, and
    /// longer-lasting noise between 1200 and 7000 Hz for the wires.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderSnare(Span<float> output, float frequency, float held, float velocity, ref Noise noise)
    {
        var high = Biquad.HighPass(1200f);
        var low = OnePole.LowPass(7000f);
        var phase = 0.0;
        var bend = new Decay(0.01f);
        var body = new Decay(0.05f);
        var wires = new Decay(0.09f);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / Rate;
            phase += (190f + 40f * bend.Next()) / Rate;
            var tone = MathF.Sin((float)(phase * Math.Tau)) * body.Next() * 0.55f;
            var rattle = low.Process(high.Process(noise.White())) * wires.Next() * 0.8f;
            output[i] = (tone + rattle) * velocity * Fade(t, 0.35f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderHat(Span<float> output, float velocity, float decay, ref Noise noise)
    {
        var high = Biquad.HighPass(7500f, 0.9f);
        var soft = OnePole.LowPass(12000f);
        var fall = new Decay(decay);
        // The rise takes 0.8 ms. If this truncates to zero, the test in the loop never passes, so
        // there is no division by zero.
        var attack = Math.Min(output.Length, (int)(0.0008f * Rate));
        for (var i = 0; i < output.Length; i++)
        {
            // The decay is advanced only once the rise is over, so it starts from its top there
            // instead of having already lost some level.
            var level = i < attack ? i / (float)attack : fall.Next();
            output[i] = soft.Process(high.Process(noise.White())) * level * 0.5f * velocity;
        }
    }

    // A shaker: a short band of noise up where the ear is keenest, for presence without more hi-hat.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderShaker(Span<float> output, float velocity, ref Noise noise)
    {
        var band = Biquad.BandPass(4500f, 1.4f);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / Rate;
            output[i] = band.Process(noise.White()) * Adsr.Percussive(t, 0.006f, 0.035f) * 0.9f * velocity * Fade(t, 0.08f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderClap(Span<float> output, float frequency, float held, float velocity, ref Noise noise)
    {
        var band = Biquad.BandPass(1300f, 1.1f);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / Rate;
            // A clap is a few hands landing within ~25 ms, then the room.
            var bursts = 0f;
            // Shifting t by 11 ms per burst puts the hands at 0, 11 and 22 ms; the longer room
            // tail enters at 24 ms, just after the last one.
            for (var b = 0; b < 3; b++) bursts += Adsr.Percussive(t - b * 0.011f, 0.0005f, 0.006f);
            var envelope = bursts * 0.6f + Adsr.Percussive(t - 0.024f, 0.001f, 0.08f);
            output[i] = band.Process(noise.White()) * envelope * 1.4f * velocity;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderBass(Span<float> output, float frequency, float held, float velocity, ref Noise noise)
    {
        var saw = new Oscillator(Waveform.Saw);
        var sub = new Oscillator(Waveform.Sine);
        var filter = Biquad.LowPass(400f, 1.1f);
        // The high-pass keeps the bass out of the kick's sub range, so the low end stays tight under the melody.
        var rumble = Biquad.HighPass(70f, 0.8f);
        var envelope = new Adsr(0.004f, 0.25f, 0.55f, 0.08f);
        var sweep = new Decay(0.09f);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / Rate;
            // Advanced on each sample although the filter reads it on every sixteenth, since
            // skipping calls would stretch the sweep sixteenfold.
            var opening = sweep.Next();
            // Recomputing the filter is costly, so it happens at i = 0, 16, 32 and so on. The
            // first pass already replaces the 400 Hz set above. Harder notes open brighter:
            // velocity 1 starts near 1460 Hz, 0.5 near 860 Hz, and both settle towards 260 Hz.
            if ((i & 15) == 0) filter.SetLowPass(260f + 1200f * velocity * opening, 1.1f);
            var x = saw.Next(frequency) * 0.7f + sub.Next(frequency) * 0.3f;
            output[i] = rumble.Process(Dsp.Saturate(filter.Process(x), 1.3f)) * envelope.At(t, held) * velocity;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderPad(Span<float> output, float frequency, float held, float velocity, ref Noise noise)
    {
        // Random start phases keep stacked chord notes from lining up. These three draws advance
        // the shared noise, so adding or removing one alters the notes rendered after it.
        var a = new Oscillator(Waveform.Saw, noise.Next01());
        var b = new Oscillator(Waveform.Saw, noise.Next01());
        var c = new Oscillator(Waveform.Triangle, noise.Next01());
        // The cutoff follows the fifth multiple of the note up to 320 Hz, then stays at 1600 Hz so
        // high chords remain soft.
        var filter = Biquad.LowPass(MathF.Min(1600f, frequency * 5f), 0.6f);
        var envelope = new Adsr(0.35f, 0.6f, 0.75f, 1.1f);
        // Eight cents, a factor of about 1.0046. At 440 Hz the saws run at about 442 and 438 Hz
        // and beat some four times a second, which gives the pad its slow movement.
        var detune = MathF.Pow(2f, 8f / 1200f);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / Rate;
            var x = a.Next(frequency * detune) + b.Next(frequency / detune) + c.Next(frequency * 2f) * 0.3f;
            output[i] = filter.Process(x) * 0.22f * envelope.At(t, held) * velocity;
        }
    }

    // Two-operator FM, the classic soft electric piano: the bright bark fades faster than the tone.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderKeys(Span<float> output, float frequency, float held, float velocity, ref Noise noise)
    {
        var release = new Adsr(0.002f, 0.01f, 1f, 0.35f);
        var bark = new Decay(0.35f);
        var tineFall = new Decay(0.05f);
        var body = new Decay(1.1f);
        var attack = (int)(0.002f * Rate);
        var phase = 0.0;
        var step = frequency / (double)Rate;
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / Rate;
            var angle = (float)(phase * Math.Tau);
            phase += step;
            // Wrapping at a whole cycle is inaudible because the angle is used only at 1x and 4x,
            // both whole multiples. A fractional ratio here would click on each wrap.
            if (phase >= 1.0) phase -= 1.0;
            // Velocity sets brightness as well as loudness: the modulation depth starts near 2.0
            // at velocity 1 and near 1.2 at 0.5.
            var index = (0.4f + 1.6f * velocity) * bark.Next();
            var modulator = MathF.Sin(angle) * index;
            var tone = MathF.Sin(angle + modulator);
            var tine = MathF.Sin(angle * 4f) * 0.08f * tineFall.Next();
            var level = (i < attack ? i / (float)attack : 1f) * body.Next();
            output[i] = (tone + tine) * level * release.At(t, held) * 0.5f * velocity;
        }
    }

    // Karplus-Strong plucked string: a burst of filtered noise circulating in a delay one period long.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderPluck(Span<float> output, float frequency, float held, float velocity, ref Noise noise)
    {
        // The loop length sets the pitch, cut to whole samples, so high notes are tuned more
        // coarsely. The 20 Hz floor avoids dividing by zero and bounds the length; the 4096 cap on
        // the stack buffer only bites at sample rates above 81,920.
        var period = Math.Max(2, (int)(Rate / MathF.Max(frequency, 20f)));
        Span<float> line = stackalloc float[Math.Min(period, 4096)];
        var colour = OnePole.LowPass(5000f + 7000f * velocity);
        for (var i = 0; i < line.Length; i++) line[i] = colour.Process(noise.White());
        var index = 0;
        var previous = 0f;
        var release = new Adsr(0.001f, 0.01f, 1f, 0.25f);
        for (var i = 0; i < output.Length; i++)
        {
            var current = line[index];
            // Mixing neighbouring samples dulls the highs a little on each trip round the line,
            // and 0.996 makes the whole string die away. A factor above 1 would grow without
            // limit.
            var averaged = (current * 0.6f + previous * 0.4f) * 0.996f;
            previous = current;
            line[index] = averaged;
            index = index + 1 == line.Length ? 0 : index + 1;
            // The string rings 0.9 s past the held time before its release, and a 1.5 ms ramp
            // hides the abrupt start of the noise burst.
            output[i] = current * 0.6f * velocity * release.At(i / Rate, held + 0.9f) * MathF.Min(1f, i / (Rate * 0.0015f));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderBell(Span<float> output, float frequency, float held, float velocity, ref Noise noise)
    {
        var brightness = new Decay(0.25f);
        var ring = new Decay(0.45f);
        var attack = (int)(0.001f * Rate);
        var phase = 0.0;
        var step = frequency / (double)Rate;
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / Rate;
            var angle = (float)(phase * Math.Tau);
            phase += step;
            // Two cycles of the tone are seven of the modulator, so both meet the wrap whole;
            // wrapping at 1.0 would cut the modulator at 3.5 cycles.
            if (phase >= 2.0) phase -= 2.0; // period of both the tone and the 3.5x modulator
            var modulator = MathF.Sin(angle * 3.5f) * 1.8f * brightness.Next();
            var tone = MathF.Sin(angle + modulator);
            var level = (i < attack ? i / (float)attack : 1f) * ring.Next();
            output[i] = tone * level * 0.5f * velocity * Fade(t, 1.4f + held);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderFlute(Span<float> output, float frequency, float held, float velocity, ref Noise noise)
    {
        var tone = new Oscillator(Waveform.Triangle);
        var breath = Biquad.BandPass(frequency * 2f, 2f);
        var soft = OnePole.LowPass(5000f);
        var envelope = new Adsr(0.06f, 0.2f, 0.8f, 0.3f);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / Rate;
            // A 5 Hz vibrato of 0.4 percent, about 7 cents, that grows in over the first 0.4 s so
            // the note starts steady.
            var vibrato = 1f + 0.004f * MathF.Sin(MathF.Tau * 5f * t) * MathF.Min(1f, t / 0.4f);
            var x = tone.Next(frequency * vibrato) + breath.Process(noise.White()) * 0.15f;
            output[i] = soft.Process(x) * envelope.At(t, held) * 0.45f * velocity;
        }
    }

    // Guarantees a rendered hit reaches silence by the end of its buffer.
    private static float Fade(float t, float length) => t >= length ? 0f : MathF.Min(1f, (length - t) / 0.02f);
}
