using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Level.Hud;

/// <summary>What the HUD is built around: where the map cameras look and the scene objects it switches.</summary>
public sealed class HudOptions
{
    /// <summary>Centre of the city on the ground; the big map starts over it.</summary>
    public Vector3 MapCenter { get; init; }

    /// <summary>Height of the map plane; the map icon floats 5 above it and the mini-map camera 10 above.</summary>
    public float MapPlaneHeight { get; init; } = 80f;

    /// <summary>Height of the big-map camera above the map plane.</summary>
    public float BigMapHeight { get; init; } = 150f;

    /// <summary>The scene's main camera object (shown again when the in-game store closes).</summary>
    public SceneObject? MainCamera { get; init; }

    /// <summary>The store's model view (hidden when the in-game store closes).</summary>
    public SceneObject? ShopModelOn { get; init; }

    /// <summary>Whether the touch controls are drawn: null follows the vehicle input bridge's control mode.</summary>
    public bool? ShowTouchControls { get; init; }
}

/// <summary>The HUD of a gameplay scene as built: the controller, its canvas and the parts others drive.</summary>
public sealed record HudParts(
    GameUI GameUI,
    Canvas Canvas,
    TouchControls PlayerControls,
    TouchControls VehicleControls,
    RenderTarget MiniMapTarget,
    RenderTarget BigMapTarget);

/// <summary>Builds the in-game HUD: the canvas, every panel, the map cameras, touch controls and crosshair.</summary>
public static partial class HudBuilder
{
    /// <summary>Layer of the map-only objects (the player's map icon); the main camera should leave it out.</summary>
    public const int MapIconLayer = Content.GameLayers.MapIcon;

    /// <summary>Builds the HUD into the scene being built and returns its parts.</summary>
    public static HudParts Build(GameHost host, HudOptions? options = null)
    {
        options ??= new HudOptions();
        var canvas = UiKit.Canvas(host, "HUDCanvas", sortOrder: 10);
        canvas.FocusNavigation = false;
        var ui = canvas.Object.Add<GameUI>();
        ui.panels.mainCamera = options.MainCamera;
        ui.panels.shopModelOn = options.ShopModelOn;

        var main = UiKit.Screen(canvas, "mainPannel", ui.btnClick);
        main.FocusNavigation = false;
        ui.panels.mainPannel = main.Object;

        var (playerControls, vehicleControls) = BuildTouchControls(ui, main);
        ui.panels.crosshair = UiKit.Crosshair(main).Place(UiAnchor.Center, Vector2.Zero, new Vector2(40, 40)).Object;
        BuildStatusCluster(ui, main);
        BuildCounters(ui, main);
        BuildObjective(ui, main);
        BuildTopRightButtons(main);
        var (mini, big) = BuildMaps(host, ui, canvas, main, options);
        BuildRaceTexts(ui, main);
        BuildSideButtons(ui, main);
        BuildTachometer(ui, main);

        BuildPausePanel(ui, canvas);
        BuildHelpPanel(ui, canvas);
        BuildGameOverPanel(ui, canvas);
        BuildSuccessPanel(ui, canvas);
        BuildAmmoOutPanel(ui, canvas);
        BuildStores(ui, canvas, main, options, playerControls);
        BuildTutorial(ui, canvas);

        var hooks = canvas.Object.Add<HudSceneHooks>();
        hooks.ui = ui;
        hooks.touch = [playerControls, vehicleControls];
        hooks.showTouch = options.ShowTouchControls;
        return new HudParts(ui, canvas, playerControls, vehicleControls, mini, big);
    }

    private static void BuildStatusCluster(GameUI ui, UiScreen main)
    {
        var box = UiKit.Panel(main, "StatusPanel", HudStyle.Pill, 16f).Place(UiAnchor.TopLeft, new Vector2(20, 20), new Vector2(380, 92));
        UiKit.Text(box, "HealthLabel", "HEALTH", 18f, UiAnchor.Left).Place(UiAnchor.TopLeft, new Vector2(16, 12), new Vector2(90, 26)).Color = HudStyle.Soft;
        var health = UiKit.Slider(box, "healthBar", 0f, 100f, 100f, interactable: false)
            .Place(UiAnchor.TopLeft, new Vector2(110, 14), new Vector2(250, 22));
        health.BackgroundColor = new Color32(170, 30, 30, 230);
        health.FillColor = new Color32(70, 210, 90);
        ui.healthBar = health;

        var stamina = UiKit.Group(box, "Staminapannel");
        ui.panels.Staminapannel = stamina.Object;
        UiKit.Text(stamina, "StaminaLabel", "STAMINA", 18f, UiAnchor.Left).Place(UiAnchor.TopLeft, new Vector2(16, 52), new Vector2(90, 26)).Color = HudStyle.Soft;
        var bar = UiKit.Slider(stamina, "staminaBar", 0f, 100f, 100f, interactable: false)
            .Place(UiAnchor.TopLeft, new Vector2(110, 54), new Vector2(250, 22));
        bar.BackgroundColor = new Color32(60, 50, 10, 200);
        bar.FillColor = new Color32(250, 210, 40);
        ui.staminaBar = bar;
    }

