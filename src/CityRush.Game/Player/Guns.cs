using CityRush.Engine.Rendering;
using CityRush.Game.Content.Weapons;

namespace CityRush.Game.Player;

/// <summary>One gun the player can hold: its look and whether it is handled as a pistol.</summary>
/// <summary>One gun the player can hold: its look and whether it is handled as a pistol.</summary>
public sealed record GunModel(string Name, bool IsPistol, float Length, float Height, Color32 Body, Color32 Trim, float FireRate);

/// <summary>
/// The player's gun models, indexed by gun number (the numbers the owned-guns list stores), and the meshes
/// built for them. The grip sits at the origin with the barrel along +Z, ready to hang under a hand.
/// </summary>
public static class Guns
{
    /// <summary>The models, one per row of the gun table.</summary>
    public static readonly IReadOnlyList<GunModel> Models = BuildModels();

    private static GunModel[] BuildModels()
    {
        var list = new GunModel[GunTable.All.Count];
        for (var i = 0; i < list.Length; i++)
        {
            var g = GunTable.All[i];
            list[i] = new GunModel(g.Name, g.IsPistol, g.Length, g.Height, Color32.FromHex(g.Body), Color32.FromHex(g.Trim), g.FireRate);
        }
        return list;
    }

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

    private static float BarrelEnd(GunModel m) => GunMeshes.BarrelEnd(GunTable.Get(IndexOf(m)));

    private static int IndexOf(GunModel m)
    {
        for (var i = 0; i < Models.Count; i++)
            if (ReferenceEquals(Models[i], m)) return i;
        return 0;
    }

    private static Mesh BuildMesh(GunModel m) => GunMeshes.Build(GunTable.Get(IndexOf(m)));

    private static Mesh FlashMesh()
    {
        if (_flashMesh is not null) return _flashMesh;
        var mb = new MeshBuilder();
        mb.AddSphere(Vector3.Zero, 0.05f, Color32.FromHex(0xFFE9A0), 4, 6, new Vector3(1f, 1f, 2.2f));
        return _flashMesh = mb.ToMesh("muzzle_flash");
    }
}
