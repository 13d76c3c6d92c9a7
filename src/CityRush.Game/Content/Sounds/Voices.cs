/*
 * Turns short voice descriptions into finished clips of human cries. Each public method seeds its
 * own noise generator, describes a voice in a Line record and hands both to Speak, which returns
 * mono samples for OneShot to wrap. CrowdScream instead calls Speak eight times, mixes the voices
 * into stereo and adds reverb. The noise travels by reference, so the order of draws, as much as
 * the seed, decides how a clip sounds. The vowel tables are the only shared state and are only
 * read here.
 */
using System.Runtime.CompilerServices;
using CityRush.Engine.Audio;
using CityRush.Engine.Audio.Synth;
using static CityRush.Game.Content.Sounds.ClipTools;

namespace CityRush.Game.Content.Sounds;

/// <summary>
/// Wordless voices by formant synthesis: a band-limited glottal buzz plus breath, shaped by three vocal-tract
/// resonances that glide from one vowel to another. Grunts, cries and a frightened crowd.
/// </summary>
internal static class Voices
{
    // Formant frequencies (Hz) of the vowels we use, for an adult male; other voices scale them.
    private static readonly float[] Uh = [640f, 1190f, 2390f];
    private static readonly float[] Ah = [780f, 1220f, 2600f];
    private static readonly float[] Eh = [530f, 1840f, 2480f];
    private static readonly float[] Ee = [300f, 2200f, 3000f];

