using System.Globalization;

namespace CityRush.Game.SavedData;

/// <summary>What a key of the saved game holds, as the game reads it (a flag is an integer 1 or 0; a list is Base64 text).</summary>
public enum KeyKind { Integer, Float, Text, Flag, IntegerList }

/// <summary>Every key of the saved game, including those other subsystems read and write directly.</summary>
public static class DataKeys
{
    public const string Coins = "coins";
    public const string OneTimeMoney = "OneTimeMoney";
    public const string Ammo = "Ammo";

    public const string PurchasedVehicle = "PurchasedVehicle";
    public const string PurchasedGuns = "PurchasedGuns";
    public const string PurchasedCharacter = "PurchasedCharacter";
    public const string PurchasedCar = "PurchasedCar";
    public const string SelectedVehicle = "selectedVehicle";
    public const string SelectedGun = "selectedGun";
    public const string SelectedCharacter = "selectedCharacter";
    public const string SelectedSkin = "selectedSkine";
    public const string SelectedShirt = "selectedShirt";
    public const string SelectedPent = "selectedPent";
    /// <summary>Outfit pieces bought in the store's outfit lists (free pieces are owned without being listed).</summary>
    public const string PurchasedSkin = "PurchasedSkin";
    public const string PurchasedShirt = "PurchasedShirt";
    public const string PurchasedPent = "PurchasedPent";
    public const string TotalWatchVideoVehiclePrefix = "TotalWatchVideoVehicle";
    public const string TotalWatchVideoGunPrefix = "TotalWatchVideoGun";
    public const string TotalWatchVideoCharacterPrefix = "TotalWatchVideoCharacter";

    public const string UnlockLevelModeChase = "UnlockLevelModeChase";
    public const string UnlockLevelModShoot = "UnlockLevelModShoot";
    public const string UnlockLevelModFight = "UnlockLevelModFight";
    public const string UnlockLevelModStunt = "UnlockLevelModStunt";
    public const string UnlockLevelModeRace = "UnlockLevelModeRace";
    public const string Mission = "mission";

    public const string QualitySetting = "qualitySetting";
    public const string IsFirstTimeRun = "isFirstTimeRun";
    public const string Toturial = "Toturial";
    public const string RateUs = "RateUs";
    public const string PrivacyPolicyAccepted = "PrivacyPolicyAccepted";

    public const string ClaimAchivement = "claimAchivement";
    public const string PointAchivementPrefix = "pointAchivement";
    /// <summary>Set (with the coins) when a mission point pays, so a point played again after a crash pays nothing.</summary>
    public const string PointPaidPrefix = "pointPaid";

    /// <summary>The player's sound levels (floats 0 to 1, 1 when never set): everything, the music, the effects.</summary>
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>Minimap camera height (float), kept by the minimap.</summary>
    public const string MinimapCameraHeight = "MinimapCameraHeight";
    public const string LastRewardTime = "LastRewardTime";
    public const string LastReward = "LastReward";
    public const string TimedRewardsTime = "TimedRewardsTime";

    /// <summary>"Level" + n: 1 once shooting-range level n is completed.</summary>
    public static string Level(int n) => "Level" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"Item" + n + "Bought": 1 once shooting-range gun n is bought.</summary>
    public static string ItemBought(int n) => "Item" + n.ToString(CultureInfo.InvariantCulture) + "Bought";

    /// <summary>The claim flag key of an achievement: "is" + its name.</summary>
    public static string AchievementClaim(string achievementName) => "is" + achievementName;

    /// <summary>The achievements the game reports progress for; each name is a float key.</summary>
    public static readonly IReadOnlyList<string> AchievementNames = AchievementTable.All.Select(a => a.Name).ToArray();

    // The saved key table (with the reward timer and minimap component keys), by exact key.
    private static readonly Dictionary<string, KeyKind> Exact = BuildExact();

    private static readonly (string Prefix, string Suffix, KeyKind Kind)[] Indexed =
    [
        (TotalWatchVideoVehiclePrefix, "", KeyKind.Integer),
        (TotalWatchVideoGunPrefix, "", KeyKind.Integer),
        (TotalWatchVideoCharacterPrefix, "", KeyKind.Integer),
        (PointAchivementPrefix, "", KeyKind.Flag),
        (PointPaidPrefix, "", KeyKind.Flag),
        ("Level", "", KeyKind.Integer),
        ("Item", "Bought", KeyKind.Integer),
    ];

