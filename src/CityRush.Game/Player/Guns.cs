using CityRush.Engine.Rendering;

namespace CityRush.Game.Player;

/// <summary>One gun the player can hold: its look and whether it is handled as a pistol.</summary>
public sealed record GunModel(string Name, bool IsPistol, float Length, float Height, Color32 Body, Color32 Trim, float FireRate);

/// <summary>
/// The player's gun models, indexed by gun number (the numbers the owned-guns list stores), and the meshes
/// built for them. The grip sits at the origin with the barrel along +Z, ready to hang under a hand.
/// </summary>
public static class Guns
{
    public static readonly IReadOnlyList<GunModel> Models =
    [
        new("Pistol", true, 0.2f, 0.11f, Color32.FromHex(0x2B2D31), Color32.FromHex(0x55585E), 0.1f),
        new("Revolver", true, 0.26f, 0.12f, Color32.FromHex(0x6C6F75), Color32.FromHex(0x5A3A22), 0.1f),
        new("Uzi", false, 0.3f, 0.13f, Color32.FromHex(0x1F2023), Color32.FromHex(0x3A3C40), 0.1f),
        new("Rifle", false, 0.78f, 0.14f, Color32.FromHex(0x2E3A2A), Color32.FromHex(0x6B4A2E), 0.1f),
        new("Shotgun", false, 0.82f, 0.13f, Color32.FromHex(0x34302C), Color32.FromHex(0x7A5533), 0.1f),
        new("Sniper", false, 1.0f, 0.14f, Color32.FromHex(0x23272B), Color32.FromHex(0x44484D), 0.1f),
    ];

    private static readonly Dictionary<int, Mesh> MeshCache = new();
    private static Mesh? _flashMesh;

    /// <summary>The model of a gun number, or the first one for a number outside the table.</summary>
    public static GunModel Get(int index) => index >= 0 && index < Models.Count ? Models[index] : Models[0];

    /// <summary>The mesh of a gun (built once, shared by every copy).</summary>
    public static Mesh MeshOf(int index)
    {
        lock (MeshCache)
        {
            if (MeshCache.TryGetValue(index, out var m)) return m;
            m = BuildMesh(Get(index));
            MeshCache[index] = m;
            return m;
        }
    }

    /// <summary>
    /// Builds a hidden gun object (with its hidden muzzle flash at the barrel end) under <paramref name="hand"/>.
    /// </summary>
    public static SceneObject Create(SceneObject hand, int index, out SceneObject muzzle)
    {
        var model = Get(index);
        var gun = hand.CreateChild(model.Name);
        gun.Layer = hand.Layer;
        gun.Add<MeshRenderer>().Mesh = MeshOf(index);
        muzzle = gun.CreateChild("MuzzleFlash", new Vector3(0f, model.Height * 0.55f, BarrelEnd(model) + 0.06f));
        muzzle.Layer = hand.Layer;
        var flash = muzzle.Add<MeshRenderer>();
        flash.Mesh = FlashMesh();
        flash.Material = new Material(Color32.FromHex(0xFFD36A)) { Unlit = true, Emission = 1f, Transparent = true };
        muzzle.SetActive(false);
        gun.SetActive(false);
        return gun;
    }

    private static float BarrelEnd(GunModel m) => m.IsPistol ? m.Length * 0.75f : m.Length * 0.7f;

    private static Mesh BuildMesh(GunModel m)
    {
        var mb = new MeshBuilder();
        var barrelY = m.Height * 0.55f;
        if (m.IsPistol)
        {
            mb.AddBox(new Vector3(0f, -0.04f, -0.01f), new Vector3(0.035f, 0.1f, 0.045f), m.Trim); // grip
            mb.AddBox(new Vector3(0f, barrelY - 0.02f, m.Length * 0.3f), new Vector3(0.038f, 0.05f, m.Length), m.Body); // slide
            mb.AddCylinder(new Vector3(0f, barrelY - 0.02f, m.Length * 0.75f), 0.012f, 0.02f, m.Body, 8);
        }
        else
        {
            var back = -m.Length * 0.3f;
            mb.AddBox(new Vector3(0f, -0.045f, 0f), new Vector3(0.035f, 0.1f, 0.04f), m.Trim); // grip
            mb.AddBox(new Vector3(0f, barrelY - 0.03f, m.Length * 0.15f), new Vector3(0.05f, 0.075f, m.Length * 0.55f), m.Body); // receiver
            mb.AddBox(new Vector3(0f, barrelY - 0.04f, back), new Vector3(0.04f, 0.07f, m.Length * 0.3f), m.Trim); // stock
            mb.AddBox(new Vector3(0f, -0.05f, m.Length * 0.2f), new Vector3(0.03f, 0.09f, 0.035f), m.Body); // magazine
            // Barrel along +Z: a thin box reads better than a cylinder lying on its side.
            mb.AddBox(new Vector3(0f, barrelY - 0.01f, m.Length * 0.55f), new Vector3(0.022f, 0.022f, m.Length * 0.32f), m.Body);
            if (m.Length > 0.9f) mb.AddBox(new Vector3(0f, barrelY + 0.035f, m.Length * 0.12f), new Vector3(0.035f, 0.035f, 0.22f), m.Trim); // scope
        }
        return mb.ToMesh("gun_" + m.Name);
    }

    private static Mesh FlashMesh()
    {
        if (_flashMesh is not null) return _flashMesh;
        var mb = new MeshBuilder();
        mb.AddSphere(Vector3.Zero, 0.05f, Color32.FromHex(0xFFE9A0), 4, 6, new Vector3(1f, 1f, 2.2f));
        return _flashMesh = mb.ToMesh("muzzle_flash");
    }
}
