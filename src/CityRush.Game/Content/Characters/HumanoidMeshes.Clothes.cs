/*
 * Adds the boxes, spheres and cylinders of a character's torso, arms and legs to a MeshBuilder,
 * one method per body part, with cut and colours read from the CharacterLook. Limb parts have
 * their joint at the origin and hang down along negative Y; Build scales girth but not limb
 * length, so parts still meet at the joints. Each method lays down the base shape first, then adds
 * trims that stand slightly proud of it, and returns early where a jacket or a cut rules the rest
 * out. Band and SideStripe do the printing shared between parts.
 */
using CityRush.Engine.Rendering;

namespace CityRush.Game.Content.Characters;

// The clothed parts: torso, arms and legs, cut and printed as the look says. A plain tee and long
// trousers are the shapes every look had before outfits existed; the other cuts add to or swap parts.
internal static partial class HumanoidMeshes
{
    // Printed bands stand this far off the part they wrap, so they never flicker against it.
    private const float PrintLift = 0.003f;

    private static readonly Color32 Drawstring = Color32.FromHex(0xE8E8E4);
    private static readonly Color32 Sock = Color32.FromHex(0xF0F0EE);

    /// <summary>
    /// Without a trim colour of its own, a look gets its shirt colour scaled by 0.8.
    /// </summary>
    private static Color32 TrimOf(CharacterLook look) => look.ShirtTrim ?? look.Shirt.Scale(0.8f);

    private static void BuildWaist(MeshBuilder mb, CharacterLook look)
    {
        var b = look.Build;
        // Kept in a variable because Band needs the same size to wrap the box; a separate copy
        // could let the stripes sink into the cloth.
        var size = new Vector3(0.3f * b, 0.19f, 0.19f * b);
        mb.AddBox(new Vector3(0, 0.085f, 0), size, look.Outer);
        // A jacket shows only a strip of shirt at the front, about 4 mm proud of the box at Build
        // 1. Returning here keeps shirt patterns and hoodie details off the jacket.
        if (look.Jacket is not null)
        {
            mb.AddBox(new Vector3(0, 0.085f, 0.096f * b), new Vector3(0.09f, 0.19f, 0.006f), look.Shirt);
            return;
        }
        if (look.Pattern == ShirtPattern.Stripes)
            foreach (var y in (ReadOnlySpan<float>)[0.02f, 0.08f, 0.14f])
                Band(mb, new Vector3(0, y, 0), size, 0.026f, TrimOf(look));
        if (look.Top == TopStyle.Hoodie)
        {
            // The front pocket, with its opening a shade darker.
            mb.AddBox(new Vector3(0, 0.055f, 0.097f * b), new Vector3(0.2f * b, 0.1f, 0.008f), look.Shirt.Scale(0.9f));
            // At Build 1 the pocket's face is at z = 0.101 and this piece spans 0.100 to 0.104, so
            // it is rooted in the pocket and still visible.
            mb.AddBox(new Vector3(0, 0.1f, 0.102f * b), new Vector3(0.17f * b, 0.012f, 0.004f), look.Shirt.Scale(0.7f));
            // The ribbed hem at the hips.
            Band(mb, new Vector3(0, 0.0f, 0), size, 0.03f, look.Shirt.Scale(0.85f));
        }
    }

