namespace CityRush.Game.Content.Characters;

/// <summary>How the hair is cut.</summary>
public enum HairStyle { Short, Long, Buzz, Bald, Ponytail }

/// <summary>What a character carries in its hands.</summary>
public enum Carry { None, Bag, Phone }

/// <summary>How the top is cut: sleeve length, and a hood for the hoodie.</summary>
public enum TopStyle { Tee, LongSleeve, Tank, Hoodie }

/// <summary>What is printed on the top, in its trim colour.</summary>
public enum ShirtPattern { Plain, Stripes, Band }

/// <summary>How the trousers are cut.</summary>
public enum LegStyle { Long, Shorts, Track, Cargo }

/// <summary>What a character role is used for in the game.</summary>
public enum CharacterRole { Player, Pedestrian, Police, Enemy }

/// <summary>
/// One character's appearance: colours of skin, hair and clothes, optional cap and jacket, and build.
/// <see cref="Build"/> widens the torso and limbs (1 = average); <see cref="Height"/> scales the whole rig.
/// The cut of the top and trousers and their trim colours are what the outfit store changes.
/// </summary>
public sealed record CharacterLook(
    string Id,
    string DisplayName,
    CharacterRole Role,
    Color32 Skin,
    Color32 Hair,
    HairStyle HairStyle,
    Color32 Shirt,
    Color32 Trousers,
    Color32 Shoes,
    Color32? Cap = null,
    Color32? Jacket = null,
    float Build = 1f,
    float Height = 1f,
    bool Female = false,
    Carry Carry = Carry.None,
    bool Skirt = false,
    TopStyle Top = TopStyle.Tee,
    ShirtPattern Pattern = ShirtPattern.Plain,
    Color32? ShirtTrim = null,
    LegStyle Legs = LegStyle.Long,
    Color32? LegTrim = null)
{
    /// <summary>Colour of the upper arms and torso shell: the jacket when worn, else the shirt.</summary>
    public Color32 Outer => Jacket ?? Shirt;

    /// <summary>True when the sleeves reach the wrist: a jacket, a long-sleeved top or a hoodie.</summary>
    public bool LongSleeves => Jacket is not null || Top is TopStyle.LongSleeve or TopStyle.Hoodie;

    /// <summary>True for a top with bare shoulders (a tank top worn without a jacket).</summary>
    public bool Sleeveless => Jacket is null && Top == TopStyle.Tank;
}

/// <summary>
/// The character table: the selectable player characters (index = the character item index the store and
/// the saved "selectedCharacter" use) and the looks the population manager dresses pedestrians, police
/// and enemies in.
/// </summary>
public static class CharacterLooks
{
    private static Color32 C(uint rgb) => Color32.FromHex(rgb);

    // Skin tones, light to dark.
    private static readonly Color32 Fair = C(0xF1C8A8), Light = C(0xE0AC86), Olive = C(0xC68B5E), Tan = C(0xA8704A),
        Brown = C(0x8A5636), Deep = C(0x5E3A24);

    /// <summary>The skin tones the looks use, light to dark (the outfit store offers them too).</summary>
    public static readonly IReadOnlyList<Color32> SkinTones = [Fair, Light, Olive, Tan, Brown, Deep];

    /// <summary>Characters the player can pick in the store, in item order.</summary>
    public static readonly IReadOnlyList<CharacterLook> Players =
    [
        new("player_rush", "Rush", CharacterRole.Player, Light, C(0x2B1B10), HairStyle.Short,
            Shirt: C(0xD23A2E), Trousers: C(0x27384F), Shoes: C(0xEDEDED)),
        new("player_vega", "Vega", CharacterRole.Player, Olive, C(0x161010), HairStyle.Ponytail,
            Shirt: C(0xF2F2F2), Trousers: C(0x1E1E24), Shoes: C(0x9C2A2A), Jacket: C(0x3E2A1E)),
        new("player_tank", "Tank", CharacterRole.Player, Deep, C(0x0E0A08), HairStyle.Buzz,
            Shirt: C(0x2F7D3A), Trousers: C(0x4A4A44), Shoes: C(0x2A2A2A), Build: 1.15f),
        new("player_ace", "Ace", CharacterRole.Player, Fair, C(0xC89A3C), HairStyle.Long,
            Shirt: C(0x1F6FC2), Trousers: C(0x2D2D33), Shoes: C(0xF0C020), Cap: C(0x111111)),
        new("player_jax", "Jax", CharacterRole.Player, Tan, C(0x3A2412), HairStyle.Short,
            Shirt: C(0xF0A020), Trousers: C(0x5A4030), Shoes: C(0x6B3B1E), Jacket: C(0x1B2A3A)),
    ];

