using System.Runtime.CompilerServices;
using CityRush.Engine.Audio;
using CityRush.Engine.Audio.Synth;
using static CityRush.Game.Content.Sounds.ClipTools;

namespace CityRush.Game.Content.Sounds;

/// <summary>
/// The beds of the city's places, stereo loops heard wherever the player is: the streets (distant traffic, a far
/// horn, voices), the park (birds, the fountain), the coast (waves, gulls) and the rooms indoors (the street
/// through the walls, the hum of the building). Every noise is filtered round the loop twice and every event that
/// runs past the end wraps to the start, so the loops join without a seam.
/// </summary>
internal static class Ambience
{
    private const float Length = 20f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Street()
    {
        var (left, right) = Bed(5101u, rumble: 0.5f, rumbleCut: 380f, air: 0.05f);
        var noise = new Noise(5102u);
        // Cars going by a block or two away: a swell of road noise that pans across.
        for (var i = 0; i < 9; i++)
            AddPass(left, right, noise.Range(0f, Length), noise.Range(2.5f, 4.5f), noise.Range(0.25f, 0.4f), noise.Next01() < 0.5f, ref noise);
        // Voices on the pavement, too far off for words.
        for (var i = 0; i < 26; i++)
            AddMurmur(left, right, noise.Range(0f, Length), noise.Range(0.25f, 0.7f), noise.Range(110f, 240f), noise.Range(0.05f, 0.1f), noise.Range(-0.7f, 0.7f), ref noise);
        // A far horn, twice a loop.
        AddTone(left, right, 6.3f, 0.35f, 415f, 0.035f, -0.5f);
        AddTone(left, right, 15.8f, 0.22f, 392f, 0.03f, 0.6f);
        return Loop("ambience-street", left, right, 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Park()
    {
        var (left, right) = Bed(5201u, rumble: 0.22f, rumbleCut: 300f, air: 0.1f);
        var noise = new Noise(5202u);
        // The fountain: a steady bright splashing, a little louder on one side.
        var water = new float[left.Length];
        for (var i = 0; i < water.Length; i++) water[i] = noise.White();
        var band = Biquad.BandPass(2800f, 0.6f);
        var wobble = new float[water.Length];
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < water.Length; i++) wobble[i] = band.Process(water[i]);
        for (var i = 0; i < water.Length; i++)
        {
            var t = i / Rate;
            var level = 0.12f * (0.8f + 0.2f * MathF.Sin(MathF.Tau * 0.35f * t) * MathF.Sin(MathF.Tau * 1.7f * t));
            left[i] += wobble[i] * level * 1.2f;
            right[i] += wobble[i] * level * 0.8f;
        }
        // Birds: short chirps in twos and threes, each a quick upward or downward whistle.
        for (var i = 0; i < 30; i++)
        {
            var at = noise.Range(0f, Length);
            var pan = noise.Range(-0.8f, 0.8f);
            var pitch = noise.Range(2600f, 4800f);
            var calls = 2 + (int)(noise.Next01() * 3);
            for (var c = 0; c < calls; c++)
                AddChirp(left, right, at + c * 0.13f, 0.07f, pitch, noise.Next01() < 0.5f ? 1.35f : 0.75f, 0.07f, pan);
        }
        return Loop("ambience-park", left, right, 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Coast()
    {
        var (left, right) = Bed(5301u, rumble: 0.12f, rumbleCut: 250f, air: 0.12f);
        var noise = new Noise(5302u);
        // Waves: broad noise that rises as a wave comes in and hisses away up the sand, about every five seconds.
        var raw = new float[left.Length];
        for (var i = 0; i < raw.Length; i++) raw[i] = noise.White();
        var low = Biquad.LowPass(900f, 0.6f);
        var surf = new float[raw.Length];
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < raw.Length; i++) surf[i] = low.Process(raw[i]);
        const int waves = 4; // 5 s each: a whole number per loop
        for (var i = 0; i < raw.Length; i++)
        {
            var phase = i / (float)raw.Length * waves % 1f;
            var swell = phase < 0.35f ? phase / 0.35f : MathF.Exp(-(phase - 0.35f) * 4f);
            var level = 0.08f + 0.42f * swell * swell;
            left[i] += surf[i] * level * (1f + 0.2f * MathF.Sin(MathF.Tau * phase));
            right[i] += surf[i] * level * (1f - 0.2f * MathF.Sin(MathF.Tau * phase));
        }
        // Gulls: a falling cry, a few times a loop.
        for (var i = 0; i < 7; i++)
            AddChirp(left, right, noise.Range(0f, Length), 0.35f, noise.Range(1500f, 2100f), 0.6f, 0.06f, noise.Range(-0.8f, 0.8f));
        return Loop("ambience-coast", left, right, 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Indoors()
    {
        var (left, right) = Bed(5401u, rumble: 0.35f, rumbleCut: 160f, air: 0.02f);
        // The building's own hum: mains and its first harmonics, faint.
        for (var i = 0; i < left.Length; i++)
        {
            var t = i / Rate;
            var hum = 0.03f * MathF.Sin(MathF.Tau * 100f * t) + 0.015f * MathF.Sin(MathF.Tau * 150f * t) + 0.008f * MathF.Sin(MathF.Tau * 250f * t);
            left[i] += hum;
            right[i] += hum;
        }
        return Loop("ambience-indoors", left, right, 0.35f);
    }

    /// <summary>Distant traffic (low rumble with slow swells, different in each ear) over a little air.</summary>
    private static (float[] Left, float[] Right) Bed(uint seed, float rumble, float rumbleCut, float air)
    {
        var count = Dsp.Samples(Length);
        var noise = new Noise(seed);
        var left = Filtered(count, ref noise, rumbleCut, 3000f, air);
        var right = Filtered(count, ref noise, rumbleCut, 3000f, air);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)count;
            // Slow swells of two and three per loop, so the hum breathes instead of standing still.
            var swell = 1f + 0.25f * MathF.Sin(MathF.Tau * 2f * t) + 0.15f * MathF.Sin(MathF.Tau * 3f * t + 1f);
            left[i] *= rumble * swell;
            right[i] *= rumble * (2f - swell) * 0.95f + rumble * 0.05f;
        }
        return (left, right);
    }

    private static float[] Filtered(int count, ref Noise noise, float lowCut, float airBand, float air)
    {
        var raw = new float[count];
        for (var i = 0; i < count; i++) raw[i] = noise.White();
        var low1 = Biquad.LowPass(lowCut, 0.6f);
        var low2 = Biquad.LowPass(lowCut, 0.6f);
        var hiss = Biquad.BandPass(airBand, 0.5f);
        var dc = Biquad.HighPass(35f);
        var output = new float[count];
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < count; i++)
                output[i] = dc.Process(low2.Process(low1.Process(raw[i])) * 4f + hiss.Process(raw[i]) * air);
        return output;
    }

    private static void AddPass(float[] left, float[] right, float start, float length, float level, bool leftToRight, ref Noise noise)
    {
        var n = Dsp.Samples(length);
        var band = Biquad.BandPass(noise.Range(350f, 700f), 0.7f);
        var from = Dsp.Samples(start);
        for (var i = 0; i < n; i++)
        {
            var u = i / (float)n;
            var env = MathF.Sin(MathF.PI * u);
            env *= env;
            var x = band.Process(noise.White()) * level * env;
            var pan = leftToRight ? u * 2f - 1f : 1f - u * 2f;
            var at = (from + i) % left.Length;
            left[at] += x * (1f - 0.6f * pan);
            right[at] += x * (1f + 0.6f * pan);
        }
    }

    private static void AddMurmur(float[] left, float[] right, float start, float length, float pitch, float level, float pan, ref Noise noise)
    {
        var n = Dsp.Samples(length);
        var f1 = Biquad.BandPass(noise.Range(450f, 800f), 3f);
        var f2 = Biquad.BandPass(noise.Range(1100f, 1900f), 4f);
        var from = Dsp.Samples(start);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var u = i / (float)n;
            var env = MathF.Sin(MathF.PI * u);
            phase += pitch * (1f + 0.08f * MathF.Sin(MathF.Tau * 3f * u)) / Rate;
            var buzz = (float)(phase % 1.0) * 2f - 1f;
            var x = (f1.Process(buzz) + 0.6f * f2.Process(buzz)) * level * env;
            var at = (from + i) % left.Length;
            left[at] += x * (1f - 0.5f * pan);
            right[at] += x * (1f + 0.5f * pan);
        }
    }

    private static void AddTone(float[] left, float[] right, float start, float length, float frequency, float level, float pan)
    {
        var n = Dsp.Samples(length);
        var from = Dsp.Samples(start);
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var env = Adsr.Percussive(t, 0.02f, length * 0.6f);
            var x = (MathF.Sin(MathF.Tau * frequency * t) + 0.4f * MathF.Sin(MathF.Tau * frequency * 1.26f * t)) * level * env;
            var at = (from + i) % left.Length;
            left[at] += x * (1f - 0.5f * pan);
            right[at] += x * (1f + 0.5f * pan);
        }
    }

    private static void AddChirp(float[] left, float[] right, float start, float length, float frequency, float glide, float level, float pan)
    {
        var n = Dsp.Samples(length);
        var from = Dsp.Samples(start);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var u = i / (float)n;
            var env = MathF.Sin(MathF.PI * u);
            phase += frequency * (1f + (glide - 1f) * u) / Rate;
            var x = MathF.Sin((float)(phase * Math.Tau)) * level * env * env;
            var at = (from + i) % left.Length;
            left[at] += x * (1f - 0.6f * pan);
            right[at] += x * (1f + 0.6f * pan);
        }
    }
}
