/*
 * Each public method synthesises one clip from seeded noise, shaped by filters and envelopes, and
 * hands the buffer to Loop or OneShot for levelling. The three loops close their seams
 * differently: Breathing ends in a pause, Swimming renders a surplus that FoldLoop blends in, and
 * FlyOverWind runs its filters twice over the same noise. Every clip draws from a single
 * generator, so adding, removing or reordering draws changes all the random values after them.
 */
using System.Runtime.CompilerServices;
using CityRush.Engine.Audio;
using CityRush.Engine.Audio.Synth;
using static CityRush.Game.Content.Sounds.ClipTools;

namespace CityRush.Game.Content.Sounds;

/// <summary>Loops of the player's body: heavy tired breathing and swimming strokes.</summary>
internal static class Body
{
    // Four breaths of about 1.5 s; each cycle ends in a short pause, which is where the loop point sits.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Breathing()
    {
        var noise = new Noise(6001u);
        const int breaths = 4;
        var cycle = new float[breaths];
        var total = 0f;
        // All the lengths are drawn first because their sum, 5.52 to 6.48 s, sizes the buffer.
        for (var b = 0; b < breaths; b++) total += cycle[b] = noise.Range(1.38f, 1.62f);
        var samples = new float[Dsp.Samples(total)];
        var inhaleThroat = Biquad.BandPass(1900f, 0.9f);
        var inhaleNose = Biquad.BandPass(3200f, 1.5f);
        var exhaleMouth = Biquad.BandPass(1100f, 0.8f);
        var exhaleChest = Biquad.BandPass(550f, 1.2f);
        var soft = OnePole.LowPass(5000f);
        var start = 0f;
        var cycleIndex = 0;
        var inhale = cycle[0] * 0.36f;
        var exhale = cycle[0] * 0.5f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / Rate - start;
            // Stopping at the last breath keeps the index inside the array if rounding carries t
            // to the end of that cycle.
            if (t >= cycle[cycleIndex] && cycleIndex < breaths - 1)
            {
                start += cycle[cycleIndex];
                cycleIndex++;
                t = i / Rate - start;
                // At most 0.38 + 0.52 = 0.90 of the cycle is used, plus the 0.04 s gap, so even a
                // 1.38 s breath leaves about 0.1 s at zero level before the next one or the loop
                // point.
                inhale = cycle[cycleIndex] * noise.Range(0.33f, 0.38f);
                exhale = cycle[cycleIndex] * noise.Range(0.47f, 0.52f);
            }
            var pink = noise.Pink();
            var white = noise.White();
            var inLevel = Bump(t, 0f, inhale, 0.45f);
            var outLevel = Bump(t, inhale + 0.04f, exhale, 0.25f);
            // The filters run on every sample and the level is applied after them, so they are
            // already settled when a breath begins.
            var drawn = (inhaleThroat.Process(pink) * 1.2f + inhaleNose.Process(white) * 0.25f) * inLevel * 0.7f;
            var blown = (exhaleMouth.Process(pink) * 1.3f + exhaleChest.Process(pink) * 0.8f) * outLevel;
            samples[i] = soft.Process(drawn + blown);
        }
        return Loop("breathing-tired", samples, null, 0.5f);
    }

    // Eight strokes over a soft bed of lapping water; the bed is cross-faded over the loop point.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Swimming()
    {
        var noise = new Noise(6002u);
        const float length = 6f;
        var overlap = Dsp.Samples(0.3f);
        var rendered = new float[Dsp.Samples(length) + overlap];
        var bed = OnePole.LowPass(420f);
        var lap = Biquad.BandPass(700f, 0.7f);
        for (var i = 0; i < rendered.Length; i++)
        {
            var t = i / Rate;
            var pink = noise.Pink();
            // The swell has a 1.5 s period, so exactly four fit in the 6 s loop and it meets
            // itself at the seam.
            var swell = 0.6f + 0.4f * MathF.Sin(MathF.Tau * t / 1.5f);
            rendered[i] = bed.Process(pink) * 0.35f + lap.Process(pink) * 0.12f * swell;
        }
        // Strokes start between 0.36 s and 5.48 s and last 0.45 s, so they finish by 5.93 s and
        // stay out of the surplus rendered past 6 s.
        for (var s = 0; s < 8; s++) AddStroke(rendered, 0.4f + s * 0.72f + noise.Range(-0.04f, 0.04f), ref noise);
        var samples = Dsp.FoldLoop(rendered, overlap);
        return Loop("swimming-strokes", samples, null, 0.55f);
    }

    /// <summary>
    /// Mixes one stroke into what the buffer already holds, cutting it off at the buffer's end;
    /// start must not be negative. Passing the generator by ref keeps one random sequence running
    /// from stroke to stroke.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddStroke(float[] buffer, float start, ref Noise noise)
    {
        var from = Dsp.Samples(start);
        var count = Dsp.Samples(0.45f);
        var entry = Biquad.BandPass(2400f, 0.9f);
        var pull = OnePole.LowPass(650f);
        var top = noise.Range(2200f, 2900f);
        for (var i = 0; i < count && from + i < buffer.Length; i++)
        {
            var t = i / Rate;
            // The centre falls from top towards 700 Hz: with top at 2500 it is about 1360 after
            // 0.07 s. Updating every eighth sample saves work, and the update at i = 0 replaces
            // the 2400 set above.
            if ((i & 7) == 0) entry.SetBandPass(700f + (top - 700f) * MathF.Exp(-t / 0.07f), 0.9f);
            var white = noise.White();
            var splash = entry.Process(white) * Adsr.Percussive(t, 0.008f, 0.07f) * 0.9f;
            var swish = pull.Process(white) * Bump(t, 0.05f, 0.35f, 0.5f) * 1.1f;
            buffer[from + i] += splash + swish;
        }
        var bubbles = 2 + (int)(noise.Next01() * 3);
        for (var b = 0; b < bubbles; b++)
            AddBubble(buffer, start + noise.Range(0.05f, 0.3f), noise.Range(600f, 1300f), noise.Range(0.05f, 0.12f));
    }

    // Smooth rise-and-fall over [from, from + length]; peakAt places the top (0..1).
    private static float Bump(float t, float from, float length, float peakAt)
    {
        var x = (t - from) / length;
        if (x <= 0f || x >= 1f) return 0f;
        // With peakAt 0.25, x = 0.125 is halfway up and gives 0.5, as does x = 0.625 on the way
        // down. The curve below then flattens the slope at both ends and at the top, avoiding
        // audible corners.
        var shape = x < peakAt ? x / peakAt : 1f - (x - peakAt) / (1f - peakAt);
        return shape * shape * (3f - 2f * shape);
    }

    /// <summary>A body hitting water: the slap, a burst of spray and the bubbles after it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Splash()
    {
        var samples = new float[Dsp.Samples(1.1f)];
        var noise = new Noise(6101u);
        var spray = Biquad.BandPass(2200f, 0.6f);
        var body = Biquad.LowPass(600f, 0.7f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / Rate;
            var n = noise.White();
            // OneShot rescales the result, so 2.2 and 1.2 set only the balance between slap and
            // spray.
            samples[i] = body.Process(n) * Adsr.Percussive(t, 0.003f, 0.12f) * 2.2f
                         + spray.Process(n) * Adsr.Percussive(t, 0.02f, 0.35f) * 1.2f;
        }
        for (var b = 0; b < 14; b++) AddBubble(samples, noise.Range(0.12f, 0.9f), noise.Range(300f, 900f), noise.Range(0.08f, 0.2f));
        return OneShot("splash", samples, 0.75f);
    }

    /// <summary>Wind past a camera high over the city, looped: a broad rush that swells and eases.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip FlyOverWind()
    {
        const float length = 8f;
        var count = Dsp.Samples(length);
        var noise = new Noise(6201u);
        var raw = new float[count];
        // The noise is stored so that both passes below filter identical input.
        for (var i = 0; i < count; i++) raw[i] = noise.White();
        var band = Biquad.BandPass(700f, 0.5f);
        var high = Biquad.BandPass(3200f, 0.8f);
        var left = new float[count];
        var right = new float[count];
        // The second pass overwrites the first, starting from the filter state left at the
        // buffer's end, so the last sample leads smoothly into the first.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < count; i++)
            {
                var u = i / (float)count;
                // Whole numbers of cycles, 2 and 3, make the gust meet itself at the seam. It
                // stays within 0.4 to 1, and the right gain moves against it, from 1.2 down to
                // 0.9.
                var gust = 0.7f + 0.3f * MathF.Sin(MathF.Tau * 2f * u) * MathF.Sin(MathF.Tau * 3f * u + 0.7f);
                var low = band.Process(raw[i]);
                var hiss = high.Process(raw[i]);
                left[i] = (low + 0.3f * hiss) * gust;
                right[i] = (low * 0.9f + 0.35f * hiss) * (1.4f - gust * 0.5f);
            }
        return Loop("fly-over-wind", left, right, 0.45f);
    }
}
