using CityRush.Engine.Animation;
using CityRush.Engine.Audio;
using CityRush.Engine.Navigation;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content;
using CityRush.Game.Content.Characters;
using CityRush.Game.Content.Sounds;
using CityRush.Game.Player;
using CityRush.Game.World;
using CityRush.Game.Audio;

namespace CityRush.Game.Ai;

/// <summary>
/// Builds computer-controlled people: one upright capsule tagged "Human" on the human layer, the humanoid body
/// of a look (its meshes shared with everyone wearing that look), a steering agent on the pavement graph, the
/// locomotion component, health, the behaviour for its kind, and fists that hurt for those who fight.
/// </summary>
public static class AiCharacterFactory
{
    public const string HumanTag = "Human";
    public const string EnemyStrikingTag = "EnemyfightingOrgan";
    public const float Mass = 70f;

    private static AnimatorController? _controller;
    private static readonly Lock ControllerLock = new();

    /// <summary>One state machine for every AI body: the animators keep their own state, the graph is shared.</summary>
    public static AnimatorController SharedController
    {
        get
        {
            lock (ControllerLock) return _controller ??= AiAnimatorController.Create();
        }
    }

    /// <summary>What the scene hands every character it builds.</summary>
    public sealed class Kit
    {
        public Template? moneyBag;
        public Template? blood;
        public IWeaponEffectsPool? effectsPool;
    }

    /// <summary>Builds one character of a kind in a look, feet at the origin.</summary>
    public static SceneObject Build(GameHost host, CharacterLook look, CharacterAction kind, Kit? kit = null, string? name = null)
    {
        var root = host.Create(name ?? kind.ToString());
        root.Tag = HumanTag;
        root.Layer = GameLayers.Human;

        var (rb, _) = HumanoidBody.Add(root, Mass);

        // The body the dead fall on: a slab of a person, off until death.
        var fallen = root.Add<BoxCollider>();
        fallen.Center = new Vector3(0f, 0.9f, 0f);
        fallen.Size = new Vector3(0.45f, 1.75f, 0.3f);
        fallen.Friction = 0.9f;
        fallen.Enabled = false;

        var rig = HumanoidRig.Build(root, look, SharedController);
        rig.Model.Layer = GameLayers.Human;
        foreach (var bone in rig.Bones.Values) bone.Object.Layer = GameLayers.Human;

        var agent = root.Add<NavAgent>();
        agent.UpdatePosition = false;
        agent.StoppingDistance = 1f;
        // Keep to the right of the pavement's centre line, each at its own distance, so oncoming people pass.
        agent.LaneOffset = 0.35f + (look.Id.Length % 7) * 0.08f;

        var character = root.Add<ThirdPersonCharacter>();
        // Other people are neither ground nor wall to the feet: bodies that touch would otherwise block each other's
        // every step (the wall cast starts inside the one behind), and nobody should stand on someone's head. The
        // bodies still collide; the steering makes room.
        character.m_GroundMask = ~LayerMask.Of(GameLayers.IgnoreRaycast) & ~LayerMask.Of(GameLayers.Trigger) & ~LayerMask.Of(GameLayers.Human);
        character.ignoreSelf = true;
        character.footStepRule = static _ => { };

        var status = root.Add<StatusInGame>();
        _ = status;

        var voice = SpatialSound.Add(root, maxDistance: 60f);

        var ai = root.Add<AICharacterControl>();
        ai.charaterAction = kind;
        ai.agent = agent;
        ai.character = character;
        ai.h_animator = rig.Animator;
        ai.status = status;
        ai.deathAudio = voice;
        ai.deathSoundClips = look.Female ? [SoundLibrary.Get(SoundId.DeathCry, 2)] : [SoundLibrary.Get(SoundId.DeathCry, 0), SoundLibrary.Get(SoundId.DeathCry, 1)];
        ai.forcePoint = rb;
        ai.ragdollCollider = fallen;
        ai.rigBones = rig.Bones;
        ai.female = look.Female;
        ai.moneyBag = kit?.moneyBag;
        ai.blood = kit?.blood;
        ai.effectsPool = kit?.effectsPool;

        switch (kind)
        {
            case CharacterAction.Fighter:
                agent.StoppingDistance = 1f;
                ai.fists = AddFists(rig);
                break;
            case CharacterAction.Shooter or CharacterAction.PoliceMan or CharacterAction.PoliceManStatic:
                agent.StoppingDistance = 7f;
                ai.fightrangeDistance = 2f;
                ai.fists = AddFists(rig);
                ai.WeaponObj = CityRush.Game.Player.Guns.Create(rig.RightHandGrip.Object, 0, out SceneObject muzzle);
                ai.weapon = CityRush.Game.Weapons.WeaponSetup.AttachToAi(root, 0, muzzle.Transform);
                if (kind != CharacterAction.Shooter)
                {
                    ai.audioSource = SpatialSound.AddChild(root, "HandsUpCall", maxDistance: 60f, SoundLibrary.Get(SoundId.HandsUpCry));
                }
                break;
        }
        return root;
    }

    /// <summary>
    /// The reach of the fists: a trigger in front of the chest, part of the body's own shape, touching again at each
    /// punch of the combo. Four kinematic bodies on the hands and feet of every fighter would follow the swing more
    /// closely but cost a crowd's frame far more than the player could see in a brawl.
    /// </summary>
    private static SphereCollider AddFists(HumanoidRig rig)
    {
        var reach = rig.Object.CreateChild("Fists", new Vector3(0f, 1.3f, 0.55f));
        reach.Tag = EnemyStrikingTag;
        reach.Layer = GameLayers.Trigger;
        var sphere = reach.Add<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.25f;
        return sphere;
    }

    /// <summary>The money a body drops: a cash bundle the player picks up (tag "money").</summary>
    public static Template RegisterMoneyBag(GameHost host) =>
        host.GetTemplate("MoneyBag") ?? host.RegisterTemplate("MoneyBag", h =>
        {
            var item = h.Create("MoneyBag");
            item.Tag = HealthController.MoneyTag;
            item.Layer = GameLayers.Trigger;
            var r = item.Add<MeshRenderer>();
            r.Mesh = MoneyBagMesh();
            r.BlobShadow = true;
            var t = item.Add<SphereCollider>();
            t.IsTrigger = true;
            t.Radius = 0.6f;
            item.Add<Pickup>();
            return item;
        });

    private static Mesh? _moneyBag;

    private static Mesh MoneyBagMesh()
    {
        if (_moneyBag is not null) return _moneyBag;
        var mb = new MeshBuilder();
        var sack = Color32.FromHex(0xC9A455);
        mb.AddSphere(new Vector3(0, 0.05f, 0), 1f, sack, 8, 12, new Vector3(0.2f, 0.2f, 0.2f));
        mb.AddCylinder(new Vector3(0, 0.22f, 0), 0.06f, 0.08f, sack.Scale(0.8f), 10, 0.09f);
        mb.AddBox(new Vector3(0, 0.06f, 0.19f), new Vector3(0.1f, 0.12f, 0.01f), Color32.FromHex(0x2E7D32));
        return _moneyBag = mb.ToMesh("money-bag");
    }
}
