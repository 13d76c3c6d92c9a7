using System.Runtime.CompilerServices;
using CityRush.Engine.Audio;
using CityRush.Engine.Audio.Synth;
using static CityRush.Game.Content.Sounds.ClipTools;

namespace CityRush.Game.Content.Sounds;

/// <summary>
/// Firearm sounds, one variation per gun number of the gun table (pistol, revolver, uzi, rifle, shotgun,
/// sniper): the shot, the reload and the dry click of an empty gun.
/// </summary>
internal static class Guns
{
    private sealed record Shot(float Length, float Boom, float BoomPitch, float BoomDecay, float Blast, float BlastDecay, float Crack, float Echo);

    private static readonly Shot[] Shots =
    [
        new(0.55f, 0.8f, 95f, 0.07f, 1f, 0.035f, 0.9f, 0.18f),   // pistol: short and snappy
        new(0.75f, 1.1f, 70f, 0.11f, 1.3f, 0.05f, 0.7f, 0.24f),  // revolver: heavier, a deeper thump
        new(0.3f, 0.5f, 120f, 0.04f, 0.9f, 0.02f, 1.1f, 0.1f),   // uzi: tiny and dry, it comes in strings
        new(0.8f, 0.9f, 75f, 0.1f, 1.2f, 0.05f, 1.3f, 0.25f),    // rifle: a hard crack and a longer tail
        new(0.9f, 1.3f, 60f, 0.14f, 1.5f, 0.08f, 0.6f, 0.28f),   // shotgun: a big boom of spread noise
        new(1.3f, 1.2f, 52f, 0.16f, 1.4f, 0.07f, 1.6f, 0.38f),   // sniper: the loudest crack, rolling away
    ];

    public static int Count => Shots.Length;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip GunShot(int variation)
    {
        var shot = Shots[variation];
        var noise = new Noise(11001u + (uint)variation);
        var samples = new float[Dsp.Samples(shot.Length)];
        var blastBand = Biquad.LowPass(4500f);
        var blastBody = Biquad.HighPass(250f);
        var crackBand = Biquad.HighPass(2500f);
        var boomFall = new Decay(shot.BoomDecay);
        var bend = new Decay(0.02f);
        var blastFall = new Decay(shot.BlastDecay);
        var crackFall = new Decay(0.003f);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            phase += shot.BoomPitch * (1f + bend.Next()) / Rate;
            var boom = MathF.Sin((float)(phase * Math.Tau)) * boomFall.Next() * shot.Boom;
            var white = noise.White();
            var blast = blastBody.Process(blastBand.Process(white)) * blastFall.Next() * shot.Blast;
            var crack = crackBand.Process(white) * crackFall.Next() * shot.Crack;
            samples[i] = Dsp.Saturate(boom + blast * 1.6f + crack, 2.2f);
        }
        // The shot coming back off nearby walls: two dark, quiet slaps.
        new Delay(0.09f, 0.35f).Process(samples, shot.Echo);
        new Delay(0.23f, 0.2f).Process(samples, shot.Echo * 0.6f);
        return OneShot($"gun-shot-{variation + 1}", samples, 0.88f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Reload(int variation)
    {
        var noise = new Noise(12001u + (uint)variation);
        var samples = new float[Dsp.Samples(0.95f)];
        // Magazine out, magazine in (a thunk and a click), then the slide or pump: a scrape and two clicks.
        var pitch = 1.25f - variation * 0.08f; // small guns click higher
        AddClick(samples, 0.02f, 2600f * pitch, 0.5f, thunk: false, ref noise);
        AddClick(samples, 0.38f, 1800f * pitch, 0.8f, thunk: true, ref noise);
        AddClick(samples, 0.41f, 3400f * pitch, 0.6f, thunk: false, ref noise);
        AddScrape(samples, 0.6f, 0.12f, 2200f * pitch, ref noise);
        AddClick(samples, 0.6f, 3000f * pitch, 0.55f, thunk: false, ref noise);
        AddClick(samples, 0.73f, 2400f * pitch, 0.9f, thunk: true, ref noise);
        return OneShot($"gun-reload-{variation + 1}", samples, 0.7f);
    }

    /// <summary>The hammer falling on an empty chamber: one small click, higher for small guns.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip DryFire(int variation)
    {
        var noise = new Noise(13001u + (uint)variation);
        var samples = new float[Dsp.Samples(0.16f)];
        var pitch = 1.35f - variation * 0.07f;
        AddClick(samples, 0.005f, 4200f * pitch, 0.7f, thunk: false, ref noise);
        AddClick(samples, 0.03f, 2100f * pitch, 0.35f, thunk: false, ref noise);
        return OneShot($"gun-dry-{variation + 1}", samples, 0.5f);
    }

    /// <summary>A scope or sight coming up to the eye: a short rising metallic ring.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip ScopeZoom()
    {
        var noise = new Noise(14001u);
        var samples = new float[Dsp.Samples(0.35f)];
        var fall = new Decay(0.12f);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            phase += (2600f + 1800f * t) / Rate;
            samples[i] = MathF.Sin((float)(phase * Math.Tau)) * fall.Next() * 0.35f + noise.White() * 0.02f * fall.Next();
        }
        AddClick(samples, 0.0f, 3600f, 0.5f, thunk: false, ref noise);
        return OneShot("scope-zoom", samples, 0.5f);
    }

    private static void AddClick(float[] buffer, float at, float ring, float level, bool thunk, ref Noise noise)
    {
        var from = Dsp.Samples(at);
        var metal = Biquad.BandPass(ring, 9f);
        var edge = Biquad.HighPass(3000f);
        var strike = new Decay(0.002f);
        var tail = new Decay(0.03f);
        var body = new Decay(0.025f);
        var count = Dsp.Samples(0.12f);
        for (var i = 0; i < count && from + i < buffer.Length; i++)
        {
            var impulse = noise.White() * strike.Next();
            var x = metal.Process(impulse) * 6f * tail.Next() + edge.Process(impulse) * 0.8f;
            if (thunk) x += MathF.Sin(MathF.Tau * 160f * i / Rate) * body.Next() * 0.6f;
            buffer[from + i] += x * level;
        }
    }

    private static void AddScrape(float[] buffer, float at, float length, float centre, ref Noise noise)
    {
        var from = Dsp.Samples(at);
        var count = Dsp.Samples(length);
        var band = Biquad.BandPass(centre, 2f);
        for (var i = 0; i < count && from + i < buffer.Length; i++)
        {
            var x = (float)i / count;
            var rough = noise.Next01() < 0.3f ? noise.White() : 0f; // metal on metal is gritty, not smooth
            buffer[from + i] += band.Process(rough) * MathF.Sin(MathF.PI * x) * 0.7f;
        }
    }
}
