using CityRush.Engine.Rendering;

namespace CityRush.Game.Content.Vehicles;

/// <summary>What sits on a car's roof.</summary>
public enum RoofKit
{
    None,
    PoliceLightBar,
    TaxiSign,
}

/// <summary>One look of a car: body colour, proportions and roof kit.</summary>
public sealed record CarStyle(string Name, Color32 Body, float Length, float Width, float CabinHeight, bool Sporty, RoofKit Roof = RoofKit.None)
{
    /// <summary>Tyre radius of the model.</summary>
    public float WheelRadius => Sporty ? 0.34f : 0.36f;

    /// <summary>Distance of the axles from the centre.</summary>
    public float AxleZ => Length * 0.31f;

    /// <summary>Distance of the wheels from the centre line.</summary>
    public float TrackX => Width / 2 - 0.2f;

    /// <summary>How far the tyre model stands out from its wheel's place, so its face is just proud of the body's flank and shows from every side.</summary>
    public float WheelOutset => MathF.Max(0f, Width * 0.48f + 0.014f - (TrackX + 0.12f));

    public float Floor => 0.3f;
    public float BodyHeight => Sporty ? 0.5f : 0.62f;
}

/// <summary>Car bodies and wheels built in code: the player's selectable cars, traffic and parked cars.</summary>
public static class CarModels
{
    /// <summary>The player's selectable cars come first (their order is the saved vehicle number).</summary>
    public static readonly CarStyle[] Styles =
    [
        new("Hatch", Color32.FromHex(0xD23B3B), 4.0f, 1.8f, 0.62f, false),
        new("Coupe", Color32.FromHex(0x2C6ED5), 4.5f, 1.9f, 0.5f, true),
        new("Sedan", Color32.FromHex(0xF2C230), 4.7f, 1.9f, 0.6f, false),
        new("Police", Color32.FromHex(0xF4F4F6), 4.7f, 1.9f, 0.6f, false, RoofKit.PoliceLightBar),
        new("Taxi", Color32.FromHex(0xF5C518), 4.6f, 1.85f, 0.62f, false, RoofKit.TaxiSign),
    ];

    /// <summary>How many of <see cref="Styles"/> the player can select.</summary>
    public const int PlayerStyles = 3;

    public static readonly Color32 Glass = Color32.FromHex(0x23364A);
    public static readonly Color32 Trim = Color32.FromHex(0x1E1E22);

