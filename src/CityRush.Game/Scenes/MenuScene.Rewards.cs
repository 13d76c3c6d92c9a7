/*
 * Builds the daily reward calendar, the window that announces a win, and the free-coins countdown
 * on the start screen. DailyRewardWindow holds the tiles, texts and claim buttons that change,
 * while TimingReward gets the two clock texts. The start screen must exist first, because the
 * countdown pill and the DAILY REWARD button are added to it.
 */
using System.Globalization;
using CityRush.Engine.Ui;
using CityRush.Game.Level.Hud;
using CityRush.Game.Menus;
using CityRush.Game.SavedData.Rewards;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Scenes;

public static partial class MenuScene
{
    /// <summary>The daily calendar window, the window that says what was won, and the countdown pill on the start screen.</summary>
    private static void BuildRewards(Canvas canvas, MainMenu menu)
    {
        // Placed on the canvas because it serves two windows and the start screen; hiding one of
        // them leaves its object active.
        var window = canvas.Object.Add<DailyRewardWindow>();
        window.menu = menu;
        menu.rewards = window;

        var (screen, card) = Modal(canvas, menu, "DailyReward", new Vector2(1040, 520), "DAILY REWARD");
        screen.BackButton = "btnCloseDaily";
        menu.DailyReward = screen.Object;
        var days = RewardTimer.Calendar;
        // Both arrays take their length from the calendar and share its index, so slot 0 belongs
        // to the tile labelled DAY 1.
        window.dayTiles = new Panel?[days.Count];
        window.dayChecks = new SceneObject?[days.Count];
        for (var i = 0; i < days.Count; i++)
        {
            // Subtracting 3 centres a row of seven: x runs from -420 to 420 in steps of 140,
            // leaving 12 between tiles 128 wide. A calendar of another length needs another middle
            // value, and perhaps a wider card.
            var tile = UiKit.Panel(card, "Day" + (i + 1), DailyRewardWindow.Later, 14f).Place(UiAnchor.Top, new Vector2((i - 3) * 140, 110), new Vector2(128, 180));
            tile.BorderThickness = 2f;
            tile.BorderColor = new Color32(255, 255, 255, 40);
            UiKit.Text(tile, "DayText", "DAY " + (i + 1).ToString(CultureInfo.InvariantCulture), 22f).Place(UiAnchor.Top, new Vector2(0, 10), new Vector2(120, 30)).Color = HudStyle.Soft;
            UiKit.Image(tile, "CoinIcon", Color32.White, HudStyle.Coin).Place(UiAnchor.Center, new Vector2(0, -2), new Vector2(56, 56));
            // An amount of 0 or less marks a day without a fixed sum and shows as "?".
            var amount = days[i].Amount > 0 ? days[i].Amount.ToString(CultureInfo.InvariantCulture) : "?";
            var t = UiKit.Text(tile, "Amount", amount, 26f).Place(UiAnchor.Bottom, new Vector2(0, -12), new Vector2(120, 34));
            t.Color = HudStyle.Gold;
            var check = UiKit.Panel(tile, "Claimed", new Color32(0, 0, 0, 140), 14f).Stretch();
            UiKit.Text(check, "Tick", "CLAIMED", 20f).Stretch().Color = HudStyle.Soft;
            // The sheet covers the whole tile and starts hidden, so a day looks unclaimed until
            // its entry in dayChecks is switched on.
            check.Object.SetActive(false);
            window.dayTiles[i] = tile;
            window.dayChecks[i] = check.Object;
        }
        window.dayHint = Line(card, "dayHint", "", 24f, UiAnchor.Top, new Vector2(0, 306), new Vector2(900, 36));
        Line(card, "MytextLabel", "FREE COINS IN", 20f, UiAnchor.Top, new Vector2(-80, 346), new Vector2(200, 30));
        // A second clock inside the daily window; TimingReward receives it below along with the
        // one on the start screen.
        var mirror = Line(card, "Mytext", "", 22f, UiAnchor.Top, new Vector2(70, 344), new Vector2(140, 32), HudStyle.Gold);
        window.claimButton = Btn(card, "btnClaimDaily", "CLAIM", HudStyle.Green, UiAnchor.Bottom, new Vector2(-140, -28), new Vector2(240, 72)).Object;
        Btn(card, "btnCloseDaily", "CLOSE", HudStyle.Grey, UiAnchor.Bottom, new Vector2(140, -28), new Vector2(240, 72));

        var (won, wonCard) = Modal(canvas, menu, "rewardWindow", new Vector2(600, 320), "REWARD!");
        window.rewardWindow = won.Object;
        won.BackButton = "btnRewardOk";
        UiKit.Image(wonCard, "CoinIcon", Color32.White, HudStyle.Coin).Place(UiAnchor.Top, new Vector2(0, 96), new Vector2(64, 64));
        window.rewardMessage = Line(wonCard, "rewardMessage", "", 30f, UiAnchor.Top, new Vector2(0, 170), new Vector2(540, 44), HudStyle.Gold);
        Btn(wonCard, "btnRewardOk", "GREAT", HudStyle.Green, UiAnchor.Bottom, new Vector2(0, -24), new Vector2(240, 70));

        // The countdown lives on the start screen: a pill under the coins, with its claim button once it runs out.
        var start = menu.mainMenu!;
        // Both lookups assume BuildStartScreen has run; without it, this line fails on a null.
        var pill = UiKit.Panel(start.Get<UiScreen>()!, "TimedReward", HudStyle.Pill, 26f).Place(UiAnchor.TopRight, new Vector2(-30, 100), new Vector2(300, 56));
        Line(pill, "Label", "FREE COINS IN", 18f, UiAnchor.Left, new Vector2(16, 0), new Vector2(130, 40)).Alignment = UiAnchor.Left;
        var clock = Line(pill, "RewardText", "", 26f, UiAnchor.Right, new Vector2(-16, 0), new Vector2(130, 40), HudStyle.Gold);
        clock.Alignment = UiAnchor.Right;
        window.RewardText = clock;
        // Sits on the daily window's object, although one of its two texts belongs to the start
        // screen.
        var timing = screen.Object.Add<TimingReward>();
        timing.RewardText = clock;
        timing.Mytext = mirror;
        // At 300 by 56 the button has the size of the pill and covers label and clock when shown,
        // so it starts hidden.
        window.timedClaimButton = Btn(pill, "btnClaimTimed", "CLAIM 200", HudStyle.Green, UiAnchor.Center, Vector2.Zero, new Vector2(300, 56), 24f).Object;
        window.timedClaimButton.SetActive(false);
        Btn(start.Get<UiScreen>()!, "btnDailyReward", "DAILY REWARD", HudStyle.Accent, UiAnchor.TopRight, new Vector2(-30, 170), new Vector2(300, 56), 24f);
    }
}
