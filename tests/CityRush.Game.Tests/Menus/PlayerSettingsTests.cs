/*
 * Drives the desktop settings panel through a running game and checks that each choice takes
 * effect at once, is saved, and shows the right window size. A restart is played by building a
 * second fixture over the same key-value store, so whatever comes back must have travelled through
 * the saved data. The tests share static game state such as the population densities, which is why
 * the class sits in the shared-state collection and puts those values back itself.
 */
using CityRush.Engine.Input;
using CityRush.Engine.Storage;
using CityRush.Engine.Ui;
using CityRush.Game.Menus;

namespace CityRush.Game.Tests.Menus;

[Collection(SharedStateCollection.Name)]
public class PlayerSettingsTests
{
    /// <summary>
    /// Fails the test when the axis is not bound, and Single throws when it has no input of that
    /// kind or more than one, so a returned scale belongs to exactly one binding.
    /// </summary>
    private static float MouseScale(GameHost host, string axis, AxisInputKind kind)
    {
        Assert.True(host.Input.Bindings.TryGetAxis(axis, out var a));
        return a.Inputs.Single(i => i.Kind == kind).Scale;
    }

    [Fact]
    public void Desktop_settings_changed_in_the_menu_apply_at_once_and_come_back_after_a_restart()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("PrivacyPolicyAccepted", 1);
        var f = new GameFixture(store);
        f.Start(new LaunchOptions { Scene = MenuScenes.Menu });
        f.StepUntilScene(MenuScenes.Menu, 2f);
        f.Press("btnSetting");
        f.Press("btnDesktopSettings");
        var panel = f.Host.FindBehaviour<CityRush.Game.Scenes.DesktopSettingsPanel>()!;
        // Read before the slider moves, so the expected scales below are relative to the default
        // binding and not tied to its number.
        var baseScale = MouseScale(f.Host, "Mouse X", AxisInputKind.MouseX);
        panel.sensitivity.Value = 2f;
        panel.invert.IsOn = true;
        panel.traffic.Value = 0.5f;
        f.Press("btnWindowSize2");
        f.Menu.soundBar!.Value = 0.4f;
        f.Frames(1);

        Assert.Equal(baseScale * 2f, MouseScale(f.Host, "Mouse X", AxisInputKind.MouseX), 4);
        // Mouse Y is compared with the base of Mouse X, so both axes must start at the same scale;
        // inverting turns the sign of Y alone.
        Assert.Equal(-baseScale * 2f, MouseScale(f.Host, "Mouse Y", AxisInputKind.MouseY), 4);
        Assert.Equal(0.5f, PopulationDensity.Traffic, 4);
        Assert.Equal((1920, 1080), f.Host.Services.Display.WindowSize);
        Assert.Equal(0.4f, f.Host.Audio.GetBusVolume(CityRush.Engine.Audio.AudioBus.Master), 3);

        // The density is static and would still be 0.5 from the first run; setting it to 1 makes
        // the later check prove that the saved value was loaded.
        PopulationDensity.Traffic = 1f;
        var again = new GameFixture(store);
        again.Start(new LaunchOptions { Scene = MenuScenes.Menu, ApplySavedDisplay = true });
        again.StepUntilScene(MenuScenes.Menu, 2f);
        Assert.Equal(baseScale * 2f, MouseScale(again.Host, "Mouse X", AxisInputKind.MouseX), 4);
        Assert.Equal(-baseScale * 2f, MouseScale(again.Host, "Mouse Y", AxisInputKind.MouseY), 4);
        Assert.Equal(0.5f, PopulationDensity.Traffic, 4);
        Assert.Equal(0.4f, again.Host.Audio.GetBusVolume(CityRush.Engine.Audio.AudioBus.Master), 3);
        Assert.Equal(0.4f, again.Menu.soundBar!.Value, 3);
        Assert.Equal((1920, 1080), again.Host.Services.Display.WindowSize);
        Assert.True(again.Host.Services.Display.Version > 0);
        // Static values outlive both fixtures, so they go back to 1 for the tests that follow.
        PopulationDensity.Traffic = 1f;
        PopulationDensity.Crowd = 1f;
    }

    [Fact]
    public void A_scripted_run_keeps_the_window_it_was_given()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PlayerSettings.FullscreenKey, 1);
        var f = new GameFixture(store);
        f.Start(new LaunchOptions { Scene = MenuScenes.Splash });
        // The store asks for fullscreen, but these launch options leave ApplySavedDisplay unset,
        // so the display must not have been changed even once.
        Assert.Equal(0, f.Host.Services.Display.Version);
    }

    /// <summary>A window of a set size, as the desktop reports it.</summary>
    private sealed class Window(float width, float height) : IInputSource
    {
        public Vector2 Size = new(width, height);

        /// <summary>
        /// Overwrites the screen size at each poll, so a change to Size reaches the game on its
        /// next polled frame.
        /// </summary>
        public void Poll(InputState state, float dt) => state.ScreenSize = Size;
    }

    /// <summary>
    /// The last number is the index of the tick expected; 1366 x 768 matches no offered size, and
    /// -1 equals no index, so all the ticks must then be off.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 2)]
    [InlineData(1280, 720, 0)]
    [InlineData(1366, 768, -1)]
    public void The_window_size_ticked_is_the_windows_own_not_the_saved_one(int width, int height, int ticked)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("PrivacyPolicyAccepted", 1);
        store.SetInt(PlayerSettings.WindowSizeKey, 1); // saved 1600 x 900, but the window was opened at another size
        var f = new GameFixture(store);
        var window = new Window(width, height);
        f.Host.Input.Source = window;
        f.Start(new LaunchOptions { Scene = MenuScenes.Menu });
        f.StepUntilScene(MenuScenes.Menu, 2f);
        f.Host.FindBehaviours<Button>().Find(b => b.Object.Name == "btnSetting" && b.IsShown)!.Press();
        f.Frames(1);
        f.Host.FindBehaviours<Button>().Find(b => b.Object.Name == "btnDesktopSettings" && b.IsShown)!.Press();
        f.Frames(2);
        var checks = f.Host.FindBehaviour<CityRush.Game.Scenes.DesktopSettingsPanel>()!.sizeChecks;
        for (var i = 0; i < checks.Length; i++) Assert.Equal(i == ticked, checks[i].ActiveSelf);

        // A size picked is ticked at once and stays ticked once the window has taken it.
        f.Host.FindBehaviours<Button>().Find(b => b.Object.Name == "btnWindowSize1" && b.IsShown)!.Press();
        // The test window still reports its old size here, so this tick can come only from the
        // pick.
        f.Frames(2);
        Assert.True(checks[1].ActiveSelf);
        window.Size = new Vector2(1600, 900);
        // Runs beyond ResizeFrames, so the tick is checked again after the wait for the window to
        // resize has run out.
        f.Frames(CityRush.Game.Scenes.DesktopSettingsPanel.ResizeFrames + 2);
        Assert.True(checks[1].ActiveSelf);
        Assert.False(checks[0].ActiveSelf || checks[2].ActiveSelf);
    }
}
