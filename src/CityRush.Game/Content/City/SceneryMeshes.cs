using CityRush.Engine.Rendering;

namespace CityRush.Game.Content.City;

/// <summary>
/// Meshes of the moving scenery and its stands, built once and shared. Each stands on (or hangs from) its
/// origin; moving parts are built about their pivot so a mover only turns or shifts the transform.
/// </summary>
public static class SceneryMeshes
{
    public const float WheelRadius = 5.6f, WheelAxleHeight = 8f;
    public const int WheelGondolas = 8;
    public const float FountainRadius = 2.4f;

    private static readonly Color32 Steel = new(208, 212, 220);
    private static readonly Color32 DarkMetal = new(62, 66, 72);
    private static readonly Color32 Stone = new(186, 178, 164);
    private static readonly Dictionary<string, Mesh> Cache = new();
    private static readonly Lock Gate = new();

    private static Mesh Get(string name, Action<MeshBuilder> build)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var m)) return m;
            var mb = new MeshBuilder();
            build(mb);
            return Cache[name] = mb.ToMesh(name);
        }
    }

    /// <summary>
    /// The turning wheel, built lying flat: its axle is local Y, the rim in the local XZ plane. Stood on its
    /// side (turned 90° about X) it turns about a horizontal axle.
    /// </summary>
    public static Mesh FerrisWheel() => Get("ferris-wheel", mb =>
    {
        const int segments = 32;
        foreach (var y in new[] { -0.6f, 0.6f })
        {
            for (var i = 0; i < segments; i++)
            {
                var a0 = i * MathF.Tau / segments;
                var a1 = (i + 1) * MathF.Tau / segments;
                var p0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * WheelRadius;
                var p1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * WheelRadius;
                Beam(mb, p0 with { Y = y }, p1 with { Y = y }, 0.14f, Steel);
            }
            for (var s = 0; s < WheelGondolas * 2; s++)
            {
                var a = s * MathF.Tau / (WheelGondolas * 2);
                Beam(mb, new Vector3(0, y, 0), (new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * WheelRadius) with { Y = y }, 0.06f, Steel);
            }
        }
        // Cross bars carry the gondolas; coloured lamps on the rim.
        for (var g = 0; g < WheelGondolas; g++)
        {
            var a = g * MathF.Tau / WheelGondolas;
            var p = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * WheelRadius;
            Beam(mb, p with { Y = -0.6f }, p with { Y = 0.6f }, 0.09f, DarkMetal);
        }
        mb.AddCylinder(new Vector3(0, -0.9f, 0), 0.45f, 1.8f, DarkMetal, 12);
    });

    /// <summary>The wheel's A-frame and platform, standing on the ground; the axle is <see cref="WheelAxleHeight"/> up.</summary>
    public static Mesh FerrisStand() => Get("ferris-stand", mb =>
    {
        var white = new Color32(236, 236, 232);
        mb.AddBox(new Vector3(0, 0.15f, 0), new Vector3(8f, 0.3f, 4.2f), Stone, new Color32(200, 192, 178));
        foreach (var z in new[] { -1.25f, 1.25f })
        {
            var top = new Vector3(0, WheelAxleHeight, z);
            Beam(mb, new Vector3(-2.6f, 0.3f, z * 1.5f), top, 0.16f, white);
            Beam(mb, new Vector3(2.6f, 0.3f, z * 1.5f), top, 0.16f, white);
            Beam(mb, new Vector3(-1.4f, 3.6f, z * 1.3f), new Vector3(1.4f, 3.6f, z * 1.3f), 0.1f, white);
        }
        Beam(mb, new Vector3(0, WheelAxleHeight, -1.3f), new Vector3(0, WheelAxleHeight, 1.3f), 0.2f, DarkMetal);
        // The ticket booth and a boarding step.
        mb.AddBox(new Vector3(3.1f, 1.3f, 1.4f), new Vector3(1.2f, 2f, 1.2f), new Color32(196, 54, 60), new Color32(240, 240, 240));
        mb.AddBox(new Vector3(0, 0.45f, 0), new Vector3(1.6f, 0.3f, 1.6f), new Color32(150, 142, 130));
    });

    /// <summary>A gondola hanging from its pivot (the origin) by two bars.</summary>
    public static Mesh Gondola(Color32 color) => Get($"gondola-{color.R}-{color.G}-{color.B}", mb =>
    {
        Beam(mb, new Vector3(0, 0, -0.45f), new Vector3(0, -0.7f, -0.45f), 0.04f, DarkMetal);
        Beam(mb, new Vector3(0, 0, 0.45f), new Vector3(0, -0.7f, 0.45f), 0.04f, DarkMetal);
        mb.AddBox(new Vector3(0, -1.2f, 0), new Vector3(1.1f, 0.8f, 1f), color, color.Scale(1.1f));
        mb.AddBox(new Vector3(0, -0.72f, 0), new Vector3(1.3f, 0.1f, 1.15f), color.Scale(0.8f));
        mb.AddBox(new Vector3(0, -1.65f, 0), new Vector3(1.2f, 0.1f, 1.1f), DarkMetal);
    });

    /// <summary>A round stone basin with a column in the middle; the water shows as a separate disc.</summary>
    public static Mesh FountainBasin() => Get("fountain-basin", mb =>
    {
        const int segments = 20;
        var r = FountainRadius;
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var mid = (a0 + a1) / 2;
            var len = 2 * r * MathF.Sin(MathF.PI / segments) + 0.05f;
            mb.Matrix = Matrix4x4.CreateRotationY(-mid + MathF.PI / 2) * Matrix4x4.CreateTranslation(MathF.Cos(mid) * r, 0, MathF.Sin(mid) * r);
            mb.AddBox(new Vector3(0, 0.32f, 0), new Vector3(len, 0.64f, 0.35f), Stone, new Color32(214, 206, 192));
        }
        mb.Matrix = Matrix4x4.Identity;
        mb.AddCylinder(Vector3.Zero, r, 0.08f, new Color32(120, 120, 116), segments);
        mb.AddCylinder(Vector3.Zero, 0.35f, 1.4f, Stone, 10, 0.25f);
        mb.AddCylinder(new Vector3(0, 1.4f, 0), 0.8f, 0.12f, Stone, 12, 0.9f);
        mb.AddCylinder(new Vector3(0, 1.52f, 0), 0.12f, 0.35f, DarkMetal, 8);
    });

    /// <summary>The water in the basin and the small bowl on the column.</summary>
    public static Mesh FountainWater() => Get("fountain-water", mb =>
    {
        var water = new Color32(86, 160, 206);
        mb.AddCylinder(new Vector3(0, 0.3f, 0), FountainRadius - 0.15f, 0.18f, water, 20);
        mb.AddCylinder(new Vector3(0, 1.5f, 0), 0.75f, 0.05f, water, 12);
    });

    /// <summary>A flag pole with a gold knob; the flag hangs from <see cref="FlagTop"/>.</summary>
    public static Mesh FlagPole() => Get("flag-pole", mb =>
    {
        mb.AddCylinder(Vector3.Zero, 0.18f, 0.25f, Stone, 8);
        mb.AddCylinder(Vector3.Zero, 0.06f, FlagTop + 0.25f, Steel, 8, 0.045f);
        mb.AddSphere(new Vector3(0, FlagTop + 0.3f, 0), 0.09f, new Color32(230, 190, 70), 4, 6);
    });

    public const float FlagTop = 7.5f;

    /// <summary>A two-sided flag in three stripes, hanging from its pivot on the pole and reaching along +X.</summary>
    public static Mesh Flag(Color32 a, Color32 b, Color32 c) => Get($"flag-{a.R}{a.G}{a.B}-{b.R}{b.G}{b.B}-{c.R}{c.G}{c.B}", mb =>
    {
        const float width = 2.1f, height = 1.3f;
        Color32[] stripes = [a, b, c];
        // Cut into folds so the cloth is not a flat board.
        const int folds = 6;
        for (var s = 0; s < 3; s++)
        {
            var y1 = -height * s / 3f;
            var y0 = -height * (s + 1) / 3f;
            for (var f = 0; f < folds; f++)
            {
                var x0 = 0.06f + width * f / folds;
                var x1 = 0.06f + width * (f + 1) / folds;
                var z0 = 0.09f * MathF.Sin(f * 1.3f) * f / folds;
                var z1 = 0.09f * MathF.Sin((f + 1) * 1.3f) * (f + 1) / folds;
                var col = stripes[s].Scale(f % 2 == 0 ? 1f : 0.88f);
                mb.AddQuad(new Vector3(x0, y0, z0), new Vector3(x0, y1, z0), new Vector3(x1, y1, z1), new Vector3(x1, y0, z1), col);
                mb.AddQuad(new Vector3(x1, y0, z1), new Vector3(x1, y1, z1), new Vector3(x0, y1, z0), new Vector3(x0, y0, z0), col.Scale(0.9f));
            }
        }
    });

    /// <summary>A rooftop ventilator: a square housing with a grille, open at the top where the fan turns.</summary>
    public static Mesh FanHousing() => Get("fan-housing", mb =>
    {
        var grey = new Color32(150, 154, 160);
        mb.AddBox(new Vector3(0, 0.45f, 0), new Vector3(2.4f, 0.9f, 2.4f), grey, DarkMetal);
        foreach (var x in new[] { -1.1f, 1.1f })
            mb.AddBox(new Vector3(x, 1.05f, 0), new Vector3(0.2f, 0.3f, 2.4f), grey);
        foreach (var z in new[] { -1.1f, 1.1f })
            mb.AddBox(new Vector3(0, 1.05f, z), new Vector3(2.4f, 0.3f, 0.2f), grey);
        mb.AddBox(new Vector3(0, 1.19f, 0), new Vector3(2.0f, 0.02f, 0.08f), DarkMetal);
        mb.AddBox(new Vector3(0, 1.19f, 0), new Vector3(0.08f, 0.02f, 2.0f), DarkMetal);
    });

    /// <summary>Fan blades turning about the vertical through the origin (their hub).</summary>
    public static Mesh FanBlades() => Get("fan-blades", mb =>
    {
        var blade = new Color32(196, 200, 206);
        for (var i = 0; i < 4; i++)
        {
            mb.Matrix = Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateRotationY(i * MathF.Tau / 4);
            mb.AddBox(new Vector3(0.5f, 0, 0), new Vector3(0.85f, 0.03f, 0.28f), blade);
        }
        mb.Matrix = Matrix4x4.Identity;
        mb.AddCylinder(new Vector3(0, -0.08f, 0), 0.14f, 0.16f, DarkMetal, 8);
    });

    public const float TurbineHub = 14f;

    /// <summary>A small wind turbine's tapering mast and nacelle; the rotor sits at <see cref="TurbineHub"/>, 0.9 m in front.</summary>
    public static Mesh TurbineTower() => Get("turbine-tower", mb =>
    {
        var white = new Color32(236, 238, 240);
        mb.AddCylinder(Vector3.Zero, 0.5f, 0.3f, Stone, 10);
        mb.AddCylinder(new Vector3(0, 0.3f, 0), 0.32f, TurbineHub - 0.3f, white, 10, 0.18f);
        mb.AddBox(new Vector3(0, TurbineHub, 0.15f), new Vector3(0.6f, 0.6f, 1.6f), white);
    });

    /// <summary>Three blades turning about local Y (lay it on its side to face the wind).</summary>
    public static Mesh TurbineRotor() => Get("turbine-rotor", mb =>
    {
        var white = new Color32(242, 244, 246);
        for (var i = 0; i < 3; i++)
        {
            mb.Matrix = Matrix4x4.CreateRotationY(i * MathF.Tau / 3);
            mb.AddBox(new Vector3(2.6f, 0, 0), new Vector3(4.6f, 0.08f, 0.42f), white);
        }
        mb.Matrix = Matrix4x4.Identity;
        mb.AddSphere(Vector3.Zero, 0.35f, white, 4, 8, new Vector3(1, 1.3f, 1));
    });

    /// <summary>A small motor boat, bow along +Z, the waterline at the origin.</summary>
    public static Mesh Boat(Color32 hull) => Get($"boat-{hull.R}-{hull.G}-{hull.B}", mb =>
    {
        var white = new Color32(240, 240, 236);
        var deck = new Color32(170, 128, 84);
        mb.AddBox(new Vector3(0, 0.1f, -0.4f), new Vector3(2.6f, 1.1f, 6.2f), hull, deck);
        // The bow: a narrowing wedge from three shrinking boxes.
        for (var i = 0; i < 3; i++)
            mb.AddBox(new Vector3(0, 0.15f + i * 0.02f, 3.0f + i * 0.55f), new Vector3(2.2f - i * 0.7f, 1.0f - i * 0.1f, 0.6f), hull, deck);
        mb.AddBox(new Vector3(0, 0.55f, -0.4f), new Vector3(2.7f, 0.12f, 6.3f), white);
        mb.AddBox(new Vector3(0, 1.25f, -0.8f), new Vector3(1.9f, 1.3f, 2.2f), white, white.Scale(0.9f));
        mb.AddBox(new Vector3(0, 1.4f, 0.35f), new Vector3(1.8f, 0.6f, 0.06f), new Color32(60, 90, 120));
        mb.AddCylinder(new Vector3(0, 1.9f, -1.2f), 0.05f, 1.6f, DarkMetal, 6);
        mb.AddBox(new Vector3(0, -0.2f, -3.7f), new Vector3(0.5f, 0.7f, 0.5f), DarkMetal);
    });

    /// <summary>A wooden fence for the bottle range: posts and two rails, bottles stand on the top rail at <see cref="FenceTop"/>.</summary>
    public static Mesh Fence(float length) => Get($"fence-{length:0.0}", mb =>
    {
        var wood = new Color32(140, 98, 60);
        var posts = (int)MathF.Max(2, MathF.Round(length / 1.5f) + 1);
        for (var i = 0; i < posts; i++)
        {
            var x = -length / 2 + length * i / (posts - 1);
            mb.AddBox(new Vector3(x, FenceTop / 2, 0), new Vector3(0.14f, FenceTop, 0.14f), wood.Scale(0.85f));
        }
        mb.AddBox(new Vector3(0, FenceTop - 0.05f, 0), new Vector3(length, 0.1f, 0.3f), wood, wood.Scale(1.1f));
        mb.AddBox(new Vector3(0, 0.45f, 0.05f), new Vector3(length, 0.12f, 0.06f), wood);
        // A plywood backboard stops the eye (and looks like a range).
        mb.AddBox(new Vector3(0, FenceTop + 0.9f, -0.3f), new Vector3(length + 0.4f, 1.8f, 0.06f), new Color32(200, 176, 128));
        foreach (var x in new[] { -length / 2 - 0.2f, length / 2 + 0.2f })
            mb.AddBox(new Vector3(x, (FenceTop + 1.8f) / 2, -0.3f), new Vector3(0.14f, FenceTop + 1.8f, 0.14f), wood.Scale(0.85f));
        // Red and white target stripes on the board.
        for (var i = 0; i < 5; i++)
            mb.AddBox(new Vector3(0, FenceTop + 0.3f + i * 0.3f, -0.26f), new Vector3(length + 0.3f, 0.06f, 0.02f),
                i % 2 == 0 ? new Color32(196, 52, 48) : new Color32(240, 236, 226));
    });

    public const float FenceTop = 1.1f;

    /// <summary>A glass bottle standing on its origin.</summary>
    public static Mesh Bottle(Color32 glass) => Get($"bottle-{glass.R}-{glass.G}-{glass.B}", mb =>
    {
        mb.AddCylinder(Vector3.Zero, 0.065f, 0.2f, glass, 10);
        mb.AddCylinder(new Vector3(0, 0.2f, 0), 0.065f, 0.07f, glass, 10, 0.025f);
        mb.AddCylinder(new Vector3(0, 0.27f, 0), 0.025f, 0.07f, glass, 8);
        mb.AddCylinder(new Vector3(0, 0.34f, 0), 0.03f, 0.02f, new Color32(200, 170, 70), 8);
        mb.AddCylinder(new Vector3(0, 0.06f, 0), 0.067f, 0.08f, new Color32(236, 226, 196), 10);
    });

    /// <summary>A wooden crate, centred on its origin, <paramref name="size"/> on a side.</summary>
    public static Mesh Crate(float size) => Get($"crate-{size:0.00}", mb =>
    {
        var wood = new Color32(176, 134, 82);
        mb.AddBox(Vector3.Zero, new Vector3(size), wood, wood.Scale(1.08f));
        var h = size / 2 + 0.005f;
        var dark = wood.Scale(0.7f);
        foreach (var s in new[] { -1f, 1f })
        {
            mb.AddBox(new Vector3(0, s * (h - 0.06f), h), new Vector3(size, 0.1f, 0.02f), dark);
            mb.AddBox(new Vector3(0, s * (h - 0.06f), -h), new Vector3(size, 0.1f, 0.02f), dark);
            mb.AddBox(new Vector3(h, s * (h - 0.06f), 0), new Vector3(0.02f, 0.1f, size), dark);
            mb.AddBox(new Vector3(-h, s * (h - 0.06f), 0), new Vector3(0.02f, 0.1f, size), dark);
        }
    });

    /// <summary>A red gas canister, centred on its origin (1.2 m tall).</summary>
    public static Mesh GasCanister() => Get("gas-canister", mb =>
    {
        var red = new Color32(204, 38, 32);
        mb.AddCylinder(new Vector3(0, -0.6f, 0), 0.3f, 1.05f, red, 12);
        mb.AddSphere(new Vector3(0, 0.45f, 0), 0.3f, red, 4, 12, new Vector3(1, 0.5f, 1));
        mb.AddCylinder(new Vector3(0, 0.55f, 0), 0.06f, 0.08f, DarkMetal, 8);
        mb.AddCylinder(new Vector3(0, -0.2f, 0), 0.305f, 0.2f, new Color32(240, 220, 60), 12);
    });

    /// <summary>A bright ball for an explosion's flash (drawn unlit).</summary>
    public static Mesh Fireball() => Get("fireball", mb => mb.AddSphere(Vector3.Zero, 1f, new Color32(255, 200, 90), 6, 10));

    /// <summary>A square box beam from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static void Beam(MeshBuilder mb, Vector3 a, Vector3 b, float thickness, Color32 color)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-4f) return;
        var dir = d / len;
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY;
        var x = Vector3.Normalize(Vector3.Cross(up, dir));
        var y = Vector3.Cross(dir, x);
        var saved = mb.Matrix;
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, dir.X, dir.Y, dir.Z, 0, (a.X + b.X) / 2, (a.Y + b.Y) / 2, (a.Z + b.Z) / 2, 1);
        mb.Matrix = m * saved;
        mb.AddBox(Vector3.Zero, new Vector3(thickness, thickness, len), color);
        mb.Matrix = saved;
    }
}
