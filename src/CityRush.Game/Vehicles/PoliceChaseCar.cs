using CityRush.Game.Vehicles;
using CityRush.Game.World;
using CityRush.Game.Content.Vehicles;

namespace CityRush.Game.Vehicles;

/// <summary>The chase car the police send after the player: the police car with its light bar, siren and
/// officer, driving at full throttle, counted as a chase vehicle while it is in the city.</summary>
public static class PoliceChaseCar
{
    public const string TemplateName = "AIChaseVehicle_Police";

    /// <summary>The police car look.</summary>
    public static CarStyle Style { get; } = Array.Find(CarModels.Styles, s => s.Roof == RoofKit.PoliceLightBar)!;

    /// <summary>The scene's chase-car template (registered once per host).</summary>
    public static Template Register(GameHost host) => host.GetTemplate(TemplateName) ?? host.RegisterTemplate(TemplateName, Build);

    /// <summary>Builds one chase car at the origin (the spawner places it).</summary>
    public static SceneObject Build(GameHost host)
    {
        var car = CarFactory.Build(host, Style, Vector3.Zero, Quaternion.Identity, VehicleStatus.ChasePlayer, "AIChaseVehicle");
        car.Get<AIVehicle>()!.forwardSpeed = 50f; // flat out: the throttle is forwardSpeed / 50
        var far = car.Add<DestroyFarObject>();
        far.myRoot = car;
        far.PoliceChase = true;
        // The spawner removes chase cars left behind, measured from the player himself (the manager's camera
        // holder stands still while the player drives); this one only keeps the head count.
        far.isAuto = true;
        return car;
    }
}
