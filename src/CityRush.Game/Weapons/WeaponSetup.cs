using CityRush.Engine.Audio;
using CityRush.Engine.Rendering;
using CityRush.Game.Content.Sounds;
using CityRush.Game.Content.Weapons;
using CityRush.Game.Player;
using CityRush.Game.Audio;

namespace CityRush.Game.Weapons;

/// <summary>Builds weapon controllers and their launchers from the gun table.</summary>
public static class WeaponSetup
{
    /// <summary>Name of the always-active child that holds a character's launchers.</summary>
    public const string LaunchersName = "Weapons";

    /// <summary>
    /// Gives the player a weapon controller with one launcher per gun (shots leave from each gun's muzzle point
    /// toward the camera's aim point and kick the camera) and the gun handle that fires it.
    /// </summary>
    public static WeaponController AttachToPlayer(SceneObject player, SceneObject?[] muzzles)
    {
        var holder = player.CreateChild(LaunchersName);
        holder.Layer = player.Layer;
        var audio = holder.Add<AudioSource>();
        audio.SpatialBlend = 0f;
        var controller = holder.Add<WeaponController>();
        controller.isPlayer = true;
        controller.WeaponLists = new WeaponLauncher?[GunTable.All.Count];
        for (var i = 0; i < GunTable.All.Count; i++)
        {
            var launcher = Launcher(holder, i, audio, isAi: false);
            launcher.muzzle = i < muzzles.Length ? muzzles[i]?.Transform : null;
            launcher.shooter = player;
            launcher.aimTarget = () => PlayerCameraOf(player)?.aimPoint ?? player.Transform.Position + player.Transform.Forward * PlayerCamera.FarAim;
            launcher.cameraShake = degrees => PlayerCameraOf(player)?.Kick(degrees);
            controller.WeaponLists[i] = launcher;
        }
        player.Add<GunHandle>().weapon = controller;
        return controller;
    }

    /// <summary>
    /// An AI character's controller with the launcher of one gun number: its own clip and reload, a quieter,
    /// spatial shot sound, and no effect on the player's ammunition.
    /// </summary>
    public static WeaponController AttachToAi(SceneObject character, int gunNumber, Transform? muzzle)
    {
        var holder = character.CreateChild(LaunchersName);
        holder.Layer = character.Layer;
        var audio = SpatialSound.Add(holder, maxDistance: 80f);
        var controller = holder.Add<WeaponController>();
        var n = Math.Clamp(gunNumber, 0, GunTable.All.Count - 1);
        controller.WeaponLists = new WeaponLauncher?[n + 1];
        var launcher = Launcher(holder, n, audio, isAi: true);
        launcher.muzzle = muzzle;
        launcher.shooter = character;
        // AI hits cost the player the projectile damage whatever the gun; the table's damage is the player's.
        launcher.damage = ProjectileDamage.PlayerDamage;
        controller.WeaponLists[n] = launcher;
        controller.CurrentWeapon = n;
        return controller;
    }

    private static WeaponLauncher Launcher(SceneObject holder, int gun, AudioSource audio, bool isAi)
    {
        var g = GunTable.Get(gun);
        var l = holder.Add<WeaponLauncher>();
        l.gunNumber = gun;
        l.isAIWeapon = isAi;
        l.ispistol = g.IsPistol;
        l.FireRate = g.FireRate;
        l.AmmoMax = g.ClipSize;
        l.Ammo = g.ClipSize;
        l.ReloadTime = g.ReloadTime;
        l.damage = g.Damage;
        l.pellets = g.Pellets;
        l.spread = g.Spread;
        l.recoil = g.Recoil;
        l.muzzleSize = g.MuzzleSize;
        l.audioSource = audio;
        l.shotSound = SoundLibrary.Get(SoundId.GunShot, gun);
        l.reloadingSound = SoundLibrary.Get(SoundId.GunReload, gun);
        l.dryFireSound = SoundLibrary.Get(SoundId.GunDryFire, gun);
        return l;
    }

    private static PlayerCamera? PlayerCameraOf(SceneObject player) =>
        Camera.Main(player.Host)?.Object.Get<PlayerCamera>();
}