    /// <summary>
    /// The kind the game reads <paramref name="key"/> as, or null for a key the game does not know
    /// (per-index keys count when the index is a plain decimal number: "TotalWatchVideoGun3", "Level9").
    /// </summary>
    public static KeyKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Exact.TryGetValue(key, out var kind)) return kind;
        foreach (var (prefix, suffix, k) in Indexed)
        {
            if (key.Length > prefix.Length + suffix.Length
                && key.StartsWith(prefix, StringComparison.Ordinal)
                && key.EndsWith(suffix, StringComparison.Ordinal)
                && IsIndex(key.AsSpan(prefix.Length, key.Length - prefix.Length - suffix.Length)))
                return k;
        }
        return null;
    }

    /// <summary>
    /// The values the game gives <paramref name="key"/>, for keys that have a range (a balance or an index
    /// never below 0, a volume from 0 to 1, the three quality levels); null for a key with no range.
    /// </summary>
    public static (double Min, double Max)? RangeOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Ranges.TryGetValue(key, out var range)) return range;
        if (AchievementNames.Contains(key)) return (0, float.MaxValue);
        foreach (var (prefix, suffix, kind) in Indexed)
        {
            if (kind == KeyKind.Integer && KindOf(key) == KeyKind.Integer
                && key.StartsWith(prefix, StringComparison.Ordinal) && key.EndsWith(suffix, StringComparison.Ordinal))
                return (0, int.MaxValue);
        }
        return null;
    }

    private static readonly Dictionary<string, (double Min, double Max)> Ranges = new(StringComparer.Ordinal)
    {
        [Coins] = (0, int.MaxValue),
        [Ammo] = (0, int.MaxValue),
        [SelectedVehicle] = (0, int.MaxValue),
        [SelectedGun] = (0, int.MaxValue),
        [SelectedCharacter] = (0, int.MaxValue),
        [SelectedSkin] = (0, int.MaxValue),
        [SelectedShirt] = (0, int.MaxValue),
        [SelectedPent] = (0, int.MaxValue),
        [UnlockLevelModeChase] = (0, int.MaxValue),
        [UnlockLevelModShoot] = (0, int.MaxValue),
        [UnlockLevelModFight] = (0, int.MaxValue),
        [UnlockLevelModStunt] = (0, int.MaxValue),
        [UnlockLevelModeRace] = (0, int.MaxValue),
        [Mission] = (0, int.MaxValue),
        [QualitySetting] = (0, 2),
        [ClaimAchivement] = (0, int.MaxValue),
        [MasterVolume] = (0, 1),
        [MusicVolume] = (0, 1),
        [EffectsVolume] = (0, 1),
    };

    private static bool IsIndex(ReadOnlySpan<char> text)
    {
        if (text.Length == 0 || text.Length > 9 || (text[0] == '0' && text.Length > 1)) return false;
        foreach (var c in text)
            if (c is < '0' or > '9') return false;
        return true;
    }

    private static Dictionary<string, KeyKind> BuildExact()
    {
        var d = new Dictionary<string, KeyKind>(StringComparer.Ordinal)
        {
            [Coins] = KeyKind.Integer,
            [OneTimeMoney] = KeyKind.Flag,
            [Ammo] = KeyKind.Integer,
            [PurchasedVehicle] = KeyKind.IntegerList,
            [PurchasedGuns] = KeyKind.IntegerList,
            [PurchasedCharacter] = KeyKind.IntegerList,
            [PurchasedCar] = KeyKind.IntegerList,
            [SelectedVehicle] = KeyKind.Integer,
            [SelectedGun] = KeyKind.Integer,
            [SelectedCharacter] = KeyKind.Integer,
            [SelectedSkin] = KeyKind.Integer,
            [SelectedShirt] = KeyKind.Integer,
            [SelectedPent] = KeyKind.Integer,
            [PurchasedSkin] = KeyKind.IntegerList,
            [PurchasedShirt] = KeyKind.IntegerList,
            [PurchasedPent] = KeyKind.IntegerList,
            [UnlockLevelModeChase] = KeyKind.Integer,
            [UnlockLevelModShoot] = KeyKind.Integer,
            [UnlockLevelModFight] = KeyKind.Integer,
            [UnlockLevelModStunt] = KeyKind.Integer,
            [UnlockLevelModeRace] = KeyKind.Integer,
            [Mission] = KeyKind.Integer,
            [QualitySetting] = KeyKind.Integer,
            [IsFirstTimeRun] = KeyKind.Integer,
            [Toturial] = KeyKind.Integer,
            [RateUs] = KeyKind.Integer,
            [PrivacyPolicyAccepted] = KeyKind.Integer,
            [ClaimAchivement] = KeyKind.Integer,
            [MinimapCameraHeight] = KeyKind.Float,
            [MasterVolume] = KeyKind.Float,
            [MusicVolume] = KeyKind.Float,
            [EffectsVolume] = KeyKind.Float,
            [LastRewardTime] = KeyKind.Text,
            [LastReward] = KeyKind.Integer,
            [TimedRewardsTime] = KeyKind.Text,
        };
        foreach (var name in AchievementNames)
        {
            d[name] = KeyKind.Float;
            d[AchievementClaim(name)] = KeyKind.Flag;
        }
        return d;
    }
}
