/*
 * Builds a full game host with an emptied crowd and traffic, then plays it through scripted key
 * events and fixed 1/60 s frames. The flow is load, switch gun controls on, plant a target in
 * front of the camera, hold fire, then compare the launcher, the shared ammunition count and the
 * victim's health. Much of the result is read from static game state, so the reset and the data
 * store set-up come before the host is configured.
 */
using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Player;
using CityRush.Game.Weapons;

namespace CityRush.Game.Tests.Weapons;

/// <summary>The real city, player, camera and HUD: draw a gun, shoot a person, count the bullets.</summary>
[Collection(SharedStateCollection.Name)]
public class OpenWorldShootingTests
{
    [Fact]
    public void Drawing_and_shooting_a_person_kills_them_and_ammunition_falls_by_the_shots_fired()
    {
        SharedState.Reset();
        ProjectileDamage.IsBike = null;
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        host.Store.SetInt(DataKeys.Toturial, 1);
        Data.Instance.SetAmmo(40);
        GameSetup.Configure(host);
        var load = GameSetup.Start(host, new LaunchOptions { Mode = 6, Crowd = 0f, Traffic = 0f });
        while (!load.IsDone) host.Step(1 / 60f);
        var script = new ScriptedInputSource();
        host.Input.Source = script;
        void Run(float s) { for (var t = 0f; t < s; t += 1 / 60f) host.Step(1 / 60f); }
        Run(0.5f);
        Assert.Equal(40, GlobalConstant.ammoCount);

        script.KeyDown(script.Elapsed, Key.B); // gun controls
        Run(0.3f);
        script.KeyUp(script.Elapsed, Key.B);
        Run(0.2f);
        Assert.True(GlobalConstant.isShootControlOn);

        // A person a few metres down the line of sight.
        var cam = Camera.Main(host)!.Transform;
        // The spot is taken along the camera's forward line because a person is hurt by the
        // camera's aim ray, not by the projectile that leaves the gun.
        var at = cam.Position + cam.Forward * 7f;
        var person = host.Create("Pedestrian", at);
        person.Tag = "Human";
        person.Add<BoxCollider>().Size = new Vector3(1.2f, 2.4f, 1.2f);
        person.Add<Rigidbody>().IsKinematic = true;
        person.CreateChild("Chest", new Vector3(0f, 0.4f, 0f));
        var status = person.Add<StatusInGame>();
        Run(0.1f);

        var weapons = host.FindWithTag("Player")!.GetInChildren<WeaponController>()!;
        script.KeyDown(script.Elapsed, Key.V);
        // The hold has to outlast the 0.8 s first-shot delay, leaving about 1.7 s of actual fire
        // for the three shots demanded below.
        Run(2.5f);
        script.KeyUp(script.Elapsed, Key.V);
        Run(0.3f);

        var launcher = weapons.Current!;
        Assert.True(launcher.ShotsFired >= 3, $"{launcher.ShotsFired} shots");
        Assert.Equal(40 - launcher.ShotsFired, GlobalConstant.ammoCount);
        Assert.Equal(0f, status.hp);
        Assert.True(GlobalConstant.runOnFire);
        Assert.True(WeaponEffects.Instance!.ShotsFired >= launcher.ShotsFired);
        Assert.Equal(0, host.FailureCount);
    }
}
