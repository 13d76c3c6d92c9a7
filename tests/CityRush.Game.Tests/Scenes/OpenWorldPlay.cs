using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Engine.Storage;
using CityRush.Game.Level.Missions;
using CityRush.Game.Scenes;

namespace CityRush.Game.Tests.Scenes;

/// <summary>The real open world, headless, on a given save, with scripted keys and a few moves a test needs.</summary>
internal sealed class OpenWorldPlay
{
    public const float Dt = 1 / 60f;

    public readonly GameHost Host;
    public readonly ScriptedInputSource Script = new();

    public OpenWorldPlay(IKeyValueStore? store = null, int mission = -1)
    {
        SharedState.Reset();
        Host = new GameHost(new HostOptions { Store = store ?? new MemoryKeyValueStore() });
        Data.Use(Host.Store, Host.Log);
        Host.Store.SetInt(DataKeys.Toturial, 1); // no welcome panel
        if (mission >= 0) Host.Store.SetInt(OpenWorldHandler.MissionKey, mission);
        GameSetup.Configure(Host);
        var load = GameSetup.Start(Host, new LaunchOptions { Mode = 6 });
        while (!load.IsDone) Host.Step(Dt);
        Host.Input.Source = Script;
        Run(1.5f); // the saved car is parked 1 s in
    }

    public OpenWorldScene.MissionSet Set => OpenWorldScene.Missions!;
    public SceneObject Player => Host.FindWithTag("Player")!;
    public GuideText Point(int id) => Set.Points.First(p => p.Id == id);

    public void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Dt) Host.Step(Dt);
    }

    public void RunUntil(Func<bool> done, float limit, string what)
    {
        for (var t = 0f; t < limit && !done(); t += Dt) Host.Step(Dt);
        Assert.True(done(), $"{what}: not within {limit} s");
    }

    /// <summary>Puts the player on foot in a point's ring and waits for its dialogue to open.</summary>
    public void WalkInto(GuideText point)
    {
        Player.Get<Rigidbody>()!.Velocity = Vector3.Zero;
        Player.Transform.Position = point.Transform.Position + new Vector3(0, 0.1f, 0);
        RunUntil(() => Set.Dialogue.guidPannel!.ActiveSelf, 1f, $"dialogue of point {point.Id}");
    }

    /// <summary>Drives (puts) the parked car into a point's ring, the driver along, and lets the point act.</summary>
    public void DriveInto(GuideText point)
    {
        var car = GameController.Instance!.OpenWorldCars.First(c => c.ActiveSelf);
        car.Tag = "P_Vehicle";
        var body = car.Get<Rigidbody>()!;
        body.IsKinematic = false;
        body.Velocity = Vector3.Zero;
        var at = point.Transform.Position;
        car.Transform.Position = at + new Vector3(-2f, 0.3f, -2f);
        Player.Transform.Position = at + new Vector3(-6f, 0.3f, -6f);
        Run(0.2f);
        body.IsKinematic = false;
        car.Tag = "Vehicle";
    }

    /// <summary>Skips and continues the open dialogue to its end.</summary>
    public void ReadDialogue()
    {
        var guide = Set.Dialogue;
        for (var i = 0; i < 10 && guide.guidPannel!.ActiveSelf; i++)
        {
            Run(0.05f);
            if (guide.btnSkip!.ActiveSelf) guide.btnClick("btnSkip");
            Run(0.05f);
            if (guide.btnContinue!.ActiveSelf) guide.btnClick("btnContinue");
        }
        Assert.False(guide.guidPannel!.ActiveSelf);
    }

    public void Hold(Key key, float seconds)
    {
        Script.KeyDown(Script.Elapsed, key);
        Run(seconds);
        Script.KeyUp(Script.Elapsed, key);
        Run(Dt * 2);
    }
}
