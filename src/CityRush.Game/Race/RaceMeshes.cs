using CityRush.Engine.Rendering;

namespace CityRush.Game.Race;

/// <summary>The race furniture: the finish gantry with its chequered line, and the striped barriers that close the side streets.</summary>
public static class RaceMeshes
{
    private static readonly Color32 Red = Color32.FromHex(0xD8261E), White = Color32.FromHex(0xF2F2F2), Black = Color32.FromHex(0x1A1A1E);

    /// <summary>A gantry over a road <paramref name="width"/> wide: two posts, a banner and a chequered line on the road (object space, +Z along the road).</summary>
    public static Mesh FinishGantry(float width)
    {
        var b = new MeshBuilder();
        var half = width / 2f + 0.6f;
        b.AddBox(new Vector3(-half, 3f, 0), new Vector3(0.4f, 6f, 0.4f), Black);
        b.AddBox(new Vector3(half, 3f, 0), new Vector3(0.4f, 6f, 0.4f), Black);
        b.AddBox(new Vector3(0, 5.7f, 0), new Vector3(half * 2f, 1.2f, 0.3f), Red);
        const int squares = 12;
        var size = width / squares;
        for (var row = 0; row < 2; row++)
            for (var i = 0; i < squares; i++)
                b.AddBox(new Vector3(-width / 2f + size * (i + 0.5f), 0.02f, (row - 0.5f) * size), new Vector3(size, 0.02f, size),
                    (i + row) % 2 == 0 ? White : Black);
        // Chequers across the banner, front and back.
        for (var i = 0; i < squares; i++)
            b.AddBox(new Vector3(-width / 2f + size * (i + 0.5f), 5.7f, 0), new Vector3(size * 0.5f, 0.5f, 0.34f), i % 2 == 0 ? White : Black);
        return b.ToMesh("FinishGantry");
    }

    /// <summary>Red and white barriers, one per entry, <paramref name="length"/> long across the street.</summary>
    public static Mesh Barriers(List<TrackBarrier> barriers, float length)
    {
        var b = new MeshBuilder();
        const int stripes = 8;
        foreach (var w in barriers)
        {
            var across = w.Across;
            var yaw = MathF.Atan2(across.X, across.Z);
            b.Matrix = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(w.Center);
            for (var i = 0; i < stripes; i++)
                b.AddBox(new Vector3(0, 0.6f, -length / 2f + length / stripes * (i + 0.5f)), new Vector3(0.8f, 1.2f, length / stripes), i % 2 == 0 ? Red : White);
        }
        b.Matrix = Matrix4x4.Identity;
        return b.ToMesh("RaceBarriers");
    }
}
