/*
 * Builds the HUD's shops, the trophies list and the car offer, and connects each shop screen to
 * the component that runs it. BuildStores calls the builders in a fixed order, because later ones
 * use components and screens made by earlier ones. The builders fill the components' fields with
 * texts, panels and notices, and the components then update and toggle them. A click travels as a
 * button name to the screen's OnButton, which offers it to the component; some screens pass on a
 * name it declines, others drop it. Small helpers make the coin pills, captions, notices and price
 * tags that the screens share.
 */
using System.Globalization;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Content.Weapons;
using CityRush.Game.Menus;
using CityRush.Game.SavedData;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Level.Hud;

public static partial class HudBuilder
{
    /// <summary>The HUD's stores: the store panel (ammunition, health), the watch-video store, the trophies list and the gun counter.</summary>
    private static void BuildStores(GameUI ui, Canvas canvas, UiScreen main, HudOptions options, TouchControls touch)
    {
        // First, because the store and the gun counter both take this component to open the
        // free-coins screen.
        var video = BuildVideoStore(ui, canvas);
        BuildGamePlayStore(ui, canvas, video);
        // Has to follow BuildGamePlayStore: it reads the screen from ui.panels.gameplayStore and
        // wraps the OnButton already set there. Run earlier, it would find no screen to wrap.
        BuildOutfitStore(ui, canvas, options);
        BuildTrophies(ui, canvas, main);
        BuildGunShop(ui, canvas, options, touch, video);
        canvas.Object.Add<AchievementTracker>();
        BuildCarStandOffer(ui, main);
    }

    /// <summary>
    /// This card lives on the main screen, not on a modal, so play goes on around it and BUY CAR
    /// reports to the main screen's handler. It starts hidden with an empty price; ui.carStandPrice
    /// and ui.carStandOffer are the handles for filling and showing it.
    /// </summary>
    private static void BuildCarStandOffer(GameUI ui, UiScreen main)
    {
        var offer = HudStyle.CardPanel(main, "carStandOffer", new Vector2(300, 150), new Vector2(440, 120));
        Caption(offer, "Head", "FOR SALE", 24f, UiAnchor.Top, new Vector2(0, 10), new Vector2(260, 30), HudStyle.Accent);
        UiKit.Image(offer, "CoinIcon", Color32.White, HudStyle.Coin).Place(UiAnchor.Top, new Vector2(-60, 44), new Vector2(32, 32));
        ui.carStandPrice = UiKit.Text(offer, "carStandPrice", "", 28f, UiAnchor.Left).Place(UiAnchor.Top, new Vector2(30, 44), new Vector2(150, 34));
        ui.carStandPrice.Color = HudStyle.Gold;
        HudStyle.StyledButton(offer, "btnBuyCar", "BUY CAR", HudStyle.Green, 26f).Place(UiAnchor.Bottom, new Vector2(0, -12), new Vector2(220, 56));
        offer.Object.SetActive(false);
        ui.carStandOffer = offer.Object;
    }

    /// <summary>
    /// Returns only the number's text, which the caller gives to its component. The pill does not
    /// follow the balance by itself: it reads "0" until that component writes to it.
    /// </summary>
    private static Text CoinsPill(Behaviour parent, string name, UiAnchor anchor, Vector2 at)
    {
        var pill = UiKit.Panel(parent, name, HudStyle.Pill, 24f).Place(anchor, at, new Vector2(200, 48));
        UiKit.Image(pill, "CoinIcon", Color32.White, HudStyle.Coin).Place(UiAnchor.Left, new Vector2(6, 0), new Vector2(36, 36));
        var t = UiKit.Text(pill, "Coins", "0", 26f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(50, 0), new Vector2(140, 40));
        t.Color = HudStyle.Gold;
        return t;
    }

    /// <summary>
    /// Wraps inside the given box, and falls back to HudStyle.Soft when no colour is passed.
    /// Callers that need left alignment set it on the returned text.
    /// </summary>
    private static Text Caption(Behaviour parent, string name, string value, float size, UiAnchor anchor, Vector2 at, Vector2 box, Color32? color = null)
    {
        var t = UiKit.Text(parent, name, value, size).Place(anchor, at, box);
        t.Color = color ?? HudStyle.Soft;
        t.WordWrap = true;
        return t;
    }