    /// <summary>
    /// The body (no wheels, no lamp lenses that switch) with the origin on the ground, facing +Z. The coarse body
    /// stands in far away: the same shapes with a quarter of the facets.
    /// </summary>
    public static Mesh Build(CarStyle s, bool coarse = false)
    {
        var mb = new MeshBuilder();
        // Rings and segments of the rounded parts.
        var (rings, segments, lidRings) = coarse ? (4, 8, 3) : (8, 16, 6);
        var floor = s.Floor;
        var h = s.BodyHeight;
        var top = floor + h;
        // Lower body: a slab with rounded nose, tail and flanks (ellipsoids blended into the box).
        mb.AddBox(new Vector3(0, floor + h * 0.45f, 0), new Vector3(s.Width * 0.96f, h * 0.9f, s.Length * 0.84f), s.Body);
        mb.AddSphere(new Vector3(0, floor + h * 0.5f, s.Length * 0.34f), 1f, s.Body, rings, segments, new Vector3(s.Width * 0.5f, h * 0.5f, s.Length * 0.17f));
        mb.AddSphere(new Vector3(0, floor + h * 0.5f, -s.Length * 0.34f), 1f, s.Body, rings, segments, new Vector3(s.Width * 0.5f, h * 0.5f, s.Length * 0.17f));
        // Bonnet and boot lids sloping into the glass house.
        mb.AddSphere(new Vector3(0, top - 0.05f, s.Length * 0.22f), 1f, s.Body.Scale(1.04f), lidRings, segments, new Vector3(s.Width * 0.47f, 0.12f, s.Length * 0.25f));
        mb.AddSphere(new Vector3(0, top - 0.05f, -s.Length * 0.25f), 1f, s.Body.Scale(1.04f), lidRings, segments, new Vector3(s.Width * 0.47f, 0.1f, s.Length * 0.2f));
        // Glass house: raked screens front and back, glass sides, pillars and a flat roof in the body's paint.
        var cabinZ = CabinZ(s);
        AddGlassHouse(mb, s, coarse);
        // Bumpers and a dark sill between the wheel arches.
        mb.AddBox(new Vector3(0, floor + 0.1f, s.Length / 2 - 0.02f), new Vector3(s.Width * 0.92f, 0.2f, 0.16f), Trim);
        mb.AddBox(new Vector3(0, floor + 0.1f, -s.Length / 2 + 0.02f), new Vector3(s.Width * 0.92f, 0.2f, 0.16f), Trim);
        mb.AddBox(new Vector3(0, floor + 0.02f, 0), new Vector3(s.Width * 0.98f, 0.1f, s.Length * 0.36f), Trim);
        foreach (var x in new[] { -1f, 1f })
        {
            // Headlamps (always lit: the day city needs no switching) and a grille.
            mb.AddBox(new Vector3(x * s.Width * 0.32f, floor + h * 0.62f, s.Length / 2 - 0.04f), new Vector3(0.38f, 0.13f, 0.08f), Color32.FromHex(0xFFF6D8));
            mb.AddBox(new Vector3(x * s.Width * 0.36f, floor + h * 0.66f, -s.Length / 2 + 0.04f), new Vector3(0.34f, 0.12f, 0.08f), Color32.FromHex(0x6A1010));
            // Wheel arches: dark wells on the flanks, round the tyres that stand just proud of them.
            foreach (var z in new[] { -1f, 1f })
                mb.AddBox(new Vector3(x * (s.Width * 0.48f + 0.004f), s.WheelRadius + 0.06f, z * s.AxleZ), new Vector3(0.02f, s.WheelRadius * 2.1f, s.WheelRadius * 2.35f), Trim);
            // Mirrors.
            mb.AddBox(new Vector3(x * (s.Width * 0.5f + 0.06f), top + 0.12f, s.Length * 0.1f), new Vector3(0.14f, 0.1f, 0.08f), s.Body);
        }
        mb.AddBox(new Vector3(0, floor + h * 0.5f, s.Length / 2 + 0.02f), new Vector3(s.Width * 0.34f, 0.12f, 0.04f), Trim);

        switch (s.Roof)
        {
            case RoofKit.PoliceLightBar:
                var roof = top + s.CabinHeight * 0.96f;
                mb.AddBox(new Vector3(0, roof, cabinZ), new Vector3(s.Width * 0.7f, 0.08f, 0.3f), Trim);
                mb.AddBox(new Vector3(-s.Width * 0.18f, roof + 0.08f, cabinZ), new Vector3(s.Width * 0.32f, 0.1f, 0.26f), Color32.FromHex(0x2050FF));
                mb.AddBox(new Vector3(s.Width * 0.18f, roof + 0.08f, cabinZ), new Vector3(s.Width * 0.32f, 0.1f, 0.26f), Color32.FromHex(0xFF2030));
                // Black doors under the white body.
                foreach (var x in new[] { -1f, 1f })
                    mb.AddBox(new Vector3(x * s.Width * 0.485f, floor + h * 0.5f, -0.1f), new Vector3(0.03f, h * 0.7f, s.Length * 0.36f), Color32.FromHex(0x15181E));
                break;
            case RoofKit.TaxiSign:
                var sign = top + s.CabinHeight * 0.96f;
                mb.AddBox(new Vector3(0, sign + 0.08f, cabinZ), new Vector3(0.7f, 0.2f, 0.24f), Color32.FromHex(0xFFF3B0));
                foreach (var x in new[] { -1f, 1f })
                    for (var k = 0; k < 6; k++)
                        mb.AddBox(new Vector3(x * s.Width * 0.485f, floor + h * 0.55f, -0.9f + k * 0.3f), new Vector3(0.03f, 0.12f, 0.15f),
                            k % 2 == 0 ? Color32.FromHex(0x111111) : Color32.White);
                break;
        }
        return mb.ToMesh(coarse ? $"car {s.Name} far" : $"car {s.Name}");
    }

    /// <summary>The glass house's base and roof: half widths, and the ends along the car (rear, front).</summary>
    private readonly record struct GlassHouse(float Bottom, float Top, float BaseHalfWidth, float RoofHalfWidth,
        float BaseRear, float BaseFront, float RoofRear, float RoofFront);

    private static GlassHouse HouseOf(CarStyle s)
    {
        var top = s.Floor + s.BodyHeight;
        var z = CabinZ(s);
        var length = CabinLength(s);
        // A sports car's screens lie flatter: a shorter roof over the same base.
        var roof = length * (s.Sporty ? 0.5f : 0.64f);
        var back = length * 0.05f;
        return new GlassHouse(top - 0.03f, top + s.CabinHeight, s.Width * 0.46f, s.Width * 0.41f,
            z - length * 0.6f, z + length * 0.6f, z - roof / 2f - back, z + roof / 2f - back);
    }

