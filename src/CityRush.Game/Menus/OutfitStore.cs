using System.Globalization;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Audio;
using CityRush.Game.Content.Characters;
using CityRush.Game.SavedData;

namespace CityRush.Game.Menus;

/// <summary>
/// The outfit section of the stores (the menu's STORE and the one on the HUD): a list each of skin tones,
/// shirts and trousers, a turning preview wearing the piece shown, and a price area to buy it (from the saved
/// balance, refused below the price) and to wear it. What is worn is saved under "selectedSkine",
/// "selectedShirt" and "selectedPent"; the player's outfit controller puts it on.
/// </summary>
public sealed class OutfitStore : Behaviour
{
    /// <summary>The list open and the piece described by the price area.</summary>
    public OutfitSlot slot = OutfitSlot.Skin;
    public int buttonIndex = -1;

    /// <summary>Per list (in <see cref="OutfitCatalogue.Slots"/> order): the tab highlight and the scroll list.</summary>
    public SceneObject?[] slotHighlights = new SceneObject?[3], lists = new SceneObject?[3];

    /// <summary>Per list and piece: the row's highlight, its colour swatches and its price or "WORN" label.</summary>
    public SceneObject?[][] glows = [[], [], []];
    public Panel?[][] swatches = [[], [], []], swatchTrims = [[], [], []];
    public Text?[][] rowLabels = [[], [], []];
    public SceneObject?[][] rowCoins = [[], [], []];

    public Text? itemName, priceText, moneyText, errorText;
    public SceneObject? buyButton, equipButton, errorPannel;

    /// <summary>Shown and hidden with the section: its price card and its preview, which live elsewhere in the scene.</summary>
    public SceneObject?[] sections = [];

    /// <summary>The turning body wearing what is shown.</summary>
    public HumanoidRig? preview;

    /// <summary>The menu store's camera: its near distance hides the previews behind the not-enough-coins panel.</summary>
    public Camera? MainCam;

    public SoundManger? soundManager;

    /// <summary>Whom the outfit is tried on; unset, the saved character.</summary>
    public Func<CharacterLook>? wearer;

    private SavedOutfitReader? _reader;

    private SavedOutfitReader Reader => _reader ??= new SavedOutfitReader(Host.Log);

    protected override void OnEnabled()
    {
        soundManager ??= SoundManger.Instance;
        foreach (var s in sections) s?.SetActive(true);
        errorPannel?.SetActive(false);
        RefreshRows();
        ShowMoney();
        OpenSlot(slot, sound: false);
    }

    protected override void OnDisabled()
    {
        foreach (var s in sections) s?.SetActive(false);
    }

    /// <summary>The section's buttons; true when the name was one of them.</summary>
    public bool OnButton(string name)
    {
        switch (name)
        {
            case "btnOutfitSkin": OpenSlot(OutfitSlot.Skin); return true;
            case "btnOutfitShirt": OpenSlot(OutfitSlot.Shirt); return true;
            case "btnOutfitPent": OpenSlot(OutfitSlot.Pent); return true;
            case "btnBuyOutfit": Buy(); return true;
            case "btnEquipOutfit": Equipped(); return true;
            case "btnNextItem": Step(1); return true;
            case "btnPrevItem": Step(-1); return true;
        }
        foreach (var s in OutfitCatalogue.Slots)
            if (TryPiece(name, OutfitStoreUi.ItemPrefix(s), out var index))
            {
                Show(s, index);
                return true;
            }
        return false;
    }

    private static bool TryPiece(string name, string prefix, out int index)
    {
        index = -1;
        return name.StartsWith(prefix, StringComparison.Ordinal)
               && int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }

    /// <summary>Opens a list on the piece worn from it.</summary>
    public void OpenSlot(OutfitSlot open, bool sound = true)
    {
        slot = open;
        for (var i = 0; i < OutfitCatalogue.Slots.Length; i++)
        {
            slotHighlights[i]?.SetActive(i == (int)open);
            lists[i]?.SetActive(i == (int)open);
        }
        Show(open, Reader.Selected(open), sound);
    }

    private void Step(int by)
    {
        var count = OutfitCatalogue.Count(slot);
        Show(slot, ((buttonIndex + by) % count + count) % count);
    }

