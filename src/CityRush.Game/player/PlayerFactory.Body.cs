/*
 * Builds a character's visible body out of boxes and a sphere merged into one mesh, and makes the
 * hand-held training props. BuildBody chooses colours from Looks, hangs a "Model" child on the
 * player, gives it the mesh and an animator, then adds empty attachment points and the fist and
 * foot triggers. It returns those objects in a BodyParts so that callers need not search for them
 * by name. The two prop methods each build their mesh on the first call and keep it in a static
 * field.
 */
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;

namespace CityRush.Game.Player;

public static partial class PlayerFactory
{
    /// <summary>The parts of the body the rest of the player hangs things on.</summary>
    private sealed record BodyParts(SceneObject Root, Animator Animator, SceneObject RightHand, SceneObject LeftHand, SceneObject Head);

    /// <summary>
    /// The row index is the look number and LookCount follows the row count, so a new row adds a
    /// look and reordering rows changes what existing numbers show.
    /// </summary>
    private static readonly (uint Shirt, uint Trousers, uint Skin)[] Looks =
    [
        (0x2E6FD8, 0x2B2F3A, 0xE0B090),
        (0xD8452E, 0x3A3228, 0xB98358),
        (0x3BAA55, 0x23262E, 0x8D5A3B),
    ];

    /// <summary>Number of player looks (templates "Player0".."Player{LookCount-1}").</summary>
    public static int LookCount => Looks.Length;

    private static BodyParts BuildBody(SceneObject player, int look)
    {
        // An out-of-range look falls back to the nearest row instead of throwing: with three rows,
        // -1 gives row 0 and 7 gives row 2.
        var (shirt, trousers, skin) = Looks[Math.Clamp(look, 0, Looks.Length - 1)];
        var model = player.CreateChild("Model");
        model.Layer = player.Layer;
        var mb = new MeshBuilder();
        var legs = Color32.FromHex(trousers);
        // Boxes take a centre and a full size, with the model's origin at the soles. The legs span
        // 0 to 0.9 in height (0.45 ± 0.45), and the torso starts there and ends at 1.5, so
        // changing one height means moving the parts above it.
        mb.AddBox(new Vector3(-0.1f, 0.45f, 0f), new Vector3(0.14f, 0.9f, 0.18f), legs);
        mb.AddBox(new Vector3(0.1f, 0.45f, 0f), new Vector3(0.14f, 0.9f, 0.18f), legs);
        mb.AddBox(new Vector3(0f, 1.2f, 0f), new Vector3(0.42f, 0.6f, 0.24f), Color32.FromHex(shirt));
        mb.AddBox(new Vector3(-0.27f, 1.15f, 0.02f), new Vector3(0.11f, 0.55f, 0.12f), Color32.FromHex(shirt));
        mb.AddBox(new Vector3(0.27f, 1.15f, 0.02f), new Vector3(0.11f, 0.55f, 0.12f), Color32.FromHex(shirt));
        mb.AddSphere(new Vector3(0f, 1.64f, 0f), 0.13f, Color32.FromHex(skin), 6, 10);
        var r = model.Add<MeshRenderer>();
        r.Mesh = mb.ToMesh("player_placeholder");
        r.BlobShadow = true;
        var animator = model.Add<Animator>();

        var right = model.CreateChild(RightHand, new Vector3(0.27f, 0.9f, 0.08f));
        var left = model.CreateChild(LeftHand, new Vector3(-0.27f, 0.9f, 0.08f));
        // This is a point to look at, 2 units in front of the face, not the skull. The visible
        // head is part of the merged mesh and has no object of its own.
        var head = model.CreateChild(HeadLookTarget, new Vector3(0f, 1.64f, 2f));
        right.Layer = left.Layer = head.Layer = player.Layer;
        StrikingPart(model, "LeftFist", new Vector3(-0.27f, 0.88f, 0.1f), 0.07f);
        StrikingPart(model, "RightFist", new Vector3(0.27f, 0.88f, 0.1f), 0.07f);
        StrikingPart(model, "LeftFootStrike", new Vector3(-0.1f, 0.06f, 0.08f), 0.09f);
        StrikingPart(model, "RightFootStrike", new Vector3(0.1f, 0.06f, 0.08f), 0.09f);
        return new BodyParts(model, animator, right, left, head);
    }

    /// <summary>A fist or foot that hurts AI characters while an attack is running.</summary>
    private static void StrikingPart(SceneObject model, string name, Vector3 at, float radius)
    {
        var part = model.CreateChild(name, at);
        part.Tag = "fightingOrgan";
        // The layer is copied from the model, so the model's own layer must be set before this is
        // called, as BuildBody does.
        part.Layer = model.Layer;
        var sphere = part.Add<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = radius;
    }

    /// <summary>
    /// Both props are shared: whoever receives one holds the same mesh as the others, so altering
    /// it in place would alter it everywhere.
    /// </summary>
    private static Mesh? _dumbbell;
    private static Mesh? _weightBar;

    private static Mesh DumbbellMesh()
    {
        if (_dumbbell is not null) return _dumbbell;
        var mb = new MeshBuilder();
        var iron = Color32.FromHex(0x303236);
        mb.AddBox(Vector3.Zero, new Vector3(0.03f, 0.03f, 0.26f), Color32.FromHex(0x9A9EA5));
        // The bar runs along Z and ends at 0.13. Each weight covers 0.085 to 0.135, so it just
        // hides the bar's end.
        mb.AddBox(new Vector3(0f, 0f, 0.11f), new Vector3(0.1f, 0.1f, 0.05f), iron);
        mb.AddBox(new Vector3(0f, 0f, -0.11f), new Vector3(0.1f, 0.1f, 0.05f), iron);
        return _dumbbell = mb.ToMesh("dumbbell");
    }

    private static Mesh WeightBarMesh()
    {
        if (_weightBar is not null) return _weightBar;
        var mb = new MeshBuilder();
        var iron = Color32.FromHex(0x2A2C30);
        mb.AddBox(Vector3.Zero, new Vector3(1.5f, 0.03f, 0.03f), Color32.FromHex(0xA8ACB3));
        // This bar runs along X to ±0.75. Each plate covers 0.595 to 0.645, which leaves about 0.1
        // of bar showing outside it.
        mb.AddBox(new Vector3(0.62f, 0f, 0f), new Vector3(0.05f, 0.32f, 0.32f), iron);
        mb.AddBox(new Vector3(-0.62f, 0f, 0f), new Vector3(0.05f, 0.32f, 0.32f), iron);
        return _weightBar = mb.ToMesh("weight_bar");
    }
}