    private static void BuildChest(MeshBuilder mb, CharacterLook look)
    {
        var b = look.Build;
        var outer = look.Outer;
        var size = new Vector3((look.Female ? 0.33f : 0.37f) * b, 0.27f, 0.22f * b);
        mb.AddBox(new Vector3(0, 0.13f, 0), size, outer);
        // With a radius of 1, the last vector gives the half-sizes of the ellipsoid directly.
        if (look.Female) mb.AddSphere(new Vector3(0, 0.16f, 0.1f * b), 1f, outer, Rings(6), Around(10), new Vector3(0.13f * b, 0.06f, 0.05f));
        // Has to agree with BuildUpperArm, which also switches its shoulder ball to skin for
        // sleeveless looks; otherwise the joint would show two colours.
        var shoulder = look.Sleeveless ? look.Skin : outer;
        mb.AddSphere(new Vector3(-0.165f * b, 0.21f, 0), 0.075f * b, shoulder, Rings(6), Around(10));
        mb.AddSphere(new Vector3(0.165f * b, 0.21f, 0), 0.075f * b, shoulder, Rings(6), Around(10));
        if (look.Jacket is not null)
        {
            mb.AddBox(new Vector3(0, 0.12f, 0.111f * b), new Vector3(0.1f, 0.25f, 0.006f), look.Shirt);
            mb.AddBox(new Vector3(-0.06f, 0.23f, 0.1f * b), new Vector3(0.05f, 0.05f, 0.03f), outer.Scale(0.85f));
            mb.AddBox(new Vector3(0.06f, 0.23f, 0.1f * b), new Vector3(0.05f, 0.05f, 0.03f), outer.Scale(0.85f));
            return;
        }
        // The pattern is independent of the top's cut, so the prints go on first and the cut's own
        // pieces are added after them.
        switch (look.Pattern)
        {
            case ShirtPattern.Stripes:
                // Spaced 0.06 apart like the stripes in BuildWaist, so a change of spacing belongs
                // in both places.
                foreach (var y in (ReadOnlySpan<float>)[0.03f, 0.09f, 0.15f, 0.21f])
                    Band(mb, new Vector3(0, y, 0), size, 0.026f, TrimOf(look));
                break;
            case ShirtPattern.Band:
                Band(mb, new Vector3(0, 0.14f, 0), size, 0.07f, TrimOf(look));
                break;
        }
        switch (look.Top)
        {
            case TopStyle.Tank:
                // Bare skin between the straps and the arms, and a low neckline.
                foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
                    mb.AddBox(new Vector3(x * 0.1425f * b, 0.25f, 0), new Vector3(0.095f * b, 0.036f, size.Z + 2f * PrintLift), look.Skin);
                // Stands 5 mm off the chest against the 3 mm of a printed band, so bare skin
                // covers the top stripe where they overlap. What remains of the shirt between x =
                // 0.05 and 0.095 at Build 1 reads as the straps.
                mb.AddBox(new Vector3(0, 0.235f, size.Z / 2f + PrintLift), new Vector3(0.1f, 0.06f, 0.004f), look.Skin);
                break;
            case TopStyle.Hoodie:
                // The hood lies bunched behind the neck; drawstrings hang at the front.
                mb.AddSphere(new Vector3(0, 0.262f, -0.075f * b), 1f, look.Shirt.Scale(0.9f), Rings(6), Around(12), new Vector3(0.14f * b, 0.06f, 0.075f));
                foreach (var x in (ReadOnlySpan<float>)[-0.035f, 0.035f])
                    mb.AddBox(new Vector3(x, 0.2f, size.Z / 2f + PrintLift), new Vector3(0.008f, 0.09f, 0.006f), Drawstring);
                mb.AddBox(new Vector3(0, 0.262f, 0.06f * b), new Vector3(0.13f, 0.024f, 0.1f * b), look.Shirt.Scale(0.85f));
                break;
            default:
                // Covers the tops that are neither tank nor hoodie; a chest band and the collar
                // share the trim colour.
                var collar = look.Pattern == ShirtPattern.Band ? TrimOf(look) : look.Shirt.Scale(0.85f);
                mb.AddBox(new Vector3(0, 0.262f, 0.06f * b), new Vector3(0.12f, 0.02f, 0.1f * b), collar);
                break;
        }
    }

