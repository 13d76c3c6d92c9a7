using CityRush.Engine.Rendering;

namespace CityRush.Game.Content.Characters;

/// <summary>
/// The body-part meshes of the humanoid rig, one per bone and look, built once and shared by every
/// character wearing that look. Each mesh is in its bone's space: limbs hang down -Y from the joint.
/// </summary>
internal static partial class HumanoidMeshes
{
    private static readonly Dictionary<(CharacterLook, string), Mesh> _cache = new();
    private static readonly Dictionary<(CharacterLook, string), MeshLod[]> _lods = new();
    private static readonly object _lock = new();

    /// <summary>
    /// Below this many pixels a metre (a body under about a hundred pixels tall) the coarse parts stand in:
    /// the rounded parts have fewer facets and the face is made of boxes.
    /// </summary>
    public const float CoarseBelowPixelsPerMetre = 56f;

    /// <summary>
    /// Below this (a body about twenty pixels tall, some fifty metres off in a 720-line window, and every person
    /// on the corner map) one block figure on the hips stands for the whole body and the other parts draw
    /// nothing: a crowd's far half then costs one draw per look instead of one per body part, and a limb's
    /// swing there is a pixel or two.
    /// </summary>
    public const float FigureBelowPixelsPerMetre = 12f;

    public static Mesh? For(CharacterLook look, string bone)
    {
        lock (_lock)
        {
            if (_cache.TryGetValue((look, bone), out var m)) return m;
            m = Build(look, bone, coarse: false);
            if (m is not null) _cache[(look, bone)] = m;
            return m;
        }
    }

    /// <summary>
    /// Builds every part of these looks ahead, on the loading screen: the first of a look to come round a corner
    /// mid-play otherwise builds some fifty meshes in that frame, a visible hitch.
    /// </summary>
    public static void Prewarm(IEnumerable<CharacterLook> looks)
    {
        foreach (var look in looks)
        foreach (var bone in HumanoidBones.All)
        {
            For(look, bone);
            LodsFor(look, bone);
        }
    }

    /// <summary>The far stand-ins of one part of one look, for the part's renderer.</summary>
    public static MeshLod[] LodsFor(CharacterLook look, string bone)
    {
        lock (_lock)
        {
            if (_lods.TryGetValue((look, bone), out var lods)) return lods;
            var coarse = Build(look, bone, coarse: true);
            var figure = bone == HumanoidBones.Hips ? BuildFigure(look) : null;
            lods = [new MeshLod(coarse, CoarseBelowPixelsPerMetre), new MeshLod(figure, FigureBelowPixelsPerMetre)];
            _lods[(look, bone)] = lods;
            return lods;
        }
    }

    private static Mesh? Build(CharacterLook look, string bone, bool coarse)
    {
        var mb = new MeshBuilder();
        _coarse = coarse;
        try
        {
            if (!coarse) BuildPart(mb, look, bone);
            else if (!FoldedAway(bone))
            {
                BuildPart(mb, look, bone);
                // Far away the end parts ride on their parent bone: a wrist, ankle or neck bend is a pixel at
                // most there, and each part left out saves a draw per person.
                foreach (var (child, offset) in Folded(bone))
                {
                    mb.Matrix = Matrix4x4.CreateTranslation(offset);
                    BuildPart(mb, look, child);
                }
                mb.Matrix = Matrix4x4.Identity;
            }
        }
        finally { _coarse = false; }
        return mb.IsEmpty ? null : mb.ToMesh(coarse ? $"{look.Id}:{bone}:coarse" : $"{look.Id}:{bone}");
    }

    /// <summary>Parts the coarse body draws with their parent bone's mesh.</summary>
    private static bool FoldedAway(string bone) => bone is HumanoidBones.Neck or HumanoidBones.Head
        or HumanoidBones.LeftHand or HumanoidBones.RightHand or HumanoidBones.LeftFoot or HumanoidBones.RightFoot;

