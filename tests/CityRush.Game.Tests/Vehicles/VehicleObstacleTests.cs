/*
 * Throws a car at one obstacle per case and checks how the run ends. Cases crosses the obstacle
 * names with the car styles and three speeds, and Scenery builds the named obstacle while the
 * fixture is being set up. The test then places the car, launches it with the throttle held for
 * four seconds and records its worst tilt and furthest reach frame by frame. After two more
 * seconds off the throttle it checks the final pose, then applies limits particular to the
 * obstacle.
 */
using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Game.Content;
using CityRush.Game.Content.Vehicles;
using CityRush.Game.Player;
using CityRush.Game.World.Scenery;

namespace CityRush.Game.Tests.Vehicles;

/// <summary>
/// Every car style driven at 50 km/h, 100 km/h and top speed into what a street holds: a kerb, a wall, a lamp post,
/// a tree, and a facade met at a shallow angle. No car passes through anything solid, none goes NaN, none ends
/// on its side or roof.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class VehicleObstacleTests
{
    /// <summary>
    /// Scenery and the assertions both measure from this z, so moving an obstacle means keeping its
    /// near side here.
    /// </summary>
    private const float Face = 40f; // where each obstacle begins, ahead of the car

    public static TheoryData<string, int, float> Cases()
    {
        var data = new TheoryData<string, int, float>();
        foreach (var what in new[] { "kerb", "wall", "lamp", "tree", "facade" })
            for (var style = 0; style < CarModels.Styles.Length; style++)
                foreach (var kmh in new[] { 50f, 100f, 240f })
                    data.Add(what, style, kmh);
        return data;
    }

    private static void Scenery(GameHost h, string what)
    {
        var level = h.Find("Level")!;
        switch (what)
        {
            case "kerb":
                // Centred 500 m past Face with a 1000 m depth, so the step starts at z = 40 and
                // the raised ground continues to 1040. Its top is at 0.15 m.
                h.Physics.AddStaticBoxes([new StaticBox(new Vector3(0, 0.075f, Face + 500f), new Vector3(100, 0.15f, 1000f))], GameLayers.Environment, level);
                break;
            case "wall":
                h.Physics.AddStaticBoxes([new StaticBox(new Vector3(0, 5f, Face + 1f), new Vector3(100, 10f, 2f))], GameLayers.Environment, level);
                break;
            case "tree":
                // Set 0.3 m off the centre line, so a car coming straight down x = 0 meets it
                // slightly to one side.
                h.Physics.AddStaticBoxes([new StaticBox(new Vector3(0.3f, 1.6f, Face), new Vector3(0.45f, 3.2f, 0.45f))], GameLayers.Environment, level);
                break;
            case "facade": // along the road, 5 m to the right: the car comes at it at 20 degrees
                // Centred at x = 6 and 2 m thick, so the near side is at x = 5, the figure the
                // facade assertion uses.
                h.Physics.AddStaticBoxes([new StaticBox(new Vector3(6f, 5f, 100f), new Vector3(2f, 10f, 200f))], GameLayers.Environment, level);
                break;
            case "lamp":
                // A separate object instead of a static box, because it carries the KnockDownProp
                // the test later finds by this name.
                var post = h.Create("StreetLamp_test", new Vector3(0.3f, 3f, Face));
                post.Layer = GameLayers.Environment;
                post.Add<BoxCollider>().Size = new Vector3(0.25f, 6f, 0.25f);
                post.Add<KnockDownProp>();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_car_driven_into_it_never_passes_through_goes_NaN_or_ends_off_its_wheels(string what, int style, float kmh)
    {
        var f = new CarFixture(style: style, scenery: h => Scenery(h, what));
        var yaw = what == "facade" ? 20f * MathF.PI / 180f : 0f;
        var heading = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        f.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        f.Car.Transform.Position = f.Car.Transform.Position with { Z = what == "facade" ? 15f : Face - 25f };
        f.Run(0.1f);
        // Starts at the case's speed instead of accelerating to it: 100 km/h becomes 27.8 m/s
        // along the heading.
        f.Control.SetGoing(heading * (kmh / 3.6f));
        f.Hold(Key.W);
        var halfLength = CarModels.Styles[style].Length / 2f;
        var halfWidth = CarModels.Styles[style].Width / 2f;
        var lowestUp = 1f;
        var furthest = float.MinValue;
        // Read before the launch, so the loss computed at the end covers the whole run.
        var hp = f.Car.Get<StatusInGame>()!.hp;
        f.Run(4f, () =>
        {
            var p = f.Car.Transform.Position;
            // NaN survives addition, so one test of the sum catches it in any of the five values.
            Assert.False(float.IsNaN(p.X + p.Y + p.Z + f.Body.Velocity.X + f.Body.AngularVelocity.X), $"NaN at {p}");
            lowestUp = MathF.Min(lowestUp, f.Car.Transform.Up.Y);
            // Estimates the leading edge from the car's centre: its side in x for the facade, its
            // nose in z otherwise. Keeping the maximum catches a car that went in and bounced back
            // out.
            furthest = MathF.Max(furthest, what == "facade" ? p.X + halfWidth : p.Z + halfLength);
        });
        f.Release(Key.W);
        f.Run(2f);
        var end = f.Car.Transform.Position;
        Assert.True(f.Car.Transform.Up.Y > 0.95f, $"ended tilted, up {f.Car.Transform.Up}");
        // An up value of 0.7 is a tilt of about 46 degrees, allowed for a moment; the final pose
        // must be within about 18 degrees.
        Assert.True(lowestUp > 0.7f, $"went over on its side on the way (up {lowestUp:0.00})");
        var lost = hp - f.Car.Get<StatusInGame>()!.hp;
        switch (what)
        {
            case "kerb":
                Assert.True(end.Z > Face + 5f, $"stuck at the kerb at z {end.Z:0.0}");
                Assert.True(end.Y > -0.1f, $"not up on the kerb (at height {end.Y:0.00})");
                break;
            case "wall" or "tree":
                Assert.True(furthest < Face + 0.35f, $"the nose went {furthest - Face:0.00} m into the {what}");
                Assert.True(f.Body.Velocity.Z < 0.5f, $"still pushing on at {f.Body.Velocity.Z:0.0} m/s");
                // Damage is only required from 100 km/h; the 50 km/h cases check just the stop.
                if (kmh >= 100f) Assert.True(lost > 100f, $"lost only {lost:0} health hitting a {what} at {kmh} km/h");
                break;
            case "lamp":
                Assert.True(f.Host.Find("StreetLamp_test")!.Get<KnockDownProp>()!.IsDown, "the lamp post still stands");
                Assert.True(end.Z > Face + 5f, $"stopped at the lamp post at z {end.Z:0.0}");
                break;
            case "facade":
                Assert.True(furthest < 5f + 0.5f, $"the side went {furthest - 5f:0.00} m into the facade");
                break;
        }
    }
}