    private static void BuildUpperArm(MeshBuilder mb, CharacterLook look)
    {
        var b = look.Build;
        var outer = look.Outer;
        if (look.Sleeveless)
        {
            mb.AddSphere(Vector3.Zero, 0.058f * b, look.Skin, Rings(6), Around(10));
            // Cylinders are placed by their bottom end: this one starts at y = -0.28 and rises
            // 0.28 to the shoulder, with the first radius at the bottom and the last one at the
            // top.
            mb.AddCylinder(new Vector3(0, -0.28f, 0), 0.044f * b, 0.28f, look.Skin, Around(10), 0.056f * b);
            return;
        }
        mb.AddSphere(Vector3.Zero, 0.058f * b, outer, Rings(6), Around(10));
        if (look.LongSleeves)
        {
            mb.AddCylinder(new Vector3(0, -0.28f, 0), 0.047f * b, 0.28f, outer, Around(10), 0.056f * b);
            if (look.Jacket is null && look.Pattern == ShirtPattern.Stripes)
                mb.AddCylinder(new Vector3(0, -0.16f, 0), 0.0525f * b + PrintLift, 0.026f, TrimOf(look), Around(10));
            // The band is straight while the sleeve widens upwards, so its radius must clear the
            // sleeve at the band's top: at y = -0.07 and Build 1 the sleeve is about 0.054 and the
            // band 0.0565.
            if (look.Jacket is null && look.Pattern == ShirtPattern.Band)
                mb.AddCylinder(new Vector3(0, -0.12f, 0), 0.0535f * b + PrintLift, 0.05f, TrimOf(look), Around(10));
            return;
        }
        mb.AddCylinder(new Vector3(0, -0.13f, 0), 0.055f * b, 0.13f, outer, Around(10), 0.058f * b);
        // Rises to y = -0.12, 1 cm inside the sleeve that ends at -0.13, so no gap opens at the
        // hem. Its narrower radius keeps it from poking through.
        mb.AddCylinder(new Vector3(0, -0.28f, 0), 0.044f * b, 0.16f, look.Skin, Around(10), 0.049f * b);
        // A printed top carries its trim round the sleeve's hem.
        if (look.Pattern != ShirtPattern.Plain)
            mb.AddCylinder(new Vector3(0, -0.13f, 0), 0.055f * b + PrintLift, 0.024f, TrimOf(look), Around(10));
    }

    private static void BuildLowerArm(MeshBuilder mb, CharacterLook look)
    {
        var b = look.Build;
        // A jacket wins over the shirt's sleeves; with neither a jacket nor long sleeves, the
        // forearm takes the skin colour.
        var sleeve = look.Jacket ?? (look.LongSleeves ? look.Shirt : look.Skin);
        mb.AddSphere(Vector3.Zero, 0.045f * b, sleeve, Rings(6), Around(10));
        mb.AddCylinder(new Vector3(0, -0.25f, 0), 0.034f * b, 0.25f, sleeve, Around(10), 0.043f * b);
        if (!look.LongSleeves) return;
        mb.AddCylinder(new Vector3(0, -0.25f, 0), 0.032f * b, 0.035f, look.Skin, Around(10));
        // A hoodie's ribbed cuffs gather at the wrist.
        if (look.Jacket is null && look.Top == TopStyle.Hoodie)
            mb.AddCylinder(new Vector3(0, -0.215f, 0), 0.037f * b + PrintLift, 0.035f, look.Shirt.Scale(0.85f), Around(10));
    }

    /// <summary>
    /// The sign of side picks the outward X direction, so one method serves both legs; only the
    /// outside details depend on it.
    /// </summary>
    private static void BuildUpperLeg(MeshBuilder mb, CharacterLook look, float side)
    {
        var b = look.Build;
        var cloth = look.Trousers;
        mb.AddSphere(new Vector3(0, -0.01f, 0), 0.08f * b, cloth, Rings(6), Around(10));
        if (look.Legs == LegStyle.Shorts)
        {
            // The hem flares a little above the knee; the thigh below it is bare.
            mb.AddCylinder(new Vector3(0, -0.25f, 0), 0.078f * b, 0.25f, cloth, Around(10), 0.08f * b);
            // The bare thigh starts 1 cm above the hem, at y = -0.24, and is narrower than the
            // shorts there, which hides its upper end.
            mb.AddCylinder(new Vector3(0, -0.43f, 0), 0.06f * b, 0.19f, look.Skin, Around(10), 0.07f * b);
            // Shorts get a stripe only when a trim colour is set, whereas track trousers below
            // fall back to a lighter shade of their cloth.
            if (look.LegTrim is { } trim) SideStripe(mb, side, 0f, -0.25f, 0.08f * b, 0.078f * b, trim);
            return;
        }
        // The length of 0.43, like the 0.4 of the lower leg, matches the leg lengths HipDrop works
        // with. Changing it in one place only would part the knee or lift the feet off the ground.
        mb.AddCylinder(new Vector3(0, -0.43f, 0), 0.062f * b, 0.43f, cloth, Around(10), 0.08f * b);
        if (look.Legs == LegStyle.Track) SideStripe(mb, side, 0f, -0.43f, 0.08f * b, 0.062f * b, look.LegTrim ?? cloth.Scale(1.4f));
        if (look.Legs == LegStyle.Cargo)
        {
            // A patch pocket with its flap on the outside of each thigh.
            mb.AddBox(new Vector3(side * 0.074f * b, -0.23f, 0.01f), new Vector3(0.03f, 0.11f, 0.1f), cloth.Scale(0.88f));
            // Sits 6 mm further out than the pocket at Build 1 and overlaps its top edge, from y =
            // -0.181 to -0.159, so it reads as a flap folded over it.
            mb.AddBox(new Vector3(side * 0.08f * b, -0.17f, 0.01f), new Vector3(0.03f, 0.022f, 0.104f), cloth.Scale(0.75f));
        }
    }