    private static readonly Color32 Pillar = Color32.FromHex(0x17191D);

    /// <summary>
    /// Screens, side glass, the black pillars that frame them (front, middle, rear) and the roof panel: the glass
    /// house of a car, where a dome used to be.
    /// </summary>
    private static void AddGlassHouse(MeshBuilder mb, CarStyle s, bool coarse)
    {
        var g = HouseOf(s);
        Vector3 B(float x, float z) => new(x, g.Bottom, z);
        Vector3 T(float x, float z) => new(x, g.Top, z);
        var (bw, tw) = (g.BaseHalfWidth, g.RoofHalfWidth);
        Vector3 b0 = B(-bw, g.BaseRear), b1 = B(bw, g.BaseRear), b2 = B(bw, g.BaseFront), b3 = B(-bw, g.BaseFront);
        Vector3 t0 = T(-tw, g.RoofRear), t1 = T(tw, g.RoofRear), t2 = T(tw, g.RoofFront), t3 = T(-tw, g.RoofFront);
        Face(mb, b3, b2, t2, t3, Glass, Vector3.UnitZ);
        Face(mb, b0, b1, t1, t0, Glass, -Vector3.UnitZ);
        Face(mb, b0, b3, t3, t0, Glass, -Vector3.UnitX);
        Face(mb, b1, b2, t2, t1, Glass, Vector3.UnitX);
        Face(mb, t0, t1, t2, t3, s.Body, Vector3.UnitY);
        if (coarse) return;
        foreach (var side in new[] { -1f, 1f })
        {
            var out_ = new Vector3(side * 0.012f, 0, 0);
            Vector3 rb = B(side * bw, g.BaseRear), fb = B(side * bw, g.BaseFront), rt = T(side * tw, g.RoofRear), ft = T(side * tw, g.RoofFront);
            // Front pillar along the screen's edge, a wide rear pillar, a slim one between the doors.
            Strip(mb, fb, ft, rb, rt, 0.07f, Pillar, out_, side);
            Strip(mb, rb, rt, fb, ft, 0.2f, Pillar, out_, side);
            var mb0 = Vector3.Lerp(rb, fb, 0.5f);
            var mt0 = Vector3.Lerp(rt, ft, 0.5f);
            Face(mb, mb0 + new Vector3(0, 0, -0.04f) + out_, mb0 + new Vector3(0, 0, 0.04f) + out_, mt0 + new Vector3(0, 0, 0.04f) + out_, mt0 + new Vector3(0, 0, -0.04f) + out_, Pillar, new Vector3(side, 0, 0));
            // The screens' frames where they meet the side glass.
            var inward = new Vector3(-side * 0.07f, 0, 0);
            var fOut = new Vector3(0, 0, 0.012f);
            Face(mb, fb + fOut, fb + inward + fOut, ft + inward + fOut, ft + fOut, Pillar, Vector3.UnitZ);
            var rOut = new Vector3(0, 0, -0.012f);
            Face(mb, rb + rOut, rb + inward * 1.6f + rOut, rt + inward * 1.6f + rOut, rt + rOut, Pillar, -Vector3.UnitZ);
        }
    }

    /// <summary>A pillar: a strip of the side glass along the edge from <paramref name="a0"/> (base) to <paramref name="a1"/> (roof), <paramref name="width"/> toward the other edge.</summary>
    private static void Strip(MeshBuilder mb, Vector3 a0, Vector3 a1, Vector3 o0, Vector3 o1, float width, Color32 c, Vector3 lift, float side)
    {
        var d0 = o0 - a0;
        var d1 = o1 - a1;
        var w0 = a0 + d0 * (width / d0.Length());
        var w1 = a1 + d1 * (width / MathF.Max(d1.Length(), width * 1.2f));
        Face(mb, a0 + lift, w0 + lift, w1 + lift, a1 + lift, c, new Vector3(side, 0, 0));
    }

