using CityRush.Engine.Rendering;

namespace CityRush.Game.Content.Weapons;

/// <summary>
/// Gun meshes built from boxes and cylinders: grip at the origin, barrel along +Z. Each gun has its own
/// silhouette (a slide, a cylinder, a stubby box, a long stock, a pump, a scope) so it reads in the hand.
/// </summary>
public static class GunMeshes
{
    private static readonly Color32 Steel = Color32.FromHex(0x1A1B1E);
    private static readonly Color32 Glass = Color32.FromHex(0x3C6C8C);

    /// <summary>Height of the barrel's axis above the grip.</summary>
    public static float BarrelY(GunStats g) => g.Height * 0.55f;

    /// <summary>Distance of the muzzle from the grip along +Z.</summary>
    public static float BarrelEnd(GunStats g) => g.IsPistol ? g.Length * 0.8f : g.Length * 0.74f;

    /// <summary>Builds the mesh of a gun.</summary>
    public static Mesh Build(GunStats g)
    {
        var mb = new MeshBuilder();
        var body = Color32.FromHex(g.Body);
        var trim = Color32.FromHex(g.Trim);
        var y = BarrelY(g);
        switch (g.Name)
        {
            case "Revolver":
                mb.AddBox(new Vector3(0f, -0.045f, -0.02f), new Vector3(0.034f, 0.1f, 0.045f), trim);
                mb.AddBox(new Vector3(0f, y - 0.025f, 0.01f), new Vector3(0.036f, 0.05f, 0.07f), body); // frame
                AddBarrel(mb, new Vector3(0f, y - 0.015f, 0.04f), 0.026f, 0.05f, body); // cylinder
                AddBarrel(mb, new Vector3(0f, y - 0.005f, 0.08f), 0.009f, g.Length * 0.75f - 0.08f, Steel);
                mb.AddBox(new Vector3(0f, y + 0.012f, g.Length * 0.7f), new Vector3(0.006f, 0.014f, 0.01f), Steel); // sight
                break;
            case "Uzi":
                mb.AddBox(new Vector3(0f, -0.05f, 0f), new Vector3(0.032f, 0.12f, 0.038f), trim); // grip and magazine in one
                mb.AddBox(new Vector3(0f, y - 0.025f, 0.06f), new Vector3(0.05f, 0.065f, 0.24f), body);
                AddBarrel(mb, new Vector3(0f, y - 0.02f, 0.18f), 0.011f, 0.08f, Steel);
                mb.AddBox(new Vector3(0f, y + 0.015f, -0.02f), new Vector3(0.02f, 0.015f, 0.03f), Steel); // rear sight
                mb.AddBox(new Vector3(0f, -0.005f, 0.1f), new Vector3(0.028f, 0.03f, 0.05f), trim); // fore grip
                break;
            case "Shotgun":
                mb.AddBox(new Vector3(0f, -0.05f, 0f), new Vector3(0.034f, 0.09f, 0.04f), trim);
                mb.AddBox(new Vector3(0f, y - 0.035f, -g.Length * 0.28f), new Vector3(0.042f, 0.085f, g.Length * 0.36f), trim); // stock
                mb.AddBox(new Vector3(0f, y - 0.025f, 0.08f), new Vector3(0.05f, 0.07f, 0.2f), body); // receiver
                AddBarrel(mb, new Vector3(0f, y - 0.005f, 0.18f), 0.016f, g.Length * 0.56f, Steel);
                AddBarrel(mb, new Vector3(0f, y - 0.04f, 0.18f), 0.013f, g.Length * 0.4f, Steel); // tube magazine
                mb.AddBox(new Vector3(0f, y - 0.04f, 0.36f), new Vector3(0.045f, 0.045f, 0.14f), trim); // pump
                break;
            case "Sniper":
            case "Rifle":
                mb.AddBox(new Vector3(0f, -0.045f, 0f), new Vector3(0.034f, 0.1f, 0.04f), trim);
                mb.AddBox(new Vector3(0f, y - 0.04f, -g.Length * 0.27f), new Vector3(0.04f, 0.085f, g.Length * 0.32f), trim); // stock
                mb.AddBox(new Vector3(0f, y - 0.025f, g.Length * 0.12f), new Vector3(0.05f, 0.07f, g.Length * 0.42f), body); // receiver
                AddBarrel(mb, new Vector3(0f, y - 0.01f, g.Length * 0.3f), g.Sniper ? 0.012f : 0.014f, g.Length * 0.44f, Steel);
                if (g.Sniper)
                {
                    AddBarrel(mb, new Vector3(0f, y + 0.045f, 0.0f), 0.022f, 0.26f, Steel); // scope tube
                    AddBarrel(mb, new Vector3(0f, y + 0.045f, 0.255f), 0.028f, 0.02f, Glass);
                    mb.AddBox(new Vector3(0f, y + 0.02f, 0.13f), new Vector3(0.012f, 0.03f, 0.05f), Steel); // mount
                    mb.AddBox(new Vector3(0.0f, -0.09f, g.Length * 0.5f), new Vector3(0.06f, 0.008f, 0.008f), Steel); // bipod
                }
                else
                {
                    mb.AddBox(new Vector3(0f, -0.06f, g.Length * 0.16f), new Vector3(0.028f, 0.11f, 0.04f), Steel); // curved magazine
                    mb.AddBox(new Vector3(0f, y + 0.03f, g.Length * 0.05f), new Vector3(0.016f, 0.03f, 0.05f), Steel); // carry handle
                }
                break;
            default: // pistol
                mb.AddBox(new Vector3(0f, -0.04f, -0.01f), new Vector3(0.035f, 0.1f, 0.045f), trim);
                mb.AddBox(new Vector3(0f, y - 0.02f, g.Length * 0.3f), new Vector3(0.038f, 0.045f, g.Length), body); // slide
                AddBarrel(mb, new Vector3(0f, y - 0.02f, g.Length * 0.78f), 0.01f, 0.02f, Steel);
                mb.AddBox(new Vector3(0f, -0.012f, 0.035f), new Vector3(0.01f, 0.025f, 0.03f), Steel); // trigger guard
                break;
        }
        return mb.ToMesh("gun_" + g.Name);
    }

    // A cylinder lying along +Z, from start for length metres.
    private static void AddBarrel(MeshBuilder mb, Vector3 start, float radius, float length, Color32 color)
    {
        var keep = mb.Matrix;
        mb.Matrix = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(start) * keep;
        mb.AddCylinder(Vector3.Zero, radius, length, color, 10);
        mb.Matrix = keep;
    }
}
