/*
 * Puts together two screens in code and connects their buttons to the ad and panel-switching
 * behaviours. BuildMenu and BuildGame each create a canvas, add the behaviours to it, make the
 * panels through the shared Panel and Buttons helpers, and store the panels' scene objects in the
 * switcher's fields. A press reaches a local OnButton as the button's name, and its switch turns
 * that name into a call, so a name given to Buttons must match a case label exactly. The two
 * screens load each other by the Menu and Game names.
 */
using CityRush.Engine.Ui;
using CityRush.Game.Ads;
using CityRush.Game.Content.Ui;
using CityRush.Game.Menus;

namespace CityRush.Game.Scenes;

/// <summary>
/// The ad test scenes, opened with --scene: a menu whose two panels and buttons run every ad of the menu's
/// placements, and a game screen whose pause, game-over and success panels run the in-level ones. Each panel
/// carries its placement, so switching panels exercises it.
/// </summary>
public static class AdTestScenes
{
    public const string Menu = "AdsTest_Corvex";
    public const string Game = "GamePlayTest_Corvex";

    public static void BuildMenu(GameHost host)
    {
        var canvas = UiKit.Canvas(host, "AdsTestCanvas");
        var switcher = canvas.Object.Add<AdsTest_Corvex>();
        var ads = canvas.Object.Add<ShowAds_Corvex>();
        var quit = canvas.Object.Add<ApplicationManager>();

        var main = Panel(canvas, "MainMenuPannel", "AD TEST - MAIN MENU", AdLocation.MainMenu);
        Buttons(main, ("BtnSelection", "SELECTION"), ("BtnGamePlay", "GAME SCREEN"), ("ChartBoost", "CHARTBOOST"),
            ("AdMobBanner", "ADMOB BANNER"), ("AdMobInterstitial", "ADMOB FULL"), ("ShowRewardedAd", "REWARDED"), ("Quit", "QUIT"));
        var selection = Panel(canvas, "selectionPannel", "AD TEST - SELECTION", AdLocation.Selection);
        Buttons(selection, ("BtnMainMenu", "BACK"), ("ShowAppLovin", "APPLOVIN"), ("ShowAppLovinBanner", "APPLOVIN BANNER"),
            ("HideAppLovinBanner", "HIDE BANNER"), ("ShowEngineAd", "ENGINE AD"), ("ShowEngineRewardedAd", "ENGINE VIDEO"));
        // The screen opens on the main panel alone, so this one is hidden once its buttons are in.
        selection.Object.SetActive(false);
        switcher.MainMenuPannel = main.Object;
        switcher.selectionPannel = selection.Object;

        // The start video stands clear of the panels whenever it shows.
        var video = UiKit.Group(main, "StartVideo");
        video.Object.Add<StartVideoController>();
        // Its picture (16 by 9) is stretched to fill the view.
        video.Object.Add<SpriteResize>().spriteSize = new Vector2(16f, 9f);
        video.Object.SetActive(false);

        // Serves both panels, which works because no button name appears on both; a name without a
        // case does nothing.
        void OnButton(string name)
        {
            switch (name)
            {
                case "BtnSelection": switcher.BtnSelection(); break;
                case "BtnMainMenu": switcher.BtnMainMenu(); break;
                case "BtnGamePlay": SceneFlow.LoadAsync(host, Game); break;
                case "Quit": quit.Quit(); break;
                case "ChartBoost": ads.ChartBoost(); break;
                case "AdMobBanner": ads.AdMobBanner(); break;
                case "AdMobInterstitial": ads.AdMobInterstitial(); break;
                case "ShowRewardedAd": ads.ShowRewardedAd(); break;
                case "ShowAppLovin": ads.ShowAppLovin(); break;
                case "ShowAppLovinBanner": ads.ShowAppLovinBanner(); break;
                case "HideAppLovinBanner": ads.HideAppLovinBanner(); break;
                case "ShowEngineAd": ads.ShowEngineAd(); break;
                case "ShowEngineRewardedAd": ads.ShowEngineRewardedAd(); break;
            }
        }
        main.OnButton = OnButton;
        selection.OnButton = OnButton;
    }

