using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Game.Content;
using CityRush.Game.Content.Vehicles;
using CityRush.Game.Player;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Vehicles;

/// <summary>One real car (the game's own builder) on a long flat slab, driven by scripted keys, stepped in
/// whole frames of one physics step each.</summary>
public sealed class CarFixture
{
    public const float Dt = 0.02f;

    public readonly GameHost Host;
    public readonly ScriptedInputSource Input = new();
    public readonly SceneObject Car;
    public readonly VehicleControl Control;
    public readonly AIVehicle Ai;
    public readonly Rigidbody Body;

    public CarFixture(VehicleStatus status = VehicleStatus.Player, int style = 0, Action<VehicleControl>? tune = null,
        Action<GameHost>? scenery = null, Vector3 at = default)
    {
        GlobalConstant.ResetAll();
        GameControl.manager = null;
        Host = new GameHost();
        GameControls.Install(Host.Input);
        Host.Physics.Deterministic = true;
        Host.Input.Source = Input;
        var level = Host.Create("Level");
        level.Layer = GameLayers.Environment;
        Host.Physics.AddStaticBoxes([new StaticBox(new Vector3(0, -0.5f, 0), new Vector3(100, 1, 2000))], GameLayers.Environment, level);
        scenery?.Invoke(Host);
        Car = CarFactory.Build(Host, CarModels.Styles[style], at with { Y = 0.05f }, Quaternion.Identity, status);
        Control = Car.Get<VehicleControl>()!;
        Ai = Car.Get<AIVehicle>()!;
        Body = Car.Get<Rigidbody>()!;
        tune?.Invoke(Control);
        Run(1f); // settle on the springs
    }

    /// <summary>Speed along the car's nose in the controller's units (positive forward).</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Car.Transform.Forward) * 2.7f;

    public void Run(float seconds, Action? eachStep = null)
    {
        var steps = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < steps; i++)
        {
            Host.Step(Dt);
            eachStep?.Invoke();
        }
    }

    /// <summary>Runs until <paramref name="until"/> holds; false when the time ran out first.</summary>
    public bool RunUntil(Func<bool> until, float maxSeconds)
    {
        var steps = (int)MathF.Round(maxSeconds / Dt);
        for (var i = 0; i < steps; i++)
        {
            if (until()) return true;
            Host.Step(Dt);
        }
        return until();
    }

    public void Hold(Key key) => Input.KeyDown(Input.Elapsed, key);

    public void Release(Key key) => Input.KeyUp(Input.Elapsed, key);
}
