/*
 * Builds the controls and display card and keeps its widgets in step with the saved settings.
 * BuildDesktopSettings creates the widgets and stores them in a DesktopSettingsPanel, whose Sync
 * loads the current values and whose OnStart attaches the handlers that save changes. Window sizes
 * are buttons rather than a widget with a value, so their presses are handled in the screen's
 * OnButton, which reports the choice through Picked. The panel then works out each frame which
 * size to tick.
 */
using CityRush.Engine.Platform;
using CityRush.Engine.Ui;
using CityRush.Game.Level.Hud;
using CityRush.Game.Menus;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Scenes;

public static partial class MenuScene
{
    private static void BuildDesktopSettings(Canvas canvas, MainMenu menu, GameHost host)
    {
        var (screen, card) = Modal(canvas, menu, "desktopSettingsPannel", new Vector2(860, 640), "CONTROLS & DISPLAY");
        screen.BackButton = "btnBackDesktop";
        menu.desktopSettingsPannel = screen.Object;
        var panel = screen.Object.Add<DesktopSettingsPanel>();

        // Adds a label and its slider on one line, y being the slider's top. The slider starts at
        // its minimum and shows the real setting once Sync has run.
        Slider Row(string name, string label, float y, float min, float max)
        {
            Line(card, name + "Label", label, 24f, UiAnchor.TopLeft, new Vector2(40, y - 8), new Vector2(260, 36));
            var s = UiKit.Slider(card, name, min, max, min).Place(UiAnchor.TopLeft, new Vector2(310, y), new Vector2(480, 24));
            s.FillColor = HudStyle.Gold;
            return s;
        }

        panel.sensitivity = Row("MouseSensitivity", "MOUSE SPEED", 112, PlayerSettings.MinSensitivity, PlayerSettings.MaxSensitivity);
        panel.crowd = Row("CrowdDensity", "PEOPLE", 172, 0f, 1f);
        panel.traffic = Row("TrafficDensity", "TRAFFIC", 232, 0f, 1f);
        panel.invert = UiKit.Toggle(card, "InvertMouse", "INVERT MOUSE Y", false, 24f).Place(UiAnchor.TopLeft, new Vector2(40, 290), new Vector2(360, 48));
        panel.fullscreen = UiKit.Toggle(card, "FullscreenToggle", "FULL SCREEN", false, 24f).Place(UiAnchor.TopLeft, new Vector2(440, 290), new Vector2(360, 48));

        Line(card, "SizeLabel", "WINDOW", 24f, UiAnchor.TopLeft, new Vector2(40, 372), new Vector2(260, 36));
        var sizes = DisplaySettings.Sizes;
        // One tick per entry of DisplaySettings.Sizes, in the same order, so a size's index serves
        // for its button name, its tick and the saved choice.
        panel.sizeChecks = new SceneObject[sizes.Count];
        for (var i = 0; i < sizes.Count; i++)
        {
            var b = Btn(card, "btnWindowSize" + i, $"{sizes[i].Width} x {sizes[i].Height}", HudStyle.Grey, UiAnchor.TopLeft,
                new Vector2(310 + i * 165, 362), new Vector2(155, 60), 22f);
            panel.sizeChecks[i] = UiKit.Image(b, "Check", HudStyle.Green).Place(UiAnchor.TopRight, new Vector2(-6, 6), new Vector2(16, 16)).Object;
        }
        Line(card, "DensityHint", "People and traffic take effect the next time a level starts.", 20f, UiAnchor.TopLeft,
            new Vector2(40, 450), new Vector2(760, 30));
        panel.interstitials = UiKit.Toggle(card, "InterstitialAds", "FULL-SCREEN ADS", true, 24f).Place(UiAnchor.TopLeft, new Vector2(40, 488), new Vector2(420, 48));
        Btn(card, "btnBackDesktop", "BACK", HudStyle.Grey, UiAnchor.Bottom, new Vector2(0, -28), new Vector2(260, 72));
        screen.OnButton = name =>
        {
            // The 13 is the length of "btnWindowSize", so "btnWindowSize2" gives index 2. Changing
            // the prefix means changing this number too.
            if (name.StartsWith("btnWindowSize", StringComparison.Ordinal) && int.TryParse(name.AsSpan(13), out var i))
            {
                // The display is set before Picked runs, because Picked calls Sync, which reads
                // the settings back into the widgets.
                PlayerSettings.SetDisplay(host, panel.fullscreen.IsOn, i);
                panel.Picked(i);
                menu.soundManager?.BtnClickSound();
            }
            else menu.BtnClick(name);
        };
    }
}

