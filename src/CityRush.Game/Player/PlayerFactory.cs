using CityRush.Game.Content.Sounds;
using CityRush.Engine.Audio;
using CityRush.Game.Content.Characters;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content;

namespace CityRush.Game.Player;

/// <summary>
/// Builds the player character on foot for a look: body and animation, the locomotion capsule, the input
/// controls with the gun models, gym props, swimming sound and striking parts, tagged "Player" on the player layer.
/// </summary>
public static partial class PlayerFactory
{
    /// <summary>Templates are named this plus the look index ("Player0", "Player1", ...).</summary>
    public const string TemplatePrefix = "Player";

    public const float Mass = 70f;

    /// <summary>Object names of the attachment points the other behaviours look for.</summary>
    public const string RightHand = "RightHandGrip";
    public const string LeftHand = "LeftHandGrip";
    public const string HeadLookTarget = "HeadLookTarget";
    public const string TriggerVolume = "PlayerTrigger";
    public const string SwimmingSound = "SwimmingSound";

    /// <summary>Registers "Player0".."PlayerN" (one per look); <paramref name="attachCondition"/> adds health, swimming, footsteps, fight and head look.</summary>
    public static void RegisterTemplates(GameHost host, Action<SceneObject>? attachCondition = null)
    {
        for (var i = 0; i < LookCount; i++)
        {
            var look = i;
            host.RegisterTemplate(TemplatePrefix + look, h => Build(h, look, attachCondition));
        }
    }

    /// <summary>Builds a complete player for look <paramref name="look"/> (feet at the origin, facing +Z).</summary>
    public static SceneObject Build(GameHost host, int look, Action<SceneObject>? attachCondition = null)
    {
        var player = host.Create("Player");
        player.Tag = "Player";
        player.Layer = GameLayers.Player;

        HumanoidBody.Add(player, Mass);

        var trigger = player.CreateChild(TriggerVolume);
        trigger.Layer = GameLayers.Player;
        var volume = trigger.Add<CapsuleCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.38f;
        volume.Height = 1.85f;
        volume.Center = new Vector3(0f, 0.925f, 0f);

        var body = BuildBody(player, look);
        player.Add<AudioSource>().SpatialBlend = 0f;
        var character = player.Add<ThirdPersonCharacter>();
        var control = player.Add<ThirdPersonUserControl>();
        control.animator = body.Animator;
        control.m_Character = character;

        AddGuns(body.RightHand, control);
        AddGym(body, control);
        control.swimingSoundSource = AddSwimmingSound(player);

        attachCondition?.Invoke(player);
        return player;
    }

    /// <summary>
    /// The player's condition behaviours with their defaults: health, swimming, footsteps, fighting and head look.
    /// Pass it as the attach hook for a fully playable player.
    /// </summary>
    public static void AttachConditionBehaviours(SceneObject player)
    {
        player.Add<HealthController>();
        player.Add<SwimmingController>();
        player.Add<FootStepController>();
        player.Add<FightController>();
        player.Add<HeadLookController>();
    }

    private static void AddGuns(SceneObject hand, ThirdPersonUserControl control)
    {
        var guns = new SceneObject[Guns.Models.Count];
        var muzzles = new ThirdPersonUserControl.FireMuzzulle[guns.Length];
        for (var i = 0; i < guns.Length; i++)
        {
            guns[i] = Guns.Create(hand, i, out var flash);
            muzzles[i] = new ThirdPersonUserControl.FireMuzzulle { firMuzzul = flash, fireRate = Guns.Models[i].FireRate };
        }
        control.GunsObjects = guns;
        control.firMuzzules = muzzles;
        var points = new SceneObject?[muzzles.Length];
        for (var i = 0; i < muzzles.Length; i++) points[i] = muzzles[i].firMuzzul;
        CityRush.Game.Weapons.WeaponSetup.AttachToPlayer(control.Object, points);
    }

    private static void AddGym(BodyParts body, ThirdPersonUserControl control)
    {
        var left = Prop(body.LeftHand, "Dumbbell", DumbbellMesh());
        var right = Prop(body.RightHand, "Dumbbell", DumbbellMesh());
        // The bar rests across both hands: it hangs from the right hand and reaches over to the left.
        var bar = Prop(body.RightHand, "WeightBar", WeightBarMesh());
        bar.Transform.LocalPosition = new Vector3(-0.22f, 0f, 0f);
        control.gymEquipment = [left, right, bar];
    }

    private static SceneObject Prop(SceneObject hand, string name, Mesh mesh)
    {
        var prop = hand.CreateChild(name);
        prop.Layer = hand.Layer;
        prop.Add<MeshRenderer>().Mesh = mesh;
        prop.SetActive(false);
        return prop;
    }

    private static SceneObject AddSwimmingSound(SceneObject player)
    {
        var obj = player.CreateChild(SwimmingSound, new Vector3(0f, 0.3f, 0f));
        var source = obj.Add<AudioSource>();
        source.Clip = SoundLibrary.Get(SoundId.SwimmingLoop);
        source.Loop = true;
        source.Volume = 0.7f;
        obj.Add<PlayWhileActive>();
        obj.SetActive(false);
        return obj;
    }

    /// <summary>Starts its object's sound each time the object is shown (a hidden source goes quiet for good).</summary>
    public sealed class PlayWhileActive : Behaviour
    {
        protected override void OnEnabled() => Object.Get<AudioSource>()?.Play();
    }
}
