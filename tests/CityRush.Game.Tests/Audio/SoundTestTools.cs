using CityRush.Engine.Audio;
using CityRush.Engine.Audio.Synth;

namespace CityRush.Game.Tests.Audio;

/// <summary>Measures on mixed or synthesized sound: band shares and the power at one frequency.</summary>
internal static class SoundTestTools
{
    /// <summary>Shares of the energy below <paramref name="split"/> Hz (fourth-order) and above, after a 20 Hz DC cut.</summary>
    public static (float Low, float High) BandShares(float[] samples, float split)
    {
        var low1 = Biquad.LowPass(split);
        var low2 = Biquad.LowPass(split);
        var dc = Biquad.HighPass(20f);
        double total = 0, low = 0;
        foreach (var raw in samples)
        {
            var x = dc.Process(raw);
            var l = low2.Process(low1.Process(x));
            total += x * x;
            low += l * l;
        }
        var share = (float)(low / Math.Max(total, 1e-12));
        return (share, 1f - share);
    }

    /// <summary>Power of <paramref name="frequency"/> in a windowed stretch (Goertzel).</summary>
    public static double Power(float[] samples, float frequency)
    {
        var w = 2.0 * Math.PI * frequency / AudioMixer.SampleRate;
        var coeff = 2.0 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        var n = samples.Length;
        for (var i = 0; i < n; i++)
        {
            var hann = 0.5 - 0.5 * Math.Cos(2.0 * Math.PI * i / (n - 1));
            var s0 = samples[i] * hann + coeff * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return s1 * s1 + s2 * s2 - coeff * s1 * s2;
    }
}
