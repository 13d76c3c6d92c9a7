/*
 * Builds the start screen of the main menu and its windows for settings, achievements, the
 * cash-run lock, the coin reset, rating and privacy. The methods share one canvas and one
 * MainMenu: each creates its objects and stores the ones that change later in the menu's fields. A
 * press arrives as a button name, so the names given here are the contract with MainMenu.BtnClick
 * and with the OnButton handlers set here. BuildStartScreen has to come before BuildAchievements,
 * which copies the badge it stores. NoticeFrame then works each frame, matching the notice's frame
 * to its text.
 */
using System.Globalization;
using CityRush.Engine.Ui;
using CityRush.Game.Level.Hud;
using CityRush.Game.Menus;
using CityRush.Game.SavedData;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// Fills menu.mainMenu, which BuildRewards needs non-null and on which BuildShowcase hangs its
    /// trigger, so run it before both.
    /// </summary>
    private static void BuildStartScreen(Canvas canvas, MainMenu menu)
    {
        var screen = UiKit.Screen(canvas, "mainMenu", menu.BtnClick);
        menu.mainMenu = screen.Object;
        screen.Object.Add<Ads.Adscaller_Corvex>().adLocation = Ads.AdLocation.MainMenu;
        var title = UiKit.Text(screen, "GameTitle", "CITY RUSH", 96f, UiAnchor.Left).Place(UiAnchor.TopLeft, new Vector2(60, 50), new Vector2(700, 120));
        title.Color = HudStyle.Gold;
        title.OutlineWidth = 4f;

        var coins = UiKit.Panel(screen, "CoinPill", HudStyle.Pill, 26f).Place(UiAnchor.TopRight, new Vector2(-30, 30), new Vector2(260, 56));
        UiKit.Image(coins, "CoinIcon", Color32.White, HudStyle.Coin).Place(UiAnchor.Left, new Vector2(8, 0), new Vector2(42, 42));
        var money = UiKit.Text(coins, "moneyText", "0", 30f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(60, 0), new Vector2(130, 42));
        money.Color = HudStyle.Gold;
        money.ShadowOffset = new Vector2(2, 2);
        menu.moneyText = money;
        Btn(coins, "btnGetCoins", "+", HudStyle.Green, UiAnchor.Right, new Vector2(-8, 0), new Vector2(56, 42), 32f);

        var start = UiKit.Group(screen, "menuStart");
        menu.menuStart = start.Object;
        var buttons = new (string Name, string Label, Color32 Color)[]
        {
            ("btnPlay", "PLAY", HudStyle.Green),
            ("BtnStore", "STORE", HudStyle.Accent),
            ("btnSetting", "SETTINGS", HudStyle.Blue),
            ("BtnAchivement", "ACHIEVEMENTS", HudStyle.Blue),
            ("btnExit", "EXIT", HudStyle.Grey),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            // Rows step by 88 with buttons 76 high, which leaves a gap of 12: y is 200, 288, 376,
            // 464 and 552. The first row, PLAY, gets the larger text.
            var b = Btn(start, buttons[i].Name, buttons[i].Label, buttons[i].Color, UiAnchor.TopLeft, new Vector2(60, 200 + i * 88), new Vector2(360, 76), i == 0 ? 34f : 28f);
            // The match is on the exact spelling in the table above; if the two drift apart, no
            // badge is made and the field keeps its old value.
            if (buttons[i].Name == "BtnAchivement") menu.achievementBadge = Badge(b);
        }

        var notice = UiKit.Panel(screen, "Notice", HudStyle.Pill, 16f).Place(UiAnchor.Bottom, new Vector2(0, -30), new Vector2(900, 50));
        var text = Line(notice, "noticeText", "", 24f, UiAnchor.Center, Vector2.Zero, new Vector2(880, 44), HudStyle.Accent);
        menu.noticeText = text;
        // NoticeFrame goes on the panel's own object because it looks for the Panel there. It gets
        // the text here, since without one it keeps the frame clear.
        notice.Object.Add<NoticeFrame>().text = text;
    }

    /// <summary>A red count bubble on a button's corner (hidden while the count is 0).</summary>
    internal static SceneObject Badge(Behaviour button)
    {
        // The offset (10, -10) from the top right corner lets the bubble stick out of the button
        // by 10 units on both sides.
        var badge = UiKit.Panel(button, "notificationCircle", HudStyle.Red, 16f).Place(UiAnchor.TopRight, new Vector2(10, -10), new Vector2(34, 34));
        badge.BorderThickness = 2f;
        badge.BorderColor = Color32.White;
        UiKit.Text(badge, "notificationCircleText", "0", 20f).Stretch();
        // Starts hidden, so a later search for its text has to include inactive objects, as
        // BuildAchievements does.
        badge.Object.SetActive(false);
        return badge.Object;
    }

    private static void BuildSettings(Canvas canvas, MainMenu menu)
    {
        var (screen, card) = Modal(canvas, menu, "settingPannel", new Vector2(820, 660), "SETTINGS");
        // Must equal the name of the BACK button at the end of this method. The achievements
        // window uses the same name, so its handler can't tell the two windows apart by name
        // alone.
        screen.BackButton = "btnBackSetting";
        menu.settingPannel = screen.Object;

        Line(card, "VolumeLabel", "VOLUME", 24f, UiAnchor.TopLeft, new Vector2(50, 110), new Vector2(200, 36));
        var volume = UiKit.Slider(card, "soundBar", 0f, 1f, 1f).Place(UiAnchor.TopLeft, new Vector2(260, 118), new Vector2(500, 24));
        volume.FillColor = HudStyle.Gold;
        // menu.Host is read at each change of the slider, not when the window is built.
        volume.OnValueChanged = v => PlayerSettings.SetVolume(menu.Host, v);
        menu.soundBar = volume;

        Line(card, "QualityLabel", "QUALITY", 24f, UiAnchor.TopLeft, new Vector2(50, 180), new Vector2(200, 36));
        var names = new[] { ("LowQuality", "LOW"), ("MidQuality", "MEDIUM"), ("HighQuality", "HIGH") };
        for (var i = 0; i < names.Length; i++)
        {
            // x is 260, 432 and 604, so the last button ends at 764, inside the 820 wide card.
            var b = Btn(card, names[i].Item1, names[i].Item2, HudStyle.Grey, UiAnchor.TopLeft, new Vector2(260 + i * 172, 170), new Vector2(160, 60), 24f);
            var check = UiKit.Image(b, "Check", HudStyle.Green).Place(UiAnchor.TopRight, new Vector2(-6, 6), new Vector2(16, 16));
            // The index is the quality order: 0 LOW, 1 MEDIUM, 2 HIGH. The loop only fills the
            // slots, so checkBoxImage must already have room for three.
            menu.checkBoxImage[i] = check.Object;
        }

        var row = new (string Name, string Label)[] { ("btnRateUs", "RATE US"), ("btnMore", "MORE GAMES"), ("btnPrivacyPolicyPage", "PRIVACY") };
        for (var i = 0; i < row.Length; i++)
            Btn(card, row[i].Name, row[i].Label, HudStyle.Blue, UiAnchor.TopLeft, new Vector2(50 + i * 245, 270), new Vector2(230, 64), 24f);
        // Spans the first two columns of the row above, from 50 to 295 + 230 = 525; the red button
        // beside it starts at the third column, 540.
        Btn(card, "btnDesktopSettings", "CONTROLS & DISPLAY", HudStyle.Blue, UiAnchor.TopLeft, new Vector2(50, 354), new Vector2(475, 64), 24f);
        Btn(card, "btnLostData", "RESET COINS", HudStyle.Red, UiAnchor.TopLeft, new Vector2(540, 354), new Vector2(230, 64), 24f);
        Btn(card, "btnControls", "KEY BINDINGS", HudStyle.Blue, UiAnchor.TopLeft, new Vector2(50, 432), new Vector2(475, 64), 24f);
        Btn(card, "btnBackSetting", "BACK", HudStyle.Grey, UiAnchor.Bottom, new Vector2(0, -30), new Vector2(260, 72));
    }

    private static void BuildAchievements(Canvas canvas, MainMenu menu)
    {
        var (screen, card) = Modal(canvas, menu, "achivement", new Vector2(960, 640), "ACHIEVEMENTS");
        screen.BackButton = "btnBackSetting";
        menu.achivement = screen.Object;
        var list = UiKit.ScrollList(card, "AchievementList", AchievementManager.RowHeight).Place(UiAnchor.Top, new Vector2(0, 96), new Vector2(900, 440));
        // A press on the list lets it settle on a whole row.
        var snap = list.Object.Add<ScrollController>();
        snap.list = list;
        // One resting offset per row, counted from the top: row i starts after i rows and i gaps.
        // With a row height of 100 and a spacing of 10 this gives 0, 110, 220. Spacing is read
        // from the list, so set it before this step if it changes.
        snap.itemScroll_Posy = Enumerable.Range(0, AchievementTable.All.Count).Select(i => i * (AchievementManager.RowHeight + list.Spacing)).ToArray();
        // The manager sits on the canvas and not on the window, so hiding the window leaves the
        // manager's own object active.
        var manager = canvas.Object.Add<AchievementManager>();
        manager.achivementContainer = list;
        manager.achivementPannel = screen.Object;
        manager.notificationCircle = menu.achievementBadge;
        // The badge is still inactive at this point, so a plain search could miss its text. With
        // no badge the result is null.
        manager.notificationCircleText = menu.achievementBadge?.GetInChildren<Text>(includeInactive: true);
        screen.OnButton = name =>
        {
            // OnButton returns true when the manager took the name, and then the click sound is
            // played here. Other names, such as the BACK button's, go on to the menu.
            if (manager.OnButton(name)) menu.soundManager?.BtnClickSound();
            else menu.BtnClick(name);
        };
        Btn(card, "btnBackSetting", "BACK", HudStyle.Grey, UiAnchor.Bottom, new Vector2(0, -24), new Vector2(260, 72));
    }

    private static void BuildCashLock(Canvas canvas, MainMenu menu)
    {
        var (screen, card) = Modal(canvas, menu, "CashModeLocked", new Vector2(640, 420), "CASH RUN LOCKED");
        screen.BackButton = "btnCashLockedOk";
        menu.CashModeLocked = screen.Object;
        UiKit.Image(card, "Padlock", Color32.White, MenuLook.Padlock).Place(UiAnchor.Top, new Vector2(0, 95), new Vector2(48, 64));
        // The level count is written into the sentence and not read from data, so it must be kept
        // in step with the real unlock rule by hand.
        Line(card, "Why", "Finish all ten shooting-range levels to open the cash run.", 24f, UiAnchor.Top, new Vector2(0, 170), new Vector2(560, 64));
        // Starts empty and is kept in the menu, because nothing in this method writes a count into
        // it.
        var counter = UiKit.Text(card, "CashModeLockedCounter", "", 40f).Place(UiAnchor.Top, new Vector2(0, 240), new Vector2(300, 50));
        counter.Color = HudStyle.Gold;
        menu.CashModeLockedCounter = counter;
        Btn(card, "btnCashLockedOk", "OK", HudStyle.Green, UiAnchor.Bottom, new Vector2(0, -24), new Vector2(220, 70));
    }

    private static void BuildLostData(Canvas canvas, MainMenu menu)
    {
        var (screen, card) = Modal(canvas, menu, "lostDataPannel", new Vector2(640, 380), "RESET COINS?");
        // Back leads to the same name as NO, so leaving the window counts as refusing the reset.
        screen.BackButton = "btnNo";
        menu.lostDataPannel = screen.Object;
        Line(card, "Warning", "Your coins and ammunition go back to 0. What you own and the levels you opened stay.", 24f,
            UiAnchor.Top, new Vector2(0, 110), new Vector2(560, 100));
        Btn(card, "btnYes", "YES", HudStyle.Red, UiAnchor.Bottom, new Vector2(-130, -28), new Vector2(220, 72));
        Btn(card, "btnNo", "NO", HudStyle.Grey, UiAnchor.Bottom, new Vector2(130, -28), new Vector2(220, 72));
    }

    private static void BuildRateUs(Canvas canvas, MainMenu menu)
    {
        var (screen, card) = Modal(canvas, menu, "RateUsPanel", new Vector2(640, 420), "ENJOYING CITY RUSH?");
        screen.BackButton = "btnRateLater";
        menu.RateUsPanel = screen.Object;
        var rate = screen.Object.Add<RateUs>();
        // menu.content is read at once and without a null check, so it has to be set before this
        // method runs.
        rate.storePageUrl = menu.content.StorePageUrl;
        for (var i = 0; i < 5; i++)
        {
            // The stars are centred around i = 2: x is -180, -90, 0, 90 and 180. The index at the
            // end of the name is what the handler below reads back.
            var slot = UiKit.Button(card, "btnStar" + i).Place(UiAnchor.Top, new Vector2((i - 2) * 90, 120), new Vector2(72, 72));
            slot.Texture = MenuLook.StarShape;
            slot.NormalColor = MenuLook.StarOff;
            slot.HoverColor = HudStyle.Lighten(MenuLook.StarOff, 40);
            var lit = UiKit.Image(slot, "Lit", MenuLook.Star, MenuLook.StarShape).Stretch();
            lit.Object.SetActive(false);
            // Added in the order of the button numbers, so Stars[3] is the lit image of btnStar3.
            rate.Stars.Add(lit.Object);
        }
        Line(card, "Ask", "Tap a star, then tell the store what you think.", 24f, UiAnchor.Top, new Vector2(0, 215), new Vector2(560, 40));
        Btn(card, "btnRateNow", "RATE NOW", HudStyle.Green, UiAnchor.Bottom, new Vector2(-130, -28), new Vector2(220, 72));
        Btn(card, "btnRateLater", "LATER", HudStyle.Grey, UiAnchor.Bottom, new Vector2(130, -28), new Vector2(220, 72));
        screen.OnButton = name =>
        {
            // "btnStar" has 7 characters, so the rest of the name is the number: "btnStar3" gives
            // 3, counted from 0. A name with no valid number fails the parse and falls through to
            // the tests below.
            if (name.StartsWith("btnStar", StringComparison.Ordinal) && int.TryParse(name.AsSpan(7), NumberStyles.Integer, CultureInfo.InvariantCulture, out var star))
                rate.selectStars(star);
            else if (name == "btnRateNow") rate.Yes();
            else if (name == "btnRateLater") screen.Object.SetActive(false);
            else return;
            // Reached just for the names handled above; an unknown name returns earlier, without a
            // sound and without going to menu.BtnClick.
            menu.soundManager?.BtnClickSound();
        };
    }

    private static void BuildPrivacy(Canvas canvas, MainMenu menu)
    {
        var (screen, card) = Modal(canvas, menu, "PrivacyPolicyPanel", new Vector2(760, 460), "YOUR PRIVACY");
        // Sets no BackButton, unlike the other windows here: the answers on offer are ACCEPT and
        // DECLINE.
        menu.PrivacyPolicyPanel = screen.Object;
        var consent = screen.Object.Add<PrivacyPolicyController>();
        Line(card, "Body", "CityRush keeps your progress and settings on this computer only. Please read the privacy policy and accept it to play.",
            24f, UiAnchor.Top, new Vector2(0, 110), new Vector2(660, 110));
        // Shares its name with PRIVACY in the settings; in this window it takes the else branch
        // below and reaches menu.BtnClick.
        Btn(card, "btnPrivacyPolicyPage", "READ THE POLICY", HudStyle.Blue, UiAnchor.Top, new Vector2(0, 240), new Vector2(340, 64), 24f);
        Btn(card, "btnAccept", "ACCEPT", HudStyle.Green, UiAnchor.Bottom, new Vector2(-140, -28), new Vector2(240, 72));
        Btn(card, "btnDecline", "DECLINE", HudStyle.Grey, UiAnchor.Bottom, new Vector2(140, -28), new Vector2(240, 72));
        screen.OnButton = name =>
        {
            if (name == "btnAccept") consent.Accept();
            else if (name == "btnDecline") consent.Decline();
            else menu.BtnClick(name);
        };
        // Shown at every start; it hides itself at once when the player accepted before.
        screen.Object.SetActive(true);
    }
}

/// <summary>Keeps the notice's frame hidden while it has nothing to say.</summary>
public sealed class NoticeFrame : Behaviour
{
    public Text? text;

    /// <summary>
    /// Changes the panel's colour and leaves its object on, because this component sits on that
    /// object and the text lies under it.
    /// </summary>
    protected override void OnLateFrame()
    {
        // Three things must hold: a text is set, its own object is switched on, and its value
        // isn't empty. A notice of "" therefore gives a clear frame.
        var show = text is not null && text.Object.ActiveSelf && text.Value.Length > 0;
        if (Object.Get<Panel>() is { } p) p.Color = show ? HudStyle.Pill : Color32.Clear;
    }
}
