using System.Runtime.CompilerServices;
using CityRush.Engine.Audio;
using CityRush.Engine.Audio.Synth;
using static CityRush.Game.Content.Sounds.ClipTools;

namespace CityRush.Game.Content.Sounds;

/// <summary>
/// Sounds of the moving scenery: breaking glass for the bottle range and a blast for explosions, synthesized
/// from fixed seeds on first use and then kept (the same clip object on every call).
/// </summary>
public static class ScenerySounds
{
    public const int GlassVariations = 3;

    private static readonly AudioClip?[] Glass = new AudioClip?[GlassVariations];
    private static AudioClip? _explosion;
    private static readonly Lock Gate = new();

    /// <summary>A bottle bursting: a sharp crack, then a shower of bright tinkling shards.</summary>
    public static AudioClip GlassBreak(int variation = 0)
    {
        variation = ((variation % GlassVariations) + GlassVariations) % GlassVariations;
        lock (Gate) return Glass[variation] ??= MakeGlass(variation);
    }

    /// <summary>An explosion: a deep thump with a rumbling noise tail.</summary>
    public static AudioClip Explosion()
    {
        lock (Gate) return _explosion ??= MakeExplosion();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static AudioClip MakeGlass(int variation)
    {
        var noise = new Noise(9100u + (uint)variation * 37u);
        const float length = 0.9f;
        var samples = new float[Dsp.Samples(length)];
        // The break: a very short high noise burst.
        var crack = Biquad.HighPass(2500f);
        var crackLength = Dsp.Samples(0.03f);
        for (var i = 0; i < crackLength; i++)
            samples[i] += crack.Process(noise.White()) * Adsr.Percussive(i / Rate, 0.0005f, 0.012f) * 1.2f;
        // Shards: many short ringing partials, denser at first and thinning out as they land.
        var shards = 26 + variation * 4;
        for (var s = 0; s < shards; s++)
        {
            var u = noise.Next01();
            var start = 0.005f + u * u * (length - 0.25f);
            var from = Dsp.Samples(start);
            var f = noise.Range(2800f, 7200f);
            var decay = noise.Range(0.02f, 0.07f);
            var amp = noise.Range(0.15f, 0.5f) * (1f - 0.6f * u);
            var count = Dsp.Samples(decay * 5f);
            for (var i = 0; i < count && from + i < samples.Length; i++)
            {
                var t = i / Rate;
                var ring = MathF.Sin(MathF.Tau * f * t) + 0.5f * MathF.Sin(MathF.Tau * f * 1.63f * t);
                samples[from + i] += ring * amp * Adsr.Percussive(t, 0.0003f, decay);
            }
        }
        return OneShot($"glass-break-{variation + 1}", samples, 0.7f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static AudioClip MakeExplosion()
    {
        var noise = new Noise(9700u);
        const float length = 2.2f;
        var samples = new float[Dsp.Samples(length)];
        var rumble = Biquad.LowPass(420f, 0.9f);
        var body = OnePole.LowPass(160f);
        var crackle = Biquad.BandPass(1800f, 0.8f);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / Rate;
            // A sub thump that falls in pitch.
            var pitch = 38f + 70f * MathF.Exp(-t * 9f);
            phase += pitch / Rate;
            var thump = MathF.Sin((float)(phase * Math.Tau)) * Adsr.Percussive(t, 0.002f, 0.25f);
            var n = noise.White();
            var roar = rumble.Process(n) * Adsr.Percussive(t, 0.004f, 0.7f) * 1.4f + body.Process(n) * Adsr.Percussive(t, 0.01f, 1.1f) * 2f;
            var crack = crackle.Process(n) * Adsr.Percussive(t, 0.0008f, 0.05f) * 0.8f;
            samples[i] = Dsp.Saturate(thump * 1.3f + roar + crack, 1.8f);
        }
        return OneShot("explosion", samples, 0.9f);
    }
}
