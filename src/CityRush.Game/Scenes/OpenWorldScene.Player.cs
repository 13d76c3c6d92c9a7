/*
 * Turns the player looks into spawnable templates and builds the camera, weapon effects and HUD
 * around the player's start. The start position must already be set on the controller's open-world
 * handler, since the camera is placed from it. Population is built midway because it needs the
 * finished camera. Camera and canvas are left inactive and handed to the controller.
 */
using CityRush.Engine.Rendering;
using CityRush.Game.Level.Hud;
using CityRush.Game.Player;
using CityRush.Game.Content.City;
using CityRush.Game.Weapons;
using CityRush.Game.Level;

namespace CityRush.Game.Scenes;

public static partial class OpenWorldScene
{
    /// <summary>One template per selectable character, each a complete player with its condition and fists.</summary>
    private static Template[] PlayerTemplates(GameHost host)
    {
        // Registered once and captured by the callback below, so the player looks share one blood
        // effect and one effects pool.
        var blood = BloodEffect.Register(host);
        var pool = new CloningEffectsPool(host);
        PlayerFactory.RegisterTemplates(host, player =>
        {
            PlayerFactory.AttachConditionBehaviours(player);
            player.Add<Vehicles.DriveVehicle>();
            var health = player.Get<HealthController>()!;
            health.bloodparticle = blood;
            health.effectsPool = pool;
        });
        // A look without a template is skipped, so later entries move down: if Player1 is missing,
        // Player2 lands at index 1.
        var list = new List<Template>();
        for (var i = 0; i < PlayerFactory.LookCount; i++)
            if (host.GetTemplate($"Player{i}") is { } t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The camera rig and the HUD the level controller switches on.</summary>
    private static (HudParts Hud, PlayerCamera Camera) BuildPlayerView(GameHost host, GameController controller, CityScene city)
    {
        var spawn = controller.openWorldHandler.playerPos!.Transform.Position;
        var yaw = controller.openWorldHandler.player_y;
        // The offset is turned by the start yaw before it is added; at yaw 0 the rig sits 2.2 up
        // and 4 back along Z.
        var camera = PlayerCamera.CreateRig(host, spawn + Vector3.Transform(new Vector3(0, 2.2f, -4f), MathUtil.FromEulerDegrees(0, yaw, 0)), yaw);
        var effects = host.Create("WeaponEffects").Add<WeaponEffects>();
        camera.weaponEffects = effects;
        camera.hiteEffect = [BloodEffect.Register(host)];
        var cam = camera.Object.Get<Camera>()!;
        cam.Far = 420f;
        // Clears just the map icon bit, so this camera leaves those icons out and draws the other
        // layers.
        cam.CullingMask = ~(1u << HudBuilder.MapIconLayer);
        camera.Object.SetActive(false);
        controller.camera = camera.Object;
        BuildPopulation(host, city, cam);

        var hud = HudBuilder.Build(host, new HudOptions { MapCenter = Layout.Area.Center with { Y = 0 }, MainCamera = camera.Object });
        hud.Canvas.Object.SetActive(false);
        controller.Canvas = hud.Canvas.Object;
        controller.PlayerControls = hud.PlayerControls.Object;
        // The on-screen USE button appears at a door handle and gets the player in.
        if (host.FindBehaviour<Vehicles.GameControl>() is { } bridge) bridge.getInVehicle = hud.PlayerControls.Zone(HudBuilder.UseZone)?.Object;
        return (hud, camera);
    }
}
