using System.Runtime.CompilerServices;
using CityRush.Engine.Audio;
using CityRush.Engine.Audio.Synth;
using static CityRush.Game.Content.Sounds.ClipTools;

namespace CityRush.Game.Content.Sounds;

/// <summary>Car sounds: an engine loop whose pitch the car raises with its revs, horn, crash, skid, doors and the power-shift roar.</summary>
internal static class VehicleSounds
{
    /// <summary>Engine speed at which the engine loops play at their own pitch (the car scales its pitch from here).</summary>
    public const float EngineReferenceRpm = 2000f;

    /// <summary>Firing pulses per engine turn: a six-cylinder four-stroke fires three times a turn.</summary>
    public const float FiringsPerTurn = 3f;

    /// <summary>Firing frequency of the engine loops at their own pitch: 100 Hz at the reference speed.</summary>
    public const float EngineFiringHz = EngineReferenceRpm / 60f * FiringsPerTurn;

    /// <summary>The engine pulling: firing harmonics with an exhaust resonance, half orders for grit and a combustion rasp.</summary>
    public static AudioClip Engine() => EngineLayer("car-engine", seed: 4401u, load: 1f);

    /// <summary>The engine coasting (off the throttle): the low orders only, darker, with little rasp.</summary>
    public static AudioClip EngineOffLoad() => EngineLayer("car-engine-off-load", seed: 4407u, load: 0f);

    /// <summary>
    /// One engine layer, a whole number of engine cycles long so it loops cleanly. A four-stroke cycle is two turns,
    /// so its harmonics sit on a sixth of the firing frequency: every sixth is a firing order (strong), the others
    /// are the small differences between cylinders that make it sound like an engine rather than a buzzer. The
    /// lowest orders are held down (small speakers can't play them and the road masks them anyway); the weight
    /// sits at 150 Hz to 1.5 kHz, where a listener hears an engine's note.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip EngineLayer(string name, uint seed, float load)
    {
        const float cycleHz = EngineFiringHz / 6f, length = 1.2f; // 20 engine cycles
        var count = Dsp.Samples(length);
        var samples = new float[count];
        var noise = new Noise(seed);
        var maxHarmonic = (int)((load > 0.5f ? 4200f : 2200f) / cycleHz);
        var amplitudes = new float[maxHarmonic + 1];
        var phases = new float[maxHarmonic + 1];
        for (var m = 1; m <= maxHarmonic; m++)
        {
            var f = m * cycleHz;
            var firing = m % 6 == 0;
            var half = m % 3 == 0 && !firing;
            var order = firing ? 1f : half ? 0.45f : 0.16f + 0.1f * noise.Next01();
            // Exhaust resonance: rises from 60 Hz to a broad peak near 300 Hz (off load) or 500 Hz (pulling), then falls.
            var peak = load > 0.5f ? 500f : 280f;
            var rise = f / (f + 90f);
            var body = 1f / (1f + MathF.Pow(f / (peak * 2.2f), load > 0.5f ? 1.6f : 2.4f));
            var bump = 1f + 0.8f * MathF.Exp(-MathF.Pow(MathF.Log(f / peak) / 0.5f, 2f));
            amplitudes[m] = order * rise * rise * body * bump / MathF.Sqrt(m);
            phases[m] = noise.Next01() * MathF.Tau;
        }
        // Combustion rasp: noise bursts at each firing, band-limited; a loop of noise filtered twice round so it joins.
        var raw = new float[count];
        for (var i = 0; i < count; i++) raw[i] = noise.White();
        var rasp = new float[count];
        var band = Biquad.BandPass(load > 0.5f ? 1400f : 700f, 0.8f);
        var top = OnePole.LowPass(load > 0.5f ? 5000f : 2500f);
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < count; i++)
                rasp[i] = top.Process(band.Process(raw[i]));
        var raspLevel = load > 0.5f ? 0.55f : 0.18f;
        var tone = new float[count];
        var highPass = Biquad.HighPass(70f);
        for (var i = 0; i < count; i++)
        {
            var t = i / Rate;
            var x = 0f;
            for (var m = 1; m <= maxHarmonic; m++) x += amplitudes[m] * MathF.Sin(MathF.Tau * m * cycleHz * t + phases[m]);
            var firingPhase = t * EngineFiringHz % 1f;
            var burst = MathF.Exp(-firingPhase * 9f);
            tone[i] = x + rasp[i] * raspLevel * burst;
        }
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < count; i++)
                samples[i] = highPass.Process(tone[i]);
        for (var i = 0; i < count; i++) samples[i] = Dsp.Saturate(samples[i] * 2.2f, 1.3f);
        return Loop(name, samples, null, 0.6f);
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