    /// <summary>A small message card over a panel with one button that closes it.</summary>
    private static SceneObject Notice(Panel card, string name, string line, string button, string label)
    {
        var n = HudStyle.CardPanel(card, name, new Vector2(480, 220));
        n.Color = new Color32(24, 32, 48, 250);
        Caption(n, "Line", line, 26f, UiAnchor.Top, new Vector2(0, 40), new Vector2(420, 70), Color32.White);
        HudStyle.StyledButton(n, button, label, HudStyle.Green, 26f).Place(UiAnchor.Bottom, new Vector2(0, -22), new Vector2(200, 64));
        // Starts hidden, and the returned object is what the owning component switches on. Nothing
        // here wires the button, so the screen's handler must know its name or the notice stays
        // open.
        n.Object.SetActive(false);
        return n.Object;
    }

    /// <summary>
    /// Sets out one row of ammunition tiles and one of health tiles, then the three buttons and the
    /// notices. The ammunition texts are left for GamePlayStore to fill, while the health labels
    /// and prices are written here.
    /// </summary>
    private static void BuildGamePlayStore(GameUI ui, Canvas canvas, WatchVideoStore video)
    {
        var (screen, card) = Modal(ui, canvas, "gameplayStore", new Vector2(960, 600), "STORE", HudStyle.Gold);
        screen.BackButton = "btnCloseStore";
        ui.panels.gameplayStore = screen.Object;
        var store = screen.Object.Add<GamePlayStore>();
        store.gameplayStore = screen.Object;
        // Copied at build time, so the main panel must already be on ui.panels when the stores are
        // built.
        store.mainPannel = ui.panels.mainPannel;
        // Replaces the handler Modal set. The store has first refusal, then the video store, and
        // ui.btnClick gets what both decline, so a name must not be claimed by two of them.
        screen.OnButton = name =>
        {
            if (store.OnButton(name)) return;
            if (video.BtnClick(name))
            {
                // Only the button that opens the video store hides this screen; other names the
                // video store accepts leave it open.
                if (name == "BtnWatchVideoPannel") screen.Object.SetActive(false);
                return;
            }
            ui.btnClick(name);
        };
        store.moneyText = CoinsPill(card, "StoreCoins", UiAnchor.TopRight, new Vector2(-24, 24));
        var ammo = UiKit.Panel(card, "StoreAmmo", HudStyle.Pill, 24f).Place(UiAnchor.TopLeft, new Vector2(24, 24), new Vector2(170, 48));
        UiKit.Image(ammo, "BulletIcon", Color32.White, HudStyle.Bullet).Place(UiAnchor.Left, new Vector2(14, 0), new Vector2(14, 36));
        store.ammoText = UiKit.Text(ammo, "Ammo", "0", 26f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(40, 0), new Vector2(120, 40));

        Caption(card, "AmmoHead", "AMMUNITION", 24f, UiAnchor.TopLeft, new Vector2(40, 100), new Vector2(300, 32), HudStyle.Accent).Alignment = UiAnchor.Left;
        // Both arrays take their length from priceItem, so slot i, tile i and button "btnAmmo" + i
        // mean the same pack. They must exist before the loop writes into them.
        store.priceText = new Text?[store.priceItem.Length];
        store.strenthTextList = new Text?[store.priceItem.Length];
        for (var i = 0; i < store.priceItem.Length; i++)
        {
            // Tiles are 284 wide at steps of 296. Three start at 40, 336 and 632 and end at 916 on
            // the 960-wide card; a fourth would start at 928 and run off it.
            var tile = HudStyle.StyledButton(card, "btnAmmo" + i, "", HudStyle.Blue, 24f).Place(UiAnchor.TopLeft, new Vector2(40 + i * 296, 140), new Vector2(284, 130));
            UiKit.Image(tile, "BulletIcon", Color32.White, HudStyle.Bullet).Place(UiAnchor.TopRight, new Vector2(-22, 16), new Vector2(18, 48));
            store.strenthTextList[i] = UiKit.Text(tile, "Strength", "", 28f, UiAnchor.Left).Place(UiAnchor.TopLeft, new Vector2(20, 20), new Vector2(220, 40));
            PriceTag(tile, out store.priceText[i]);
        }

        Caption(card, "HealthHead", "HEALTH", 24f, UiAnchor.TopLeft, new Vector2(40, 300), new Vector2(300, 32), HudStyle.Accent).Alignment = UiAnchor.Left;
        // The refill is appended to the table's offers so that one loop lays out both kinds.
        var offers = new List<(string Name, string Label, int Price)>();
        // The "0" format shows whole numbers only, and the invariant culture keeps the digits the
        // same on every system.
        foreach (var (name, health, price) in GamePlayStore.HealthOffers) offers.Add((name, "HEALTH " + health.ToString("0", CultureInfo.InvariantCulture), price));
        offers.Add(("btnHealth", "REFILL", GamePlayStore.QuickHealthPrice));
        for (var i = 0; i < offers.Count; i++)
        {
            var (name, label, price) = offers[i];
            // Four tiles fill the row, the last from 706 to 916. Adding a fifth offer means making
            // the tiles narrower or starting a second row.
            var tile = HudStyle.StyledButton(card, name, "", HudStyle.Red, 24f).Place(UiAnchor.TopLeft, new Vector2(40 + i * 222, 340), new Vector2(210, 120));
            UiKit.Text(tile, "Health", label, 26f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(20, -20), new Vector2(180, 40));
            PriceTag(tile, out var priceText);
            // PriceTag has always assigned the text by now, hence the "!". The price is written
            // once, as it comes from fixed offers.
            priceText!.Value = price.ToString(CultureInfo.InvariantCulture);
        }

        HudStyle.StyledButton(card, "BtnWatchVideoPannel", "FREE COINS", HudStyle.Green, 26f).Place(UiAnchor.Bottom, new Vector2(-290, -24), new Vector2(260, 72));
        // This name does not reach the handler above: BuildOutfitStore wraps it and catches
        // "btnOutfitStore" first to swap the screens.
        HudStyle.StyledButton(card, "btnOutfitStore", "OUTFIT", HudStyle.Accent, 26f).Place(UiAnchor.Bottom, new Vector2(0, -24), new Vector2(260, 72));
        HudStyle.StyledButton(card, "btnCloseStore", "CLOSE", HudStyle.Grey).Place(UiAnchor.Bottom, new Vector2(290, -24), new Vector2(260, 72));
        // Each notice has a differently named button, which lets the store tell which one is being
        // closed.
        store.purchaseMsg = Notice(card, "purchaseMsg", "Done! Enjoy.", "btnContinue", "OK");
        store.notEnoghMoneyPannel = Notice(card, "notEnoghMoneyPannel", "Not enough coins for that.", "btnNotNow", "OK");
        store.playerHeatlhNofiy = Notice(card, "playerHeatlhNofiy", "Your health is already that high.", "btnOk", "OK");
    }

