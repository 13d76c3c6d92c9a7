using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Content.Characters;
using CityRush.Game.Menus;
using CityRush.Game.SavedData;
using CityRush.Game.Content.Ui;
using CityRush.Game.Player;

namespace CityRush.Game.Level.Hud;

public static partial class HudBuilder
{
    // Where the dressed body stands in front of the player's camera: the menu stand's place and size, scaled
    // down so the whole fitting room, wall included, is nearer than the player, a wall or a passer-by can be.
    private static readonly Vector3 OutfitStand = new(0.69f, -0.27f, 2.1f);
    private const float OutfitScale = 0.48f;
    private const float FittingRoomScale = 0.55f;

    /// <summary>
    /// The store's OUTFIT screen: the lists at the left, the player's body turning at the right in front of a
    /// plain backdrop, the price card under it. BACK returns to the store; CLOSE closes the store as its own
    /// CLOSE does, which puts the chosen clothes on the player.
    /// </summary>
    private static void BuildOutfitStore(GameUI ui, Canvas canvas, HudOptions options)
    {
        var storeScreen = ui.panels.gameplayStore!.Get<UiScreen>()!;
        var screen = UiKit.Screen(canvas, "outfitStore", null);
        screen.BackButton = "btnOutfitBack";
        var outfits = screen.Object.Add<OutfitStore>();
        outfits.wearer = () => GameUI.Instance?.updateCharacter is CharaterUpgradeController { baseLook: { } look }
            ? look
            : CharacterLooks.Player(Data.Instance.GetSelectedCharacter());

        HudStyle.Title(screen, "OUTFIT", HudStyle.Gold, 52f, 20f).Place(UiAnchor.TopLeft, new Vector2(40, 20), new Vector2(300, 68));
        outfits.moneyText = CoinsPill(screen, "OutfitCoins", UiAnchor.TopRight, new Vector2(-30, 26));
        var card = UiKit.Panel(screen, "OutfitCard", HudStyle.Card, 18f).Place(UiAnchor.Left, new Vector2(30, 0), new Vector2(470, 520));
        card.BorderThickness = 2f;
        card.BorderColor = new Color32(255, 255, 255, 40);
        OutfitStoreUi.BuildLists(card, outfits, 20f, 420f);
        // Clear of the bottom banner's strip, like the rest of the HUD.
        var price = OutfitStoreUi.BuildPriceCard(screen, outfits, lift: 72f);
        HudStyle.StyledButton(screen, "btnPrevItem", "<", HudStyle.Grey, 34f).Place(UiAnchor.Right, new Vector2(-620, -40), new Vector2(64, 64));
        HudStyle.StyledButton(screen, "btnNextItem", ">", HudStyle.Grey, 34f).Place(UiAnchor.Right, new Vector2(-30, -40), new Vector2(64, 64));
        // Both left of the bottom banner's strip.
        HudStyle.StyledButton(screen, "btnOutfitBack", "BACK", HudStyle.Grey, 26f).Place(UiAnchor.BottomLeft, new Vector2(30, -24), new Vector2(170, 64));
        HudStyle.StyledButton(screen, "btnCloseStore", "CLOSE", HudStyle.Grey, 26f).Place(UiAnchor.BottomLeft, new Vector2(210, -24), new Vector2(170, 64));

        var notice = HudStyle.CardPanel(screen, "outfitNoCoins", new Vector2(520, 240));
        notice.Color = new Color32(24, 32, 48, 250);
        Caption(notice, "Head", "NOT ENOUGH COINS", 30f, UiAnchor.Top, new Vector2(0, 24), new Vector2(460, 40), HudStyle.Gold);
        outfits.errorText = Caption(notice, "outfitNoCoinsText", "", 26f, UiAnchor.Top, new Vector2(0, 80), new Vector2(460, 60), Color32.White);
        HudStyle.StyledButton(notice, "btnOutfitNoCoinsOk", "OK", HudStyle.Green, 26f).Place(UiAnchor.Bottom, new Vector2(0, -22), new Vector2(200, 64));
        notice.Object.SetActive(false);
        outfits.errorPannel = notice.Object;

        var sections = new List<SceneObject> { price.Object };
        if (options.MainCamera is { } camera)
        {
            var stand = camera.CreateChild("OutfitModels");
            stand.Transform.LocalScale = new Vector3(FittingRoomScale);
            AddOutfitBackdrop(stand);
            var preview = OutfitStoreUi.BuildPreview(stand, outfits, OutfitStand, OutfitScale);
            preview.SetActive(true);
            stand.SetActive(false);
            sections.Add(stand);
            // The store's model view: closing the store hides it with the rest.
            ui.panels.shopModelOn ??= stand;
        }
        outfits.sections = sections.ToArray();
        price.Object.SetActive(false);

        screen.OnButton = name =>
        {
            if (outfits.OnButton(name)) return;
            switch (name)
            {
                case "btnOutfitBack":
                    screen.Object.SetActive(false);
                    storeScreen.Object.SetActive(true);
                    ui.soundManager?.BtnClickSound();
                    break;
                case "btnOutfitNoCoinsOk":
                    notice.Object.SetActive(false);
                    ui.soundManager?.BtnClickSound();
                    break;
                case "btnCloseStore":
                    screen.Object.SetActive(false);
                    ui.btnClick(name);
                    break;
            }
        };
        var storeButtons = storeScreen.OnButton;
        storeScreen.OnButton = name =>
        {
            if (name != "btnOutfitStore")
            {
                storeButtons?.Invoke(name);
                return;
            }
            storeScreen.Object.SetActive(false);
            screen.Object.SetActive(true);
            ui.soundManager?.BtnClickSound();
        };
        screen.Object.SetActive(false);
    }

    /// <summary>A fitting-room wall behind the stand, dark at the top and lighter at the floor, and a round stand under the feet.</summary>
    private static void AddOutfitBackdrop(SceneObject stand)
    {
        var top = Color32.FromHex(0x141C30);
        var bottom = Color32.FromHex(0x2A3550);
        var wall = new Mesh("outfit-backdrop")
        {
            Positions = [new(-6f, 3.5f, 3.4f), new(6f, 3.5f, 3.4f), new(6f, -3.5f, 3.4f), new(-6f, -3.5f, 3.4f)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Colors = [top, top, bottom, bottom],
            Uvs = [Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY],
            // Both windings, so the wall shows whichever way the backend culls.
            Indices = [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2],
        };
        wall.MarkChanged();
        var w = stand.CreateChild("Backdrop").Add<MeshRenderer>();
        w.Mesh = wall;
        w.Material = new Material(Color32.White) { Unlit = true };
        w.NeverCull = true;

        var mb = new MeshBuilder();
        mb.AddCylinder(new Vector3(0, -0.02f, 0), 0.42f, 0.02f, Color32.FromHex(0x3A4868), 28);
        mb.AddCylinder(new Vector3(0, -0.024f, 0), 0.44f, 0.006f, HudStyle.Gold, 28);
        stand.CreateChild("Stand", OutfitStand).Add<MeshRenderer>().Mesh = mb.ToMesh("outfit-stand");
    }
}
