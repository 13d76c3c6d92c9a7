using CityRush.Engine.Rendering;

namespace CityRush.Game;

/// <summary>What the player (or a test, or the benchmark) asked for at launch.</summary>
public sealed record LaunchOptions
{
    /// <summary>Scene to open first; null opens the game's normal first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Game mode to start in (0 = not chosen, 6 = open world).</summary>
    public int? Mode { get; init; }

    public int? Level { get; init; }
}

/// <summary>Registers the game's scenes and templates on a host: the single place the game is wired together.</summary>
public static class GameSetup
{
    /// <summary>The scene opened when no other is asked for.</summary>
    public const string FirstScene = "OpenWorld";

    /// <summary>Registers every scene and template of the game.</summary>
    public static void Configure(GameHost host)
    {
        host.Scenes.Register("OpenWorld", BuildPlaceholderWorld);
    }

    /// <summary>Applies launch options and loads the first scene.</summary>
    public static void Start(GameHost host, LaunchOptions options)
    {
        host.Scenes.LoadNow(options.Scene ?? FirstScene);
    }

    private static void BuildPlaceholderWorld(GameHost host)
    {
        var ground = host.Create("Ground");
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), Color32.FromHex(0x5E8C4A));
        ground.Add<MeshRenderer>().Mesh = mb.ToMesh("ground");

        var box = host.Create("Box", new Vector3(0, 1, 8));
        mb.Clear();
        mb.AddBox(Vector3.Zero, new Vector3(2, 2, 2), Color32.FromHex(0xC0504D));
        box.Add<MeshRenderer>().Mesh = mb.ToMesh("box");

        var sun = host.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.Add<Light>();

        var cam = host.Create("Main Camera", new Vector3(0, 3, -6));
        cam.Tag = "MainCamera";
        cam.Transform.LookAt(new Vector3(0, 1, 8));
        cam.Add<Camera>();
    }
}