    private static void BuildCounters(GameUI ui, UiScreen main)
    {
        var coins = UiKit.Panel(main, "CoinPill", HudStyle.Pill, 26f).Place(UiAnchor.Top, new Vector2(-110, 20), new Vector2(200, 52));
        UiKit.Image(coins, "CoinIcon", Color32.White, HudStyle.Coin).Place(UiAnchor.Left, new Vector2(8, 0), new Vector2(40, 40));
        var money = UiKit.Text(coins, "money", "0", 30f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(58, 0), new Vector2(134, 40));
        money.Color = HudStyle.Gold;
        money.ShadowOffset = new Vector2(2, 2);
        ui.panels.money = money;

        var ammo = UiKit.Panel(main, "AmmoPill", HudStyle.Pill, 26f).Place(UiAnchor.Top, new Vector2(110, 20), new Vector2(200, 52));
        UiKit.Image(ammo, "BulletIcon", Color32.White, HudStyle.Bullet).Place(UiAnchor.Left, new Vector2(16, 0), new Vector2(16, 40));
        var ammoText = UiKit.Text(ammo, "AmmoText", "0", 30f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(50, 0), new Vector2(142, 40));
        ammoText.ShadowOffset = new Vector2(2, 2);
        ui.panels.AmmoText = ammoText;

        var kills = UiKit.Panel(main, "KillPill", HudStyle.Pill, 20f).Place(UiAnchor.Top, new Vector2(0, 82), new Vector2(180, 40));
        // The count is the harbour range's bottles: only the open world has it (the modes count on their objective line).
        kills.Object.SetActive(GlobalConstant.Mode == 6);
        UiKit.Text(kills, "KillLabel", "BOTTLES", 20f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(16, 0), new Vector2(70, 30)).Color = HudStyle.Soft;
        ui.totalKill = UiKit.Text(kills, "totalKill", "0", 26f, UiAnchor.Right).Place(UiAnchor.Right, new Vector2(-16, 0), new Vector2(80, 30));
    }

    private static void BuildTopRightButtons(UiScreen main)
    {
        var pause = HudStyle.StyledButton(main, "btnPause", "II", HudStyle.Grey, 30f).Place(UiAnchor.TopRight, new Vector2(-260, 20), new Vector2(64, 64));
        pause.CornerRadius = 32f;
        var help = HudStyle.StyledButton(main, "btnHelp", "?", HudStyle.Grey, 34f).Place(UiAnchor.TopRight, new Vector2(-260, 94), new Vector2(64, 64));
        help.CornerRadius = 32f;
    }

