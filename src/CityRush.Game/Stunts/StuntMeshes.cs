using CityRush.Engine.Rendering;

namespace CityRush.Game.Stunts;

/// <summary>Ramps and loops as meshes (object space, +Z the way the car drives); the same triangles make their colliders.</summary>
public static class StuntMeshes
{
    private static readonly Color32 Deck = Color32.FromHex(0xE0A020), Side = Color32.FromHex(0x8A5A14), Stripe = Color32.FromHex(0xF4F4F4);

    /// <summary>A kicker: a wedge <paramref name="length"/> long rising to <paramref name="height"/>, with a flat landing deck after it and a slope down.</summary>
    public static Mesh Ramp(float width, float length, float height, float deck)
    {
        var b = new MeshBuilder();
        var w = width / 2f;
        // Up slope, deck, down slope: a table the car can jump off or roll over.
        Vector3 P(float x, float y, float z) => new(x, y, z);
        float z0 = 0f, z1 = length, z2 = length + deck, z3 = length * 2f + deck;
        b.AddQuad(P(-w, 0, z0), P(-w, height, z1), P(w, height, z1), P(w, 0, z0), Deck);
        b.AddQuad(P(-w, height, z1), P(-w, height, z2), P(w, height, z2), P(w, height, z1), Stripe);
        b.AddQuad(P(-w, height, z2), P(-w, 0, z3), P(w, 0, z3), P(w, height, z2), Deck);
        // Sides, so the ramp reads as solid from the kerb.
        b.AddQuad(P(-w, 0, z3), P(-w, height, z2), P(-w, height, z1), P(-w, 0, z0), Side);
        b.AddQuad(P(w, 0, z0), P(w, height, z1), P(w, height, z2), P(w, 0, z3), Side);
        return b.ToMesh("StuntRamp");
    }

    /// <summary>A loop: a ring of road <paramref name="width"/> wide and <paramref name="radius"/> high inside, facing inward.</summary>
    public static Mesh Loop(float width, float radius, int segments = 24)
    {
        var b = new MeshBuilder();
        var w = width / 2f;
        for (var k = 0; k < segments; k++)
        {
            float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * (k + 1) / segments;
            // Each segment leans sideways a little so the ring's ends clear each other.
            Vector3 At(float a, float x) => new(x + a / MathF.Tau * width, radius - MathF.Cos(a) * radius, MathF.Sin(a) * radius);
            var colour = k % 2 == 0 ? Deck : Stripe;
            b.AddQuad(At(a0, -w), At(a1, -w), At(a1, w), At(a0, w), colour);
            b.AddQuad(At(a0, w), At(a1, w), At(a1, -w), At(a0, -w), Side);
        }
        return b.ToMesh("StuntLoop");
    }

    /// <summary>A box-shaped marker (check point arch, cash bundle, coin, win flag) for the run's triggers.</summary>
    public static Mesh Marker(StuntPiece piece)
    {
        var b = new MeshBuilder();
        switch (piece)
        {
            case StuntPiece.Check or StuntPiece.Last or StuntPiece.MegaFinish:
                var c = piece == StuntPiece.Check ? Color32.FromHex(0x2A9DF4) : Color32.FromHex(0x30C050);
                b.AddBox(new Vector3(-6.5f, 2.5f, 0), new Vector3(0.4f, 5f, 0.4f), c);
                b.AddBox(new Vector3(6.5f, 2.5f, 0), new Vector3(0.4f, 5f, 0.4f), c);
                b.AddBox(new Vector3(0, 5f, 0), new Vector3(13.4f, 0.8f, 0.4f), c);
                break;
            case StuntPiece.Win:
                b.AddBox(new Vector3(0, 2.5f, 0), new Vector3(0.2f, 5f, 0.2f), Stripe);
                b.AddBox(new Vector3(0.9f, 4.4f, 0), new Vector3(1.6f, 1f, 0.08f), Color32.FromHex(0xD8261E));
                b.AddBox(new Vector3(0, 0.05f, 0), new Vector3(12f, 0.04f, 1.2f), Stripe);
                break;
            case StuntPiece.Coin:
                b.AddCylinder(new Vector3(0, 0.8f, 0), 0.5f, 0.12f, Color32.FromHex(0xF5C542));
                break;
            default:
                b.AddBox(new Vector3(0, 0.7f, 0), new Vector3(0.9f, 0.5f, 0.5f), Color32.FromHex(0x3FAF4A));
                break;
        }
        return b.ToMesh("StuntMarker");
    }
}