    /// <summary>A quad whose face points toward <paramref name="outward"/>, whichever way its corners were given.</summary>
    private static void Face(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0f) mb.AddQuad(a, b, c, d, color);
        else mb.AddQuad(a, d, c, b, color);
    }

    /// <summary>Where along the car the glass house (and what sits on its roof) is centred.</summary>
    public static float CabinZ(CarStyle s) => s.Sporty ? -0.25f : -0.12f;

    private static float CabinLength(CarStyle s) => s.Length * (s.Sporty ? 0.42f : 0.5f);

    /// <summary>
    /// Height (in the car's own axes) of the top of the glass house at (<paramref name="x"/>, <paramref name="z"/>):
    /// the tinted dome or the roof cap over it, whichever is higher; NaN off the glass house.
    /// </summary>
    public static float RoofHeight(CarStyle s, float x, float z)
    {
        var g = HouseOf(s);
        var ax = MathF.Abs(x);
        if (ax > g.BaseHalfWidth || z < g.BaseRear || z > g.BaseFront) return float.NaN;
        // Full height over the roof panel, falling along the screens and the side glass to the base.
        var along = z > g.RoofFront ? (g.BaseFront - z) / (g.BaseFront - g.RoofFront)
            : z < g.RoofRear ? (z - g.BaseRear) / (g.RoofRear - g.BaseRear) : 1f;
        var across = ax > g.RoofHalfWidth ? (g.BaseHalfWidth - ax) / (g.BaseHalfWidth - g.RoofHalfWidth) : 1f;
        return g.Bottom + (g.Top - g.Bottom) * MathF.Min(along, across);
    }

    /// <summary>Where the skin of a door lies across the car: a couple of centimetres proud of the body's flank,
    /// as the police and taxi paint is, so it reads as part of the side rather than a slab stood off it.</summary>
    public static float DoorSkinX(CarStyle s) => s.Width * 0.49f;

    /// <summary>Thickness of a door panel.</summary>
    public const float DoorThickness = 0.03f;

    /// <summary>
    /// A door panel centred on its origin, <paramref name="length"/> long and <paramref name="height"/> high, in the
    /// paint of the part of the side it covers: black on a police car, the chequered band on a taxi (given the
    /// door's centre along the car, <paramref name="centreZ"/>, and its bottom above the car's origin, <paramref name="bottom"/>).
    /// </summary>
    public static Mesh DoorPanel(CarStyle s, float length, float height, float centreZ, float bottom, bool right)
    {
        var mb = new MeshBuilder();
        var paint = s.Roof == RoofKit.PoliceLightBar ? Color32.FromHex(0x15181E) : s.Body;
        mb.AddBox(Vector3.Zero, new Vector3(DoorThickness, height, length), paint);
        if (s.Roof == RoofKit.TaxiSign)
        {
            var outward = (right ? 1f : -1f) * (DoorThickness / 2f + 0.004f);
            var bandY = s.Floor + s.BodyHeight * 0.55f - bottom - height / 2f;
            for (var k = 0; k < 6; k++)
            {
                var z = -0.9f + k * 0.3f - centreZ;
                if (MathF.Abs(z) > length / 2f - 0.075f) continue;
                mb.AddBox(new Vector3(outward, bandY, z), new Vector3(0.008f, 0.12f, 0.15f), k % 2 == 0 ? Color32.FromHex(0x111111) : Color32.White);
            }
        }
        return mb.ToMesh($"door {s.Name}");
    }

    /// <summary>
    /// A wheel around its centre, axle along X: tyre, rim and five spokes, so its spin shows. The coarse wheel,
    /// for far away, is an eight-sided tyre with a flat rim.
    /// </summary>
    public static Mesh Wheel(float radius, bool coarse = false)
    {
        if (coarse)
        {
            var far = new MeshBuilder { Matrix = Matrix4x4.CreateRotationZ(MathF.PI / 2) };
            far.AddCylinder(new Vector3(0, -0.12f, 0), radius, 0.24f, Trim, 8);
            far.AddCylinder(new Vector3(0, -0.125f, 0), radius * 0.62f, 0.25f, Color32.FromHex(0xB8BCC4), 6);
            return far.ToMesh("wheel far");
        }
        var mb = new MeshBuilder();
        mb.Matrix = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        mb.AddCylinder(new Vector3(0, -0.12f, 0), radius, 0.24f, Trim, 16);
        mb.AddCylinder(new Vector3(0, -0.125f, 0), radius * 0.62f, 0.25f, Color32.FromHex(0xB8BCC4), 12);
        mb.Matrix = Matrix4x4.Identity;
        for (var k = 0; k < 5; k++)
        {
            var a = k * MathF.Tau / 5;
            mb.Matrix = Matrix4x4.CreateRotationX(a);
            foreach (var x in new[] { -0.128f, 0.128f })
                mb.AddBox(new Vector3(x, radius * 0.32f, 0), new Vector3(0.02f, radius * 0.6f, 0.07f), Color32.FromHex(0x505560));
        }
        return mb.ToMesh("wheel");
    }

    /// <summary>A lamp lens: a small glowing block.</summary>
    public static Mesh Lens(Vector3 size, Color32 color)
    {
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, size, color);
        return mb.ToMesh("lens");
    }
}
