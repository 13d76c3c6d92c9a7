/*
 * Synthesizes the interface and reward sounds, each call building a new one-shot clip;
 * SoundLibrary does the caching. Clicks and countdown beeps are computed sample by sample into one
 * mono buffer. The coin, cash and success sounds are instead written as notes on a NoteSequencer,
 * rendered unlooped to left and right buffers, then given echo or reverb in place. Every path ends
 * in OneShot, and noise and sequencer seeds are fixed so a sound comes out the same each time.
 */
using System.Runtime.CompilerServices;
using CityRush.Engine.Audio;
using CityRush.Engine.Audio.Synth;
using static CityRush.Game.Content.Sounds.ClipTools;

namespace CityRush.Game.Content.Sounds;

/// <summary>Interface and reward sounds: clicks, coins, cash and the success jingle.</summary>
internal static class InterfaceSounds
{
    /// <summary>
    /// A second pitch of 0 switches off the second tock, so its start time is ignored here.
    /// </summary>
    public static AudioClip Click() => OneShot("button-click", Tock(0.09f, 1350f, 0f, 0f), 0.5f);

    /// <summary>The race countdown: a short square-ish beep for 3, 2 and 1, a longer one an octave up for GO.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Beep(bool go)
    {
        var length = go ? 0.6f : 0.22f;
        var frequency = go ? 1760f : 880f;
        var samples = new float[Dsp.Samples(length)];
        var soft = OnePole.LowPass(5000f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / Rate;
            // Odd harmonics at falling levels give the square-like tone; for GO the fifth lies at
            // 8800 Hz, above the 5 kHz low-pass, which softens it.
            var x = MathF.Sin(MathF.Tau * frequency * t) + 0.3f * MathF.Sin(MathF.Tau * frequency * 3f * t) + 0.15f * MathF.Sin(MathF.Tau * frequency * 5f * t);
            // A 4 ms rise and a 50 ms linear fall keep the ends from clicking. The short beep
            // starts falling at 0.17 s and is at half level at 0.195 s.
            var env = MathF.Min(1f, t / 0.004f) * (t < length - 0.05f ? 1f : MathF.Max(0f, (length - t) / 0.05f));
            samples[i] = soft.Process(x) * env;
        }
        return OneShot(go ? "countdown-go" : "countdown-beep", samples, 0.5f);
    }

    public static AudioClip ModeClick() => OneShot("mode-click", Tock(0.14f, 950f, 0.045f, 1420f), 0.5f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Coin()
    {
        // 60 bpm, so beats are seconds.
        var song = new NoteSequencer(60f, 0.6f, seed: 7001);
        song.Note(Instruments.Bell, 0f, 0.06f, 83, 0.8f);
        song.Note(Instruments.Bell, 0.075f, 0.3f, 88, 0.9f);
        song.Note(Instruments.Keys, 0.075f, 0.2f, 76, 0.35f);
        var (left, right) = song.Render(loop: false);
        // Each side gets its own Delay with a different time, so the echoes spread in stereo and
        // none of the left side's echo carries into the right.
        var echo = new Delay(0.11f, 0.3f);
        echo.Process(left, 0.25f);
        echo = new Delay(0.13f, 0.3f);
        echo.Process(right, 0.25f);
        return OneShot("coin-pickup", left, right, 0.6f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Cash()
    {
        var song = new NoteSequencer(60f, 1.1f, seed: 7002);
        var noise = new Noise(7003u);
        // The draws run in argument order (start, pitch, loudness, pan), so reordering them
        // changes the sound even with the same seed.
        for (var i = 0; i < 12; i++)
            song.Note(Instruments.Bell, noise.Range(0f, 0.45f), 0.03f, 96 + (int)(noise.Next01() * 8), noise.Range(0.15f, 0.35f), noise.Range(-0.7f, 0.7f));
        int[] rise = [72, 76, 79, 84];
        // Notes start at 0.05, 0.125, 0.2 and 0.275 s; the next step would be 0.35 s, exactly
        // where the chord lands.
        for (var i = 0; i < rise.Length; i++) song.Note(Instruments.Keys, 0.05f + i * 0.075f, 0.1f, rise[i], 0.7f);
        song.Chord(Instruments.Keys, 0.35f, 0.6f, [72, 76, 79, 84, 88], 0.55f);
        song.Note(Instruments.Bell, 0.35f, 0.4f, 96, 0.6f);
        song.Note(Instruments.Bass, 0.35f, 0.4f, 48, 0.6f);
        var (left, right) = song.Render(loop: false);
        new Reverb(0.5f, 0.5f).Process(left, right, 0.25f);
        return OneShot("cash-bonus", left, right, 0.7f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Success()
    {
        // 120 bpm: a quick rising arpeggio, then a warm held chord.
        var song = new NoteSequencer(120f, 4f, seed: 7004);
        int[] run = [67, 72, 76, 79];
        // Quarter-beat steps last 0.125 s, so four notes fill the first beat and lead into the
        // chord on beat 1.
        for (var i = 0; i < run.Length; i++)
        {
            song.Note(Instruments.Pluck, i * 0.25f, 0.25f, run[i], 0.8f, -0.2f + i * 0.13f);
            song.Note(Instruments.Bell, i * 0.25f, 0.1f, run[i] + 12, 0.25f);
        }
        song.Chord(Instruments.Keys, 1f, 2.2f, [72, 76, 79, 84], 0.7f);
        song.Chord(Instruments.Pad, 1f, 2f, [60, 64, 67, 72], 0.6f);
        song.Note(Instruments.Bass, 1f, 2f, 36, 0.7f);
        song.Note(Instruments.Bell, 1f, 0.5f, 91, 0.35f);
        var (left, right) = song.Render(loop: false);
        new Reverb(0.6f, 0.4f).Process(left, right, 0.3f);
        return OneShot("success-jingle", left, right, 0.7f);
    }

    // A short woody tock, optionally followed by a second higher one.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Tock(float length, float pitch, float secondAt, float secondPitch)
    {
        var samples = new float[Dsp.Samples(length)];
        // Seeding from the pitch gives the two clicks different noise (8350 and 7950) that still
        // repeats on every build.
        var noise = new Noise(7000u + (uint)pitch);
        var tick = Biquad.HighPass(4000f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / Rate;
            var x = Voice(t, pitch) + tick.Process(noise.White()) * Adsr.Percussive(t, 0.0002f, 0.0015f) * 0.3f;
            if (secondPitch > 0f) x += Voice(t - secondAt, secondPitch) * 0.8f;
            samples[i] = x;
        }
        return samples;
    }

    private static float Voice(float t, float pitch)
    {
        // Before the second tock is due, Tock passes a negative time, which must stay silent.
        if (t < 0f) return 0f;
        // The upper partial dies fastest and the lower octave slowest; the 2.1 ratio is
        // deliberately off the harmonic series, which sounds struck rather than sung.
        return MathF.Sin(MathF.Tau * pitch * t) * Adsr.Percussive(t, 0.0008f, 0.012f)
               + MathF.Sin(MathF.Tau * pitch * 2.1f * t) * 0.35f * Adsr.Percussive(t, 0.0005f, 0.006f)
               + MathF.Sin(MathF.Tau * pitch * 0.5f * t) * 0.3f * Adsr.Percussive(t, 0.001f, 0.02f);
    }
}
