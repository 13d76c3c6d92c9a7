using CityRush.Engine.Navigation;
using CityRush.Engine.Physics;
using CityRush.Game.Ai;
using CityRush.Game.Content;
using CityRush.Game.Content.Characters;
using CityRush.Game.Player;
using CityRush.Game.Tests.Player;

namespace CityRush.Game.Tests.Ai;

/// <summary>
/// The player fixture's flat ground (no kerb, no wall) with a walkable graph: a 100 m pavement along X at z 6 and
/// a cross path along Z through the origin. People are placed with <see cref="Spawn"/>.
/// </summary>
internal sealed class AiFixture
{
    public readonly PlayerFixture P;
    public readonly NavGraph Graph = new();

    public AiFixture()
    {
        P = new PlayerFixture(withKerbAndWall: false, attachCondition: PlayerFactory.AttachConditionBehaviours, beforePlayer: host =>
        {
            Graph.AddPolyline([new(-50, 0, 6), new(50, 0, 6)], 2f);
            Graph.AddPolyline([new(0, 0, -50), new(0, 0, 50)], 2f);
            host.Create("Nav").Add<NavSurface>().Graph = Graph;
        });
        GlobalConstant.hitPower = 5f;
        GlobalConstant.playerHealth = 100f;
    }

    public GameHost Host => P.Host;

    public AICharacterControl Spawn(CharacterAction kind, Vector3 at, CharacterLook? look = null)
    {
        look ??= kind is CharacterAction.PoliceMan or CharacterAction.PoliceManStatic ? CharacterLooks.Police[0]
            : kind == CharacterAction.Fighter ? CharacterLooks.Enemies[0] : CharacterLooks.Pedestrians[0];
        var kit = new AiCharacterFactory.Kit { moneyBag = AiCharacterFactory.RegisterMoneyBag(Host) };
        var obj = Host.Clone(h => AiCharacterFactory.Build(h, look, kind, kit), at, Quaternion.Identity);
        obj.Get<NavAgent>()!.Graph = Graph;
        Host.Step(0.02f);
        return obj.Get<AICharacterControl>()!;
    }

    /// <summary>A striking part of the player's, held at a point for a few physics steps, with the attack flag up.</summary>
    public void Strike(AICharacterControl target, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            var fist = Host.Create("Fist", target.Transform.Position + new Vector3(0, 1.2f, 0));
            fist.Tag = AICharacterControl.StrikingTag;
            fist.Layer = GameLayers.Player;
            fist.Add<Rigidbody>().IsKinematic = true;
            fist.Add<SphereCollider>().IsTrigger = true;
            GlobalConstant.isAttack = true;
            P.Run(0.06f);
            Host.Destroy(fist);
            P.Run(0.04f);
        }
        GlobalConstant.isAttack = false;
    }
}