/// <summary>Shows the saved desktop settings and saves and applies each change the moment it is made.</summary>
public sealed class DesktopSettingsPanel : Behaviour
{
    /// <summary>
    /// These have no usable default: the builder must assign them before OnStart or Sync runs. Only
    /// interstitials may stay null.
    /// </summary>
    public Slider sensitivity = null!, crowd = null!, traffic = null!;
    public Toggle invert = null!, fullscreen = null!;
    public Toggle? interstitials;
    public SceneObject[] sizeChecks = [];

    // The widgets are loaded without notifying, so opening the panel saves nothing.
    protected override void OnStart()
    {
        sensitivity.OnValueChanged = v => PlayerSettings.SetMouseSensitivity(Host, v);
        crowd.OnValueChanged = v => PlayerSettings.SetCrowd(Host, v);
        traffic.OnValueChanged = v => PlayerSettings.SetTraffic(Host, v);
        invert.OnChanged = on => PlayerSettings.SetInvertMouse(Host, on);
        // Passes the saved window size along unchanged, so switching full screen on or off does
        // not alter the chosen size.
        fullscreen.OnChanged = on => PlayerSettings.SetDisplay(Host, on, PlayerSettings.WindowSizeIndex(Host));
        if (interstitials is not null) interstitials.OnChanged = on => PlayerSettings.SetInterstitials(Host, on);
    }

    /// <summary>
    /// Reloads on every enabling, so changes made elsewhere while the panel was hidden show up.
    /// </summary>
    protected override void OnEnabled() => Sync();

    public void Sync()
    {
        sensitivity.SetWithoutNotify(PlayerSettings.MouseSensitivity(Host));
        crowd.SetWithoutNotify(PopulationDensity.Crowd);
        traffic.SetWithoutNotify(PopulationDensity.Traffic);
        invert.SetWithoutNotify(PlayerSettings.InvertMouse(Host));
        fullscreen.SetWithoutNotify(PlayerSettings.Fullscreen(Host));
        interstitials?.SetWithoutNotify(PlayerSettings.Interstitials(Host));
        // Forgets any pending pick, so the tick follows the real window again.
        _requested = -1;
        ShowSize(SizeShown());
    }

    /// <summary>A size just picked, shown ticked until the window has had time to take it.</summary>
    public void Picked(int index)
    {
        // Has to come first: Sync resets _requested to -1 and would wipe out the pick if it ran
        // after the next line.
        Sync();
        _requested = index;
        _requestedFrame = Time.FrameCount;
        ShowSize(index);
    }

    /// <summary>
    /// The -2 matches neither an index nor the -1 that means no size, so the first ShowSize call
    /// always sets the ticks.
    /// </summary>
    private int _requested = -1, _shown = -2;
    private long _requestedFrame;

    /// <summary>Frames a picked size stays ticked while the window resizes.</summary>
    public const int ResizeFrames = 30;

    /// <summary>
    /// The size ticked: the window's own (a window opened with --width and --height shows its size, not the
    /// saved one); in full screen the saved window size; none when the window has a size not on the list.
    /// </summary>
    public int SizeShown()
    {
        // A size picked at frame 100 is returned through frame 129; from frame 130 the window's
        // own size decides.
        if (_requested >= 0 && Time.FrameCount - _requestedFrame < ResizeFrames) return _requested;
        if (PlayerSettings.Fullscreen(Host)) return PlayerSettings.WindowSizeIndex(Host);
        var window = Host.Input.Current.ScreenSize;
        var sizes = Engine.Platform.DisplaySettings.Sizes;
        // Width and height must each be within one unit of the listed size, so a fractional
        // difference still matches.
        for (var i = 0; i < sizes.Count; i++)
            if (MathF.Abs(sizes[i].Width - window.X) < 1f && MathF.Abs(sizes[i].Height - window.Y) < 1f) return i;
        return -1;
    }

    /// <summary>
    /// Checked every frame because the window can change size without any press here.
    /// </summary>
    protected override void OnLateFrame() => ShowSize(SizeShown());

    private void ShowSize(int size)
    {
        // Returns early while the answer is unchanged, which keeps the per-frame call cheap. With
        // -1 no index matches below, so every tick is hidden.
        if (size == _shown) return;
        _shown = size;
        for (var i = 0; i < sizeChecks.Length; i++) sizeChecks[i].SetActive(i == size);
    }
}
