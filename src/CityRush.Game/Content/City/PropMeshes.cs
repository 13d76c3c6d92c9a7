using CityRush.Engine.Rendering;

namespace CityRush.Game.Content.City;

/// <summary>
/// One small mesh per prop kind, drawn instanced. Each stands on its origin; local +Z is its front
/// (the lamp's arm, the bench's view, the traffic light's lamps).
/// </summary>
public static class PropMeshes
{
    private static readonly Color32 Metal = new(70, 74, 80);
    private static readonly Color32 Bark = new(104, 78, 52);

    /// <summary>
    /// Pixels per metre below which a prop draws its coarse mesh: about 16 m away in a 720-line window, where
    /// a lamp post is a few pixels wide and its facets no longer show.
    /// </summary>
    public const float CoarseBelowPixelsPerMetre = 40f;

    /// <summary>The mesh of a prop kind (see <see cref="PropKinds"/>); <paramref name="coarse"/> gives the same shape with fewer facets.</summary>
    public static Mesh Create(string kind, bool coarse = false)
    {
        var mb = new MeshBuilder();
        // Sides of round posts and trunks, and the rings and segments of crowns.
        int Sides(int full) => coarse ? Math.Min(full, Math.Max(5, full / 2)) : full;
        switch (kind)
        {
            case PropKinds.StreetLamp:
                mb.AddCylinder(Vector3.Zero, 0.14f, 0.5f, Metal, Sides(8));
                mb.AddCylinder(new Vector3(0, 0.5f, 0), 0.08f, 5.5f, Metal, Sides(8), 0.06f);
                mb.AddBox(new Vector3(0, 5.95f, 0.7f), new Vector3(0.1f, 0.1f, 1.5f), Metal);
                mb.AddBox(new Vector3(0, 5.85f, 1.4f), new Vector3(0.36f, 0.16f, 0.6f), Metal, new Color32(255, 240, 200));
                mb.AddBox(new Vector3(0, 5.76f, 1.4f), new Vector3(0.3f, 0.02f, 0.5f), new Color32(255, 244, 210));
                break;
            case PropKinds.Tree:
                mb.AddCylinder(Vector3.Zero, 0.2f, 2.6f, Bark, Sides(7), 0.14f);
                mb.AddSphere(new Vector3(0, 3.6f, 0), 1.7f, new Color32(70, 128, 52), coarse ? 4 : 5, 7, new Vector3(1, 0.85f, 1));
                mb.AddSphere(new Vector3(0.5f, 4.6f, -0.3f), 1.1f, new Color32(88, 146, 60), coarse ? 3 : 4, 6);
                break;
            case PropKinds.PalmTree:
                mb.AddCylinder(Vector3.Zero, 0.22f, 5.2f, new Color32(140, 112, 78), Sides(7), 0.14f);
                for (var i = 0; i < 6; i++)
                {
                    var yaw = i * MathF.Tau / 6;
                    mb.Matrix = Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(0, 5.2f, 0);
                    mb.AddBox(new Vector3(0, 0, 1.3f), new Vector3(0.7f, 0.06f, 2.6f), new Color32(62, 130, 56));
                }
                mb.Matrix = Matrix4x4.Identity;
                mb.AddSphere(new Vector3(0, 5.2f, 0), 0.35f, new Color32(90, 70, 40), Sides(3), Sides(5));
                break;
            case PropKinds.Bench:
                var wood = new Color32(150, 100, 60);
                mb.AddBox(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.5f), wood);
                mb.AddBox(new Vector3(0, 0.75f, -0.25f), new Vector3(1.8f, 0.4f, 0.06f), wood);
                foreach (var x in new[] { -0.75f, 0.75f })
                    mb.AddBox(new Vector3(x, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.45f), Metal);
                break;
            case PropKinds.Hydrant:
                var red = new Color32(200, 40, 36);
                mb.AddCylinder(Vector3.Zero, 0.15f, 0.6f, red, Sides(8));
                mb.AddSphere(new Vector3(0, 0.6f, 0), 0.15f, red, Sides(3), Sides(8));
                mb.AddBox(new Vector3(0, 0.4f, 0), new Vector3(0.46f, 0.1f, 0.1f), red.Scale(0.85f));
                break;
            case PropKinds.Bin:
                mb.AddCylinder(Vector3.Zero, 0.24f, 0.9f, new Color32(50, 100, 66), Sides(8), 0.28f);
                mb.AddCylinder(new Vector3(0, 0.9f, 0), 0.3f, 0.05f, Metal, Sides(8));
                break;
            case PropKinds.TrafficLight:
                mb.AddCylinder(Vector3.Zero, 0.09f, TrafficLightPost.LampBase + 1.3f, Metal, Sides(8));
                mb.AddBox(new Vector3(0, TrafficLightPost.LampBase + 0.38f, 0.12f), new Vector3(0.36f, 1.2f, 0.22f), new Color32(34, 34, 36));
                for (var i = 0; i < 3; i++)
                    mb.AddBox(new Vector3(0, TrafficLightPost.LampBase + i * 0.38f, 0.235f), new Vector3(0.22f, 0.22f, 0.02f), new Color32(20, 20, 20));
                break;
            default:
                throw new ArgumentException($"Unknown prop kind '{kind}'.", nameof(kind));
        }
        return mb.ToMesh(coarse ? kind + " far" : kind);
    }
}
