/*
 * Builds the range's 2D layer and hands its pieces to PlayerControl, which is the shared link
 * between these screens and play. BuildScreens makes the HUD first, then the pause, video, failure
 * and completion cards through Panel, the completion figures through Counter, and the star bursts.
 * The HUD and every card report presses to the same range.OnButton. It runs after the levels are
 * built, because its last step searches the host for melon acts.
 */
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Level;
using CityRush.Game.Level.Hud;
using CityRush.Game.Weapons;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Scenes;

public static partial class ShootingScene
{
    private static void BuildScreens(GameHost host, PlayerControl range)
    {
        var canvas = UiKit.Canvas(host, "RangeCanvas");
        var hud = UiKit.Screen(canvas, "RangeHud", range.OnButton);

        // The scope: a dark ring round a clear circle with fine cross lines, shown while a sniper rifle is zoomed.
        var scope = UiKit.Image(hud, "CrossHair", new Color32(0, 0, 0, 150)).Stretch();
        // The sight below has its own crosshair, so hiding the scope object takes away only the
        // dark overlay and these long lines.
        UiKit.Crosshair(scope, "ScopeLines", 520f).Place(UiAnchor.Center, Vector2.Zero, new Vector2(520f, 520f)).Gap = 0.02f;
        scope.Object.SetActive(false);
        range.CrossHair = scope.Object;
        UiKit.Crosshair(hud, "Sight", 26f).Place(UiAnchor.Center, Vector2.Zero, new Vector2(26f, 26f));

        var scorePill = UiKit.Panel(hud, "ScorePill", HudStyle.Pill, 26f).Place(UiAnchor.TopLeft, new Vector2(24, 20), new Vector2(230, 56));
        UiKit.Text(scorePill, "ScoreLabel", "SCORE", 20f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(20, 0), new Vector2(90, 40)).Color = HudStyle.Soft;
        range.ScoreText = UiKit.Text(scorePill, "ScoreText", "0", 30f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(110, 0), new Vector2(110, 40));
        range.ScoreText.Color = HudStyle.Gold;
        // The offset of 124 leaves room for the pause button: its 24 margin plus 80 width, then a
        // gap of 20.
        var ammoPill = UiKit.Panel(hud, "AmmoPill", HudStyle.Pill, 26f).Place(UiAnchor.TopRight, new Vector2(-124, 20), new Vector2(230, 56));
        range.BullterCounterText = UiKit.Text(ammoPill, "BullterCounterText", "5 / 0", 30f).Place(UiAnchor.Center, Vector2.Zero, new Vector2(210, 40));
        HudStyle.StyledButton(hud, "Pause", "II", HudStyle.Grey).Place(UiAnchor.TopRight, new Vector2(-24, 20), new Vector2(80, 56));

        var fly = UiKit.Text(hud, "ScoreFly", "+5", 54f).Place(UiAnchor.Center, new Vector2(0, -110), new Vector2(200, 70));
        fly.Color = HudStyle.Gold;
        fly.Object.SetActive(false);
        range.ScoreFly = fly.Object;
        // Above the banner strip, which sits along the bottom edge during play.
        BuildObjective(hud);
        UiKit.Text(hud, "Hint", "HOLD TO AIM - RELEASE TO SHOOT", 22f).Place(UiAnchor.Bottom, new Vector2(0, -84), new Vector2(700, 34)).Color = HudStyle.Soft;

        // The first string of each button is its object name and the second its caption;
        // BackButton has to repeat one of those names exactly, here "Resume".
        range.PauseScreen = Panel(canvas, range, "PauseScreen", "PAUSED", [("Resume", "RESUME", HudStyle.Green), ("Restart", "RESTART", HudStyle.Blue), ("Home", "MENU", HudStyle.Grey)], out _);
        range.PauseScreen.Get<UiScreen>()!.BackButton = "Resume";
        range.WatchVideoPanel = Panel(canvas, range, "WatchVideoPanel", "OUT OF BULLETS", [("Watch", "WATCH A VIDEO: +5", HudStyle.Green), ("Okay", "NO THANKS", HudStyle.Grey)], out _);
        range.WatchVideoPanel.Get<UiScreen>()!.BackButton = "Okay";
        range.GameOver = Panel(canvas, range, "GameOver", "LEVEL FAILED", [("Restart", "TRY AGAIN", HudStyle.Blue), ("Home", "MENU", HudStyle.Grey)], out _);
        // Only this card is kept from the out parameter, since the three counters below are placed
        // on it.
        range.GameComplete = Panel(canvas, range, "GameComplete", "LEVEL COMPLETE", [("Next", "NEXT", HudStyle.Green), ("Restart", "REPLAY", HudStyle.Blue), ("Home", "MENU", HudStyle.Grey)], out var card);
        // The range's pause and end screens show ads like the city's: the pause placement and the level-end cascade.
        range.PauseScreen.Add<Ads.Adscaller_Corvex>().adLocation = Ads.AdLocation.Pause;
        range.GameOver.Add<Ads.Adscaller_Corvex>().adLocation = Ads.AdLocation.GameEnd;
        range.GameComplete.Add<Ads.Adscaller_Corvex>().adLocation = Ads.AdLocation.GameEnd;
        range.ScoreTextComplete = Counter(card, "SCORE", 0);
        range.RewardText = Counter(card, "REWARD", 1);
        range.TotalRewardText = Counter(card, "TOTAL COINS", 2);
        var stars = new List<ParticleEmitter>();
        for (var i = -1; i <= 1; i++)
        {
            var star = Effect(host, "Star", HudGold, 30);
            // The view looks down +X, so the bursts stand 3 m ahead and spread sideways at z -0.9,
            // 0 and 0.9, the middle one raised from 2.4 to 2.7.
            star.Transform.Position = new Vector3(3f, 2.4f + (i == 0 ? 0.3f : 0f), i * 0.9f);
            stars.Add(star);
        }
        range.Stars = stars.ToArray();
        // Finds acts by searching the host, inactive levels included, and adds its own failure
        // card to this canvas; an act created later would get neither card nor hit handling.
        WireMelonActs(host, canvas, range);
    }

