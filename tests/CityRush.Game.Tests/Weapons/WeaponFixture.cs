using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Game.Content;
using CityRush.Game.Player;
using CityRush.Game.Tests.Player;
using CityRush.Game.Weapons;

namespace CityRush.Game.Tests.Weapons;

/// <summary>
/// A bare host with the weapon effects, a floor, and a shooter at the origin holding launchers built from the
/// gun table, fired through a gun handle by held keys. Frames are 0.02 s.
/// </summary>
internal sealed class WeaponFixture
{
    public const float Dt = 0.02f;
    public readonly GameHost Host;
    public readonly HeldInput Input = new();
    public readonly WeaponEffects Effects;
    public readonly SceneObject Shooter;
    public readonly WeaponController Controller;

    public WeaponFixture(int ammo = 100, int[]? owned = null)
    {
        SharedState.Reset();
        ProjectileDamage.IsBike = null;
        CityRush.Game.Vehicles.GameControl.manager = null;
        GlobalConstant.Mode = 6;
        GlobalConstant.ammoCount = ammo;
        GlobalConstant.isShootControlOn = true;
        if (owned is not null) Data.Instance.SetPurchaseGunsList(owned);
        Host = new GameHost();
        GameControls.Install(Host.Input);
        Host.Physics.Deterministic = true;
        Host.Input.Source = Input;
        var floor = Host.Create("Floor");
        floor.Layer = GameLayers.Environment;
        Host.Physics.AddStaticBoxes([new StaticBox(new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100))], GameLayers.Environment, floor);
        Effects = Host.Create("WeaponEffects").Add<WeaponEffects>();
        Shooter = Host.Create("Shooter", new Vector3(0, 1.5f, 0));
        Controller = WeaponSetup.AttachToPlayer(Shooter, []);
        foreach (var l in Controller.WeaponLists) l!.aimTarget = () => new Vector3(0, 1.5f, 30f);
        Host.Step(Dt);
    }

    public WeaponLauncher Current => Controller.Current!;

    /// <summary>A solid box tagged <paramref name="tag"/> with a health record, standing on the floor.</summary>
    public StatusInGame Target(string tag, Vector3 at, Vector3? size = null)
    {
        var obj = Host.Create(tag + "Target", at);
        obj.Tag = tag;
        obj.Add<BoxCollider>().Size = size ?? new Vector3(1f, 2f, 1f);
        var rb = obj.Add<Rigidbody>();
        rb.IsKinematic = true;
        return obj.Add<StatusInGame>();
    }

    public void Hold(bool fire) { if (fire) Input.Down.Add(Key.V); else Input.Down.Remove(Key.V); }

    public void Run(float seconds, Action? eachFrame = null)
    {
        var frames = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < frames; i++) { Host.Step(Dt); eachFrame?.Invoke(); }
    }
}
