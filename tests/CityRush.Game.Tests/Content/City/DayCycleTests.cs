/*
 * Checks the day cycle at two levels. The first two tests call its static functions, which give
 * the sun's direction and the sky's palette for an hour. The last runs it as a behaviour beside a
 * light and checks that the clock, the sky and the light agree with those functions.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;
using CityRush.Game.Content.City;

namespace CityRush.Game.Tests.Content.City;

public class DayCycleTests
{
    [Theory]
    // hour, sun's height range (degrees), east (+X) or west of the city's middle, or neither (0)
    [InlineData(8f, 15f, 45f, 1)]
    [InlineData(13f, 50f, 63f, 0)]
    [InlineData(18.5f, 6f, 30f, -1)]
    public void The_sun_rises_in_the_east_stands_high_at_noon_and_sets_in_the_west(float hour, float minHeight, float maxHeight, int side)
    {
        var toward = DayCycle.TowardSun(hour);
        // The direction has length one, so its Y is the sine of the sun's height: a Y of 0.5 is 30
        // degrees.
        var height = MathF.Asin(toward.Y) * MathUtil.Rad2Deg;
        Assert.InRange(height, minHeight, maxHeight);
        // At noon the sun stands over the south (-Z), away from the sea.
        if (side == 0) Assert.True(toward.Z < -0.3f && MathF.Abs(toward.X) < 0.2f, $"noon sun at {toward}");
        else Assert.Equal(side, MathF.Sign(toward.X));
    }

    [Fact]
    public void The_palette_changes_smoothly_round_the_clock_and_nights_are_dim()
    {
        var last = DayCycle.At(0f);
        // Steps of three game minutes, each compared with the one before. The three colour
        // channels together may move by 12, for example 4 each.
        for (var h = 0.05f; h <= 24f; h += 0.05f)
        {
            var k = DayCycle.At(h);
            foreach (var (a, b) in new[] { (last.SkyTop, k.SkyTop), (last.SkyHorizon, k.SkyHorizon), (last.Ambient, k.Ambient), (last.Sun, k.Sun) })
                Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) <= 12, $"a jump at {h:0.00} h");
            Assert.True(MathF.Abs(k.SunIntensity - last.SunIntensity) < 0.05f, $"light jumps at {h:0.00} h");
            last = k;
        }
        Assert.True(DayCycle.At(1f).SunIntensity < 0.3f && DayCycle.At(13f).SunIntensity > 0.9f);
        Assert.True(DayCycle.At(23.99f).SkyTop.B - DayCycle.At(0.01f).SkyTop.B is >= -2 and <= 2, "midnight joins up");
    }

    [Fact]
    public void The_hour_runs_with_game_time_and_turns_the_sun_and_sky()
    {
        var host = new GameHost();
        DayCycle? cycle = null;
        host.Scenes.Register("Day", h =>
        {
            var sun = h.Create("Sun");
            sun.Add<Light>();
            cycle = sun.Add<DayCycle>();
            cycle.Hour = 11f;
            // Six hours a minute is 0.1 hour a second, so ten seconds take the clock from 11 to
            // 12.
            cycle.HoursPerMinute = 6f;
        });
        host.Scenes.LoadNow("Day");
        for (var i = 0; i < 500; i++) host.Step(0.02f); // 10 s: one game hour
        Assert.InRange(cycle!.Hour, 11.95f, 12.05f);
        // Compared at the hour actually reached, not at 12, so rounding in the clock cannot fail
        // the check.
        Assert.Equal(DayCycle.At(cycle.Hour).SkyTop, host.Render.SkyTop);
        var forward = cycle.Transform.Forward;
        Assert.True(Vector3.Distance(-DayCycle.TowardSun(cycle.Hour), forward) < 0.01f, "the light shines away from the sun");
        Assert.Equal(DayCycle.At(cycle.Hour).SunIntensity, host.FindBehaviour<Light>()!.Intensity, 3);
    }
}
