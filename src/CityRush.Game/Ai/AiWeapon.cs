namespace CityRush.Game.Ai;

/// <summary>The gun an AI character fires: the weapon controller of its launcher (see Weapons.WeaponSetup.AttachToAi).</summary>
public interface IAiWeapon
{
    /// <summary>Fires weapon number <paramref name="index"/> toward <paramref name="target"/> (the shooter's aim point), if it is ready.</summary>
    void Fire(int index, Vector3 target);
}