    private static (RenderTarget Mini, RenderTarget Big) BuildMaps(GameHost host, GameUI ui, Canvas canvas, UiScreen main, HudOptions options)
    {
        var plane = host.Create("MapPlane", new Vector3(options.MapCenter.X, options.MapPlaneHeight, options.MapCenter.Z));
        ui.mapUI.mapPlane = plane;

        // Map cameras look straight down; a negative size turns the picture half round, which the yaw of
        // 180 undoes, so the top of the map is ahead of the camera (the big map's zoom range is negative).
        var miniTarget = new RenderTarget(256, 256);
        var miniCam = host.Create("MiniMapCamera", plane.Transform.Position + new Vector3(0, 10, 0)).Add<Camera>();
        miniCam.Transform.EulerAngles = new Vector3(90, 180, 0);
        ConfigureMapCamera(miniCam, miniTarget, -60f);
        miniCam.RefreshInterval = 3; // the corner map reads the same at 20 pictures a second
        ui.mapUI.miniMapView = miniCam;

        var miniScreen = UiKit.Screen(main, "miniMap", name => { if (name == "btnBigMap") ui.ShowBigMap(1); });
        miniScreen.FocusNavigation = false;
        ui.panels.miniMap = miniScreen.Object;
        var frame = UiKit.Panel(miniScreen, "MiniMapFrame", new Color32(10, 14, 22, 220), 20f).Place(UiAnchor.TopRight, new Vector2(-20, 20), new Vector2(220, 220));
        frame.BorderThickness = 3f;
        frame.BorderColor = new Color32(255, 255, 255, 90);
        var mapButton = UiKit.Button(frame, "btnBigMap").Stretch(6f);
        mapButton.NormalColor = mapButton.HoverColor = mapButton.PressedColor = Color32.Clear;
        UiKit.RawImage(mapButton, "MiniMapView", miniTarget).Stretch();
        var arrow = UiKit.Image(mapButton, "PlayerArrow", Color32.White, ArrowTexture()).Place(UiAnchor.Center, Vector2.Zero, new Vector2(28, 28));
        UiKit.Text(frame, "MapHint", "MAP", 16f).Place(UiAnchor.Bottom, new Vector2(0, -8), new Vector2(60, 20)).Color = HudStyle.Soft;

        var bigTarget = new RenderTarget(960, 600);
        var bigObj = host.Create("BigMapCamera", plane.Transform.Position + new Vector3(0, options.BigMapHeight, 0));
        bigObj.Transform.EulerAngles = new Vector3(90, 180, 0);
        var bigCam = bigObj.Add<Camera>();
        ConfigureMapCamera(bigCam, bigTarget, -500f);
        bigCam.Far = options.BigMapHeight + options.MapPlaneHeight + 200f;
        bigObj.SetActive(false);
        ui.mapUI.bigMapView = bigCam;
        ui.mapUI.bigMapViewCamera = bigObj;

        var bigScreen = UiKit.Screen(canvas, "bigMap", name =>
        {
            switch (name)
            {
                case "btnZoomIn": ui.MapSize(80f); break;
                case "btnZoomOut": ui.MapSize(-80f); break;
                case "btnCloseMap": ui.ShowBigMap(0); break;
            }
        }, UiKit.Dim);
        ui.panels.bigMap = bigScreen.Object;
        bigScreen.BackButton = "btnCloseMap";
        var card = HudStyle.CardPanel(bigScreen, "BigMapCard", new Vector2(1040, 680));
        HudStyle.Title(card, "CITY MAP", HudStyle.Gold, 36f, 12f);
        UiKit.RawImage(card, "BigMapView", bigTarget).Place(UiAnchor.Top, new Vector2(0, 62), new Vector2(960, 600));
        HudStyle.StyledButton(card, "btnZoomIn", "+", HudStyle.Blue, 40f).Place(UiAnchor.Right, new Vector2(-60, -60), new Vector2(70, 70));
        HudStyle.StyledButton(card, "btnZoomOut", "-", HudStyle.Blue, 40f).Place(UiAnchor.Right, new Vector2(-60, 30), new Vector2(70, 70));
        HudStyle.StyledButton(bigScreen, "btnCloseMap", "X", HudStyle.Red, 32f).Place(UiAnchor.Center, new Vector2(500, -320), new Vector2(64, 64));
        bigScreen.Object.SetActive(false);

        GameUI.instPlayerIcon = BuildPlayerIcon(host);
        canvas.Object.Add<MiniMapArrow>().arrow = arrow;
        return (miniTarget, bigTarget);
    }

    private static void ConfigureMapCamera(Camera cam, RenderTarget target, float size)
    {
        cam.Orthographic = true;
        cam.OrthographicSize = size;
        cam.Target = target;
        cam.Depth = -10;
        cam.DrawSky = false;
        cam.ClearColor = new Color32(40, 60, 48);
        cam.Near = 0.5f;
        cam.Far = 400f;
        // A map has no use for street furniture or people (a pixel each from up there; the ones that matter have
        // icons), which cost real frame time, nor for walls, which it sees edge on.
        cam.CullingMask = ~(1u << Content.GameLayers.Props | 1u << Content.GameLayers.Human | 1u << Content.GameLayers.Walls);
    }

    /// <summary>A flat arrow the map cameras see over the player; lying in the local XY plane, it faces up once tilted by 90.</summary>
    private static SceneObject BuildPlayerIcon(GameHost host)
    {
        var mb = new MeshBuilder();
        var n = new Vector3(0, 0, -1);
        var color = new Color32(255, 200, 40);
        var s = 7f;
        var tip = mb.AddVertex(new Vector3(0, 1.2f, 0) * s, n, color);
        var right = mb.AddVertex(new Vector3(0.8f, -0.8f, 0) * s, n, color);
        var notch = mb.AddVertex(new Vector3(0, -0.35f, 0) * s, n, color);
        var left = mb.AddVertex(new Vector3(-0.8f, -0.8f, 0) * s, n, color);
        mb.AddTriangle(tip, right, notch);
        mb.AddTriangle(tip, notch, left);
        var icon = host.Create("PlayerMapIcon");
        icon.Layer = MapIconLayer;
        var r = icon.Add<MeshRenderer>();
        r.Mesh = mb.ToMesh("player-map-icon");
        r.NeverCull = true;
        return icon;
    }

    private static TextureData ArrowTexture()
    {
        const int size = 48;
        var t = new TextureData(size, size, "hud-arrow") { Repeat = false };
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // An arrowhead pointing up: inside when below both slanted edges and above the notch.
            var u = (x + 0.5f) / size - 0.5f;
            var v = (y + 0.5f) / size;
            var inside = v >= MathF.Abs(u) * 1.8f + 0.05f && v <= 0.9f - MathF.Abs(u) * 0.7f;
            var rim = inside && (v < MathF.Abs(u) * 1.8f + 0.12f || v > 0.83f - MathF.Abs(u) * 0.7f);
            t[x, y] = !inside ? Color32.Clear : rim ? new Color32(30, 30, 30) : new Color32(255, 210, 40);
        }
        t.MarkChanged();
        return t;
    }
}
