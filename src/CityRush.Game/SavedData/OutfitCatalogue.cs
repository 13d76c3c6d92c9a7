using System.Globalization;
using CityRush.Engine.Platform;
using CityRush.Game.Content.Characters;

namespace CityRush.Game.SavedData;

/// <summary>
/// The outfit store's table: the price of every piece of the three lists (0 = free, owned from the start)
/// and where each list keeps the pieces bought and the piece worn. Designers tune the prices here.
/// </summary>
public static class OutfitCatalogue
{
    public static readonly int[] SkinPrices = [0, 0, 0, 0, 0, 0, 0];
    public static readonly int[] ShirtPrices = [0, 0, 250, 300, 200, 500, 800, 1000, 900, 1500];
    public static readonly int[] PentPrices = [0, 0, 150, 200, 400, 600, 300, 500];

    /// <summary>The three lists in the order the store's tabs show them.</summary>
    public static readonly OutfitSlot[] Slots = [OutfitSlot.Skin, OutfitSlot.Shirt, OutfitSlot.Pent];

    public static int Count(OutfitSlot slot) => Outfits.Of(slot).Count;

    public static string NameOf(OutfitSlot slot, int index) => Outfits.Of(slot)[index].Name;

    public static int[] Prices(OutfitSlot slot) => slot switch
    {
        OutfitSlot.Skin => SkinPrices,
        OutfitSlot.Shirt => ShirtPrices,
        _ => PentPrices,
    };

    /// <summary>A piece's price; a piece the price table does not cover is free.</summary>
    public static int PriceOf(OutfitSlot slot, int index)
    {
        var prices = Prices(slot);
        return index >= 0 && index < prices.Length ? prices[index] : 0;
    }

    /// <summary>The key the worn piece of a list is saved under.</summary>
    public static string SelectedKey(OutfitSlot slot) => slot switch
    {
        OutfitSlot.Skin => DataKeys.SelectedSkin,
        OutfitSlot.Shirt => DataKeys.SelectedShirt,
        _ => DataKeys.SelectedPent,
    };

    /// <summary>The saved piece of a list exactly as stored, unchecked.</summary>
    public static int ReadSelected(OutfitSlot slot) => slot switch
    {
        OutfitSlot.Skin => Data.Instance.GetSelectedSkin(),
        OutfitSlot.Shirt => Data.Instance.GetSelectedShirts(),
        _ => Data.Instance.GetSelectedPents(),
    };

    public static void SaveSelected(OutfitSlot slot, int index)
    {
        switch (slot)
        {
            case OutfitSlot.Skin: Data.Instance.SetSelectedSkin(index); break;
            case OutfitSlot.Shirt: Data.Instance.SetSelectedShirts(index); break;
            default: Data.Instance.SetSelectedPents(index); break;
        }
    }

    /// <summary>The pieces of a list bought so far (free pieces are not listed).</summary>
    public static int[] ReadBought(OutfitSlot slot) => slot switch
    {
        OutfitSlot.Skin => Data.Instance.GetPurchaseSkinList(),
        OutfitSlot.Shirt => Data.Instance.GetPurchaseShirtList(),
        _ => Data.Instance.GetPurchasePentList(),
    };

    /// <summary>Adds a bought piece to its list, as the other stores add to theirs: read, append, write the whole list.</summary>
    public static void AddBought(OutfitSlot slot, int index)
    {
        var list = new List<int>(ReadBought(slot)) { index };
        switch (slot)
        {
            case OutfitSlot.Skin: Data.Instance.SetPurchaseSkinList(list); break;
            case OutfitSlot.Shirt: Data.Instance.SetPurchaseShirtList(list); break;
            default: Data.Instance.SetPurchasePentList(list); break;
        }
    }

    /// <summary>True for a free piece or one in the bought list.</summary>
    public static bool Owns(OutfitSlot slot, int index) => PriceOf(slot, index) <= 0 || Array.IndexOf(ReadBought(slot), index) >= 0;
}

/// <summary>
/// Reads the saved outfit for whoever shows it (the player's outfit controller, the store). A saved index
/// the lists do not have (an old save, a hand edit) is worn as piece 0 and reported once by this reader,
/// so a store reopened many times or a closing store does not repeat the line.
/// </summary>
public sealed class SavedOutfitReader(Log log)
{
    private readonly int?[] _reported = new int?[OutfitCatalogue.Slots.Length];

    /// <summary>The saved piece of a list, or 0 when the saved index is not below <paramref name="count"/> (the list's length by default).</summary>
    public int Selected(OutfitSlot slot, int count = -1)
    {
        var saved = OutfitCatalogue.ReadSelected(slot);
        if (count < 0) count = OutfitCatalogue.Count(slot);
        if (saved >= 0 && saved < count) return saved;
        if (_reported[(int)slot] != saved)
        {
            _reported[(int)slot] = saved;
            log.Warning($"Saved {OutfitCatalogue.SelectedKey(slot)} {saved.ToString(CultureInfo.InvariantCulture)} is out of range "
                        + $"(0..{(count - 1).ToString(CultureInfo.InvariantCulture)}); wearing 0");
        }
        return 0;
    }

    /// <summary><paramref name="look"/> in the saved outfit.</summary>
    public CharacterLook Dress(CharacterLook look) =>
        Outfits.Dress(look, Selected(OutfitSlot.Skin), Selected(OutfitSlot.Shirt), Selected(OutfitSlot.Pent));
}
