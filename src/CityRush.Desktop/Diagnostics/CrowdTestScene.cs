using System.Numerics;
using CityRush.Engine.Animation;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;
using CityRush.Game.Content.Characters;

namespace CityRush.Desktop.Diagnostics;

/// <summary>
/// "CrowdTest": 100 animated characters in a 10 × 10 block on a plain square, in four pedestrian looks, seen
/// from a street corner. Every body part is a plain mesh renderer on its bone, and characters of one look share
/// their part meshes, so the renderer should draw the whole crowd in about 4 × 15 batches, not 1,500 draws.
/// </summary>
internal static class CrowdTestScene
{
    public const string Name = "CrowdTest";
    public const int Count = 100;
    public const int Looks = 4;

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    private static void Build(GameHost host)
    {
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0, -0.05f, 10), new Vector3(60, 0.1f, 60), Color32.FromHex(0x8A8F96));
        host.Create("Floor").Add<MeshRenderer>().Mesh = mb.ToMesh("crowd-floor");

        var sun = host.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 150, 0);
        sun.Add<Light>();

        var controller = new AnimatorController("Crowd");
        foreach (var clip in HumanoidClips.All.Values) controller.BaseLayer.AddState(clip.Name, clip);
        var looks = CharacterLooks.Pedestrians;
        for (var i = 0; i < Count; i++)
        {
            var look = looks[i % Math.Min(Looks, looks.Count)];
            var position = new Vector3((i % 10 - 4.5f) * 1.6f, 0, 4f + i / 10 * 1.6f);
            var rig = HumanoidRig.Create(host, look, controller, $"Walker {i}", position);
            rig.Object.Transform.Rotation = MathUtil.FromEulerDegrees(0, 180f + (i * 37) % 60 - 30, 0);
            // Different phases, so the crowd does not move as one.
            rig.Animator.Play("Walk", 0, i * 0.137f % 1f);
        }

        var cam = host.Create("Main Camera", new Vector3(0, 6, -8));
        cam.Tag = "MainCamera";
        cam.Transform.LookAt(new Vector3(0, 0.5f, 11));
        cam.Add<Camera>();
    }
}