    /// <summary>Everyday people of the city.</summary>
    public static readonly IReadOnlyList<CharacterLook> Pedestrians =
    [
        new("ped_office", "Office worker", CharacterRole.Pedestrian, Light, C(0x4A3020), HairStyle.Short,
            Shirt: C(0xDDE6F0), Trousers: C(0x30343C), Shoes: C(0x1A1410), Jacket: C(0x3C4250)),
        new("ped_jogger", "Jogger", CharacterRole.Pedestrian, Brown, C(0x120C08), HairStyle.Buzz,
            Shirt: C(0xF25C9A), Trousers: C(0x202020), Shoes: C(0xFFFFFF)),
        new("ped_student", "Student", CharacterRole.Pedestrian, Fair, C(0xA0522D), HairStyle.Long,
            Shirt: C(0x8BC34A), Trousers: C(0x3F51B5), Shoes: C(0xE0E0E0)),
        new("ped_builder", "Builder", CharacterRole.Pedestrian, Tan, C(0x2A1A10), HairStyle.Short,
            Shirt: C(0xFF8F00), Trousers: C(0x55606A), Shoes: C(0x5D4037), Cap: C(0xFFD600), Build: 1.1f),
        new("ped_elder", "Elder", CharacterRole.Pedestrian, Light, C(0xCFCFCF), HairStyle.Short,
            Shirt: C(0x8D6E63), Trousers: C(0x6D6D5F), Shoes: C(0x3E2723), Height: 0.96f),
        new("ped_tourist", "Tourist", CharacterRole.Pedestrian, Olive, C(0x1B1B1B), HairStyle.Ponytail,
            Shirt: C(0x26C6DA), Trousers: C(0xD7CCC8), Shoes: C(0x795548), Cap: C(0xE53935)),
        new("ped_skater", "Skater", CharacterRole.Pedestrian, Deep, C(0x0A0A0A), HairStyle.Short,
            Shirt: C(0x7E57C2), Trousers: C(0x263238), Shoes: C(0xD32F2F), Cap: C(0x212121)),
        new("ped_shopper", "Shopper", CharacterRole.Pedestrian, Fair, C(0x6B3A1E), HairStyle.Long,
            Shirt: C(0xE57373), Trousers: C(0x37474F), Shoes: C(0x4E342E), Female: true, Carry: Carry.Bag, Skirt: true, Build: 0.9f, Height: 0.95f),
        new("ped_texter", "Texter", CharacterRole.Pedestrian, Brown, C(0x1A0F08), HairStyle.Ponytail,
            Shirt: C(0xFFF59D), Trousers: C(0x5C6BC0), Shoes: C(0xFAFAFA), Female: true, Carry: Carry.Phone, Build: 0.88f, Height: 0.94f),
        new("ped_banker", "Banker", CharacterRole.Pedestrian, Deep, C(0x0A0605), HairStyle.Short,
            Shirt: C(0xF5F5F5), Trousers: C(0x212121), Shoes: C(0x101010), Jacket: C(0x263238), Female: true, Carry: Carry.Bag, Skirt: true,
            Build: 0.9f),
        new("ped_courier", "Courier", CharacterRole.Pedestrian, Olive, C(0x2E1C10), HairStyle.Short,
            Shirt: C(0x43A047), Trousers: C(0x3E2723), Shoes: C(0x212121), Carry: Carry.Phone, Build: 1.05f, Height: 1.03f),
        new("ped_grandma", "Grandmother", CharacterRole.Pedestrian, Light, C(0xE0E0E0), HairStyle.Short,
            Shirt: C(0x9575CD), Trousers: C(0x6D4C41), Shoes: C(0x3E2723), Female: true, Carry: Carry.Bag, Skirt: true, Build: 1.05f,
            Height: 0.92f),
    ];

    /// <summary>Police officers.</summary>
    public static readonly IReadOnlyList<CharacterLook> Police =
    [
        new("police_officer", "Police officer", CharacterRole.Police, Light, C(0x2B1B10), HairStyle.Short,
            Shirt: C(0x2E5AA8), Trousers: C(0x1A2336), Shoes: C(0x0E0E0E), Cap: C(0x141C30), Build: 1.05f),
        new("police_sergeant", "Police sergeant", CharacterRole.Police, Brown, C(0x100A06), HairStyle.Buzz,
            Shirt: C(0x2E5AA8), Trousers: C(0x1A2336), Shoes: C(0x0E0E0E), Cap: C(0x141C30), Jacket: C(0x1F2C4C), Build: 1.1f),
    ];

    /// <summary>Street fighters, shooters and gang members.</summary>
    public static readonly IReadOnlyList<CharacterLook> Enemies =
    [
        new("enemy_thug", "Thug", CharacterRole.Enemy, Tan, C(0x0E0A08), HairStyle.Bald,
            Shirt: C(0x222222), Trousers: C(0x3A3A3A), Shoes: C(0x111111), Jacket: C(0x4E1A1A), Build: 1.2f),
        new("enemy_hood", "Hoodlum", CharacterRole.Enemy, Olive, C(0x101010), HairStyle.Buzz,
            Shirt: C(0x1B1B1B), Trousers: C(0x1565C0), Shoes: C(0xEEEEEE), Jacket: C(0x2E7D32), Cap: C(0xB71C1C), Build: 1.1f),
        new("enemy_gunman", "Gunman", CharacterRole.Enemy, Light, C(0x1A1A1A), HairStyle.Short,
            Shirt: C(0x5D5D5D), Trousers: C(0x1C1C1C), Shoes: C(0x0A0A0A), Cap: C(0x1C1C1C), Jacket: C(0x202226)),
        new("enemy_brawler", "Brawler", CharacterRole.Enemy, Deep, C(0x050505), HairStyle.Buzz,
            Shirt: C(0xB71C1C), Trousers: C(0x263238), Shoes: C(0x212121), Build: 1.15f),
    ];

    /// <summary>Every look, players first.</summary>
    public static IEnumerable<CharacterLook> All => Players.Concat(Pedestrians).Concat(Police).Concat(Enemies);

    /// <summary>The look with that id, or the first player look when none matches.</summary>
    public static CharacterLook Get(string id) => All.FirstOrDefault(l => l.Id == id) ?? Players[0];

    /// <summary>The selectable player look at a store index; out-of-range indexes (a stale saved value) fall back to the first.</summary>
    public static CharacterLook Player(int index) => index >= 0 && index < Players.Count ? Players[index] : Players[0];

    /// <summary>A look for a role picked with the game's seeded random source.</summary>
    public static CharacterLook Random(CharacterRole role, Random random)
    {
        var list = role switch
        {
            CharacterRole.Player => Players,
            CharacterRole.Police => Police,
            CharacterRole.Enemy => Enemies,
            _ => Pedestrians,
        };
        return list[random.Next(list.Count)];
    }
}