    // Where the folded parts' bones sit in their parent's space at rest (as the rig places them).
    private static readonly (string, Vector3)[] ChestFolds = [(HumanoidBones.Neck, new(0, 0.27f, 0)), (HumanoidBones.Head, new(0, 0.35f, 0))];
    private static readonly (string, Vector3)[] LeftArmFolds = [(HumanoidBones.LeftHand, new(0, -0.25f, 0))];
    private static readonly (string, Vector3)[] RightArmFolds = [(HumanoidBones.RightHand, new(0, -0.25f, 0))];
    private static readonly (string, Vector3)[] LeftLegFolds = [(HumanoidBones.LeftFoot, new(0, -0.4f, 0))];
    private static readonly (string, Vector3)[] RightLegFolds = [(HumanoidBones.RightFoot, new(0, -0.4f, 0))];

    private static (string Bone, Vector3 Offset)[] Folded(string bone) => bone switch
    {
        HumanoidBones.Chest => ChestFolds,
        HumanoidBones.LeftLowerArm => LeftArmFolds,
        HumanoidBones.RightLowerArm => RightArmFolds,
        HumanoidBones.LeftLowerLeg => LeftLegFolds,
        HumanoidBones.RightLowerLeg => RightLegFolds,
        _ => [],
    };

    // Set only while the lock is held, for the build under way.
    private static bool _coarse;

    /// <summary>Rings of a rounded part at the detail being built.</summary>
    private static int Rings(int full) => _coarse ? Math.Max(3, (full + 1) / 2) : full;

    /// <summary>Segments around a rounded part at the detail being built.</summary>
    private static int Around(int full) => _coarse ? Math.Max(6, (full + 1) / 2 + 1) : full;

    private static void BuildPart(MeshBuilder mb, CharacterLook look, string bone)
    {
        var b = look.Build;
        switch (bone)
        {
            case HumanoidBones.Hips:
                mb.AddBox(new Vector3(0, -0.02f, 0), new Vector3((look.Female ? 0.34f : 0.32f) * b, 0.2f, 0.2f * b), look.Trousers);
                // A skirt flares from the waist to the knee, so the silhouette differs and not only the colours.
                if (look.Skirt) mb.AddCylinder(new Vector3(0, -0.46f, 0), 0.25f * b, 0.5f, look.Trousers.Scale(0.92f), Around(14), 0.18f * b);
                mb.AddBox(new Vector3(0, 0.07f, 0), new Vector3(0.33f * b, 0.035f, 0.21f * b), Color32.FromHex(0x2A1E16));
                mb.AddBox(new Vector3(0, 0.07f, 0.106f * b), new Vector3(0.04f, 0.03f, 0.008f), Color32.FromHex(0xC8B060));
                break;
            case HumanoidBones.Spine:
                BuildWaist(mb, look);
                break;
            case HumanoidBones.Chest:
                BuildChest(mb, look);
                break;
            case HumanoidBones.Neck:
                mb.AddCylinder(new Vector3(0, -0.02f, 0), 0.056f * MathF.Sqrt(b), 0.13f, look.Skin, Around(10));
                break;
            case HumanoidBones.Head:
                BuildHead(mb, look);
                break;
            case HumanoidBones.LeftUpperArm or HumanoidBones.RightUpperArm:
                BuildUpperArm(mb, look);
                break;
            case HumanoidBones.LeftLowerArm or HumanoidBones.RightLowerArm:
                BuildLowerArm(mb, look);
                break;
            case HumanoidBones.LeftHand or HumanoidBones.RightHand:
            {
                var inward = bone == HumanoidBones.LeftHand ? 1f : -1f;
                mb.AddBox(new Vector3(0, -0.045f, 0.005f), new Vector3(0.036f * b, 0.085f, 0.075f), look.Skin);
                mb.AddBox(new Vector3(0.002f * inward, -0.105f, 0.012f), new Vector3(0.032f * b, 0.05f, 0.068f), look.Skin.Scale(0.96f));
                mb.AddBox(new Vector3(0.014f * inward, -0.045f, 0.047f), new Vector3(0.022f, 0.048f, 0.022f), look.Skin);
                if (look.Carry == Carry.Bag && bone == HumanoidBones.LeftHand)
                {
                    mb.AddBox(new Vector3(0, -0.2f, 0.01f), new Vector3(0.11f, 0.24f, 0.3f), look.Shirt.Scale(0.6f));
                    mb.AddBox(new Vector3(0, -0.09f, 0.01f), new Vector3(0.02f, 0.05f, 0.14f), Color32.FromHex(0x3A2A1E));
                }
                if (look.Carry == Carry.Phone && bone == HumanoidBones.RightHand)
                {
                    mb.AddBox(new Vector3(-0.01f, -0.09f, 0.045f), new Vector3(0.075f, 0.14f, 0.012f), Color32.FromHex(0x15171C));
                    mb.AddBox(new Vector3(-0.01f, -0.09f, 0.052f), new Vector3(0.062f, 0.12f, 0.002f), Color32.FromHex(0x5FA8FF));
                }
                break;
            }
            case HumanoidBones.LeftUpperLeg or HumanoidBones.RightUpperLeg:
                BuildUpperLeg(mb, look, bone == HumanoidBones.LeftUpperLeg ? -1f : 1f);
                break;
            case HumanoidBones.LeftLowerLeg or HumanoidBones.RightLowerLeg:
                BuildLowerLeg(mb, look, bone == HumanoidBones.LeftLowerLeg ? -1f : 1f);
                break;
            case HumanoidBones.LeftFoot or HumanoidBones.RightFoot:
                mb.AddBox(new Vector3(0, -0.035f, 0.045f), new Vector3(0.095f * b, 0.07f, 0.25f), look.Shoes);
                mb.AddBox(new Vector3(0, -0.0725f, 0.046f), new Vector3(0.1f * b, 0.015f, 0.256f), look.Shoes.Scale(0.45f));
                mb.AddBox(new Vector3(0, -0.02f, 0.168f), new Vector3(0.07f * b, 0.02f, 0.012f), Color32.Lerp(look.Shoes, Color32.White, 0.5f));
                break;
        }
    }

