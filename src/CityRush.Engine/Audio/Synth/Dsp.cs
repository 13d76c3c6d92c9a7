using System.Runtime.CompilerServices;
namespace CityRush.Engine.Audio.Synth;

/// <summary>Buffer helpers for building clips.</summary>
public static class Dsp
{
    /// <summary>Number of samples in <paramref name="seconds"/> at the mix rate.</summary>
    public static int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * AudioMixer.SampleRate));

    /// <summary>Scales the buffers so their loudest sample is <paramref name="peak"/> (silent buffers stay silent).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float peak, float[] buffer, float[]? other = null)
    {
        var max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (other is not null) foreach (var s in other) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return;
        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
        if (other is null) return;
        for (var i = 0; i < other.Length; i++) other[i] *= k;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeEdges(float[] buffer, float fadeInSeconds = 0.002f, float fadeOutSeconds = 0.01f)
    {
        var fadeIn = Math.Min(buffer.Length, Samples(fadeInSeconds));
        for (var i = 0; i < fadeIn; i++) buffer[i] *= (float)i / fadeIn;
        var fadeOut = Math.Min(buffer.Length, Samples(fadeOutSeconds));
        for (var i = 0; i < fadeOut; i++) buffer[buffer.Length - 1 - i] *= (float)i / fadeOut;
    }

    /// <summary>
    /// Turns a buffer rendered <paramref name="overlap"/> samples longer than the loop into a seamless loop:
    /// the extra tail is cross-faded (equal power) onto the start, and the result has the loop's length.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FoldLoop(float[] rendered, int overlap)
    {
        overlap = Math.Clamp(overlap, 0, rendered.Length / 2);
        var length = rendered.Length - overlap;
        var loop = rendered[..length];
        for (var i = 0; i < overlap; i++)
        {
            var t = (i + 0.5f) / overlap * MathF.PI / 2f;
            loop[i] = rendered[i] * MathF.Sin(t) + rendered[length + i] * MathF.Cos(t);
        }
        return loop;
    }

    /// <summary>Soft saturation for warmth (a tanh curve), scaled so full scale stays full scale.</summary>
    public static float Saturate(float x, float drive = 1.5f) => FastTanh(x * drive) / FastTanh(drive);

    // A rational tanh, within about 2% and exactly ±1 beyond ±3: plenty for colouring a sound, and cheap.
    private static float FastTanh(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        var x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }
}
