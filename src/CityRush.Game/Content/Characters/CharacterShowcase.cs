using CityRush.Engine.Animation;
using CityRush.Engine.Rendering;

namespace CityRush.Game.Content.Characters;

/// <summary>
/// A look-development scene: every character look in a row, each playing a different clip, on a plain
/// floor under a sun, with a camera framing the line-up. Register it with
/// <c>host.Scenes.Register(CharacterShowcase.Name, CharacterShowcase.Build)</c> and open it with --scene.
/// </summary>
public static class CharacterShowcase
{
    public const string Name = "CharacterShowcase";

    /// <summary>Clips shown along the row, with the normalised time each character starts at.</summary>
    public static readonly IReadOnlyList<(string Clip, float Time)> Poses =
    [
        ("Idle", 0.2f), ("Walk", 0.25f), ("Run", 0.3f), ("Sprint", 0.75f), ("PunchCombo", 0.43f), ("KickFront", 0.62f),
        ("KickRound", 0.62f), ("Dance", 0.3f), ("BicepsCurl", 0.25f), ("WeightLift", 0.5f), ("PistolAim", 0f),
        ("RifleAim", 0f), ("HandsUp", 0f), ("Clap", 0.1f), ("CrouchIdle", 0f), ("CarSit", 0f), ("Swim", 0.45f), ("Die", 1f),
    ];

    /// <summary>Builds the line-up; <paramref name="animate"/> false holds every pose still (for screenshots).</summary>
    public static void Build(GameHost host) => Build(host, Poses, animate: false);

    /// <summary>
    /// Builds a line-up of the given poses; the camera backs off to frame them all. The characters wear the
    /// table's looks in turn from <paramref name="firstLook"/>, or <paramref name="looks"/> when given (outfits, say).
    /// </summary>
    public static void Build(GameHost host, IReadOnlyList<(string Clip, float Time)> poses, bool animate, int firstLook = 0, float? facing = null,
        (Vector3 Position, Vector3 Target)? camera = null, IReadOnlyList<CharacterLook>? looks = null)
    {
        var floor = host.Create("Floor");
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0, -0.05f, 4f), new Vector3(60, 0.1f, 30), Color32.FromHex(0x8A8F96));
        for (var i = -15; i <= 15; i++)
            mb.AddBox(new Vector3(i * 2f, 0.002f, 4f), new Vector3(0.03f, 0.004f, 30), Color32.FromHex(0x7A7F86));
        floor.Add<MeshRenderer>().Mesh = mb.ToMesh("showcase-floor");

        var sun = host.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 150, 0);
        sun.Add<Light>();

        looks ??= CharacterLooks.All.ToList();
        var controller = new AnimatorController("Showcase");
        foreach (var clip in HumanoidClips.All.Values) controller.BaseLayer.AddState(clip.Name, clip);
        var count = poses.Count;
        const float spacing = 1.15f;
        // Long line-ups go in two rows, the back row offset so every character shows between two in front.
        var rows = count > 6 ? 2 : 1;
        var perRow = (count + rows - 1) / rows;
        for (var i = 0; i < count; i++)
        {
            var (clipName, time) = poses[i];
            var row = i / perRow;
            var column = i % perRow;
            var x = (column - (perRow - 1) / 2f + row * 0.5f) * spacing;
            var z = row * 3f;
            var rig = HumanoidRig.Create(host, looks[(firstLook + i) % looks.Count], controller, $"Showcase {clipName}", new Vector3(x, 0, z));
            rig.Object.Transform.Rotation = MathUtil.FromEulerDegrees(0, facing ?? 180f + (i % 3 - 1) * 20f, 0);
            rig.Animator.Play(clipName, 0, time);
            rig.Animator.Update(0f);
            if (!animate) rig.Animator.Speed = 0f;
        }

        var distance = MathF.Max(3.2f, perRow * spacing * 0.8f);
        var cam = host.Create("Main Camera", new Vector3(0, 1.2f + distance * (rows > 1 ? 0.3f : 0.1f), -distance));
        cam.Tag = "MainCamera";
        cam.Transform.LookAt(new Vector3(0, 0.8f, rows > 1 ? 1.5f : 0f));
        if (camera is { } view)
        {
            cam.Transform.Position = view.Position;
            cam.Transform.LookAt(view.Target);
        }
        cam.Add<Camera>().FieldOfView = 62f;
    }
}