    /// <summary>
    /// Length, Attack and Aspirate are in seconds and pitches in Hz. Attack must be above zero
    /// because Speak divides by it.
    /// </summary>
    private sealed record Line(float Length, float PitchStart, float PitchPeak, float PitchEnd, float[] VowelFrom, float[] VowelTo,
        float FormantScale, float Breath, float Attack, float Aspirate = 0f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip PlayerHit()
    {
        var noise = new Noise(10001u);
        var samples = Speak(new Line(0.34f, 150f, 165f, 105f, Uh, Ah, 1f, 0.3f, 0.012f), ref noise);
        return OneShot("player-hit", samples, 0.7f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip WomanHit()
    {
        var noise = new Noise(10002u);
        // The 1.17 scale lifts all three formants, so the first one starts at 780 * 1.17, about
        // 913 Hz.
        var samples = Speak(new Line(0.42f, 320f, 360f, 240f, Ah, Uh, 1.17f, 0.35f, 0.01f), ref noise);
        return OneShot("woman-hit", samples, 0.7f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip HandsUp()
    {
        var noise = new Noise(10003u);
        var samples = Speak(new Line(0.62f, 210f, 265f, 190f, Eh, Ee, 1f, 0.22f, 0.03f, Aspirate: 0.07f), ref noise);
        return OneShot("hands-up-cry", samples, 0.75f);
    }

    /// <summary>A last cry, falling away: a low and a higher man's voice and a woman's.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip DeathCry(int variation)
    {
        // Variations 0 to 2 get seeds 10010 to 10012, so each cry has its own breath and wobble.
        var noise = new Noise(10010u + (uint)variation);
        var line = variation switch
        {
            0 => new Line(0.7f, 170f, 190f, 80f, Ah, Uh, 1f, 0.35f, 0.015f, Aspirate: 0.05f),
            1 => new Line(0.6f, 220f, 250f, 110f, Eh, Uh, 1.03f, 0.32f, 0.012f, Aspirate: 0.05f),
            _ => new Line(0.65f, 380f, 430f, 200f, Ah, Uh, 1.17f, 0.38f, 0.012f, Aspirate: 0.06f),
        };
        var samples = Speak(line, ref noise);
        return OneShot($"death-cry-{variation}", samples, 0.75f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CrowdScream()
    {
        var noise = new Noise(10004u);
        const float length = 2.2f;
        var left = new float[Dsp.Samples(length)];
        var right = new float[left.Length];
        for (var person = 0; person < 8; person++)
        {
            // Persons 2 and 5 get the lower voice, the other six the higher one.
            var female = person % 3 != 2;
            var basePitch = female ? noise.Range(430f, 650f) : noise.Range(250f, 380f);
            var line = new Line(noise.Range(0.7f, 1.4f), basePitch * 0.85f, basePitch * 1.15f, basePitch * 0.8f,
                person % 2 == 0 ? Ah : Eh, person % 2 == 0 ? Eh : Ah, female ? 1.18f : 1.05f, 0.45f, 0.06f);
            var voice = Speak(line, ref noise);
            // The latest start plus the longest voice is 0.45 + 1.4 = 1.85 s, which leaves room
            // for the reverb tail within 2.2 s.
            var start = Dsp.Samples(noise.Range(0f, 0.45f));
            var pan = noise.Range(-0.8f, 0.8f);
            var loudness = noise.Range(0.5f, 1f);
            for (var i = 0; i < voice.Length && start + i < left.Length; i++)
            {
                // Equal-power panning: the squared gains add up to 1, so a centred voice gets
                // about 0.707 on each side.
                left[start + i] += voice[i] * loudness * MathF.Sqrt((1f - pan) / 2f);
                right[start + i] += voice[i] * loudness * MathF.Sqrt((1f + pan) / 2f);
            }
        }
        new Reverb(0.65f, 0.5f).Process(left, right, 0.3f);
        return OneShot("crowd-scream", left, right, 0.6f);
    }

    /// <summary>
    /// Draws white noise twice per sample, so a line's length also changes what the caller draws
    /// from the noise afterwards.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Speak(Line line, ref Noise noise)
    {
        var samples = new float[Dsp.Samples(line.Length)];
        var buzz = new Oscillator(Waveform.Saw);
        var glottis = OnePole.LowPass(2800f);
        var f1 = new Biquad();
        var f2 = new Biquad();
        var f3 = new Biquad();
        var wobble = OnePole.LowPass(6f);
        var aspirate = Dsp.Samples(line.Aspirate);
        for (var i = 0; i < samples.Length; i++)
        {
            var x = (float)i / samples.Length;
            // Retuning every 32 samples is enough for a slow glide. The pass at i = 0 also gives
            // the new filters their first tuning before they are used.
            if ((i & 31) == 0)
            {
                var glide = x * x * (3f - 2f * x);
                f1.SetBandPass(Lerp(line.VowelFrom[0], line.VowelTo[0], glide) * line.FormantScale, 6f);
                f2.SetBandPass(Lerp(line.VowelFrom[1], line.VowelTo[1], glide) * line.FormantScale, 9f);
                f3.SetBandPass(Lerp(line.VowelFrom[2], line.VowelTo[2], glide) * line.FormantScale, 11f);
            }
            // Pitch rises to its peak in the first fifth, then falls; a slow random wobble keeps it human.
            var contour = x < 0.2f ? Lerp(line.PitchStart, line.PitchPeak, x / 0.2f) : Lerp(line.PitchPeak, line.PitchEnd, (x - 0.2f) / 0.8f);
            // For PlayerHit the contour is 157.5 Hz at x = 0.1 and 135 Hz at x = 0.6, before the
            // wobble and a 5.5 Hz vibrato of 0.8 percent.
            var pitch = contour * (1f + 0.6f * wobble.Process(noise.White()) + 0.008f * MathF.Sin(MathF.Tau * 5.5f * i / Rate));
            // The oscillator stands still during the aspirate, so the buzz begins from its initial
            // state.
            var voiced = i < aspirate ? 0f : glottis.Process(buzz.Next(pitch));
            var breath = noise.White() * (i < aspirate ? 1f : line.Breath);
            var source = voiced + breath * 0.6f;
            var shaped = f1.Process(source) + f2.Process(source) * 0.6f + f3.Process(source) * 0.3f;
            var t = i / Rate;
            // x stays below 1, so the power's base is positive and the tail fades almost to zero.
            // Applied after saturation, the fade keeps its shape.
            var envelope = MathF.Min(1f, t / line.Attack) * MathF.Pow(1f - x, 0.7f);
            samples[i] = Dsp.Saturate(shaped * 2.5f, 1.2f) * envelope;
        }
        return samples;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
