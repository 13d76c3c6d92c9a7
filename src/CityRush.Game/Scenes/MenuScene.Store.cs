/*
 * Builds the item store, its outfit tab, the shooting range's gun list and the start screen's
 * character showcase. Each pairs 2D controls with 3D models that hang under the menu camera, so
 * the models keep their place in the view. Lists, price arrays and models are tied together by
 * index: item i in the catalogue, its button and its model must agree. Button names go first to
 * the component that owns the screen, or to the menu for leaving. Everything is built once and
 * hidden; later code switches objects on through the stored references.
 */
using CityRush.Engine.Animation;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Content.Characters;
using CityRush.Game.Content.Weapons;
using CityRush.Game.Level.Hud;
using CityRush.Game.Menus;
using CityRush.Game.Vehicles;
using CityRush.Game.Content.Ui;
using CityRush.Game.Content.Vehicles;

namespace CityRush.Game.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// The item selection store: tabs and item lists on a card at the left, the turning preview in the open
    /// right half of the screen (a model under the menu camera), the price area under it.
    /// </summary>
    private static void BuildStore(Canvas canvas, MainMenu menu, SceneObject camera)
    {
        // No click handler is passed, because the one set below needs the store component, which
        // doesn't exist yet.
        var screen = UiKit.Screen(canvas, "storePannel", null);
        screen.BackButton = "BtnStoreback";
        menu.storePannel = screen.Object;
        // The same object goes into two menu fields, so switching either one on or off affects
        // both.
        menu.selectionPannel = screen.Object;
        var store = screen.Object.Add<ObjectSelection>();
        menu.selection = store;
        // Copied now, so menu.soundManager has to be set before the store is built; a later change
        // in the menu doesn't reach this field.
        store.soundManager = menu.soundManager;
        store.MainCam = camera.Get<Camera>();
        // Besides returning the root, this call fills the Mesh arrays of vehicles, guns and
        // characters. It must come before BuildOutfitTab, which hangs its own preview under the
        // root.
        store.previewRoot = BuildPreviews(menu.Host, camera, store);
        screen.OnButton = name =>
        {
            // Only leaving the store is the menu's business; tabs, items, arrows and buying stay
            // with the store.
            if (name == "BtnStoreback") menu.BtnClick(name);
            else store.BtnClick(name);
        };

        HudStyle.Title(screen, "STORE", HudStyle.Gold, 52f, 20f).Place(UiAnchor.TopLeft, new Vector2(40, 20), new Vector2(300, 68));
        var coins = UiKit.Panel(screen, "StoreCoins", HudStyle.Pill, 26f).Place(UiAnchor.TopRight, new Vector2(-30, 26), new Vector2(230, 56));
        UiKit.Image(coins, "CoinIcon", Color32.White, HudStyle.Coin).Place(UiAnchor.Left, new Vector2(8, 0), new Vector2(42, 42));
        var money = UiKit.Text(coins, "storeMoneyText", "0", 30f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(60, 0), new Vector2(160, 42));
        money.Color = HudStyle.Gold;
        store.moneyText = money;

        var card = UiKit.Panel(screen, "StoreCard", HudStyle.Card, 18f).Place(UiAnchor.Left, new Vector2(30, 10), new Vector2(470, 540));
        card.BorderThickness = 2f;
        card.BorderColor = new Color32(255, 255, 255, 40);
        var tabs = new (string Name, string Label)[] { ("btnCar", "CARS"), ("btnGuns", "GUNS"), ("btnCharacter", "PEOPLE"), ("btnOutfit", "OUTFIT") };
        for (var i = 0; i < tabs.Length; i++)
        {
            // x is 20, 128, 236 and 344, so the last tab ends at 444 inside the 470 wide card.
            var b = Btn(card, tabs[i].Name, tabs[i].Label, HudStyle.Grey, UiAnchor.TopLeft, new Vector2(20 + i * 108, 20), new Vector2(100, 56), 22f);
            var glow = UiKit.Panel(b, "Highlight", HudStyle.Gold, 3f).Place(UiAnchor.Bottom, new Vector2(0, -4), new Vector2(80, 6));
            // The slot follows the order of the tabs array, so moving a tab there also changes
            // which highlight belongs to which index.
            store.highlitedBgBtn[i] = glow.Object;
        }
        // The three lists lie on the same spot in the card and come back hidden, so a tab is
        // opened by switching on its list alone.
        store.vehicle.scrollView = ItemList(card, "vehicleList", StoreTab.Vehicles, store.vehicle);
        store.guns.scrollView = ItemList(card, "gunList", StoreTab.Guns, store.guns);
        store.charaters.scrollView = ItemList(card, "characterList", StoreTab.Characters, store.charaters);

        var price = UiKit.Panel(screen, "pricePannel", HudStyle.Card, 18f).Place(UiAnchor.BottomRight, new Vector2(-30, -30), new Vector2(560, 190));
        price.BorderThickness = 2f;
        price.BorderColor = new Color32(255, 255, 255, 40);
        store.pricePannel = price.Object;
        var name = UiKit.Text(price, "itemName", "", 34f, UiAnchor.Left).Place(UiAnchor.TopLeft, new Vector2(24, 14), new Vector2(300, 44));
        name.Color = Color32.White;
        name.OutlineWidth = 2f;
        store.itemName = name;
        store.g_priceText = Line(price, "g_priceText", "", 28f, UiAnchor.TopRight, new Vector2(-24, 18), new Vector2(230, 40), HudStyle.Gold);
        store.g_priceText.Alignment = UiAnchor.Right;
        store.videoText = Line(price, "videoText", "", 20f, UiAnchor.TopLeft, new Vector2(24, 62), new Vector2(300, 30));
        store.videoText.Alignment = UiAnchor.Left;

        // BUY and WATCH VIDEO share a group so that one switch hides both. EQUIP stays outside it,
        // because it takes the same row: it covers 130 to 430 of the card's width and BUY covers
        // 24 to 264.
        var buy = UiKit.Group(price, "buyPannel");
        store.buyPannel = buy.Object;
        Btn(buy, "btnBuy", "BUY", HudStyle.Green, UiAnchor.BottomLeft, new Vector2(24, -22), new Vector2(240, 72), 30f);
        Btn(buy, "btnWatchUnlock", "WATCH VIDEO", HudStyle.Blue, UiAnchor.BottomRight, new Vector2(-24, -22), new Vector2(240, 72), 24f);
        store.equippedButton = Btn(price, "btnEquip", "EQUIP", HudStyle.Green, UiAnchor.Bottom, new Vector2(0, -22), new Vector2(300, 72), 30f).Object;

        // Needs previewRoot, soundManager and MainCam set on the store, and sets store.outfits,
        // which is used without a null check further down.
        BuildOutfitTab(screen, card, store);

        Btn(screen, "btnPrevItem", "<", HudStyle.Grey, UiAnchor.Right, new Vector2(-620, -40), new Vector2(64, 64), 34f);
        Btn(screen, "btnNextItem", ">", HudStyle.Grey, UiAnchor.Right, new Vector2(-30, -40), new Vector2(64, 64), 34f);
        Btn(screen, "BtnStoreback", "BACK", HudStyle.Grey, UiAnchor.BottomLeft, new Vector2(30, -24), new Vector2(220, 64), 26f);

        var (error, errorCard) = Modal(canvas, menu, "storeErrorPannel", new Vector2(620, 360), "NOT ENOUGH COINS");
        error.BackButton = "btnErrorCancel";
        // Sends this window's buttons straight to the store, its cancel button included, and not
        // to the menu.
        error.OnButton = store.BtnClick;
        store.errorPannel = error.Object;
        store.errorText = Line(errorCard, "errorText", "", 26f, UiAnchor.Top, new Vector2(0, 110), new Vector2(540, 70));
        Line(errorCard, "Offer", "Watch a short video for 100 coins?", 24f, UiAnchor.Top, new Vector2(0, 180), new Vector2(540, 40));
        Btn(errorCard, "btnErrorVideo", "WATCH VIDEO", HudStyle.Green, UiAnchor.Bottom, new Vector2(-140, -28), new Vector2(250, 72), 24f);
        Btn(errorCard, "btnErrorCancel", "CANCEL", HudStyle.Grey, UiAnchor.Bottom, new Vector2(140, -28), new Vector2(250, 72), 24f);
        // The outfit tab shares the store's error window. The references are copied, so this has
        // to wait until the window and its text exist.
        store.outfits!.errorPannel = store.errorPannel;
        store.outfits.errorText = store.errorText;

        screen.Object.SetActive(false);
        BuildShowcase(menu, camera);
    }

    /// <summary>
    /// The start screen's showcase: the first three characters of the store take turns on a stand at the right,
    /// while the start screen shows.
    /// </summary>
    private static void BuildShowcase(MainMenu menu, SceneObject camera)
    {
        // A child of the camera, so the stand stays at the same place in the picture when the
        // camera moves.
        var root = camera.CreateChild("CharacterShowcase", new Vector3(4.9f, -3.2f, 9f));
        root.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, -12f, 0);
        var mb = new MeshBuilder();
        mb.AddCylinder(new Vector3(0, -0.12f, 0), 1.1f, 0.12f, Color32.FromHex(0x2A3550), 32);
        mb.AddCylinder(new Vector3(0, -0.13f, 0), 1.15f, 0.03f, HudStyle.Gold, 32);
        root.CreateChild("Stand").Add<MeshRenderer>().Mesh = mb.ToMesh("showcase-stand");
        var controller = new AnimatorController("Showcase");
        controller.BaseLayer.AddState("Idle", HumanoidClips.All["Idle"]);
        var showcase = root.Add<UpdateCharacter>();
        // With fewer than three characters the array shrinks to match: two give two slots, none
        // gives an empty array and the loop does nothing.
        showcase.Characters = new SceneObject?[Math.Min(3, CharacterLooks.Players.Count)];
        for (var i = 0; i < showcase.Characters.Length; i++)
        {
            var person = Turning(root, "ShowcaseCharacter" + i, 2.3f);
            // One controller serves all the figures; the start point 0, 0.2 or 0.4 keeps their
            // idle movements out of step.
            HumanoidRig.Build(person.CreateChild("Body"), CharacterLooks.Players[i], controller).Animator.Play("Idle", 0, 0.2f * i);
            showcase.Characters[i] = person;
        }
        root.SetActive(false);
        // The trigger goes on the start screen's object, not on the showcase, which is off at
        // first. Without a start screen nothing here turns the showcase on.
        if (menu.mainMenu is { } start) start.Add<ShowWithPanel>().target = root;
    }

    /// <summary>The shooting range's gun list, opened from the chase levels' "CHOOSE GUN" button.</summary>
    private static void BuildRangeGuns(Canvas canvas, MainMenu menu, SceneObject camera)
    {
        var screen = UiKit.Screen(canvas, "ShootingGunSelectionPanel", null);
        screen.BackButton = "btnRangeBack";
        menu.ShootingGunSelectionPanel = screen.Object;
        var panel = screen.Object.Add<GunSelectionForShooting>();
        panel.soundManager = menu.soundManager;
        panel.MyCam = camera.Get<Camera>();
        // Taken over now, so the chase panel must be built before this method; the button at the
        // end depends on it too.
        panel.LevelSElection = menu.chaseModePannel;
        screen.OnButton = name =>
        {
            // The gun panel gets the first look at a name, and the menu sees only what the panel
            // turns down.
            if (!panel.OnButton(name)) menu.BtnClick(name);
        };
        var root = camera.CreateChild("RangeGunPreviews", new Vector3(2.3f, -0.2f, 7f));
        panel.previews = root;
        panel.Guns = new SceneObject?[GunTable.All.Count];
        for (var i = 0; i < panel.Guns.Length; i++)
        {
            // Dividing by the length shows every gun 2.8 units long: a length of 0.7 gives scale
            // 4, a length of 1.4 gives scale 2. A length of 0 has no usable scale.
            var gun = Turning(root, "RangeGun" + i, 2.8f / GunTable.All[i].Length);
            // Moves the mesh back by 0.4 of its length, so that the turning point lies within the
            // gun and not at the mesh's own origin. The shift is scaled too and comes out as 1.12
            // for each gun.
            gun.CreateChild("Mesh", new Vector3(0, 0, -GunTable.All[i].Length * 0.4f)).Add<MeshRenderer>().Mesh = GunMeshes.Build(GunTable.All[i]);
            panel.Guns[i] = gun;
        }
        // Both the root and each gun under it are off, so a gun shows only after both have been
        // switched on.
        root.SetActive(false);

        HudStyle.Title(screen, "RANGE GUN", HudStyle.Gold, 52f, 20f).Place(UiAnchor.TopLeft, new Vector2(40, 20), new Vector2(400, 68));
        var coins = UiKit.Panel(screen, "RangeCoins", HudStyle.Pill, 26f).Place(UiAnchor.TopRight, new Vector2(-30, 26), new Vector2(230, 56));
        UiKit.Image(coins, "CoinIcon", Color32.White, HudStyle.Coin).Place(UiAnchor.Left, new Vector2(8, 0), new Vector2(42, 42));
        panel.ScoreText = UiKit.Text(coins, "ScoreText", "0", 30f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(60, 0), new Vector2(160, 42));
        panel.ScoreText.Color = HudStyle.Gold;
        var card = UiKit.Panel(screen, "RangeCard", HudStyle.Card, 18f).Place(UiAnchor.Bottom, new Vector2(0, -30), new Vector2(640, 200));
        card.BorderThickness = 2f;
        card.BorderColor = new Color32(255, 255, 255, 40);
        panel.GunName = Line(card, "GunName", "", 34f, UiAnchor.Top, new Vector2(0, 14), new Vector2(400, 44), Color32.White);
        panel.PriceText = Line(card, "PriceText", "", 26f, UiAnchor.Top, new Vector2(0, 60), new Vector2(400, 36), HudStyle.Gold);
        Btn(card, "btnRangePrev", "<", HudStyle.Grey, UiAnchor.TopLeft, new Vector2(24, 24), new Vector2(64, 64), 34f);
        Btn(card, "btnRangeNext", ">", HudStyle.Grey, UiAnchor.TopRight, new Vector2(-24, 24), new Vector2(64, 64), 34f);
        panel.BuyButton = Btn(card, "btnRangeBuy", "BUY", HudStyle.Green, UiAnchor.Bottom, new Vector2(-130, -20), new Vector2(220, 68), 28f).Object;
        // Has the same place and size as BUY, so the two are kept in separate fields to be shown
        // in turn.
        panel.SelectButton = Btn(card, "btnRangeSelect", "SELECT", HudStyle.Green, UiAnchor.Bottom, new Vector2(-130, -20), new Vector2(220, 68), 28f).Object;
        Btn(card, "btnRangeBack", "BACK", HudStyle.Grey, UiAnchor.Bottom, new Vector2(130, -20), new Vector2(220, 68), 26f);
        var notice = UiKit.Panel(screen, "NotEnoughCoins", HudStyle.Red, 16f).Place(UiAnchor.Center, new Vector2(0, -80), new Vector2(520, 70));
        UiKit.Text(notice, "Line", "Not enough coins for this gun.", 28f).Stretch();
        notice.Object.SetActive(false);
        panel.NotEnoughCoins = notice.Object;
        screen.Object.SetActive(false);

        // Adds the way in to this screen from the chase panel. When that panel is missing, the
        // button is left out and the rest still works.
        if (menu.chaseModePannel?.Get<UiScreen>() is { } chase)
            Btn(chase, "btnRangeGun", "CHOOSE GUN", HudStyle.Accent, UiAnchor.BottomRight, new Vector2(-40, -30), new Vector2(260, 72), 26f);
    }

    /// <summary>The OUTFIT tab: its lists in the card, its price card where the items' one sits, its preview on the same stand.</summary>
    private static void BuildOutfitTab(UiScreen screen, Panel card, ObjectSelection store)
    {
        // The lists hang under the tab's group in the card, but the price card hangs under the
        // screen and the preview under the camera's root.
        var tab = UiKit.Group(card, "outfitTab");
        var outfits = tab.Object.Add<OutfitStore>();
        // Copies from the store, so both fields must already be filled there.
        outfits.soundManager = store.soundManager;
        outfits.MainCam = store.MainCam;
        OutfitStoreUi.BuildLists(tab, outfits, 92f, 370f);
        var price = OutfitStoreUi.BuildPriceCard(screen, outfits);
        var preview = OutfitStoreUi.BuildPreview(store.previewRoot!, outfits, Vector3.Zero, 1.6f);
        // These two lie outside the tab's group, so switching the group off doesn't hide them; the
        // outfit store gets them here to switch itself.
        outfits.sections = [price.Object, preview];
        price.Object.SetActive(false);
        tab.Object.SetActive(false);
        store.outfits = outfits;
    }

    /// <summary>
    /// Makes one hidden list for a tab, fills the item class with prices, video counts and
    /// highlights, and returns the list's object for the caller to show.
    /// </summary>
    private static SceneObject ItemList(Panel card, string name, StoreTab tab, StoreItemClass items)
    {
        var list = UiKit.ScrollList(card, name, 64f).Place(UiAnchor.Top, new Vector2(0, 96), new Vector2(430, 420));
        var count = StoreCatalogue.Count(tab);
        // Prices, video counts and highlights are all read by item index, so the catalogue must
        // return them in the order NameOf uses.
        items.Price = StoreCatalogue.Prices(tab);
        items.targetWatch = StoreCatalogue.Videos(tab);
        items.Glow = new SceneObject?[count];
        for (var i = 0; i < count; i++)
        {
            // The three lists use the same names: btnItem0 exists in each, so the handler has to
            // know which tab is open.
            var b = HudStyle.StyledButton(list, "btnItem" + i, "", new Color32(255, 255, 255, 18), 24f);
            b.Size = new Vector2(410, 64);
            UiKit.Text(b, "Name", StoreCatalogue.NameOf(tab, i), 26f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(18, 0), new Vector2(240, 40));
            var glow = UiKit.Panel(b, "Glow", new Color32(255, 200, 50, 60), 14f).Stretch();
            glow.BorderThickness = 2f;
            glow.BorderColor = HudStyle.Gold;
            glow.Object.SetActive(false);
            // Kept by index and hidden at first, so the chosen item can be marked without a search
            // through the list.
            items.Glow[i] = glow.Object;
        }
        list.Object.SetActive(false);
        return list.Object;
    }

    /// <summary>One turning model per item, held in front of the menu camera in the right half of its view.</summary>
    private static SceneObject BuildPreviews(GameHost host, SceneObject camera, ObjectSelection store)
    {
        // Vehicles, guns and characters all stand at this one spot, each model hidden until
        // chosen.
        var root = camera.CreateChild("StorePreviews", new Vector3(2.3f, -0.9f, 7f));
        var plinth = root.CreateChild("Plinth", new Vector3(0, -0.05f, 0));
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, new Vector3(4.2f, 0.1f, 4.2f), Color32.FromHex(0x2A3550));
        plinth.Add<MeshRenderer>().Mesh = mb.ToMesh("store-plinth");

        var cars = new SceneObject?[StoreCatalogue.Count(StoreTab.Vehicles)];
        for (var i = 0; i < cars.Length; i++)
        {
            // The catalogue gives the count and CarModels gives the shape, so Styles needs at
            // least that many entries in the same order.
            var style = CarModels.Styles[i];
            var car = Turning(root, "PreviewCar" + i, 0.72f);
            car.CreateChild("Body").Add<MeshRenderer>().Mesh = CarFactory.BodyMesh(style);
            // Built once per car and shared by its four wheels, which differ in position only.
            var wheel = CarModels.Wheel(style.WheelRadius);
            // The signs pick the four corners: with TrackX 0.8 and AxleZ 1.3, (-1, 1) lands at x
            // -0.8 and z 1.3. The height equals the wheel's radius, so each wheel just touches the
            // ground at 0.
            foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                car.CreateChild("Wheel", new Vector3(x * style.TrackX, style.WheelRadius, z * style.AxleZ)).Add<MeshRenderer>().Mesh = wheel;
            cars[i] = car;
        }
        store.vehicle.Mesh = cars;

        var gunObjects = new SceneObject?[StoreCatalogue.Count(StoreTab.Guns)];
        for (var i = 0; i < gunObjects.Length; i++)
        {
            // Every gun shows at the same length, so a pistol is as easy to look at as a rifle.
            var gun = Turning(root, "PreviewGun" + i, 2.8f / GunTable.All[i].Length);
            // Lifts the gun above the plinth; cars and people keep height 0 and stand on it.
            gun.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
            var mesh = gun.CreateChild("Mesh", new Vector3(0, 0, -GunTable.All[i].Length * 0.4f));
            mesh.Add<MeshRenderer>().Mesh = GunMeshes.Build(GunTable.All[i]);
            gunObjects[i] = gun;
        }
        store.guns.Mesh = gunObjects;

        var controller = new AnimatorController("StorePreview");
        controller.BaseLayer.AddState("Idle", HumanoidClips.All["Idle"]);
        var people = new SceneObject?[StoreCatalogue.Count(StoreTab.Characters)];
        for (var i = 0; i < people.Length; i++)
        {
            var person = Turning(root, "PreviewCharacter" + i, 1.6f);
            var rig = HumanoidRig.Build(person.CreateChild("Body"), CharacterLooks.Players[i], controller);
            // Item 0 starts at 0, item 1 at 0.1 and so on, so figures sharing the controller don't
            // begin at the same point of the clip.
            rig.Animator.Play("Idle", 0, 0.1f * i);
            people[i] = person;
        }
        store.charaters.Mesh = people;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Makes an empty holder for one model; the caller adds the mesh or body as a child, which
    /// takes on the holder's scale and rotation.
    /// </summary>
    private static SceneObject Turning(SceneObject root, string name, float scale)
    {
        var o = root.CreateChild(name);
        o.Transform.LocalScale = new Vector3(scale);
        // Gives every model the same first angle of 200 degrees before the turntable moves it.
        o.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, 200f, 0);
        o.Add<StoreTurntable>();
        // Starts hidden, because several holders share one spot under the same root and would
        // overlap if shown together.
        o.SetActive(false);
        return o;
    }
}
