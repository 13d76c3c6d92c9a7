using System.Globalization;
using CityRush.Game.Content.Characters;

namespace CityRush.Game.Player;

/// <summary>
/// Dresses the player's body in the saved outfit: as the player is built at the start of a level, and again
/// each time the in-game store closes (a piece equipped there shows at once).
/// </summary>
public sealed class CharaterUpgradeController : Behaviour, IClothingController
{
    public IReadOnlyList<OutfitPiece> skins = Outfits.Skins, shirts = Outfits.Shirts, pents = Outfits.Pents;

    /// <summary>The body the outfit goes on.</summary>
    public HumanoidRig? rig;

    /// <summary>The character as it comes, which piece 0 of every list keeps; taken from the rig on first use.</summary>
    public CharacterLook? baseLook;

    private SavedOutfitReader? _reader;

    /// <summary>Shows the saved skin, shirt and trousers; a saved index the lists do not have wears piece 0.</summary>
    public void UpdateCloth()
    {
        if (rig is null) return;
        baseLook ??= rig.Look;
        _reader ??= new SavedOutfitReader(Host.Log);
        var skin = _reader.Selected(OutfitSlot.Skin, skins.Count);
        var shirt = _reader.Selected(OutfitSlot.Shirt, shirts.Count);
        Host.Log.Info(shirt.ToString(CultureInfo.InvariantCulture) + "Shirt");
        var pent = _reader.Selected(OutfitSlot.Pent, pents.Count);
        var look = Outfits.Dress(baseLook, skins, shirts, pents, skin, shirt, pent);
        if (!Equals(look, rig.Look)) rig.ApplyLook(look);
    }

    public void RefreshClothes() => UpdateCloth();

    protected override void OnStart() => LevelEvents.ClothingReady(this);
}
