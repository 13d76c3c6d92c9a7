/*
 * Drives real cars by held keys and checks the resulting motion in km/h and degrees. AtSpeed
 * brings a car up to speed for the slide and speedometer tests, while the standstill test uses a
 * fresh car. The slide test compares the heading of the nose with the heading of the velocity: the
 * gap between them is the slide, which must open under the hand brake and close after
 * counter-steering.
 */
using CityRush.Engine.Input;
using CityRush.Game.Level;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Vehicles;

/// <summary>How the cars feel in a driver's hands: the hand brake, catching a slide, the speedometer.</summary>
[Collection(SharedStateCollection.Name)]
public class VehicleHandlingTests
{
    private static float Kmh(CarFixture f) => f.Body.Velocity.Length() * 3.6f;

    /// <summary>
    /// Compass angle on the ground plane in degrees, height ignored: 0 along +Z, 90 along +X, in
    /// the range -180 to 180.
    /// </summary>
    private static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * (180f / MathF.PI);

    /// <summary>
    /// Shortest turn between two headings, 0 to 180. Adding 540 keeps the second remainder positive
    /// across the wrap: 170 and -170 give 340, then 880, then 160, then -20, so 20.
    /// </summary>
    private static float AngleBetween(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

    /// <summary>A car on the long test road, far back, driven up to <paramref name="kmh"/> with the throttle.</summary>
    private static CarFixture AtSpeed(int style, float kmh)
    {
        var f = new CarFixture(style: style, at: new Vector3(0, 0, -900f));
        f.Hold(Key.W);
        if (kmh > 200f) f.Hold(Key.LeftShift);
        Assert.True(f.RunUntil(() => Kmh(f) >= kmh, 60f), $"style {style} reached only {Kmh(f):0} km/h");
        f.Release(Key.LeftShift);
        // The throttle is still held on return, so a caller that wants the car to coast or brake
        // must release W itself.
        return f;
    }

    [Theory]
    [InlineData(0, 100f)]
    [InlineData(0, 180f)]
    [InlineData(1, 100f)]
    [InlineData(1, 180f)]
    [InlineData(3, 180f)]
    public void The_hand_brake_swings_the_tail_out_into_a_slide_the_driver_catches(int style, float kmh)
    {
        var f = AtSpeed(style, kmh);
        f.Release(Key.W);
        var startHeading = Heading(f.Car.Transform.Forward);
        f.Hold(Key.Space);
        f.Hold(Key.D);
        f.Run(1f);
        // Measures how far the nose has swung since the brake went on; the next value measures how
        // far it points away from the travel. A car that merely steered round would pass the first
        // and fail the second.
        var turned = AngleBetween(Heading(f.Car.Transform.Forward), startHeading);
        var slide = AngleBetween(Heading(f.Car.Transform.Forward), Heading(f.Body.Velocity));
        Assert.True(turned > 25f, $"the nose turned only {turned:0} degrees in a second of hand brake at {kmh} km/h");
        Assert.True(slide > 10f, $"the tail never stepped out: nose {slide:0} degrees off the travel");
        Assert.True(Kmh(f) < kmh * 0.92f, $"still at {Kmh(f):0} km/h after a second of hand brake from {kmh}");

        // Let go and steer against it, then straight on the throttle: the car comes back in line and drives on.
        f.Release(Key.Space);
        f.Release(Key.D);
        f.Hold(Key.A);
        f.Run(0.6f);
        f.Release(Key.A);
        f.Hold(Key.W);
        f.Run(2.5f);
        var after = AngleBetween(Heading(f.Car.Transform.Forward), Heading(f.Body.Velocity));
        var yawRate = MathF.Abs(f.Body.AngularVelocity.Y) * (180f / MathF.PI);
        Assert.True(after < 8f, $"the nose is still {after:0} degrees off the travel at {Kmh(f):0} km/h");
        Assert.True(yawRate < 10f, $"still turning at {yawRate:0} degrees a second");
        Assert.True(Kmh(f) > 20f, $"the car stalled at {Kmh(f):0} km/h instead of driving on");
        Assert.True(f.Car.Transform.Up.Y > 0.95f, "the car tipped in the slide");
    }

    [Fact]
    public void A_car_held_on_the_hand_brake_at_a_standstill_stays_put()
    {
        var f = new CarFixture();
        f.Hold(Key.Space);
        f.Hold(Key.D);
        var start = f.Car.Transform.Position;
        f.Run(2f);
        Assert.True(Vector3.Distance(start, f.Car.Transform.Position) < 0.1f);
    }

    [Theory]
    [InlineData(0, 60f)]
    [InlineData(1, 145f)]
    [InlineData(2, 240f)]
    public void The_speedometer_shows_the_true_speed_in_km_h(int style, float kmh)
    {
        var f = AtSpeed(style, kmh);
        // W is still down, so the reading is checked while the throttle is on.
        f.Run(0.2f);
        var shown = ((ISpeedometer)f.Ai).Speed;
        Assert.InRange(shown, Kmh(f) * 0.98f, Kmh(f) * 1.02f);
    }
}
