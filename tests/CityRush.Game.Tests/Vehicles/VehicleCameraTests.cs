/*
 * Runs the chase camera against a real car and measures where it ends up relative to that car. Rig
 * builds the car, the camera and any obstacle, then lets them settle so a test starts from a
 * resting view. Behind gives the camera's signed distance, which the speed and look-behind tests
 * compare as keys are held and released. The obstacle test instead sweeps the camera across a box
 * and counts the frames it spends inside.
 */
using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Vehicles;

/// <summary>The driving camera on a real car: speed shows in the view, the look-behind button, nothing clips.</summary>
[Collection(SharedStateCollection.Name)]
public class VehicleCameraTests
{
    private static (CarFixture F, VehicleCamera Cam, Camera View) Rig(Action<GameHost>? scenery = null)
    {
        var f = new CarFixture(scenery: scenery, at: new Vector3(0, 0, -400f));
        var obj = f.Host.Create("VehicleCamera");
        var view = obj.Add<Camera>();
        var cam = obj.Add<VehicleCamera>();
        // Covers the three layers the obstacle test puts its box on; a layer left out here would
        // not count as blocking the view.
        cam.lineOfSightMask = LayerMask.Of(GameLayers.Default, GameLayers.Environment, GameLayers.Vehicle, GameLayers.Human);
        cam.target = f.Car.Transform;
        f.Run(0.5f);
        return (f, cam, view);
    }

    /// <summary>
    /// Projects the car-to-camera offset on the car's forward axis and flips the sign: 5 m back
    /// gives 5, 5 m ahead gives -5. Sideways offset does not count.
    /// </summary>
    private static float Behind(CarFixture f, VehicleCamera cam) =>
        -Vector3.Dot(cam.Transform.Position - f.Car.Transform.Position, f.Car.Transform.Forward);

    [Fact]
    public void At_speed_the_camera_drops_back_and_the_view_widens_and_it_comes_back_at_rest()
    {
        var (f, cam, view) = Rig();
        var restFov = view.FieldOfView;
        var restBehind = Behind(f, cam);
        f.Control.SetGoing(f.Car.Transform.Forward * (180f / 3.6f));
        f.Hold(Key.W);
        f.Run(3f);
        Assert.True(view.FieldOfView > restFov + 10f, $"view {view.FieldOfView:0} degrees at speed, {restFov:0} at rest");
        Assert.True(Behind(f, cam) > restBehind + 1.2f, $"camera {Behind(f, cam):0.0} m behind at speed, {restBehind:0.0} at rest");
        f.Release(Key.W);
        f.Hold(Key.Space);
        Assert.True(f.RunUntil(() => f.Body.Velocity.Length() < 0.3f, 15f), "the car never stopped");
        f.Run(3f);
        Assert.InRange(view.FieldOfView, restFov - 0.5f, restFov + 1.5f);
    }

    [Fact]
    public void Holding_look_behind_turns_the_view_back_over_the_car_and_letting_go_turns_it_forward()
    {
        var (f, cam, _) = Rig();
        Assert.True(Behind(f, cam) > 3f);
        f.Hold(Key.C);
        f.Run(0.1f);
        Assert.True(cam.LookingBehind);
        Assert.True(Behind(f, cam) < -3f, $"camera {Behind(f, cam):0.0} m behind while looking back");
        Assert.True(Vector3.Dot(cam.Transform.Forward, f.Car.Transform.Forward) < -0.8f, "not looking back");
        f.Release(Key.C);
        f.Run(0.1f);
        Assert.True(Behind(f, cam) > 3f);
    }

    [Theory]
    [InlineData(GameLayers.Environment)] // a facade
    [InlineData(GameLayers.Vehicle)]     // a parked car
    [InlineData(GameLayers.Human)]       // someone on the pavement
    public void The_camera_pulls_in_before_what_stands_behind_the_car(int layer)
    {
        var centre = new Vector3(0.8f, 1f, -400f - 6f);
        var size = new Vector3(1.6f, 2f, 1.6f);
        var (f, cam, _) = Rig(h => h.Physics.AddStaticBoxes([new StaticBox(centre, size)], layer, h.Create("Behind")));
        var inside = 0;
        // Yaw runs from -0.45 to 0.42 radians, about 26 degrees one way and 24 the other.
        for (var step = 0; step < 30; step++)
        {
            // Swing the car's tail past the thing to sweep the camera across it.
            f.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (step - 15) * 0.03f);
            f.Run(0.04f, () =>
            {
                // Per axis, distance from the box centre less half its size; all three are
                // negative only inside. A camera at (0.8, 1.5, -406) gives (-0.8, -0.5, -0.8) and
                // counts.
                var d = Vector3.Abs(cam.Transform.Position - centre) - size / 2f;
                if (d.X < 0f && d.Y < 0f && d.Z < 0f) inside++;
            });
        }
        Assert.Equal(0, inside);
    }
}
