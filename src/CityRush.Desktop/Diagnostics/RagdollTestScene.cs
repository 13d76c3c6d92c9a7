using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Ai;
using CityRush.Game.Content;
using CityRush.Game.Content.Characters;
using CityRush.Game.Player;

namespace CityRush.Desktop.Diagnostics;

/// <summary>
/// "RagdollTest": three people on a plain square who die a second in, the middle one thrown back by a blow, so
/// the fall of a body, limb by limb, can be watched and captured.
/// </summary>
internal static class RagdollTestScene
{
    public const string Name = "RagdollTest";

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    private static void Build(GameHost host)
    {
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0, -0.05f, 6), new Vector3(30, 0.1f, 30), Color32.FromHex(0x8A8F96));
        var floor = host.Create("Floor");
        floor.Layer = GameLayers.Environment;
        floor.Add<MeshRenderer>().Mesh = mb.ToMesh("ragdoll-floor");
        host.Physics.AddStaticBoxes([new StaticBox(new Vector3(0, -0.5f, 6), new Vector3(30, 1f, 30))], GameLayers.Environment, floor);

        var sun = host.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 150, 0);
        sun.Add<Light>();

        for (var i = 0; i < 3; i++)
        {
            var look = CharacterLooks.Pedestrians[i % CharacterLooks.Pedestrians.Count];
            var body = AiCharacterFactory.Build(host, look, CharacterAction.Other, name: $"Victim{i}");
            body.Transform.Position = new Vector3((i - 1) * 1.8f, 0f, 6f);
            body.Transform.Rotation = MathUtil.FromEulerDegrees(0, 180f, 0);
            var death = body.Add<DieAfter>();
            death.seconds = 1f + i * 0.25f;
            if (i == 1) death.blow = new Vector3(0, 0, 1f);
        }

        var cam = host.Create("Main Camera", new Vector3(2.5f, 2.2f, 1.5f));
        cam.Tag = "MainCamera";
        cam.Transform.LookAt(new Vector3(0, 0.6f, 6.5f));
        cam.Add<Camera>();
    }

    /// <summary>Kills its character after a moment, with a blow from the front when one is given.</summary>
    private sealed class DieAfter : Behaviour
    {
        public float seconds = 1f;
        public Vector3 blow;

        protected override void OnStart() => After(seconds, () =>
        {
            if (Object.Get<AICharacterControl>() is { } ai && blow != Vector3.Zero) ai.forceDiraction = blow;
            if (Object.Get<StatusInGame>() is { } status) status.hp = 0f;
        });
    }
}
