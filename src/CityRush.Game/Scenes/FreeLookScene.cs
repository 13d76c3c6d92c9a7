using CityRush.Engine.Input;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Content.City;
using CityRush.Game.Menus;

namespace CityRush.Game.Scenes;

/// <summary>
/// A free look round the city (with --scene FreeLook): an orbit camera about a look-at point the mouse moves over
/// the ground, with its help overlay. For looking at the streets without playing.
/// </summary>
public static class FreeLookScene
{
    public const string Name = "FreeLook";

    public static IEnumerable<float> Build(GameHost host)
    {
        var layout = OpenWorldScene.Layout;
        yield return 0.3f;
        CityBuilder.Build(host, layout);
        yield return 0.8f;
        var camObj = host.Create("Main Camera");
        camObj.Tag = "MainCamera";
        camObj.Add<Camera>().Far = 600f;
        camObj.Add<OrbitCamera>().lookAt = layout.SpawnPoint;
        var canvas = UiKit.Canvas(host, "FreeLookCanvas");
        canvas.Object.Add<HelpText>().canvas = canvas;
        yield return 1f;
    }
}

/// <summary>Orbits a look-at point: the mouse moves the point over the ground, the up and down arrows raise and
/// lower it, a left drag turns round it and a right drag comes nearer or goes farther.</summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 lookAt;
    public float yaw = 30f, pitch = 35f, distance = 60f;

    protected override void OnLateFrame()
    {
        var input = Host.Input;
        var dx = input.GetAxis("Mouse X");
        var dy = input.GetAxis("Mouse Y");
        if (input.GetMouseButton(MouseButton.Left))
        {
            yaw += dx * 3f;
            pitch = Math.Clamp(pitch - dy * 3f, 5f, 85f);
        }
        else if (input.GetMouseButton(MouseButton.Right)) distance = Math.Clamp(distance - dy * 2f, 5f, 400f);
        else
        {
            var turn = MathUtil.FromEulerDegrees(0f, yaw, 0f);
            lookAt += Vector3.Transform(new Vector3(dx, 0f, dy), turn) * (distance * 0.02f);
        }
        if (input.GetKey(Key.Up)) lookAt.Y += 20f * Time.UnscaledDeltaTime;
        if (input.GetKey(Key.Down)) lookAt.Y -= 20f * Time.UnscaledDeltaTime;
        var rotation = MathUtil.FromEulerDegrees(pitch, yaw, 0f);
        Transform.SetPositionAndRotation(lookAt - Vector3.Transform(Vector3.UnitZ, rotation) * distance, rotation);
    }
}
