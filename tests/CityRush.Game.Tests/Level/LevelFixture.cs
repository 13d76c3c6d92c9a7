/*
 * Sets up a host with a code-built open-world scene, so that level-start tests can see what
 * GameController does in a given mode. The constructor resets the static state, sets the mode and
 * registers the templates and the scene, but loads nothing; Start loads the scene and runs one
 * frame, and Run steps further. Build fills the scene fields during the load, so before Start they
 * are null or empty.
 */
using CityRush.Engine.Audio;
using CityRush.Engine.Input;
using CityRush.Game.Audio;
using CityRush.Game.Level;
using CityRush.Game.SavedData;
using CityRush.Game.Player;

namespace CityRush.Game.Tests.Level;

/// <summary>Keys held by a test, fed to the host as device state.</summary>
internal sealed class HeldKeys : IInputSource
{
    public readonly HashSet<Key> Down = new();

    public void Poll(InputState state, float dt)
    {
        Array.Clear(state.Keys);
        foreach (var k in Down) state.Keys[(int)k] = true;
    }
}

/// <summary>A small open-world scene built in code around a level controller, for the level-start tests.</summary>
internal sealed class LevelFixture
{
    public readonly GameHost Host;
    public readonly HeldKeys Keys = new();
    public GameController Controller = null!;
    public SceneObject[] Cars = [];
    public SceneObject[] CheckPoints = [];
    public SceneObject[] Missions = [];
    public SceneObject GameComplete = null!;
    public SceneObject CarSpot0 = null!;
    public AudioSource Music = null!;
    public readonly AudioClip GameplayMusic = new("gameplay", new float[4410]);

    public LevelFixture(int mode)
    {
        SharedState.Reset();
        SoundManger.Instance = null;
        GlobalConstant.Mode = mode;
        Host = new GameHost();
        GameControls.Install(Host.Input);
        Data.Use(Host.Store, Host.Log);
        Host.Input.Source = Keys;
        // Needed before the load: Build fetches these by name and takes them as present.
        Host.RegisterTemplate("Hero0", h => h.Create("Hero0"));
        Host.RegisterTemplate("Hero1", h => h.Create("Hero1"));
        Host.RegisterTemplate("CashCar", h => h.Create("CashCar"));
        Host.Scenes.Register("OpenWorld", Build);
    }

    public void Start()
    {
        Host.Scenes.LoadNow("OpenWorld");
        Host.Step(0.02f);
    }

    public void Run(float seconds)
    {
        // The small tolerance absorbs float drift in t, so 0.1 s gives five steps rather than a
        // sixth when the sum ends just under it.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.02f) Host.Step(0.02f);
    }

    /// <summary>
    /// Taken from the controller when asked, so it needs Start to have run; before that Controller
    /// is null and this throws.
    /// </summary>
    public SceneObject? Player => Controller.playerObj;

    private void Build(GameHost h)
    {
        var sound = h.Create("SoundManager").Add<SoundManger>();
        Music = sound.Object.CreateChild("Music").Add<AudioSource>();
        sound.sourcePlaying = Music;
        sound.S_Gameplay = GameplayMusic;

        var c = h.Create("GameController").Add<GameController>();
        Controller = c;
        c.player = [h.GetTemplate("Hero0")!, h.GetTemplate("Hero1")!];
        c.playerCar = [h.GetTemplate("CashCar")!];
        // The open-world spawn at (10, 0, 20) and the cash spawn at (0, 0, -30) differ, so a test
        // can tell from the position which one was used.
        var spawn = h.Create("Spawn", new Vector3(10, 0, 20));
        c.openWorldHandler.playerPos = spawn;
        c.openWorldHandler.player_y = 90f;
        // Created inactive, so a level start that switches it on is visible as a change.
        c.openWorldHandler.enviorment = Hidden(h, "City");
        c.Environ = Hidden(h, "Environ");
        c.Canvas = Hidden(h, "Canvas");
        c.camera = Hidden(h, "CameraRig");
        c.CashMode = Hidden(h, "CashMode");
        c.GamePoints = h.Create("GamePoints");
        c.AiController = h.Create("AI");
        c.OpenWorldCars = [Hidden(h, "OwCar0"), Hidden(h, "OwCar1")];
        Cars = [Hidden(h, "CashCar0"), Hidden(h, "CashCar1")];
        CarSpot0 = h.Create("Spot0", new Vector3(-5, 0, 0));
        c.cashModeHandler.Cars = Cars;
        c.cashModeHandler.PlayerCarPoitions = [CarSpot0, h.Create("Spot1", new Vector3(-9, 0, 0))];
        c.cashModeHandler.PlayerPosition = h.Create("CashSpawn", new Vector3(0, 0, -30));
        // The first check point starts active and the other two inactive, so opening a later one
        // can be seen.
        CheckPoints = [h.Create("CP0"), Hidden(h, "CP1"), Hidden(h, "CP2")];
        c.CheckPoints = CheckPoints;
        GameComplete = Hidden(h, "GameComplete");
        c.GameComplete = GameComplete;

        var handler = h.Create("Missions").Add<OpenWorldHandler>();
        Missions = [h.Create("M0"), h.Create("M1"), h.Create("M2")];
        handler.missions = Missions;
    }

    private static SceneObject Hidden(GameHost h, string name)
    {
        var o = h.Create(name);
        o.SetActive(false);
        return o;
    }
}
