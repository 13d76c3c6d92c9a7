using CityRush.Engine.Animation;
using CityRush.Engine.Physics;
using CityRush.Game.Content.Characters;
using CityRush.Engine.Rendering;

namespace CityRush.Game.Player;

public static partial class PlayerFactory
{
    /// <summary>The parts of the body the rest of the player hangs things on.</summary>
    private sealed record BodyParts(SceneObject Root, Animator Animator, SceneObject RightHand, SceneObject LeftHand, SceneObject Head);

    /// <summary>Number of player looks (templates "Player0".."Player{LookCount-1}").</summary>
    public static int LookCount => CharacterLooks.Players.Count;

    private static BodyParts BuildBody(SceneObject player, int look)
    {
        var rig = HumanoidRig.Build(player, CharacterLooks.Player(look), PlayerAnimatorController.Create());
        // Dressed as it is built, so not even the first frame shows the character's own clothes over a saved outfit.
        var outfit = player.Add<CharaterUpgradeController>();
        outfit.rig = rig;
        outfit.UpdateCloth();
        rig.Model.Layer = player.Layer;
        foreach (var bone in rig.Bones.Values) bone.Object.Layer = player.Layer;
        rig.TagStrikingParts(StrikingTag);
        foreach (var part in rig.StrikingParts)
        {
            part.Object.Layer = player.Layer;
            // Its own kinematic body makes the trigger follow the animated bone instead of the rest pose.
            part.Object.Add<Rigidbody>().IsKinematic = true;
            var sphere = part.Object.Add<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = part.Object.Name.Contains("Foot") ? 0.09f : 0.07f;
        }
        return new BodyParts(rig.Model, rig.Animator, rig.RightHandGrip.Object, rig.LeftHandGrip.Object, rig.HeadLookTarget.Object);
    }

    /// <summary>Fists and feet carry this tag: while an attack runs they hurt the characters they touch.</summary>
    public const string StrikingTag = "fightingOrgan";

    private static Mesh? _dumbbell;
    private static Mesh? _weightBar;

    private static Mesh DumbbellMesh()
    {
        if (_dumbbell is not null) return _dumbbell;
        var mb = new MeshBuilder();
        var iron = Color32.FromHex(0x303236);
        mb.AddBox(Vector3.Zero, new Vector3(0.03f, 0.03f, 0.26f), Color32.FromHex(0x9A9EA5));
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
        mb.AddBox(new Vector3(0.62f, 0f, 0f), new Vector3(0.05f, 0.32f, 0.32f), iron);
        mb.AddBox(new Vector3(-0.62f, 0f, 0f), new Vector3(0.05f, 0.32f, 0.32f), iron);
        return _weightBar = mb.ToMesh("weight_bar");
    }
}
