/*
 * Renders numbered footstep variations as one-shot clips, each from a seed that depends only on
 * its variation. Pavement layers a heel thump and scuff, a later toe click and sparse grit in a
 * single pass. Water writes splash, wash and plop first, then mixes bubbles on top. Both finish in
 * ClipTools.OneShot, which fades the edges and scales the whole mix to the same peak.
 */
using System.Runtime.CompilerServices;
using CityRush.Engine.Audio;
using CityRush.Engine.Audio.Synth;
using static CityRush.Game.Content.Sounds.ClipTools;

namespace CityRush.Game.Content.Sounds;

/// <summary>Steps on pavement (heel, then toe with a little grit) and in shallow water (splash and bubbles).</summary>
internal static class Footsteps
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Pavement(int variation)
    {
        var noise = new Noise(1000u + (uint)variation * 17u);
        var samples = new float[Dsp.Samples(0.24f)];
        var thumpPitch = noise.Range(85f, 115f);
        var toeAt = noise.Range(0.045f, 0.07f);
        var scuff = Biquad.BandPass(noise.Range(1300f, 2100f), 0.8f);
        var toe = Biquad.BandPass(noise.Range(2200f, 3200f), 1.2f);
        // Fed on every sample, with zero when no grain falls, so that each grain's ring dies away
        // naturally instead of freezing until the next one.
        var grit = Biquad.HighPass(3000f);
        var soft = OnePole.LowPass(6500f);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / Rate;
            // The pitch sags to 70% of its start: a 100 Hz thump is near 81 Hz after 0.02 s and
            // settles at 70 Hz.
            phase += thumpPitch * (0.7f + 0.3f * MathF.Exp(-t / 0.02f)) / Rate;
            var heel = MathF.Sin((float)(phase * Math.Tau)) * Adsr.Percussive(t, 0.001f, 0.018f);
            var white = noise.White();
            var heelScuff = scuff.Process(white) * Adsr.Percussive(t, 0.0015f, 0.014f) * 1.6f;
            // The toe lands 45 to 70 ms after the heel. Until then its envelope is given a
            // negative time, for which it has to stay silent.
            var toeClick = toe.Process(white) * Adsr.Percussive(t - toeAt, 0.001f, 0.01f) * 1.1f;
            // Sparse crackle: a few grains of grit under the sole.
            var crackle = noise.Next01() < 0.02f ? grit.Process(noise.White()) : grit.Process(0f);
            var gritLevel = Adsr.Percussive(t - 0.01f, 0.005f, 0.05f) * 0.5f;
            samples[i] = soft.Process(heel * 0.3f + heelScuff * 1.4f + toeClick + crackle * gritLevel);
        }
        return OneShot($"footstep-pavement-{variation + 1}", samples, 0.6f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Water(int variation)
    {
        var noise = new Noise(2000u + (uint)variation * 31u);
        var samples = new float[Dsp.Samples(0.5f)];
        var splash = Biquad.BandPass(2000f, 0.9f);
        var body = OnePole.LowPass(900f);
        var sweepFrom = noise.Range(2200f, 3000f);
        var sweepTo = noise.Range(600f, 900f);
        var plopPitch = noise.Range(220f, 320f);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / Rate;
            if ((i & 7) == 0) splash.SetBandPass(sweepTo + (sweepFrom - sweepTo) * MathF.Exp(-t / 0.08f), 0.9f);
            var white = noise.White();
            var spray = splash.Process(white) * Adsr.Percussive(t, 0.006f, 0.1f) * 1.3f;
            var wash = body.Process(white) * Adsr.Percussive(t - 0.02f, 0.03f, 0.12f) * 0.9f;
            // Falls in a straight line to 60% of the pitch over 0.06 s, for example from 270 to
            // 162 Hz, and holds there. Without the Min the factor would reach zero at 0.15 s and
            // then turn negative.
            phase += plopPitch * (1f - 0.4f * MathF.Min(1f, t / 0.06f)) / Rate;
            var plop = MathF.Sin((float)(phase * Math.Tau)) * Adsr.Percussive(t, 0.002f, 0.035f) * 0.5f;
            samples[i] = spray + wash + plop;
        }
        // Bubbles go in after the loop, which assigns samples and would overwrite them, and before
        // OneShot, so the peak scaling counts them. The latest ends by about 0.39 s, inside the
        // 0.5 s clip.
        var bubbles = 4 + (int)(noise.Next01() * 4);
        for (var b = 0; b < bubbles; b++)
            AddBubble(samples, noise.Range(0.03f, 0.32f), noise.Range(500f, 1400f), noise.Range(0.08f, 0.2f), noise.Range(0.03f, 0.07f));
        return OneShot($"footstep-water-{variation + 1}", samples, 0.6f);
    }
}