    /// <summary>
    /// Hands the text back through an out parameter so a caller can fill an array slot directly, as
    /// the ammunition tiles do. The text is empty until the caller or its component sets it.
    /// </summary>
    private static void PriceTag(Button tile, out Text? price)
    {
        UiKit.Image(tile, "CoinIcon", Color32.White, HudStyle.Coin).Place(UiAnchor.BottomLeft, new Vector2(20, -16), new Vector2(30, 30));
        price = UiKit.Text(tile, "Price", "", 26f, UiAnchor.Left).Place(UiAnchor.BottomLeft, new Vector2(58, -14), new Vector2(140, 34));
        price.Color = HudStyle.Gold;
    }

    /// <summary>
    /// Returns the component because the other stores need it, both to pass clicks to and, for the
    /// gun counter, to reach its screen through videoStore.
    /// </summary>
    private static WatchVideoStore BuildVideoStore(GameUI ui, Canvas canvas)
    {
        var (screen, card) = Modal(ui, canvas, "videoStore", new Vector2(900, 600), "FREE COINS", HudStyle.Gold);
        screen.BackButton = "btnCancel";
        var store = screen.Object.Add<WatchVideoStore>();
        store.videoStore = screen.Object;
        store.mainPannel = ui.panels.mainPannel;
        // The result is dropped: a name the component does not know does nothing here and is not
        // passed to ui.btnClick.
        screen.OnButton = name => store.BtnClick(name);
        store.money = CoinsPill(card, "VideoCoins", UiAnchor.TopRight, new Vector2(-24, 24));
        // The component's three text arrays are not created here, so they must already hold at
        // least four slots. Slots count from 0 but names from 1: i = 0 fills slot 0 and makes
        // "Offer1" and "watc1".
        for (var i = 0; i < 4; i++)
        {
            var row = UiKit.Panel(card, "Offer" + (i + 1), new Color32(255, 255, 255, 16), 12f).Place(UiAnchor.Top, new Vector2(0, 100 + i * 86), new Vector2(820, 76));
            store.rewardText[i] = Caption(row, "rewardText", "", 22f, UiAnchor.Left, new Vector2(20, 0), new Vector2(460, 60), Color32.White);
            store.rewardText[i]!.Alignment = UiAnchor.Left;
            // The right-hand offsets fit the 820-wide row without overlap: the reward text ends at
            // 480, the count takes 480 to 530, the slash 538 to 558, the total 560 to 610, and the
            // button starts at 634.
            store.watchvideoCount[i] = Caption(row, "watchvideoCount", "0", 26f, UiAnchor.Right, new Vector2(-290, 0), new Vector2(50, 40), HudStyle.Gold);
            Caption(row, "Of", "/", 26f, UiAnchor.Right, new Vector2(-262, 0), new Vector2(20, 40));
            store.TotalWatchVideoText[i] = Caption(row, "TotalWatchVideoText", "0", 26f, UiAnchor.Right, new Vector2(-210, 0), new Vector2(50, 40));
            HudStyle.StyledButton(row, "watc" + (i + 1), "WATCH", HudStyle.Green, 24f).Place(UiAnchor.Right, new Vector2(-16, 0), new Vector2(170, 58));
        }
        HudStyle.StyledButton(card, "btnDouble", "DOUBLE MY COINS", HudStyle.Accent, 24f).Place(UiAnchor.Bottom, new Vector2(-290, -24), new Vector2(260, 72));
        HudStyle.StyledButton(card, "btnMoreGames", "MORE GAMES", HudStyle.Blue, 24f).Place(UiAnchor.Bottom, new Vector2(0, -24), new Vector2(260, 72));
        HudStyle.StyledButton(card, "btnCancel", "BACK", HudStyle.Grey).Place(UiAnchor.Bottom, new Vector2(290, -24), new Vector2(260, 72));
        store.erroPanel = Notice(card, "erroPanel", "No connection: videos cannot play right now.", "btnErrorOk", "OK");
        return store;
    }

