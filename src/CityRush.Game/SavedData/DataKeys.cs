using System.Globalization;

namespace CityRush.Game.SavedData;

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
}
