using System.Runtime.CompilerServices;
using CityRush.Engine.Audio;
using CityRush.Engine.Audio.Synth;
using static CityRush.Game.Content.Sounds.ClipTools;

namespace CityRush.Game.Content.Sounds;

/// <summary>Sounds of the street: the police siren loop and a crowd's applause.</summary>
internal static class Street
{
    // Two rising-and-falling wails. The pitch curve is scaled so the loop holds a whole number of cycles,
    // and one loop is rendered twice so the filters are settled when the kept copy starts.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Siren()
    {
        const float length = 4.8f;
        var count = Dsp.Samples(length);
        var pitch = new double[count];
        var cycles = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / Rate;
            var sweep = 0.5f - 0.5f * MathF.Cos(MathF.Tau * t / (length / 2f));
            pitch[i] = 680f + 640f * sweep * sweep * (3f - 2f * sweep);
            cycles += pitch[i] / Rate;
        }
        var scale = Math.Round(cycles) / cycles;
        var samples = new float[count];
        var horn = Biquad.BandPass(1100f, 0.5f);
        var soft = OnePole.LowPass(3500f);
        for (var pass = 0; pass < 2; pass++)
        {
            var phase = 0.0;
            for (var i = 0; i < count; i++)
            {
                var x = 0f;
                for (var h = 1; h <= 6; h++) x += MathF.Sin((float)(phase * h * Math.Tau)) / h;
                samples[i] = soft.Process(Dsp.Saturate(horn.Process(x) * 1.6f, 1.4f));
                phase += pitch[i] * scale / Rate;
                phase -= Math.Floor(phase);
            }
        }
        // The saturated horn leans one way: Loop centres it on zero.
        return Loop("police-siren", samples, null, 0.45f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Applause()
    {
        var noise = new Noise(8001u);
        const float length = 3.2f;
        var left = new float[Dsp.Samples(length)];
        var right = new float[left.Length];
        // A handful of clap grains, each a differently filtered burst, shared by the whole crowd.
        var grains = new float[8][];
        for (var g = 0; g < grains.Length; g++)
        {
            var grain = new float[Dsp.Samples(0.03f)];
            var band = Biquad.BandPass(noise.Range(800f, 2400f), noise.Range(0.8f, 1.6f));
            for (var i = 0; i < grain.Length; i++) grain[i] = band.Process(noise.White()) * Adsr.Percussive(i / Rate, 0.0006f, 0.006f);
            grains[g] = grain;
        }
        for (var person = 0; person < 28; person++)
        {
            var pan = noise.Range(-0.9f, 0.9f);
            var gainLeft = MathF.Sqrt((1f - pan) / 2f);
            var gainRight = MathF.Sqrt((1f + pan) / 2f);
            var interval = 1f / noise.Range(3.2f, 5f);
            var loudness = noise.Range(0.4f, 1f);
            var grain = grains[(int)(noise.Next01() * grains.Length)];
            for (var t = noise.Range(0f, 0.35f); t < length - 0.1f; t += interval * noise.Range(0.9f, 1.1f))
            {
                // Claps swell in, hold, and die away as people stop one by one.
                var level = MathF.Min(1f, t / 0.3f) * MathF.Max(0f, MathF.Min(1f, (length - 0.4f - t) / 1.2f)) * loudness;
                var from = Dsp.Samples(t);
                for (var i = 0; i < grain.Length && from + i < left.Length; i++)
                {
                    left[from + i] += grain[i] * level * gainLeft;
                    right[from + i] += grain[i] * level * gainRight;
                }
            }
        }
        new Reverb(0.55f, 0.5f).Process(left, right, 0.35f);
        return OneShot("crowd-clap", left, right, 0.6f);
    }
}