    private static void BuildTrophies(GameUI ui, Canvas canvas, UiScreen main)
    {
        var (screen, card) = Modal(ui, canvas, "AchivementPannel", new Vector2(960, 620), "TROPHIES", HudStyle.Gold);
        screen.BackButton = "btnAchivementClose";
        ui.panels.AchivementPannel = screen.Object;
        var list = UiKit.ScrollList(card, "AchievementList", AchievementManager.RowHeight).Place(UiAnchor.Top, new Vector2(0, 96), new Vector2(900, 420));
        // Sits on the canvas, not on the panel, so hiding the panel does not switch it off; it
        // also looks after the badge on the HUD's button.
        var manager = canvas.Object.Add<AchievementManager>();
        manager.achivementContainer = list;
        manager.achivementPannel = screen.Object;
        // Looks only among the main screen's direct children, so the trophies button must be built
        // before this runs. If it is missing, the badge is skipped and the manager's two badge
        // fields are left unset.
        if (main.Object.Transform.Children.FirstOrDefault(c => c.Object.Name == "btnAchivementBtn") is { } trophies)
        {
            var badge = UiKit.Panel(trophies.Object.Get<Button>()!, "notificationCircle", HudStyle.Red, 14f).Place(UiAnchor.TopRight, new Vector2(8, -8), new Vector2(28, 28));
            UiKit.Text(badge, "notificationCircleText", "0", 18f).Stretch();
            badge.Object.SetActive(false);
            manager.notificationCircle = badge.Object;
            // The badge was switched off just above, so a search of active objects alone would
            // miss its text.
            manager.notificationCircleText = badge.Object.GetInChildren<Text>(includeInactive: true);
        }
        screen.OnButton = name =>
        {
            // A click the manager takes may change the balance, so the coins shown on the HUD are
            // refreshed. Its click sound is played here; other names go on to ui.btnClick.
            if (manager.OnButton(name)) { ui.RefreshCoins(); ui.soundManager?.BtnClickSound(); }
            else ui.btnClick(name);
        };
        HudStyle.StyledButton(card, "btnAchivementClose", "CLOSE", HudStyle.Grey).Place(UiAnchor.Bottom, new Vector2(0, -24), new Vector2(240, 72));
    }

