/*
 * Builds the cards that open over the HUD during a level, from pause and controls help to the
 * end-of-mission panels and the opening tips. All but the tips start from Modal, which makes a
 * hidden screen and a titled card; the builder then fills the card and stores the screen's object
 * on ui.panels, through which it is shown later. Buttons get no handler of their own: a click
 * reaches ui.btnClick as the button's name, so renaming a button here means changing the code that
 * matches that name. Components that animate a panel are added to its screen and given their
 * widgets here.
 */
using CityRush.Engine.Ui;
using CityRush.Game.Level.Missions;
using CityRush.Game.Player;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Level.Hud;

public static partial class HudBuilder
{
    /// <summary>
    /// Returns the screen for the back button, handler and added components, and the card as the
    /// parent for widgets. The card takes the screen's name plus "Card", so "gameOver" gives
    /// "gameOverCard". The store builders share this method, and several of them replace the
    /// ui.btnClick handler set here.
    /// </summary>
    private static (UiScreen Screen, Panel Card) Modal(GameUI ui, Canvas canvas, string name, Vector2 size, string title, Color32 titleColor)
    {
        var screen = UiKit.Screen(canvas, name, ui.btnClick, UiKit.Dim);
        var card = HudStyle.CardPanel(screen, name + "Card", size);
        card.GradientBottom = null;
        HudStyle.Title(card, title, titleColor);
        // Hidden before the caller adds its widgets; they go into the inactive card and appear
        // when the screen is switched on.
        screen.Object.SetActive(false);
        return (screen, card);
    }

    private static void BuildPausePanel(GameUI ui, Canvas canvas)
    {
        var (screen, card) = Modal(ui, canvas, "pausePannel", new Vector2(480, 580), "PAUSED", Color32.White);
        // Back is tied to a button's name, so it must match a button on this screen; here, going
        // back means resuming.
        screen.BackButton = "btnResume";
        ui.panels.pausePannel = screen.Object;
        screen.Object.Add<Ads.Adscaller_Corvex>().adLocation = Ads.AdLocation.Pause;
        HudStyle.StyledButton(card, "btnResume", "RESUME", HudStyle.Green).Place(UiAnchor.Top, new Vector2(0, 130), new Vector2(340, 80));
        HudStyle.StyledButton(card, "btnRestart", "RESTART", HudStyle.Blue).Place(UiAnchor.Top, new Vector2(0, 230), new Vector2(340, 80));
        HudStyle.StyledButton(card, "btnMainMenu", "MAIN MENU", HudStyle.Grey).Place(UiAnchor.Top, new Vector2(0, 330), new Vector2(340, 80));
        // The HUD's corner buttons, here too, so the keyboard and the pad reach them (the HUD in play takes no focus:
        // its arrows and D-pad steer).
        var corner = new (string Name, string Label, Color32 Color)[]
        {
            ("btnPauseStore", "STORE", HudStyle.Accent), ("btnPauseTrophies", "TROPHIES", new Color32(120, 70, 200, 240)),
            ("btnPauseMap", "MAP", HudStyle.Blue), ("btnPauseHelp", "CONTROLS", HudStyle.Blue),
        };
        // Two columns: i % 2 picks the side and the whole-number i / 2 picks the row. Entries 0
        // and 1 sit at y 430, entries 2 and 3 at 492, and the last row ends at 546 inside the
        // 580-high card. A fifth entry would start at 554 and run past the edge.
        for (var i = 0; i < corner.Length; i++)
            HudStyle.StyledButton(card, corner[i].Name, corner[i].Label, corner[i].Color, 22f)
                .Place(UiAnchor.Top, new Vector2(i % 2 == 0 ? -86 : 86, 430 + i / 2 * 62), new Vector2(166, 54));
    }

    /// <summary>Height of one row of the help panel.</summary>
    private const float HelpRowHeight = 32f;

