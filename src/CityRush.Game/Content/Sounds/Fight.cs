/*
 * Generates numbered variations of punches, kicks and swings as one-shot clips. Punch and Kick
 * only choose a seed and a set of parameters; Impact renders both, carrying on with the caller's
 * generator after the parameter draws. Whoosh has its own loop, where one envelope steers both
 * loudness and tone. All of them end in ClipTools.OneShot, which fades the edges and scales the
 * peak, so the levels inside the loops set the balance of the layers rather than the final volume.
 */
using System.Runtime.CompilerServices;
using CityRush.Engine.Audio;
using CityRush.Engine.Audio.Synth;
using static CityRush.Game.Content.Sounds.ClipTools;

namespace CityRush.Game.Content.Sounds;

/// <summary>Melee impacts and swings: a low body thump, a mid slap and a short crack, bent by saturation.</summary>
internal static class Fight
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Punch(int variation)
    {
        // The seed depends on the variation alone: variation 2 uses 3026 and is named punch-hit-3,
        // since names count from one.
        var noise = new Noise(3000u + (uint)variation * 13u);
        return Impact($"punch-hit-{variation + 1}", ref noise, length: 0.3f, pitch: noise.Range(105f, 135f), drop: 55f,
            thumpDecay: 0.055f, slapCentre: noise.Range(1000f, 1500f), slapDecay: 0.016f, crack: 0.45f);
    }

    /// <summary>
    /// Lower, longer and duller than a punch: the thump falls towards 42 Hz instead of 55, the slap
    /// sits lower and decays more slowly, and the crack is weaker.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Kick(int variation)
    {
        var noise = new Noise(4000u + (uint)variation * 19u);
        return Impact($"kick-hit-{variation + 1}", ref noise, length: 0.4f, pitch: noise.Range(80f, 100f), drop: 42f,
            thumpDecay: 0.085f, slapCentre: noise.Range(650f, 900f), slapDecay: 0.03f, crack: 0.25f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Whoosh(int variation)
    {
        var noise = new Noise(5000u + (uint)variation * 23u);
        var length = noise.Range(0.3f, 0.42f);
        var samples = new float[Dsp.Samples(length)];
        var band = Biquad.BandPass(400f, 1.4f);
        var air = OnePole.LowPass(1200f);
        var low = noise.Range(250f, 400f);
        var high = noise.Range(1400f, 2000f);
        var peakAt = noise.Range(0.4f, 0.6f);
        for (var i = 0; i < samples.Length; i++)
        {
            var x = i / (float)samples.Length;
            // Skewed bell: the swing builds up, peaks as the limb passes, then trails off.
            var shape = x < peakAt ? x / peakAt : 1f - (x - peakAt) / (1f - peakAt);
            var envelope = shape * shape * (3f - 2f * shape);
            // The band follows the envelope up and back down, retuned on every eighth sample to
            // save work. With low 300 and high 1700, an envelope of 0.5 puts the centre at 1000
            // Hz.
            if ((i & 7) == 0) band.SetBandPass(low + (high - low) * envelope, 1.4f);
            var pink = noise.Pink();
            samples[i] = (band.Process(pink) * 1.5f + air.Process(pink) * 0.4f) * envelope;
        }
        return OneShot($"whoosh-{variation + 1}", samples, 0.45f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip Impact(string name, ref Noise noise, float length, float pitch, float drop, float thumpDecay,
        float slapCentre, float slapDecay, float crack)
    {
        var samples = new float[Dsp.Samples(length)];
        var slap = Biquad.BandPass(slapCentre, 0.7f);
        var snap = Biquad.HighPass(3200f);
        var body = OnePole.LowPass(500f);
        var soft = OnePole.LowPass(7000f);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / Rate;
            // Adds up turns sample by sample, so the wave stays continuous while its pitch falls.
            // From 120 Hz towards 55 Hz, it has reached about 79 Hz after 0.03 s.
            phase += (drop + (pitch - drop) * MathF.Exp(-t / 0.03f)) / Rate;
            var thump = MathF.Sin((float)(phase * Math.Tau)) * Adsr.Percussive(t, 0.0015f, thumpDecay) * 0.7f;
            var white = noise.White();
            var slapped = slap.Process(white) * Adsr.Percussive(t, 0.0008f, slapDecay) * 4f;
            var cracked = snap.Process(white) * Adsr.Percussive(t, 0.0003f, 0.004f) * crack;
            var flesh = body.Process(white) * Adsr.Percussive(t, 0.002f, thumpDecay * 0.7f) * 2.5f;
            // The layers are saturated as a sum, so raising one also changes how the others are
            // bent. The low-pass comes afterwards to soften the overtones that saturation adds.
            samples[i] = soft.Process(Dsp.Saturate(thump + slapped + cracked + flesh, 2f));
        }
        return OneShot(name, samples, 0.85f);
    }
}