    /// <summary>Describes a piece in the price area and puts it on the preview over the saved outfit.</summary>
    public void Show(OutfitSlot list, int index, bool sound = true)
    {
        if (index < 0 || index >= OutfitCatalogue.Count(list)) index = 0;
        slot = list;
        buttonIndex = index;
        if (!OutfitCatalogue.Owns(list, index))
        {
            SetPrice(ObjectSelection.PriceText(OutfitCatalogue.PriceOf(list, index)));
            buyButton?.SetActive(true);
            equipButton?.SetActive(false);
        }
        else
        {
            buyButton?.SetActive(false);
            var worn = index == Reader.Selected(list);
            SetPrice(worn ? "Selected" : "Unlocked");
            equipButton?.SetActive(!worn);
        }
        var row = glows[(int)list];
        for (var i = 0; i < row.Length; i++) row[i]?.SetActive(i == index);
        // Stepping with the arrows keeps the row in sight.
        if (At(row, index)?.Transform.Parent?.Object.Get<Widget>() is { } item && lists[(int)list]?.Get<ScrollList>() is { } scroll)
            scroll.ScrollIntoView(item);
        if (itemName is not null) itemName.Value = OutfitCatalogue.NameOf(list, index);
        preview?.ApplyLook(Trying(list, index));
        if (sound) soundManager?.BtnClickSound();
    }

    /// <summary>The saved outfit with one piece swapped for the one shown.</summary>
    public CharacterLook Trying(OutfitSlot list, int index)
    {
        var skin = list == OutfitSlot.Skin ? index : Reader.Selected(OutfitSlot.Skin);
        var shirt = list == OutfitSlot.Shirt ? index : Reader.Selected(OutfitSlot.Shirt);
        var pent = list == OutfitSlot.Pent ? index : Reader.Selected(OutfitSlot.Pent);
        return Outfits.Dress(Wearer(), skin, shirt, pent);
    }

    private CharacterLook Wearer() => wearer?.Invoke() ?? CharacterLooks.Player(Data.Instance.GetSelectedCharacter());

    /// <summary>Buys the piece in the price area: below its price nothing changes and the not-enough-coins panel opens.</summary>
    public void Buy()
    {
        var list = slot;
        var id = buttonIndex;
        if (id >= 0 && !OutfitCatalogue.Owns(list, id))
        {
            var price = OutfitCatalogue.PriceOf(list, id);
            var balance = Data.Instance.GetCoins();
            if (balance < price)
            {
                if (MainCam is not null) MainCam.Near = ObjectSelection.HiddenNear;
                if (errorText is not null) errorText.Value = "You need " + (price - balance).ToString(CultureInfo.InvariantCulture) + " more coins.";
                errorPannel?.SetActive(true);
            }
            else
            {
                Data.Instance.SetCoins(balance - price);
                GlobalConstant.money = balance - price;
                OutfitCatalogue.AddBought(list, id);
                buyButton?.SetActive(false);
                SetPrice("Unlocked");
                equipButton?.SetActive(true);
                RefreshRows();
                ShowMoney();
                LevelEvents.CoinsChanged();
            }
        }
        soundManager?.BtnClickSound();
    }

    /// <summary>Wears the owned piece in the price area from now on (saved at once).</summary>
    public void Equipped()
    {
        var id = buttonIndex;
        if (id < 0 || !OutfitCatalogue.Owns(slot, id)) return;
        OutfitCatalogue.SaveSelected(slot, id);
        SetPrice("Selected");
        equipButton?.SetActive(false);
        RefreshRows();
        soundManager?.BtnClickSound();
    }

    /// <summary>Row swatches for the wearer, and each row's label: the price of a piece not owned, "WORN" for the one worn.</summary>
    private void RefreshRows()
    {
        var look = Wearer();
        foreach (var s in OutfitCatalogue.Slots)
        {
            var worn = Reader.Selected(s);
            var i0 = (int)s;
            for (var i = 0; i < OutfitCatalogue.Count(s); i++)
            {
                var (main, second) = Outfits.Swatch(s, i, look);
                if (At(swatches[i0], i) is { } sw) sw.Color = main;
                if (At(swatchTrims[i0], i) is { } trim) trim.Color = second;
                var owned = OutfitCatalogue.Owns(s, i);
                if (At(rowLabels[i0], i) is { } label)
                {
                    label.Value = !owned ? OutfitCatalogue.PriceOf(s, i).ToString(CultureInfo.InvariantCulture) : i == worn ? "WORN" : "";
                    label.Color = owned ? OutfitStoreUi.WornColor : OutfitStoreUi.PriceColor;
                }
                At(rowCoins[i0], i)?.SetActive(!owned);
            }
        }
    }

    private static T? At<T>(T?[] array, int index) where T : class => index < array.Length ? array[index] : null;

    private void SetPrice(string text)
    {
        if (priceText is not null) priceText.Value = text;
    }

    private void ShowMoney()
    {
        if (moneyText is not null) moneyText.Value = Data.Instance.GetCoins().ToString(CultureInfo.InvariantCulture);
    }
}