    // The hair shell sits a little above and behind the skull, so the hairline falls on the forehead
    // while the eyes, brows and ears stay in front of it.
    private static readonly Vector3 HairCentre = new(0, 0.135f, -0.01f);
    private static readonly Vector3 HairScale = new(0.106f, 0.1f, 0.116f);

    private static void BuildHead(MeshBuilder mb, CharacterLook look)
    {
        var skin = look.Skin;
        var hair = look.Hair;
        mb.AddSphere(new Vector3(0, 0.1f, 0.005f), 1f, skin, Rings(10), Around(14), new Vector3(0.098f, 0.118f, 0.108f));
        // Jaw and chin give the face a less egg-like outline.
        mb.AddSphere(new Vector3(0, 0.04f, 0.03f), 1f, skin, Rings(6), Around(10), new Vector3(0.072f, 0.05f, 0.075f));
        // Ears; far away a few pixels of face need no round eyes or ears, so boxes stand in.
        foreach (var x in new[] { -0.099f, 0.099f })
        {
            if (_coarse) mb.AddBox(new Vector3(x, 0.1f, -0.005f), new Vector3(0.02f, 0.045f, 0.034f), skin.Scale(0.95f));
            else mb.AddSphere(new Vector3(x, 0.1f, -0.005f), 1f, skin.Scale(0.95f), 5, 8, new Vector3(0.012f, 0.026f, 0.02f));
        }
        // Eyes: whites, irises, brows.
        var iris = Color32.FromHex(0x2A1A10);
        foreach (var x in new[] { -0.037f, 0.037f })
        {
            if (_coarse)
            {
                mb.AddBox(new Vector3(x, 0.118f, 0.106f), new Vector3(0.026f, 0.022f, 0.012f), Color32.FromHex(0xF4F4F0));
                mb.AddBox(new Vector3(x, 0.118f, 0.113f), new Vector3(0.013f, 0.013f, 0.004f), iris);
            }
            else
            {
                mb.AddSphere(new Vector3(x, 0.118f, 0.1f), 0.0145f, Color32.FromHex(0xF4F4F0), 5, 8);
                mb.AddSphere(new Vector3(x, 0.118f, 0.1115f), 0.0078f, iris, 4, 8);
            }
            mb.AddBox(new Vector3(x, 0.146f, 0.104f), new Vector3(0.032f, 0.008f, 0.012f), hair.Scale(0.9f));
        }
        // Nose and mouth.
        mb.AddBox(new Vector3(0, 0.09f, 0.116f), new Vector3(0.022f, 0.042f, 0.03f), skin.Scale(0.93f));
        mb.AddBox(new Vector3(0, 0.055f, 0.104f), new Vector3(0.042f, 0.009f, 0.012f), Color32.Lerp(skin, Color32.FromHex(0x9A3030), 0.55f));

        switch (look.HairStyle)
        {
            case HairStyle.Short:
                mb.AddSphere(HairCentre, 1f, hair, Rings(8), Around(14), HairScale);
                break;
            case HairStyle.Buzz:
                mb.AddSphere(new Vector3(0, 0.13f, -0.01f), 1f, hair, Rings(8), Around(14), new Vector3(0.1f, 0.095f, 0.108f));
                break;
            case HairStyle.Long:
                mb.AddSphere(HairCentre, 1f, hair, Rings(8), Around(14), HairScale * 1.02f);
                mb.AddBox(new Vector3(0, 0.02f, -0.07f), new Vector3(0.2f, 0.2f, 0.08f), hair);
                mb.AddBox(new Vector3(-0.095f, 0.06f, 0f), new Vector3(0.03f, 0.14f, 0.1f), hair);
                mb.AddBox(new Vector3(0.095f, 0.06f, 0f), new Vector3(0.03f, 0.14f, 0.1f), hair);
                break;
            case HairStyle.Ponytail:
                mb.AddSphere(HairCentre, 1f, hair, Rings(8), Around(14), HairScale);
                mb.AddSphere(new Vector3(0, 0.14f, -0.125f), 0.032f, hair, Rings(5), Around(8));
                mb.AddSphere(new Vector3(0, 0.07f, -0.14f), 1f, hair, Rings(6), Around(8), new Vector3(0.03f, 0.075f, 0.03f));
                break;
            case HairStyle.Bald:
                break;
        }

        if (look.Cap is { } cap)
        {
            mb.AddCylinder(new Vector3(0, 0.165f, -0.012f), 0.108f, 0.05f, cap, Around(14), 0.104f);
            mb.AddSphere(new Vector3(0, 0.212f, -0.012f), 1f, cap, Rings(6), Around(14), new Vector3(0.104f, 0.035f, 0.11f));
            mb.AddBox(new Vector3(0, 0.17f, 0.13f), new Vector3(0.16f, 0.012f, 0.1f), cap.Scale(0.85f));
        }
    }

    /// <summary>
    /// The whole body as a few blocks in the hips' space (legs, body, head, hair), for people only a few pixels
    /// tall: one draw instead of one per part.
    /// </summary>
    private static Mesh BuildFigure(CharacterLook look)
    {
        var b = look.Build;
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0, -0.5f, 0.01f), new Vector3(0.3f * b, 0.98f, 0.18f * b), look.Trousers);
        mb.AddBox(new Vector3(0, 0.27f, 0), new Vector3((look.Female ? 0.34f : 0.38f) * b, 0.54f, 0.22f * b), look.Outer);
        mb.AddBox(new Vector3(0, 0.7f, 0.01f), new Vector3(0.19f, 0.22f, 0.21f), look.Skin);
        var top = look.Cap ?? (look.HairStyle == HairStyle.Bald ? look.Skin : look.Hair);
        mb.AddBox(new Vector3(0, 0.815f, -0.005f), new Vector3(0.2f, 0.05f, 0.22f), top);
        return mb.ToMesh($"{look.Id}:figure");
    }
}
