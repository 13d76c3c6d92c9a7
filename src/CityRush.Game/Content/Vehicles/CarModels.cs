using CityRush.Engine.Rendering;

namespace CityRush.Game.Content.Vehicles;

/// <summary>One look of a car: body colour and proportions.</summary>
public sealed record CarStyle(string Name, Color32 Body, float Length, float Width, float CabinHeight, bool Sporty);

/// <summary>Car bodies built from simple solids: the selectable cars of the store and the parked cars of the city.</summary>
public static class CarModels
{
    public static readonly CarStyle[] Styles =
    [
        new("Hatch", Color32.FromHex(0xD23B3B), 4.0f, 1.8f, 0.62f, false),
        new("Coupe", Color32.FromHex(0x2C6ED5), 4.5f, 1.9f, 0.5f, true),
        new("Sedan", Color32.FromHex(0xF2C230), 4.7f, 1.9f, 0.6f, false),
    ];

    /// <summary>A car mesh with the origin on the ground at its centre, facing +Z.</summary>
    public static Mesh Build(CarStyle s)
    {
        var mb = new MeshBuilder();
        var glass = Color32.FromHex(0x1E2A38);
        var trim = Color32.FromHex(0x222226);
        var bodyHeight = s.Sporty ? 0.55f : 0.65f;
        var floor = 0.32f;
        mb.AddBox(new Vector3(0, floor + bodyHeight / 2, 0), new Vector3(s.Width, bodyHeight, s.Length), s.Body);
        var cabinLength = s.Length * (s.Sporty ? 0.45f : 0.52f);
        var cabinZ = s.Sporty ? -0.2f : -0.1f;
        var top = floor + bodyHeight;
        mb.AddBox(new Vector3(0, top + s.CabinHeight / 2, cabinZ), new Vector3(s.Width * 0.86f, s.CabinHeight, cabinLength), glass, s.Body.Scale(0.9f));
        // Pillars and roof in body colour over the glass house.
        mb.AddBox(new Vector3(0, top + s.CabinHeight - 0.04f, cabinZ), new Vector3(s.Width * 0.88f, 0.08f, cabinLength * 0.96f), s.Body);
        // Bumpers, lights and wheels.
        mb.AddBox(new Vector3(0, floor + 0.12f, s.Length / 2 + 0.04f), new Vector3(s.Width * 0.98f, 0.22f, 0.12f), trim);
        mb.AddBox(new Vector3(0, floor + 0.12f, -s.Length / 2 - 0.04f), new Vector3(s.Width * 0.98f, 0.22f, 0.12f), trim);
        foreach (var x in new[] { -1f, 1f })
        {
            mb.AddBox(new Vector3(x * s.Width * 0.34f, floor + bodyHeight * 0.7f, s.Length / 2 + 0.01f), new Vector3(0.36f, 0.14f, 0.04f), Color32.FromHex(0xFFF6D8));
            mb.AddBox(new Vector3(x * s.Width * 0.36f, floor + bodyHeight * 0.7f, -s.Length / 2 - 0.01f), new Vector3(0.32f, 0.12f, 0.04f), Color32.FromHex(0xC01818));
            foreach (var z in new[] { -1f, 1f })
            {
                var save = mb.Matrix;
                mb.Matrix = Matrix4x4.CreateRotationZ(MathF.PI / 2) *
                            Matrix4x4.CreateTranslation(x * (s.Width / 2 - 0.12f) + x * 0.12f, 0.34f, z * s.Length * 0.32f) * save;
                mb.AddCylinder(new Vector3(0, -0.13f, 0), 0.34f, 0.26f, trim, 14);
                mb.AddCylinder(new Vector3(0, -0.135f, 0), 0.18f, 0.27f, Color32.FromHex(0xB8BCC4), 10);
                mb.Matrix = save;
            }
        }
        return mb.ToMesh($"car {s.Name}");
    }
}
