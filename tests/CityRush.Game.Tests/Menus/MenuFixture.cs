using CityRush.Engine.Platform;
using CityRush.Engine.Storage;
using CityRush.Engine.Ui;
using CityRush.Game.Menus;

namespace CityRush.Game.Tests.Menus;

/// <summary>Records the addresses the game asks to open instead of starting a browser.</summary>
internal sealed class FakeUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = new();

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}

/// <summary>The real game's scenes on a headless host over a store the test keeps, so a "restart" is a new fixture on it.</summary>
internal sealed class GameFixture
{
    public const float Dt = 1f / 60f;
    public readonly GameHost Host;
    public readonly FakeUrlOpener Urls = new();
    public readonly IKeyValueStore Store;

    public GameFixture(IKeyValueStore? store = null, Game.SavedData.Rewards.IRewardClock? clock = null)
    {
        GlobalConstant.ResetAll();
        Game.SavedData.Rewards.RewardClock.Source = clock ?? new Game.SavedData.Rewards.SystemRewardClock();
        Store = store ?? new MemoryKeyValueStore();
        Host = new GameHost(new HostOptions { Store = Store });
        Host.Services.UrlOpener = Urls;
        Data.Use(Store, Host.Log);
        GameSetup.Configure(Host);
    }

    public SceneLoad Start(LaunchOptions? options = null) => GameSetup.Start(Host, options ?? new LaunchOptions());

    public string? Scene => Host.Scenes.Current?.Name;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Host.Step(Dt);
    }

    /// <summary>Steps until the named scene runs (and one frame more, so its behaviours have started).</summary>
    public void StepUntilScene(string name, float maxSeconds)
    {
        for (var i = 0; i < maxSeconds / Dt && Scene != name; i++) Host.Step(Dt);
        Assert.True(Scene == name, $"expected scene {name} within {maxSeconds} s, still in {Scene}");
        Host.Step(Dt);
    }

    public SceneObject Obj(string name) => Host.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object {name}");

    public bool Shown(string name) => Host.Find(name) is { ActiveInHierarchy: true };

    /// <summary>Presses a shown button by its object name, as a click would.</summary>
    public void Press(string name)
    {
        var button = Host.FindBehaviours<Button>().Find(b => b.Object.Name == name && b.IsShown)
                     ?? throw new Xunit.Sdk.XunitException($"no shown button {name}");
        Assert.True(button.Interactable, $"{name} is locked");
        button.Press();
        Host.Step(Dt);
    }

    public MainMenu Menu => MainMenu.Instance ?? throw new Xunit.Sdk.XunitException("no menu");
}
