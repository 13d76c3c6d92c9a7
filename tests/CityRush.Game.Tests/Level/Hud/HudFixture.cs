/*
 * Builds a small gameplay scene around the real HUD and lets tests drive it by frames, keys and
 * button presses. The HudFixture constructor resets the static state, binds the save and the input
 * to a fresh GameHost, then loads OpenWorld, whose Build method fills Hud and Breathing.
 * TestDevices and FakeVideo take the place of the keyboard and the rewarded video, and do only
 * what a test sets.
 */
using CityRush.Engine.Core;
using CityRush.Engine.Audio;
using CityRush.Engine.Input;
using CityRush.Engine.Ui;
using CityRush.Game.Ads;
using CityRush.Game.Audio;
using CityRush.Game.Level;
using CityRush.Game.Menus;
using CityRush.Game.Level.Hud;
using CityRush.Game.SavedData;
using CityRush.Game.Player;

namespace CityRush.Game.Tests.Level.Hud;

/// <summary>Keys and window focus held by a test, fed to the host as device state.</summary>
internal sealed class TestDevices : IInputSource
{
    public readonly HashSet<Key> Down = new();
    public bool Focused = true;

    public void Poll(InputState state, float dt)
    {
        // Clearing first makes a key taken out of Down read as released on the next poll.
        Array.Clear(state.Keys);
        foreach (var k in Down) state.Keys[(int)k] = true;
        state.Focused = Focused;
    }
}

/// <summary>A rewarded video that ends when the test says so.</summary>
internal sealed class FakeVideo : IRewardedVideo
{
    public bool Ready = true;
    public Action<ShowResult>? Pending;
    public int Shown;

    public bool IsReady(string placement) => Ready;

    public void Show(string placement, Action<ShowResult> onResult)
    {
        Shown++;
        Pending = onResult;
    }

    public void End(ShowResult result)
    {
        // Pending is emptied before the call, so a callback that shows another video keeps its new
        // Pending, and a second End does nothing.
        var p = Pending;
        Pending = null;
        p?.Invoke(result);
    }
}

/// <summary>A gameplay scene holding the real HUD (built by <see cref="HudBuilder"/>) and a sound manager.</summary>
internal sealed class HudFixture
{
    public const float Dt = 0.02f;
    public readonly GameHost Host = new();
    public readonly TestDevices Devices = new();
    public HudParts Hud = null!;
    public AudioSource Breathing = null!;

    public HudFixture(int mode = 6, int level = 0, bool withMenu = true, Action<Data>? save = null)
    {
        SharedState.Reset();
        SoundManger.Instance = null;
        RewardedVideos.Clear();
        LevelSelection.Reset();
        GlobalConstant.Mode = mode;
        GlobalConstant.currentLevel = level;
        Data.Use(Host.Store, Host.Log);
        // Runs after Data.Use and before the load, so the scene starts on the prepared save.
        save?.Invoke(Data.Instance);
        GameControls.Install(Host.Input);
        Host.Input.Source = Devices;
        Host.Scenes.Register("OpenWorld", Build);
        if (withMenu) Host.Scenes.Register("Menu", h => h.Create("MenuRoot"));
        Host.Scenes.LoadNow("OpenWorld");
        Host.Step(Dt);
    }

    /// <summary>
    /// Read through Hud on each access, because a reload of OpenWorld runs Build again and replaces
    /// it.
    /// </summary>
    public GameUI UI => Hud.GameUI;
    public GameUI.Panels Panels => Hud.GameUI.panels;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Host.Step(Dt);
    }

    /// <summary>
    /// Rounded, since float division can land just under a whole number: 2.9 / 0.02 must give 145
    /// frames, not 144.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    public void Press(string button)
    {
        var b = Hud.Canvas.Object.GetAllInChildren<Button>().First(x => x.Object.Name == button && x.IsShown);
        b.Press();
    }

    private void Build(GameHost h)
    {
        var sound = h.Create("SoundManager").Add<SoundManger>();
        Breathing = sound.Object.CreateChild("Breathing").Add<AudioSource>();
        sound.BreathingSource = Breathing;
        sound.S_breathSound = new AudioClip("breath", new float[4410]);
        Hud = HudBuilder.Build(h);
    }
}