    /// <summary>The level's objective: a banner at the start and a line with the targets left under the score.</summary>
    private static void BuildObjective(UiScreen hud)
    {
        var objective = hud.Object.Add<ObjectiveHud>();
        // The level number is read once here, so the objective is the one for the level selected
        // when the scene is built.
        objective.objective = LevelObjectives.ForLevel(1, GlobalConstant.LevelNumber);
        var frame = UiKit.Panel(hud, "ObjectivePill", HudStyle.Pill, 18f).Place(UiAnchor.Top, new Vector2(0, 20), new Vector2(520, 44));
        objective.line = UiKit.Text(frame, "objectiveLine", "", 24f).Place(UiAnchor.Center, Vector2.Zero, new Vector2(500, 36));
        objective.line.Color = HudStyle.Gold;
        objective.lineFrame = frame.Object;
        var banner = UiKit.Text(hud, "objectiveBanner", "", 40f).Place(UiAnchor.Center, new Vector2(0, 150), new Vector2(1100, 130));
        banner.OutlineWidth = 3f;
        banner.WordWrap = true;
        objective.banner = banner;
        // RangeObjective works through the ObjectiveHud made above, so the line, its frame and the
        // banner are assigned before it is attached.
        hud.Object.Add<RangeObjective>().objective = objective;
    }

    /// <summary>
    /// Returns the whole screen, dim backdrop included, so switching that one object shows or hides
    /// the card; it starts hidden. The buttons are centred as a row in steps of 170: three sit at
    /// -170, 0 and 170, two at -85 and 85. At 160 wide, three span 500 of the card's 560, so a
    /// fourth would not fit.
    /// </summary>
    private static SceneObject Panel(Canvas canvas, PlayerControl range, string name, string title, (string Name, string Label, Color32 Color)[] buttons, out Panel card)
    {
        var screen = UiKit.Screen(canvas, name, range.OnButton, new Color32(0, 0, 0, 150));
        card = UiKit.Panel(screen, "Card", HudStyle.Card, 28f).Place(UiAnchor.Center, Vector2.Zero, new Vector2(560, 470));
        UiKit.Text(card, "Title", title, 40f).Place(UiAnchor.Top, new Vector2(0, 30), new Vector2(520, 56)).Color = HudStyle.Accent;
        for (var i = 0; i < buttons.Length; i++)
            HudStyle.StyledButton(card, buttons[i].Name, buttons[i].Label, buttons[i].Color)
                .Place(UiAnchor.Bottom, new Vector2((i - (buttons.Length - 1) / 2f) * 170f, -30), new Vector2(160, 64));
        screen.Object.SetActive(false);
        return screen.Object;
    }

    /// <summary>
    /// Adds a caption and a gold figure to one row of the card and returns the figure for the
    /// caller to update. Rows are 62 apart from 120, so rows 0, 1 and 2 lie at 120, 182 and 244,
    /// clear of the title above and the buttons below.
    /// </summary>
    private static Text Counter(Panel card, string label, int row)
    {
        var y = 120 + row * 62;
        UiKit.Text(card, label, label, 26f, UiAnchor.Left).Place(UiAnchor.Top, new Vector2(-90, y), new Vector2(260, 44)).Color = HudStyle.Soft;
        var t = UiKit.Text(card, label + "Value", "0", 34f, UiAnchor.Right).Place(UiAnchor.Top, new Vector2(140, y), new Vector2(160, 44));
        t.Color = HudStyle.Gold;
        return t;
    }
}
