using CityRush.Engine.Audio;
using CityRush.Engine.Input;
using CityRush.Game.Content.Sounds;
using CityRush.Game.Tests.Audio;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Vehicles;

/// <summary>The player's engine as the follow camera hears it, mixed through the real mixer while the car drives.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class EngineSoundTests
{
    private const int FramesPerStep = (int)(AudioMixer.SampleRate * CarFixture.Dt);

    /// <summary>Drives on full throttle with ears 6.5 m behind the car (where the follow camera rides), mixing every step.</summary>
    private static (List<(float Rpm, int Gear, float[] Mono)> Windows, float[] All) DriveAndListen(float seconds)
    {
        var car = new CarFixture();
        var ears = car.Host.Create("ears").Add<AudioListener>();
        car.Host.Step(0f);
        car.Host.Audio.Mix(Span<float>.Empty); // the test drives the mix, as the sound device would
        var buffer = new float[FramesPerStep * 2];
        var all = new List<float>();
        var windows = new List<(float, int, float[])>();
        var window = new List<float>();
        var rpmSum = 0f;
        var rpmSteps = 0;
        car.Hold(Key.W);
        var steps = (int)(seconds / CarFixture.Dt);
        for (var i = 0; i < steps; i++)
        {
            ears.Transform.Position = car.Car.Transform.Position - car.Car.Transform.Forward * 6.5f + new Vector3(0, 2f, 0);
            ears.Transform.Rotation = car.Car.Transform.Rotation;
            car.Host.Step(CarFixture.Dt);
            car.Host.Audio.Mix(buffer);
            rpmSum += car.Car.Get<EngineVoice>()!.SoundRpm;
            rpmSteps++;
            for (var f = 0; f < FramesPerStep; f++) window.Add(0.5f * (buffer[2 * f] + buffer[2 * f + 1]));
            if (window.Count >= AudioMixer.SampleRate / 5)
            {
                windows.Add((rpmSum / rpmSteps, car.Control.currentGear, window.ToArray()));
                rpmSum = 0f;
                rpmSteps = 0;
                all.AddRange(window);
                window.Clear();
            }
        }
        return (windows, all.ToArray());
    }

    [Fact]
    public void The_engine_note_follows_the_engine_speed_through_the_gears_and_carries_above_150_hz()
    {
        var (windows, all) = DriveAndListen(14f);

        var gears = windows.Select(w => w.Gear).Distinct().Count();
        Assert.True(gears >= 3, $"only {gears} gears in the drive");
        var measured = new List<(float Expected, float Heard)>();
        foreach (var (rpm, _, mono) in windows.Skip(5)) // past the first second, where the revs sweep within a window
        {
            var expected = EngineVoice.PitchFor(rpm) * VehicleSounds.EngineFiringHz;
            var heard = Fundamental(mono, expected * 0.75f, expected * 1.3f);
            measured.Add((expected, heard));
            // The note may sit a few per cent sharp under load and sag at a change, but never strays from the revs.
            Assert.InRange(heard / expected, 0.9f, 1.1f);
        }
        var spread = measured.Max(m => m.Expected) / measured.Min(m => m.Expected);
        Assert.True(spread > 1.3f, $"the engine speed hardly moved ({spread:0.00}x): the test proves nothing");
        Assert.True(Correlation(measured) > 0.9, "the note does not rise and fall with the engine speed");

        var (low, _) = SoundTestTools.BandShares(all, 150f);
        Assert.True(1f - low >= 0.3f, $"only {(1f - low):P0} of the engine's energy lies above 150 Hz");
    }

    [Fact]
    public void The_players_engine_is_heard_from_the_follow_camera_at_a_level_with_the_street()
    {
        var (_, all) = DriveAndListen(6f);
        var rms = MathF.Sqrt(all.Skip(all.Length / 3).Average(s => s * s));
        var dbfs = 20f * MathF.Log10(rms);
        // Footsteps and the city's beds sit around -30 to -22 dBFS; a car quieter than that is not heard.
        Assert.InRange(dbfs, -26f, -12f);
    }

    [Fact]
    public void A_gear_change_takes_the_pull_off_for_a_moment()
    {
        var car = new CarFixture();
        car.Hold(Key.W);
        var voice = car.Car.Get<EngineVoice>()!;
        var gear = car.Control.currentGear;
        var dipped = false;
        car.Run(12f, () =>
        {
            if (car.Control.currentGear > gear && gear >= 1)
            {
                car.Run(0.1f);
                dipped |= voice.Load < 0.6f;
            }
            gear = car.Control.currentGear;
        });
        Assert.True(dipped, "no gear change was heard as a drop in the pull");
    }

    /// <summary>The fundamental in a range: the frequency whose first three harmonics carry the most energy together.</summary>
    private static float Fundamental(float[] mono, float from, float to)
    {
        var best = from;
        var bestScore = double.NegativeInfinity;
        for (var f = from; f <= to; f += 0.5f)
        {
            var score = 0.0;
            for (var k = 1; k <= 3; k++) score += Math.Log(SoundTestTools.Power(mono, f * k) + 1e-12);
            if (score > bestScore) { bestScore = score; best = f; }
        }
        return best;
    }

    private static double Correlation(List<(float X, float Y)> points)
    {
        var mx = points.Average(p => p.X);
        var my = points.Average(p => p.Y);
        double sxy = 0, sxx = 0, syy = 0;
        foreach (var (x, y) in points)
        {
            sxy += (x - mx) * (y - my);
            sxx += (x - mx) * (x - mx);
            syy += (y - my) * (y - my);
        }
        return sxy / Math.Sqrt(sxx * syy + 1e-12);
    }
}
