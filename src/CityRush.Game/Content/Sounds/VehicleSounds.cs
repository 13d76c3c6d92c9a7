using System.Runtime.CompilerServices;
using CityRush.Engine.Audio;
using CityRush.Engine.Audio.Synth;
using static CityRush.Game.Content.Sounds.ClipTools;

namespace CityRush.Game.Content.Sounds;

/// <summary>Car sounds: an engine loop whose pitch the car raises with its revs, horn, crash, skid, doors and the power-shift roar.</summary>
internal static class VehicleSounds
{
    /// <summary>A four-cylinder idle: firing pulses at 25 Hz with their harmonics, a whole number of cycles per loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Engine()
    {
        const float firing = 25f, length = 1.2f; // 30 firing cycles
        var samples = new float[Dsp.Samples(length)];
        var noise = new Noise(4401u);
        var body = OnePole.LowPass(900f);
        var grit = new float[samples.Length];
        for (var i = 0; i < grit.Length; i++) grit[i] = noise.White() * 0.08f;
        // Rendered twice so the filter has settled when the kept pass starts: the loop's ends then meet.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < samples.Length; i++)
            {
                var t = i / Rate;
                var phase = t * firing % 1f;
                // Each firing rises over a few milliseconds, then decays: no step for the loop point to land on.
                var pulse = (phase < 0.08f ? phase / 0.08f : MathF.Exp(-(phase - 0.08f) * 7f)) - 0.2f;
                var x = pulse * 0.8f + 0.35f * MathF.Sin(MathF.Tau * firing * 2f * t) + 0.2f * MathF.Sin(MathF.Tau * firing * 4f * t + 0.5f);
                x += grit[i] * (1f - phase);
                samples[i] = Dsp.Saturate(body.Process(x) * 1.5f, 1.2f);
            }
        return Loop("car-engine", samples, null, 0.5f);
    }

    /// <summary>Two detuned reeds a major third apart, as a car horn.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Horn()
    {
        var samples = new float[Dsp.Samples(0.6f)];
        var tone = Biquad.BandPass(700f, 0.7f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / Rate;
            var x = Square(400f * t) + Square(504f * t) * 0.8f;
            samples[i] = Dsp.Saturate(tone.Process(x), 1.5f);
        }
        return OneShot("car-horn", samples, 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Crash()
    {
        var samples = new float[Dsp.Samples(1.1f)];
        var noise = new Noise(4402u);
        var low = OnePole.LowPass(1800f);
        var ring = Biquad.BandPass(2600f, 6f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / Rate;
            var n = noise.White();
            var thump = MathF.Sin(MathF.Tau * 55f * t) * Adsr.Percussive(t, 0.002f, 0.12f);
            var crunch = low.Process(n) * Adsr.Percussive(t, 0.001f, 0.25f);
            var glass = ring.Process(n) * Adsr.Percussive(t, 0.03f, 0.5f) * 2f;
            samples[i] = thump * 0.9f + crunch + glass;
        }
        return OneShot("car-crash", samples, 0.9f);
    }

    /// <summary>Tyre squeal: a wavering narrow band of noise, looped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Skid()
    {
        var samples = new float[Dsp.Samples(1f)];
        var noise = new Noise(4403u);
        var band = Biquad.BandPass(1900f, 9f);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / Rate;
            phase += (1150f + 60f * MathF.Sin(MathF.Tau * 3f * t)) / Rate;
            samples[i] = band.Process(noise.White()) * 0.8f + MathF.Sin((float)(phase * Math.Tau)) * 0.25f;
        }
        Dsp.FadeEdges(samples, 0.02f, 0.02f);
        return Loop("car-skid", samples, null, 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Door(bool open)
    {
        var samples = new float[Dsp.Samples(0.4f)];
        var noise = new Noise(open ? 4404u : 4405u);
        var low = OnePole.LowPass(open ? 2500f : 900f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / Rate;
            var latch = Biquad.BandPass(3000f, 3f);
            var x = low.Process(noise.White()) * Adsr.Percussive(t, 0.001f, open ? 0.05f : 0.09f);
            if (!open) x += MathF.Sin(MathF.Tau * 80f * t) * Adsr.Percussive(t, 0.001f, 0.08f);
            else x += latch.Process(noise.White()) * Adsr.Percussive(MathF.Max(0f, t - 0.12f), 0.001f, 0.03f) * 0.5f;
            samples[i] = x;
        }
        return OneShot(open ? "car-door-open" : "car-door-close", samples, 0.8f);
    }

    /// <summary>The power-shift roar: rushing air over a low growl, looped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip PowerShift()
    {
        var samples = new float[Dsp.Samples(1f)];
        var noise = new Noise(4406u);
        var air = Biquad.BandPass(1200f, 0.8f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / Rate;
            samples[i] = air.Process(noise.White()) * 0.7f + MathF.Sin(MathF.Tau * 60f * t) * 0.3f + MathF.Sin(MathF.Tau * 120f * t) * 0.15f;
        }
        Dsp.FadeEdges(samples, 0.02f, 0.02f);
        return Loop("car-power-shift", samples, null, 0.5f);
    }

    private static float Square(float cycles) => cycles % 1f < 0.5f ? 1f : -1f;
}