    /// <summary>The gun counter: a card at the left, the current model sliding in front of the camera at the right.</summary>
    private static void BuildGunShop(GameUI ui, Canvas canvas, HudOptions options, TouchControls touch, WatchVideoStore video)
    {
        // No handler yet, because the shop component that will receive the clicks is added to this
        // very screen a few lines below. No dim colour is passed either, as the models are shown
        // in the scene behind.
        var screen = UiKit.Screen(canvas, "GunShopPannel", null);
        screen.BackButton = "btnCloseGunShop";
        ui.panels.GunShopPannel = screen.Object;
        screen.Object.SetActive(false);
        var shop = screen.Object.Add<Store>();
        shop.gunStor = screen.Object;
        shop.MainControl = ui.panels.mainPannel;
        shop.WatchVideoPannel = video.videoStore;
        shop.touchControl = touch;
        // The link runs both ways: the shop knows the video screen and the video store knows this
        // one, so either can bring up the other.
        video.gunStore = screen.Object;
        screen.OnButton = name => shop.OnButton(name);

        // Placed left of the centre to leave the right side of the view free for the model.
        var card = HudStyle.CardPanel(screen, "GunShopCard", new Vector2(480, 560), new Vector2(-360, 0));
        HudStyle.Title(card, "GUN SHOP", HudStyle.Accent, 46f, 20f).Place(UiAnchor.Top, new Vector2(0, 20), new Vector2(440, 60));
        shop.totalCoins = CoinsPill(card, "GunCoins", UiAnchor.TopLeft, new Vector2(24, 92));
        var ammo = UiKit.Panel(card, "GunAmmo", HudStyle.Pill, 24f).Place(UiAnchor.TopRight, new Vector2(-24, 92), new Vector2(190, 48));
        UiKit.Image(ammo, "BulletIcon", Color32.White, HudStyle.Bullet).Place(UiAnchor.Left, new Vector2(14, 0), new Vector2(14, 36));
        shop.ammo = UiKit.Text(ammo, "ammo", "0", 26f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(40, 0), new Vector2(140, 40));
        shop.item_name = Caption(card, "item_name", "", 40f, UiAnchor.Top, new Vector2(0, 170), new Vector2(420, 52), Color32.White);
        HudStyle.StyledButton(card, "btnPrevGun", "<", HudStyle.Grey, 34f).Place(UiAnchor.Top, new Vector2(-180, 172), new Vector2(56, 56));
        HudStyle.StyledButton(card, "btnNextGun", ">", HudStyle.Grey, 34f).Place(UiAnchor.Top, new Vector2(180, 172), new Vector2(56, 56));
        var price = UiKit.Panel(card, "pricePannel", HudStyle.Pill, 20f).Place(UiAnchor.Top, new Vector2(0, 250), new Vector2(240, 56));
        shop.pricePannel = price.Object;
        UiKit.Image(price, "CoinIcon", Color32.White, HudStyle.Coin).Place(UiAnchor.Left, new Vector2(10, 0), new Vector2(38, 38));
        shop.priceText = UiKit.Text(price, "priceText", "", 30f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(58, 0), new Vector2(170, 44));
        shop.priceText.Color = HudStyle.Gold;
        // Kept as the scene object, like the price panel, so the shop can hide the whole button
        // and not just its label.
        shop.buyButton = HudStyle.StyledButton(card, "btnBuyGun", "BUY", HudStyle.Green, 32f).Place(UiAnchor.Top, new Vector2(0, 326), new Vector2(300, 76)).Object;
        HudStyle.StyledButton(card, "btnGunVideo", "FREE COINS", HudStyle.Blue, 24f).Place(UiAnchor.Bottom, new Vector2(-110, -24), new Vector2(200, 64));
        HudStyle.StyledButton(card, "btnCloseGunShop", "CLOSE", HudStyle.Grey, 26f).Place(UiAnchor.Bottom, new Vector2(110, -24), new Vector2(200, 64));
        shop.errorPannel = Notice(card, "errorPannel", "Not enough coins for that.", "btnGunError", "OK");

        // Without a camera the card is still complete, but shop.previews and the positions below
        // stay unset. Anything that does not need the camera must go above this line.
        if (options.MainCamera is not { } camera) return;
        var previews = camera.CreateChild("GunShopModels");
        previews.SetActive(false);
        shop.previews = previews;
        // Where the shown model comes to rest in camera space. Items wait at x 2.4 with the same
        // height and depth, so the slide is a purely sideways move of 1.65.
        shop.targetPos = new Vector3(0.75f, -0.05f, 2.4f);
        for (var i = 0; i < shop.Items.Length; i++)
        {
            var item = previews.CreateChild("ShopItem" + i);
            item.Transform.LocalScale = new Vector3(1.4f);
            var mesh = item.CreateChild("Mesh");
            // The item list holds the guns first and the ammunition packs after them. Below
            // GunCount the index is also the GunTable row; from there on it becomes the crate
            // size, starting at 0.
            if (i < Store.GunCount)
            {
                // Shifts the mesh back by 0.4 of the gun's length, so a length of 1 gives -0.4.
                // The shift is on the child, which leaves the item's own position and rotation to
                // the shop.
                mesh.Transform.LocalPosition = new Vector3(0, 0, -GunTable.All[i].Length * 0.4f);
                mesh.Add<MeshRenderer>().Mesh = GunMeshes.Build(GunTable.All[i]);
            }
            else mesh.Add<MeshRenderer>().Mesh = AmmoBox(i - Store.GunCount);
            shop.ItemsPos[i] = new Vector3(2.4f, -0.05f, 2.4f);
            shop.ItemsRot[i] = MathUtil.FromEulerDegrees(0, 90f, 0);
            item.Transform.LocalPosition = shop.ItemsPos[i];
            // Both the item and its parent start switched off, so the two must be active before a
            // model is seen.
            item.SetActive(false);
        }
    }

