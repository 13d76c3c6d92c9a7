namespace CityRush.Game.Content.Characters;

/// <summary>The three lists of the outfit store: what each one changes on the player.</summary>
public enum OutfitSlot { Skin = 0, Shirt = 1, Pent = 2 }

/// <summary>
/// One choice of an outfit list: its store name and how wearing it changes a look. Piece 0 of every list
/// changes nothing, so a character keeps the clothes it comes with until the player picks others.
/// </summary>
public sealed class OutfitPiece(string name, Func<CharacterLook, CharacterLook> wear)
{
    public string Name { get; } = name;

    /// <summary>The look with this piece put on.</summary>
    public CharacterLook Wear(CharacterLook look) => wear(look);
}

/// <summary>
/// The outfit pieces, list by list (index = the saved "selectedSkine", "selectedShirt", "selectedPent").
/// Each is drawn from the player's own body meshes: colours, a printed pattern, the sleeve and leg length,
/// a hood, a jacket over the top, pockets and side stripes. Prices are the store's (StoreCatalogue).
/// </summary>
public static class Outfits
{
    private static Color32 C(uint rgb) => Color32.FromHex(rgb);

    public static readonly IReadOnlyList<OutfitPiece> Skins = BuildSkins();

    public static readonly IReadOnlyList<OutfitPiece> Shirts =
    [
        new("ORIGINAL", l => l),
        new("WHITE TEE", l => Top(l, TopStyle.Tee, C(0xF2F2F0))),
        new("STRIPED TEE", l => Top(l, TopStyle.Tee, C(0xF4F1E8), ShirtPattern.Stripes, C(0x1F3566))),
        new("LONG SLEEVE", l => Top(l, TopStyle.LongSleeve, C(0x7A1E2C))),
        new("TANK TOP", l => Top(l, TopStyle.Tank, C(0xF2B824))),
        new("SPORT JERSEY", l => Top(l, TopStyle.Tee, C(0x1E8F4E), ShirtPattern.Band, C(0xF6F6F6))),
        new("HOODIE", l => Top(l, TopStyle.Hoodie, C(0x6E7480))),
        new("RED HOODIE", l => Top(l, TopStyle.Hoodie, C(0xB3262A), ShirtPattern.Band, C(0x1A1A1A))),
        new("DENIM JACKET", l => Top(l, TopStyle.Tee, C(0xEDEDED)) with { Jacket = C(0x3D5F8C) }),
        new("LEATHER JACKET", l => Top(l, TopStyle.Tee, C(0xC23B2E)) with { Jacket = C(0x1C1614) }),
    ];

    public static readonly IReadOnlyList<OutfitPiece> Pents =
    [
        new("ORIGINAL", l => l),
        new("BLUE JEANS", l => Legs(l, LegStyle.Long, C(0x34557F))),
        new("BLACK JEANS", l => Legs(l, LegStyle.Long, C(0x222228))),
        new("KHAKI SHORTS", l => Legs(l, LegStyle.Shorts, C(0xB89A6A))),
        new("TRACK PANTS", l => Legs(l, LegStyle.Track, C(0x1C1C22), C(0xF0F0F0))),
        new("CARGO PANTS", l => Legs(l, LegStyle.Cargo, C(0x56603E))),
        new("SPORT SHORTS", l => Legs(l, LegStyle.Shorts, C(0xC0302A), C(0xFFFFFF))),
        new("CHINOS", l => Legs(l, LegStyle.Long, C(0xC8B48C))),
    ];

    /// <summary>The pieces of one list.</summary>
    public static IReadOnlyList<OutfitPiece> Of(OutfitSlot slot) => slot switch
    {
        OutfitSlot.Skin => Skins,
        OutfitSlot.Shirt => Shirts,
        _ => Pents,
    };

    /// <summary>
    /// <paramref name="look"/> wearing one piece of each list. Indexes must be in range (callers check saved
    /// values first); all three 0 give back the same look, so its meshes stay shared with everyone wearing it.
    /// </summary>
    public static CharacterLook Dress(CharacterLook look, int skin, int shirt, int pent) =>
        Dress(look, Skins, Shirts, Pents, skin, shirt, pent);

    /// <summary>The same from other lists (an outfit controller may be given its own).</summary>
    public static CharacterLook Dress(CharacterLook look, IReadOnlyList<OutfitPiece> skins, IReadOnlyList<OutfitPiece> shirts,
        IReadOnlyList<OutfitPiece> pents, int skin, int shirt, int pent)
    {
        if (skin == 0 && shirt == 0 && pent == 0) return look;
        var dressed = pents[pent].Wear(shirts[shirt].Wear(skins[skin].Wear(look)));
        // The id names the meshes built for it, which keeps them apart from the plain look's in a capture.
        return dressed with { Id = $"{look.Id}+{skin}.{shirt}.{pent}" };
    }

    /// <summary>The colour a list row shows for a piece worn on <paramref name="look"/>: its main colour, then its trim.</summary>
    public static (Color32 Main, Color32 Second) Swatch(OutfitSlot slot, int index, CharacterLook look)
    {
        var worn = Of(slot)[index].Wear(look);
        return slot switch
        {
            OutfitSlot.Skin => (worn.Skin, worn.Skin),
            OutfitSlot.Shirt => (worn.Outer, worn.Jacket is not null ? worn.Shirt : worn.ShirtTrim ?? worn.Shirt),
            _ => (worn.Trousers, worn.LegTrim ?? worn.Trousers),
        };
    }

    private static IReadOnlyList<OutfitPiece> BuildSkins()
    {
        string[] names = ["FAIR", "LIGHT", "OLIVE", "TAN", "BROWN", "DEEP"];
        var list = new List<OutfitPiece> { new("NATURAL", l => l) };
        for (var i = 0; i < names.Length; i++)
        {
            var tone = CharacterLooks.SkinTones[i];
            list.Add(new OutfitPiece(names[i], l => l with { Skin = tone }));
        }
        return list;
    }

    private static CharacterLook Top(CharacterLook l, TopStyle style, Color32 colour, ShirtPattern pattern = ShirtPattern.Plain, Color32? trim = null) =>
        l with { Top = style, Shirt = colour, Jacket = null, Pattern = pattern, ShirtTrim = trim };

    // Trousers replace a skirt: the legs are what the player picked.
    private static CharacterLook Legs(CharacterLook l, LegStyle style, Color32 colour, Color32? trim = null) =>
        l with { Legs = style, Trousers = colour, LegTrim = trim, Skirt = false };
}
