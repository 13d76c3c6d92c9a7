using CityRush.Game.Player;
using CityRush.Engine.Animation;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Ai;
using CityRush.Game.Content;
using CityRush.Game.Content.Characters;
using CityRush.Game.Level.Hud;
using CityRush.Game.Level.Missions;
using CityRush.Game.Weapons;
using CityRush.Game.World.Scenery;
using CityRush.Game.Content.Ui;
using CityRush.Game.Content.Effects;

namespace CityRush.Game.Scenes;

/// <summary>
/// The melon act, a range level of its own: a man on a little stage down the range holds melons up by his head;
/// the lights come on, then the melons. Every melon shot wins the level and he claps; a shot that hits him
/// drops him and the melons, and the attempt is lost a few seconds later.
/// </summary>
public static partial class ShootingScene
{
    /// <summary>Melon radius: a big melon, about what a man holds up in one hand.</summary>
    public const float MelonRadius = 0.17f;

    private static readonly Color32 MelonRind = Color32.FromHex(0x2E7D32), MelonStripe = Color32.FromHex(0x1B4D20);

    /// <summary>The act of a level: the stage, the man and his melons (hidden until the act shows them).</summary>
    private static activateOBjects BuildMelonAct(GameHost host, SceneObject layout, int melons, float distance)
    {
        var act = layout.CreateChild("WatermelonAct", new Vector3(distance, 0f, 0f));
        // He faces the stand, which looks down the range along +X.
        act.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, -90f, 0f);
        var stage = act.CreateChild("Stage");
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0f, 0.12f, 0f), new Vector3(2.6f, 0.24f, 1.8f), Color32.FromHex(0x7A5230), Color32.FromHex(0x8F6239));
        mb.AddBox(new Vector3(0f, 1.6f, -1.0f), new Vector3(3.4f, 3.2f, 0.12f), Color32.FromHex(0x8E2F3C)); // a curtain behind him
        stage.Add<MeshRenderer>().Mesh = mb.ToMesh("melon_stage");
        var floor = stage.Add<BoxCollider>();
        floor.Center = new Vector3(0f, 0.12f, 0f);
        floor.Size = new Vector3(2.6f, 0.24f, 1.8f);

        var rig = HumanoidRig.Create(host, CharacterLooks.Pedestrians[5 % CharacterLooks.Pedestrians.Count], AiCharacterFactory.SharedController, "MelonMan");
        var man = rig.Object;
        man.Transform.SetParent(act.Transform, keepWorld: false);
        man.Transform.LocalPosition = new Vector3(0f, 0.24f, 0f);
        man.Tag = "man";
        // Only his trunk and head take a shot; the raised arms and the melons stand clear of it.
        var body = man.Add<CapsuleCollider>();
        body.Radius = 0.22f;
        body.Height = 1.62f;
        body.Center = new Vector3(0f, 0.81f, 0f);
        man.Add<Rigidbody>().IsKinematic = true;
        man.Add<HoldUp>().animator = rig.Animator;
        // He faces the gun stand, level: his mark is the stand at his own height.
        var mark = act.CreateChild("ShooterMark");
        mark.Transform.Position = new Vector3(StandAt.X, man.Transform.Position.Y, StandAt.Z);
        man.Add<LookAtHead>().target = mark.Transform;

        var holders = new[] { rig.Bone(HumanoidBones.Head)!, rig.RightHandGrip, rig.LeftHandGrip };
        var offsets = new[] { new Vector3(0f, 0.26f + MelonRadius * 0.85f, 0f), Vector3.Zero, Vector3.Zero };
        var fruit = new SceneObject?[Math.Min(melons, holders.Length)];
        for (var i = 0; i < fruit.Length; i++) fruit[i] = Melon(host, holders[i], offsets[i]);

        var lights = new SceneObject?[2];
        for (var i = 0; i < lights.Length; i++)
        {
            var fountain = act.CreateChild("Sparkle" + i, new Vector3(i == 0 ? -1.1f : 1.1f, 0.25f, 0.6f));
            fountain.Layer = GameLayers.IgnoreRaycast;
            ParticleLooks.StageSparkle.AddTo(fountain);
            fountain.SetActive(false);
            lights[i] = fountain;
        }

        var show = act.Add<activateOBjects>();
        show.WatermelonObjects = fruit;
        show.effect = lights;
        show.man = rig.Animator;
        return show;
    }

    /// <summary>A melon held at a spot of his body: a striped ball that bursts like a bottle when shot.</summary>
    private static SceneObject Melon(GameHost host, Transform holder, Vector3 offset)
    {
        var melon = holder.Object.CreateChild("Watermelon", offset);
        // The range scores a melon as it scores a bottle: it bursts, five points, one target fewer.
        melon.Tag = BottleEffectController.BottleTag;
        melon.Add<MeshRenderer>().Mesh = MelonMesh();
        var ball = melon.Add<SphereCollider>();
        ball.Radius = MelonRadius;
        // Held with his hands until he is hit (then the act lets it fall).
        var rb = melon.Add<Rigidbody>();
        rb.Mass = 6f;
        rb.IsKinematic = true;
        var burst = melon.CreateChild("Juice");
        burst.Layer = GameLayers.IgnoreRaycast;
        ParticleLooks.MelonJuice.AddTo(burst);
        burst.SetActive(false);
        melon.Add<BottleEffectController>().paticleEffect = burst;
        melon.SetActive(false);
        _ = host;
        return melon;
    }

    private static Mesh? _melon;

    private static Mesh MelonMesh()
    {
        if (_melon is not null) return _melon;
        var mb = new MeshBuilder();
        mb.AddSphere(Vector3.Zero, MelonRadius, MelonRind, 8, 16, new Vector3(1f, 0.92f, 1f));
        // Dark stripes from pole to pole, a touch proud of the rind.
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            mb.Matrix = Matrix4x4.CreateRotationY(a);
            mb.AddSphere(new Vector3(0f, 0f, MelonRadius * 0.2f), MelonRadius * 0.82f, MelonStripe, 8, 8, new Vector3(0.28f, 1.1f, 1f));
        }
        mb.Matrix = Matrix4x4.Identity;
        mb.AddCylinder(new Vector3(0f, MelonRadius * 0.88f, 0f), 0.015f, 0.04f, Color32.FromHex(0x6B4A2E), 6);
        return _melon = mb.ToMesh("watermelon");
    }

    /// <summary>Wires every melon act to the range: a shot on the man drops him and ends the attempt, and the
    /// act's failure card offers the retry.</summary>
    private static void WireMelonActs(GameHost host, Canvas canvas, PlayerControl range)
    {
        var acts = host.FindBehaviours<activateOBjects>(includeInactive: true);
        if (acts.Count == 0) return;
        var fail = Panel(canvas, range, "Missionfail", "MISSION FAILED", [("Restart", "TRY AGAIN", HudStyle.Blue), ("Home", "MENU", HudStyle.Grey)], out var card);
        UiKit.Text(card, "Reason", "You hit the man, not the melons.", 28f).Place(UiAnchor.Top, new Vector2(0, 150), new Vector2(520, 44)).Color = HudStyle.Soft;
        UiKit.Text(card, "Tip", "Aim for the fruit. He trusts you.", 24f).Place(UiAnchor.Top, new Vector2(0, 200), new Vector2(520, 40)).Color = HudStyle.Soft;
        // A level end like the range's other two: the level-end ad cascade runs when the card comes up.
        fail.Add<Ads.Adscaller_Corvex>().adLocation = Ads.AdLocation.GameEnd;
        foreach (var act in acts) act.Missionfail = fail;
        range.manShot = man =>
        {
            if (man.GetInParent<activateOBjects>() is not { isAlive: true } act) return;
            act.ManDown();
            // The attempt is over: no more shots while he and the melons fall and the card comes up.
            range.CanControl = false;
            range.CanFire = false;
        };
    }

    /// <summary>Keeps the man's hands up with the melons until he claps or falls.</summary>
    public sealed class HoldUp : Behaviour
    {
        public Animator? animator;

        protected override void OnFrame()
        {
            if (animator is null) return;
            animator.SetBool(AnimParams.RunOnfire, !animator.GetBool(AnimParams.clap) && !animator.GetBool(AnimParams.die));
        }
    }
}
