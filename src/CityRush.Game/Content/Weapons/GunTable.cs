namespace CityRush.Game.Content.Weapons;

/// <summary>How a gun is built and how it shoots. The shape fields feed the mesh builder; the rest the launcher.</summary>
public sealed record GunStats(
    string Name,
    bool IsPistol,
    bool Sniper,
    float Damage,
    float FireRate,
    int ClipSize,
    float ReloadTime,
    int Pellets,
    float Spread,
    float Recoil,
    float MuzzleSize,
    float Length,
    float Height,
    uint Body,
    uint Trim);

/// <summary>
/// Every gun the player can own, indexed by gun number (the number the owned-guns list stores).
/// Designers tune shooting here and nowhere else: damage per projectile, seconds between shots, clip size,
/// reload seconds, pellets per shot, spread (radians), recoil (degrees of camera kick).
/// </summary>
public static class GunTable
{
    public static readonly IReadOnlyList<GunStats> All =
    [
        //  name        pistol sniper dmg  rate   clip reload pel spread recoil flash len   height body      trim
        new("Pistol",   true,  false, 18f, 0.28f, 12, 1.2f,  1, 0.010f, 1.6f, 0.8f, 0.2f,  0.11f, 0x2B2D31, 0x55585E),
        new("Revolver", true,  false, 34f, 0.55f, 6,  2.0f,  1, 0.006f, 3.2f, 1.1f, 0.26f, 0.12f, 0x6C6F75, 0x5A3A22),
        new("Uzi",      false, false, 9f,  0.07f, 30, 1.6f,  1, 0.035f, 0.7f, 0.7f, 0.3f,  0.13f, 0x1F2023, 0x3A3C40),
        new("Rifle",    false, false, 24f, 0.12f, 25, 2.2f,  1, 0.018f, 1.1f, 1.0f, 0.78f, 0.14f, 0x2E3A2A, 0x6B4A2E),
        new("Shotgun",  false, false, 11f, 0.85f, 6,  2.6f,  7, 0.09f,  4.5f, 1.6f, 0.82f, 0.13f, 0x34302C, 0x7A5533),
        new("Sniper",   false, true,  90f, 1.4f,  5,  3.0f,  1, 0.0f,   5.5f, 1.3f, 1.0f,  0.14f, 0x23272B, 0x44484D),
    ];

    /// <summary>The stats of a gun number, or the first gun's for a number outside the table.</summary>
    public static GunStats Get(int index) => index >= 0 && index < All.Count ? All[index] : All[0];
}