    /// <summary>The controls help: the live rows of the game's controls table (the README's table renders from the
    /// same rows), in a list that scrolls (by wheel, drag, keys or pad) so the card fits any window.</summary>
    private static void BuildHelpPanel(GameUI ui, Canvas canvas)
    {
        // The rows are read once, while the panel is built, so a later change to the table needs a
        // new panel to show.
        var rows = GameControls.Shown();
        var (screen, card) = Modal(ui, canvas, "helpPannel", new Vector2(1040, 640), "CONTROLS", HudStyle.Gold);
        screen.BackButton = "btnGotIt";
        ui.panels.helpPannel = screen.Object;
        // A row is 30 high and the spacing below adds 2, which together make HelpRowHeight. The
        // 440-high list therefore shows about 13 rows before it has to scroll.
        var list = UiKit.ScrollList(card, "HelpRows", HelpRowHeight - 2f).Place(UiAnchor.Top, new Vector2(0, 92), new Vector2(1000, 440));
        list.Spacing = 2f;
        list.Padding = 4f;
        for (var i = 0; i < rows.Count; i++)
        {
            // Even rows get a faint stripe; odd rows keep a clear panel, so they have the same
            // layout and can take focus too.
            var row = UiKit.Panel(list, "HelpRow" + i, i % 2 == 0 ? new Color32(255, 255, 255, 14) : Color32.Clear, 8f);
            // The rows hold no buttons, so this gives the keys and the pad something to step
            // through as the list scrolls.
            row.FocusStop = true;
            UiKit.Text(row, "Action", rows[i].Action, 20f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(16, 0), new Vector2(330, 28));
            UiKit.Text(row, "Keys", rows[i].Keyboard, 20f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(356, 0), new Vector2(300, 28)).Color = HudStyle.Gold;
            // A control without a gamepad binding is marked by the NoPad value in the table; a
            // dash is shown in its place.
            UiKit.Text(row, "Pad", rows[i].Gamepad == GameControls.NoPad ? "-" : rows[i].Gamepad, 20f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(666, 0), new Vector2(300, 28)).Color = HudStyle.Soft;
        }
        HudStyle.StyledButton(card, "btnGotIt", "GOT IT", HudStyle.Green).Place(UiAnchor.Bottom, new Vector2(0, -24), new Vector2(280, 72));
    }

    /// <summary>
    /// Leads back into the level by two routes, the TRY AGAIN button and the typing component, or
    /// out to the main menu.
    /// </summary>
    private static void BuildGameOverPanel(GameUI ui, Canvas canvas)
    {
        var (screen, card) = Modal(ui, canvas, "gameOver", new Vector2(560, 400), "MISSION FAILED", new Color32(255, 90, 80));
        ui.panels.gameOver = screen.Object;
        screen.Object.Add<Ads.Adscaller_Corvex>().adLocation = Ads.AdLocation.GameEnd;
        var story = UiKit.Text(card, "Hint", "Shake it off and try again.", 26f).Place(UiAnchor.Top, new Vector2(0, 110), new Vector2(500, 40));
        story.Color = HudStyle.Soft;
        // The line types itself out, and a moment after its last letter the level starts again by itself.
        var typing = story.Object.Add<Missions.GameOvertTextType>();
        typing.txt = story;
        // Uses the button's own name, so the automatic restart runs the same code as a press on
        // TRY AGAIN.
        typing.restart = () => ui.btnClick("btnRestart");
        HudStyle.StyledButton(card, "btnRestart", "TRY AGAIN", HudStyle.Green).Place(UiAnchor.Top, new Vector2(0, 180), new Vector2(340, 80));
        HudStyle.StyledButton(card, "btnMainMenu", "MAIN MENU", HudStyle.Grey).Place(UiAnchor.Top, new Vector2(0, 280), new Vector2(340, 80));
    }

    /// <summary>
    /// Besides the panel itself, this publishes the playerPosition text and the money counter on
    /// ui, where the code that ends a mission can fill and start them.
    /// </summary>
    private static void BuildSuccessPanel(GameUI ui, Canvas canvas)
    {
        var (screen, card) = Modal(ui, canvas, "gameSuccess", new Vector2(640, 500), "MISSION COMPLETE", HudStyle.Gold);
        ui.panels.gameSuccess = screen.Object;
        screen.Object.Add<Ads.Adscaller_Corvex>().adLocation = Ads.AdLocation.GameEnd;
        ui.panels.playerPosition = UiKit.Text(card, "playerPosition", "", 34f).Place(UiAnchor.Top, new Vector2(0, 100), new Vector2(560, 44));

        var reward = UiKit.Panel(card, "RewardPill", HudStyle.Pill, 30f).Place(UiAnchor.Top, new Vector2(0, 160), new Vector2(320, 70));
        UiKit.Image(reward, "CoinIcon", Color32.White, HudStyle.Coin).Place(UiAnchor.Left, new Vector2(14, 0), new Vector2(50, 50));
        var rewardText = UiKit.Text(reward, "rewradMoneyText", "+0", 40f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(80, 0), new Vector2(220, 56));
        rewardText.Color = HudStyle.Gold;
        var counter = screen.Object.Add<MoneyCounterAdd>();
        counter.rewradMoneyText = rewardText;
        // A function rather than the text itself: ui.panels.money is looked up when the counter
        // asks, so it may be set after this panel is built.
        counter.balanceText = () => ui.panels.money;
        counter.moneyitem = FlyingCoinTemplate(ui.Host);
        // The reward pill is both the parent and the starting place of the coins, so they belong
        // to this panel.
        counter.moneyItemParent = reward.Transform;
        counter.moneyItemPos = reward.Transform;
        ui.moneyCounter = counter;

        HudStyle.StyledButton(card, "btnNext", "NEXT", HudStyle.Green, 32f).Place(UiAnchor.Top, new Vector2(0, 260), new Vector2(360, 84));
        HudStyle.StyledButton(card, "btnRestart", "RESTART", HudStyle.Blue).Place(UiAnchor.Top, new Vector2(-95, 370), new Vector2(180, 72));
        HudStyle.StyledButton(card, "btnMainMenu", "MENU", HudStyle.Grey).Place(UiAnchor.Top, new Vector2(95, 370), new Vector2(180, 72));
    }

