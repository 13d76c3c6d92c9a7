using System.Runtime.CompilerServices;
using CityRush.Engine.Audio;
using CityRush.Engine.Audio.Synth;

namespace CityRush.Game.Content.Sounds;

/// <summary>Shared finishing steps for the generated clips.</summary>
internal static class ClipTools
{
    public const float Rate = AudioMixer.SampleRate;

    /// <summary>A one-shot: click-free edges, then scaled to <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip OneShot(string name, float[] samples, float peak)
    {
        Dsp.FadeEdges(samples);
        Dsp.Normalize(peak, samples);
        return new AudioClip(name, samples);
    }

    /// <summary>A stereo one-shot (jingles, music stings).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip OneShot(string name, float[] left, float[] right, float peak)
    {
        Dsp.FadeEdges(left, 0.002f, 0.05f);
        Dsp.FadeEdges(right, 0.002f, 0.05f);
        Dsp.Normalize(peak, left, right);
        return new AudioClip(name, left, right);
    }

    /// <summary>A loop: centred on zero and scaled, nothing more, because its ends already meet (a constant shift keeps them met).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Loop(string name, float[] left, float[]? right, float peak)
    {
        // A loop that sits off zero thumps when it starts and stops, and spends headroom on nothing.
        RemoveDc(left);
        if (right is not null) RemoveDc(right);
        Dsp.Normalize(peak, left, right);
        return new AudioClip(name, left, right);
    }

    /// <summary>Takes the mean off a buffer.</summary>
    public static void RemoveDc(float[] samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s;
        var mean = (float)(sum / Math.Max(1, samples.Length));
        for (var i = 0; i < samples.Length; i++) samples[i] -= mean;
    }

    /// <summary>
    /// The music's mastering tilt: by default about 8 dB off below ~150 Hz and 4 dB up above ~2.5 kHz, so the melody
    /// and hats carry over the kick and bass; darker songs ask for more <paramref name="presence"/>, bass-heavy ones
    /// for more <paramref name="lowCut"/>. A loop's filters start from the state its end leaves, so the seam stays clean.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Brighten(float[] left, float[] right, bool loop, float presence = 0.6f, float lowCut = 0.6f)
    {
        Tilt(left, loop, presence, lowCut);
        Tilt(right, loop, presence, lowCut);
    }

    private static void Tilt(float[] buffer, bool loop, float presence, float lowCut)
    {
        var low = Biquad.LowPass(150f, 0.6f);
        var high = Biquad.HighPass(2500f, 0.6f);
        var dc = OnePole.HighPass(25f);
        if (loop)
        {
            for (var i = Math.Max(0, buffer.Length - Dsp.Samples(0.5f)); i < buffer.Length; i++)
            {
                low.Process(buffer[i]);
                high.Process(buffer[i]);
                dc.Process(buffer[i]);
            }
        }
        for (var i = 0; i < buffer.Length; i++)
        {
            var x = buffer[i];
            buffer[i] = dc.Process(x - lowCut * low.Process(x) + presence * high.Process(x));
        }
    }

    /// <summary>Adds a rising bubble (a sine gliding up as the bubble closes) at <paramref name="start"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddBubble(float[] buffer, float start, float frequency, float amplitude, float length = 0.05f)
    {
        var from = Dsp.Samples(start);
        var count = Dsp.Samples(length);
        var phase = 0.0;
        for (var i = 0; i < count && from + i < buffer.Length; i++)
        {
            var t = i / Rate;
            phase += frequency * (1f + 6f * t / length) / Rate;
            buffer[from + i] += MathF.Sin((float)(phase * Math.Tau)) * amplitude * Adsr.Percussive(t, 0.002f, length * 0.35f);
        }
    }
}