    /// <summary>An ammunition crate, bigger for the bigger packs, with brass rounds on its lid.</summary>
    private static Mesh AmmoBox(int size)
    {
        var mb = new MeshBuilder();
        // Size 0 gives a width of 0.22 and size 2 gives 0.34; the depth and the lid follow from
        // it.
        var w = 0.22f + size * 0.06f;
        mb.AddBox(new Vector3(0, 0, 0), new Vector3(w, 0.14f, w * 0.6f), Color32.FromHex(0x4B5A2E));
        mb.AddBox(new Vector3(0, 0.075f, 0), new Vector3(w + 0.01f, 0.02f, w * 0.6f + 0.01f), Color32.FromHex(0x3A4524));
        // Draws 3 + 2 * size rounds, with the gap divided by one less than that count so they run
        // from -0.4w to 0.4w. Size 0 gives three rounds at -0.088, 0 and 0.088; size 1 gives five.
        for (var k = 0; k < 3 + size * 2; k++)
            mb.AddBox(new Vector3(-w * 0.4f + k * (w * 0.8f / (2 + size * 2)), 0.12f, 0), new Vector3(0.018f, 0.07f, 0.018f), Color32.FromHex(0xE0B040));
        return mb.ToMesh("ammo-box-" + size.ToString(CultureInfo.InvariantCulture));
    }
}