    private static void BuildLowerLeg(MeshBuilder mb, CharacterLook look, float side)
    {
        var b = look.Build;
        if (look.Legs == LegStyle.Shorts)
        {
            mb.AddSphere(Vector3.Zero, 0.058f * b, look.Skin, Rings(6), Around(10));
            mb.AddCylinder(new Vector3(0, -0.4f, 0), 0.045f * b, 0.4f, look.Skin, Around(10), 0.056f * b);
            // The sock covers y = -0.4 to -0.33, where the leg widens to about 0.047 at Build 1,
            // so a radius of 0.049 encloses it over its full height.
            mb.AddCylinder(new Vector3(0, -0.4f, 0), 0.049f * b, 0.07f, Sock, Around(10));
            return;
        }
        var cloth = look.Trousers;
        mb.AddSphere(Vector3.Zero, 0.062f * b, cloth, Rings(6), Around(10));
        mb.AddCylinder(new Vector3(0, -0.4f, 0), 0.047f * b, 0.4f, cloth, Around(10), 0.06f * b);
        mb.AddCylinder(new Vector3(0, -0.4f, 0), 0.052f * b, 0.04f, cloth.Scale(0.8f), Around(10));
        // Stops at -0.36, where the darker hem begins, so the bottom radius is that of the leg at
        // this height, not at the ankle. It continues the thigh's stripe across the knee.
        if (look.Legs == LegStyle.Track) SideStripe(mb, side, 0f, -0.36f, 0.06f * b, 0.049f * b, look.LegTrim ?? cloth.Scale(1.4f));
    }

    /// <summary>A printed band round a box part, <paramref name="height"/> tall, centred at <paramref name="centre"/>.</summary>
    private static void Band(MeshBuilder mb, Vector3 centre, Vector3 partSize, float height, Color32 colour) =>
        mb.AddBox(centre, new Vector3(partSize.X + 2f * PrintLift, height, partSize.Z + 2f * PrintLift), colour);

    /// <summary>
    /// A stripe down the outside of a tapered leg part, from <paramref name="top"/> to <paramref name="bottom"/>
    /// (local Y) where the part's radius goes from <paramref name="topRadius"/> to <paramref name="bottomRadius"/>:
    /// two straight pieces follow the taper closely enough.
    /// </summary>
    private static void SideStripe(MeshBuilder mb, float side, float top, float bottom, float topRadius, float bottomRadius, Color32 colour)
    {
        // A single box cannot follow the taper. From 0.08 to 0.062 it would sit at the larger
        // radius with its inner face at 0.069, 7 mm clear of the cloth at the bottom.
        var middle = (top + bottom) / 2f;
        var midRadius = (topRadius + bottomRadius) / 2f;
        foreach (var (y0, y1, r0, r1) in (ReadOnlySpan<(float, float, float, float)>)[(top, middle, topRadius, midRadius), (middle, bottom, midRadius, bottomRadius)])
        {
            // Taking the larger end keeps the stripe from sinking into the leg.
            var r = MathF.Max(r0, r1);
            // The box reaches from r - 0.011 to r + 0.003. In the same example the lower half has
            // r = 0.071 and an inner face at 0.060, still inside the leg's 0.062.
            mb.AddBox(new Vector3(side * (r - 0.004f), (y0 + y1) / 2f, 0), new Vector3(0.014f, MathF.Abs(y0 - y1), 0.026f), colour);
        }
    }
}
