using CityRush.Engine.Audio;
using CityRush.Game.Content.Sounds;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Content.City;
using CityRush.Game.Level.Hud;
using CityRush.Game.Menus;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Scenes;

/// <summary>The intro: a camera fly-over of the city, then the loading bar into the menu; skippable from the second run.</summary>
public static class IntroScene
{
    public const string Name = MenuScenes.Intro;

    public static IEnumerable<float> Build(GameHost host)
    {
        var layout = OpenWorldScene.Layout;
        yield return 0.3f;
        CityBuilder.Build(host, layout);
        yield return 0.8f;

        var camObj = host.Create("Main Camera");
        camObj.Tag = "MainCamera";
        var cam = camObj.Add<Camera>();
        cam.Far = 420f;
        camObj.Add<AudioListener>();
        // Wind past the camera over the hum of the streets below; the loading bar's music follows in the menu.
        Wind(camObj, SoundId.FlyOverWind, Audio.MixLevels.FlyOverWindVolume, AudioBus.Effects);
        Wind(camObj, SoundId.AmbienceStreet, Audio.MixLevels.StreetBed * 0.7f, AudioBus.Ambience);
        var fly = camObj.Add<IntroFlyover>();
        fly.shots = Shots(layout);
        fly.secondsPerShot = 3.5f;

        var canvas = UiKit.Canvas(host, "IntroCanvas");
        var screen = UiKit.Screen(canvas, "IntroScreen", null);
        var white = UiKit.Image(screen, "whiteScreen", Color32.White).Stretch();
        var fader = screen.Object.Add<FadeInFadeOut>();
        fader.whiteScreen = white;

        var title = UiKit.Text(screen, "IntroTitle", "CITY RUSH", 64f).Place(UiAnchor.Bottom, new Vector2(0, -110), new Vector2(800, 80));
        title.Color = HudStyle.Gold;
        title.OutlineWidth = 3f;

        var panel = UiKit.Panel(screen, "loadingPannel", HudStyle.Pill, 20f).Place(UiAnchor.Bottom, new Vector2(0, -30), new Vector2(620, 64));
        var track = UiKit.Panel(panel, "Track", new Color32(255, 255, 255, 40), 10f).Place(UiAnchor.Center, new Vector2(0, 8), new Vector2(560, 20));
        var bar = UiKit.FilledImage(track, "loagingBar", HudStyle.Gold, FillMethod.Horizontal, 0f).Stretch();
        UiKit.Text(panel, "Caption", "LOADING", 18f).Place(UiAnchor.Top, new Vector2(0, 2), new Vector2(300, 22)).Color = HudStyle.Soft;
        panel.Object.SetActive(false);

        var skip = HudStyle.StyledButton(screen, "SkipButton", "SKIP  >>", HudStyle.Grey, 26f).Place(UiAnchor.BottomRight, new Vector2(-30, -30), new Vector2(200, 64));

        var skipper = screen.Object.Add<SkipButtonControl>();
        skipper.skipButton = skip.Object;
        skipper.loadingPannel = panel.Object;
        skipper.loagingBar = bar;
        skipper.timeline = fly;

        var loaderObj = host.Create("LevelLoader");
        loaderObj.SetActive(false);
        var loader = loaderObj.Add<LevelLoader>();
        loader.SkipButton = skip.Object;
        loader.loadingPannel = panel.Object;
        loader.loagingBar = bar;
        loader.timeline = fly;
        var screens = screen.Object.Add<ScreenManager>();
        screens.fadeInOut = fader;
        screens.ObjectOf = [title.Object];
        fly.Finished = () =>
        {
            screens.FadeIn();
            loaderObj.SetActive(true);
            loader.LoadScene();
        };
        screen.OnButton = name =>
        {
            if (name == "SkipButton") skipper.LoadScene();
        };
        yield return 1f;
    }

    /// <summary>Low over the beach, up past the towers, down to the street where play starts.</summary>
    private static (Vector3, Vector3)[] Shots(CityLayout layout)
    {
        var c = layout.Area.Center with { Y = 0 };
        var e = layout.Area.Extents;
        var spawn = layout.SpawnPoint;
        // Along the way the player will face, so the street runs down the middle of the last shots.
        var yaw = layout.SpawnYaw * MathF.PI / 180f;
        var ahead = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        return
        [
            (c + new Vector3(-e.X * 0.9f, 120f, -e.Z * 0.9f), c),
            (c + new Vector3(-e.X * 0.3f, 95f, -e.Z * 0.5f), c + new Vector3(e.X * 0.2f, 0, 0)),
            (c + new Vector3(e.X * 0.4f, 90f, -e.Z * 0.1f), c + new Vector3(0, 0, e.Z * 0.3f)),
            (spawn - ahead * 30f + new Vector3(0, 40f, 0), spawn + new Vector3(0, 1.5f, 0)),
            // The last shot looks down the street from above its lamp posts: at head height, off to one side, it
            // ended facing a wall that filled most of the screen.
            (spawn - ahead * 16f + new Vector3(0, 9f, 0), spawn + ahead * 10f + new Vector3(0, 1.5f, 0)),
        ];
    }

    private static void Wind(SceneObject camera, SoundId id, float volume, AudioBus bus)
    {
        var source = camera.CreateChild(id.ToString()).Add<AudioSource>();
        source.Clip = SoundLibrary.Get(id);
        source.Loop = true;
        source.Volume = volume;
        source.Bus = bus;
        source.PlayOnStart = true;
    }
}