    public static void BuildGame(GameHost host)
    {
        var canvas = UiKit.Canvas(host, "GamePlayTestCanvas");
        var switcher = canvas.Object.Add<GamePlayTest_Corvex>();
        // The playing panel passes null as its placement, so it gets no Adscaller_Corvex, and
        // unlike the three overlays below it is left active.
        var on = Panel(canvas, "gameOn", "AD TEST - PLAYING", null);
        Buttons(on, ("btnPause", "PAUSE"), ("btnGameOver", "GAME OVER"), ("btnGameSuccess", "SUCCESS"), ("btnBackMainMenu", "MENU"));
        var pause = Panel(canvas, "pasuePannel", "PAUSED", AdLocation.Pause);
        var over = Panel(canvas, "gameOverPannel", "GAME OVER", AdLocation.GameEnd);
        var success = Panel(canvas, "gameSuccessPannel", "SUCCESS", AdLocation.GameEnd);
        // The overlays share the same two button names, so OnButton can't tell which of them was
        // pressed; btnBack goes to the switcher whichever one is open.
        foreach (var p in new[] { pause, over, success })
        {
            Buttons(p, ("btnBack", "BACK"), ("btnBackMainMenu", "MENU"));
            p.Object.SetActive(false);
        }
        // The ad-loading panel shows as the screen opens and goes 0.3 s later.
        var loading = UiKit.Panel(canvas, "lodingPannel", new Color32(0, 0, 0, 200)).Stretch();
        UiKit.Text(loading, "Loading", "LOADING AD...", 40f).Stretch();
        loading.Object.Add<DestroyAdsLoadPannel>();
        switcher.gameOn = on.Object;
        switcher.pasuePannel = pause.Object;
        switcher.gameOverPannel = over.Object;
        switcher.gameSuccessPannel = success.Object;
        switcher.lodingPannel = loading.Object;

        void OnButton(string name)
        {
            switch (name)
            {
                case "btnPause": switcher.btnPause(); break;
                case "btnGameOver": switcher.btnGameOver(); break;
                case "btnGameSuccess": switcher.btnGameSuccess(); break;
                case "btnBack": switcher.btnBack(); break;
                case "btnBackMainMenu": SceneFlow.LoadAsync(host, Menu); break;
            }
        }
        // The playing panel joins here, though the loop above leaves it out: that loop adds the
        // overlays' buttons and hides them.
        foreach (var p in new[] { on, pause, over, success }) p.OnButton = OnButton;
    }

    /// <summary>
    /// Makes a titled screen with no press handler, so the caller has to set OnButton afterwards. A
    /// placement adds an Adscaller_Corvex carrying it, while null adds none.
    /// </summary>
    private static UiScreen Panel(Canvas canvas, string name, string title, AdLocation? placement)
    {
        var screen = UiKit.Screen(canvas, name, null, new Color32(20, 26, 40, 235));
        HudStyle.Title(screen, title, HudStyle.Gold, 48f, 40f);
        if (placement is { } at) screen.Object.Add<Adscaller_Corvex>().adLocation = at;
        return screen;
    }

    /// <summary>
    /// Adds the buttons in the order given, which decides both place and colour: the first is green
    /// and the rest are blue. Name is what OnButton receives and Label is what the player reads, so
    /// a label can change freely while a name can't.
    /// </summary>
    private static void Buttons(UiScreen screen, params (string Name, string Label)[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, label) = buttons[i];
            // Fills two columns, left then right, 90 units lower for each pair. The integer
            // division comes before the multiplication, so button 3 sits at x 170, y 150 + 1 * 90
            // = 240, and button 6 at x -170, y 150 + 3 * 90 = 420.
            HudStyle.StyledButton(screen, name, label, i == 0 ? HudStyle.Green : HudStyle.Blue, 24f)
                .Place(UiAnchor.Top, new Vector2(i % 2 == 0 ? -170 : 170, 150 + i / 2 * 90), new Vector2(300, 70));
        }
    }
}
