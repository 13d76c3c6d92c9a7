/*
 * Builds the menu scene step by step: the city goes up first, then a camera over it, then a canvas
 * whose MainMenu component receives the button clicks of the panels. The camera and sound manager
 * are made before the canvas because MainMenu is handed both, and the panel builders in turn need
 * that MainMenu. While the scene runs, MenuCameraDrift hands MainMenuCamera a new target from a
 * fixed ring of views, so the backdrop keeps moving.
 */
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Content.City;
using CityRush.Game.Level.Hud;
using CityRush.Game.Menus;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Scenes;

/// <summary>
/// The "Menu" scene (also built as "GamePlay", where the intro hands over): the city as a slowly drifting
/// backdrop, the main menu's panels, the level lists, the consent and rating panels.
/// </summary>
public static partial class MenuScene
{
    public const string Name = MenuScenes.Menu;

    /// <summary>
    /// An iterator, so nothing is built until the caller enumerates it, and each stretch runs only
    /// when the next value is asked for. Stopping before the final 1 would leave the panels
    /// unbuilt.
    /// </summary>
    public static IEnumerable<float> Build(GameHost host)
    {
        var layout = OpenWorldScene.Layout;
        yield return 0.3f;
        CityBuilder.Build(host, layout);
        yield return 0.7f;

        var camera = BuildBackdropCamera(host, layout);
        var sound = OpenWorldScene.BuildSoundManager(host);

        var canvas = UiKit.Canvas(host, "MenuCanvas", sortOrder: 5);
        var menu = canvas.Object.Add<MainMenu>();
        menu.soundManager = sound;
        menu.mainCamera = camera;
        canvas.OnButton = menu.BtnClick;

        BuildStartScreen(canvas, menu);
        BuildModeSelection(canvas, menu);
        BuildLevelPanels(canvas, menu);
        BuildSettings(canvas, menu);
        BuildDesktopSettings(canvas, menu, host);
        BuildAchievements(canvas, menu);
        BuildStore(canvas, menu, camera);
        BuildRangeGuns(canvas, menu, camera);
        BuildRewards(canvas, menu);
        BuildControls(canvas, menu);
        BuildCashLock(canvas, menu);
        BuildLostData(canvas, menu);
        BuildRateUs(canvas, menu);
        BuildPrivacy(canvas, menu);
        yield return 1f;
    }

    /// <summary>The camera drifts between a few high views of the city, a new one every few seconds.</summary>
    private static SceneObject BuildBackdropCamera(GameHost host, CityLayout layout)
    {
        var c = layout.Area.Center with { Y = 0 };
        var e = layout.Area.Extents;
        // Offsets scale with the city's extents while heights are fixed. With extents of 200 by
        // 200, the first view stands at (-120, 110, -140) from the centre and looks back at it.
        var views = new (Vector3 Pos, Vector3 Look)[]
        {
            (c + new Vector3(-e.X * 0.6f, 110f, -e.Z * 0.7f), c),
            (c + new Vector3(e.X * 0.5f, 90f, -e.Z * 0.4f), c + new Vector3(-e.X * 0.2f, 0, e.Z * 0.2f)),
            (c + new Vector3(e.X * 0.2f, 120f, e.Z * 0.6f), c + new Vector3(0, 0, -e.Z * 0.2f)),
        };
        var targets = host.Create("MenuCameraTargets");
        var list = new List<Transform>();
        for (var i = 0; i < views.Length; i++)
        {
            var t = targets.CreateChild("View" + i, views[i].Pos);
            // Normalising needs Pos and Look to differ; the views guarantee that by standing at 90
            // or higher and looking at height 0.
            t.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(views[i].Look - views[i].Pos), Vector3.UnitY);
            list.Add(t.Transform);
        }
        var cam = host.Create("Main Camera", views[0].Pos);
        cam.Tag = "MainCamera";
        cam.Transform.Rotation = list[0].Rotation;
        cam.Add<Camera>().Far = 420f;
        cam.Add<CityRush.Engine.Audio.AudioListener>();
        var mover = cam.Add<MainMenuCamera>();
        mover.speed = 0.25f;
        // The camera starts in the pose of view 0, matching the drift's initial index, so the
        // first change goes to view 1.
        mover.target = list[0];
        var drift = cam.Add<MenuCameraDrift>();
        drift.views = list.ToArray();
        return cam;
    }

    // Shared pieces of every panel: the HUD's card, title and buttons.

    private static (UiScreen Screen, Panel Card) Modal(Canvas canvas, MainMenu menu, string name, Vector2 size, string title)
    {
        var screen = UiKit.Screen(canvas, name, menu.BtnClick, UiKit.Dim);
        var card = HudStyle.CardPanel(screen, name + "Card", size);
        HudStyle.Title(card, title, HudStyle.Gold, 44f, 22f);
        // Panels start hidden, so whatever opens one has to activate its screen.
        screen.Object.SetActive(false);
        return (screen, card);
    }

    private static Button Btn(Behaviour parent, string name, string label, Color32 color, UiAnchor anchor, Vector2 at, Vector2 size, float font = 28f) =>
        HudStyle.StyledButton(parent, name, label, color, font).Place(anchor, at, size);

    private static Text Line(Behaviour parent, string name, string value, float size, UiAnchor anchor, Vector2 at, Vector2 box, Color32? color = null)
    {
        var t = UiKit.Text(parent, name, value, size).Place(anchor, at, box);
        // Null selects the soft HUD colour, which cannot itself be a default parameter value
        // because it is not a compile-time constant.
        t.Color = color ?? HudStyle.Soft;
        t.WordWrap = true;
        return t;
    }
}

/// <summary>Moves the menu camera's target on to the next view every <see cref="seconds"/>.</summary>
public sealed class MenuCameraDrift : Behaviour
{
    public Transform[] views = [];
    public float seconds = 9f;
    private int _index;

    protected override void OnStart()
    {
        // The interval is read once here, so set it before the start. A single view schedules
        // nothing.
        if (views.Length > 1) Every(seconds, seconds, Next);
    }

    private void Next()
    {
        // Without a mover on this object the turn is skipped and the index stays put; the length
        // check also keeps the modulo below from dividing by zero.
        if (Object.Get<MainMenuCamera>() is not { } mover || views.Length == 0) return;
        // Wraps round: three views give 1, 2, 0, 1.
        _index = (_index + 1) % views.Length;
        mover.target = views[_index];
    }
}
