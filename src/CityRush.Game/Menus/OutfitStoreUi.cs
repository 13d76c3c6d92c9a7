using CityRush.Engine.Animation;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Content.Characters;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Menus;

/// <summary>
/// Builds the outfit section for a store in the stores' one look: the SKIN / SHIRT / TROUSERS tabs with a
/// list of swatched rows under them, the price card at the bottom right, and the turning preview.
/// </summary>
public static class OutfitStoreUi
{
    public static readonly Color32 PriceColor = HudStyle.Gold;
    public static readonly Color32 WornColor = new(120, 220, 140);

    private static readonly string[] SlotButtons = ["btnOutfitSkin", "btnOutfitShirt", "btnOutfitPent"];
    private static readonly string[] SlotLabels = ["SKIN", "SHIRT", "TROUSERS"];

    /// <summary>Row buttons of a list are named this plus the piece index ("btnShirt3").</summary>
    public static string ItemPrefix(OutfitSlot slot) => slot switch
    {
        OutfitSlot.Skin => "btnSkin",
        OutfitSlot.Shirt => "btnShirt",
        _ => "btnPent",
    };

    /// <summary>The three tabs at <paramref name="top"/> of a 470-wide card and their lists below, <paramref name="listHeight"/> tall.</summary>
    public static void BuildLists(Behaviour card, OutfitStore store, float top, float listHeight)
    {
        foreach (var slot in OutfitCatalogue.Slots)
        {
            var i = (int)slot;
            var tab = HudStyle.StyledButton(card, SlotButtons[i], SlotLabels[i], HudStyle.Grey, 22f)
                .Place(UiAnchor.TopLeft, new Vector2(20 + i * 146, top), new Vector2(136, 48));
            var line = UiKit.Panel(tab, "Highlight", HudStyle.Gold, 3f).Place(UiAnchor.Bottom, new Vector2(0, -4), new Vector2(110, 5));
            store.slotHighlights[i] = line.Object;
            store.lists[i] = BuildList(card, store, slot, top + 58, listHeight);
        }
    }

    private static SceneObject BuildList(Behaviour card, OutfitStore store, OutfitSlot slot, float top, float height)
    {
        var i0 = (int)slot;
        var list = UiKit.ScrollList(card, "outfitList" + SlotLabels[i0], 64f).Place(UiAnchor.Top, new Vector2(0, top), new Vector2(430, height));
        var count = OutfitCatalogue.Count(slot);
        store.glows[i0] = new SceneObject?[count];
        store.swatches[i0] = new Panel?[count];
        store.swatchTrims[i0] = new Panel?[count];
        store.rowLabels[i0] = new Text?[count];
        store.rowCoins[i0] = new SceneObject?[count];
        for (var i = 0; i < count; i++)
        {
            var b = HudStyle.StyledButton(list, ItemPrefix(slot) + i, "", new Color32(255, 255, 255, 18), 24f);
            b.Size = new Vector2(410, 64);
            var swatch = UiKit.Panel(b, "Swatch", Color32.White, 8f).Place(UiAnchor.Left, new Vector2(14, 0), new Vector2(40, 40));
            swatch.BorderThickness = 2f;
            swatch.BorderColor = new Color32(255, 255, 255, 70);
            store.swatches[i0][i] = swatch;
            // The second colour (trim, stripes, the shirt under a jacket) as a band across the swatch.
            store.swatchTrims[i0][i] = UiKit.Panel(swatch, "Trim", Color32.White, 3f).Place(UiAnchor.Bottom, new Vector2(0, -7), new Vector2(30, 9));
            UiKit.Text(b, "Name", OutfitCatalogue.NameOf(slot, i), 24f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(68, 0), new Vector2(220, 40));
            store.rowCoins[i0][i] = UiKit.Image(b, "CoinIcon", Color32.White, HudStyle.Coin).Place(UiAnchor.Right, new Vector2(-86, 0), new Vector2(26, 26)).Object;
            var label = UiKit.Text(b, "Label", "", 22f, UiAnchor.Right).Place(UiAnchor.Right, new Vector2(-14, 0), new Vector2(70, 36));
            label.Alignment = UiAnchor.Right;
            store.rowLabels[i0][i] = label;
            var glow = UiKit.Panel(b, "Glow", new Color32(255, 200, 50, 60), 14f).Stretch();
            glow.BorderThickness = 2f;
            glow.BorderColor = HudStyle.Gold;
            glow.Object.SetActive(false);
            store.glows[i0][i] = glow.Object;
        }
        list.Object.SetActive(false);
        return list.Object;
    }

    /// <summary>The price card at the bottom right of a store screen (<paramref name="lift"/> above the edge): name, price or state, BUY and EQUIP.</summary>
    public static Panel BuildPriceCard(Behaviour screen, OutfitStore store, float lift = 30f)
    {
        var price = UiKit.Panel(screen, "outfitPricePannel", HudStyle.Card, 18f).Place(UiAnchor.BottomRight, new Vector2(-30, -lift), new Vector2(560, 190));
        price.BorderThickness = 2f;
        price.BorderColor = new Color32(255, 255, 255, 40);
        var name = UiKit.Text(price, "outfitName", "", 34f, UiAnchor.Left).Place(UiAnchor.TopLeft, new Vector2(24, 14), new Vector2(320, 44));
        name.Color = Color32.White;
        name.OutlineWidth = 2f;
        store.itemName = name;
        var text = UiKit.Text(price, "outfitPriceText", "", 28f, UiAnchor.Right).Place(UiAnchor.TopRight, new Vector2(-24, 18), new Vector2(230, 40));
        text.Color = HudStyle.Gold;
        text.Alignment = UiAnchor.Right;
        store.priceText = text;
        store.buyButton = HudStyle.StyledButton(price, "btnBuyOutfit", "BUY", HudStyle.Green, 30f)
            .Place(UiAnchor.Bottom, new Vector2(0, -22), new Vector2(300, 72)).Object;
        store.equipButton = HudStyle.StyledButton(price, "btnEquipOutfit", "EQUIP", HudStyle.Green, 30f)
            .Place(UiAnchor.Bottom, new Vector2(0, -22), new Vector2(300, 72)).Object;
        return price;
    }

    /// <summary>
    /// The turning body the store dresses, at <paramref name="at"/> under <paramref name="parent"/> and
    /// <paramref name="scale"/> times life size; returns its turntable object (hidden until the section opens).
    /// It breathes on real time, so it stays alive while the game is paused.
    /// </summary>
    public static SceneObject BuildPreview(SceneObject parent, OutfitStore store, Vector3 at, float scale)
    {
        var turning = parent.CreateChild("PreviewOutfit", at);
        turning.Transform.LocalScale = new Vector3(scale);
        turning.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, 200f, 0);
        turning.Add<StoreTurntable>();
        var controller = new AnimatorController("OutfitPreview");
        controller.BaseLayer.AddState("Idle", HumanoidClips.All["Idle"]);
        var rig = HumanoidRig.Build(turning.CreateChild("Body"), CharacterLooks.Players[0], controller);
        rig.Animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // A stand in the air has no ground for the contact shadow to fall on.
        if (rig.Bone(HumanoidBones.Hips)?.Object.Get<MeshRenderer>() is { } hips) hips.BlobShadow = false;
        rig.Animator.Play("Idle", 0, 0.3f);
        rig.Animator.Update(0f);
        store.preview = rig;
        turning.SetActive(false);
        return turning;
    }
}