    // A coin that leaves the reward pill with each step of the count-up and lands on the balance at the top.
    private static Template FlyingCoinTemplate(GameHost host) => host.RegisterTemplate("MoneyItem", h =>
    {
        var coin = h.Create("MoneyItem");
        var image = coin.Add<Image>();
        image.Texture = HudStyle.Coin;
        image.Size = new Vector2(40, 40);
        coin.Add<DestroyMoneyItem>();
        var flight = coin.Add<FlyingCoin>();
        flight.widget = image;
        // Offsets grow to the right and downward, so the flight runs 540 to the right and 420 up.
        // Moving the reward pill or the balance means adjusting these two points.
        flight.from = new Vector2(-120, 0);
        flight.to = new Vector2(420, -420);
        return coin;
    });

    private static void BuildAmmoOutPanel(GameUI ui, Canvas canvas)
    {
        var (screen, card) = Modal(ui, canvas, "AmmoOutPannel", new Vector2(600, 400), "OUT OF AMMO", HudStyle.Accent);
        screen.BackButton = "btnCancel";
        ui.panels.AmmoOutPannel = screen.Object;
        UiKit.Image(card, "BulletIcon", Color32.White, HudStyle.Bullet).Place(UiAnchor.Top, new Vector2(0, 100), new Vector2(26, 70));
        // The +30 is only wording. The amount given is not set here, so the two have to be changed
        // together.
        UiKit.Text(card, "Offer", "Watch a short video to get +30 ammo", 26f).Place(UiAnchor.Top, new Vector2(0, 184), new Vector2(560, 40)).Color = HudStyle.Soft;
        HudStyle.StyledButton(card, "btnWatchVideo", "WATCH VIDEO", HudStyle.Green).Place(UiAnchor.Top, new Vector2(-125, 270), new Vector2(230, 80));
        HudStyle.StyledButton(card, "btnCancel", "CANCEL", HudStyle.Grey).Place(UiAnchor.Top, new Vector2(125, 270), new Vector2(230, 80));
    }

    /// <summary>
    /// Made without Modal because the card's height depends on the tips. The screen is not switched
    /// off here, and it is kept in ui.toturailImg rather than ui.panels.
    /// </summary>
    private static void BuildTutorial(GameUI ui, Canvas canvas)
    {
        var screen = UiKit.Screen(canvas, "toturailImg", ui.btnClick, new Color32(0, 0, 0, 120));
        ui.toturailImg = screen.Object;
        // Only tips whose keys do something yet; their keys come from the controls table.
        var tips = GameControls.TutorialTips();
        // 100 for the title, 70 for each tip and 140 for the button. Three tips give 450: the last
        // tile ends at 300 and the button starts at 350. With no tips the card is 240 high and
        // still fits both title and button.
        var card = HudStyle.CardPanel(screen, "TutorialCard", new Vector2(900, 100 + tips.Count * 70 + 140));
        HudStyle.Title(card, "WELCOME TO THE CITY", HudStyle.Gold, 44f);
        for (var i = 0; i < tips.Count; i++)
        {
            var tile = UiKit.Panel(card, "Tip" + i, new Color32(255, 255, 255, 16), 14f).Place(UiAnchor.Top, new Vector2(0, 100 + i * 70), new Vector2(800, 60));
            UiKit.Text(tile, "Head", tips[i].Head, 26f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(20, 0), new Vector2(150, 40)).Color = HudStyle.Accent;
            UiKit.Text(tile, "Body", tips[i].Text, 24f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(180, 0), new Vector2(600, 40));
        }
        HudStyle.StyledButton(card, "btnToturail", "LET'S GO", HudStyle.Green, 30f).Place(UiAnchor.Bottom, new Vector2(0, -24), new Vector2(280, 76));
    }
}
