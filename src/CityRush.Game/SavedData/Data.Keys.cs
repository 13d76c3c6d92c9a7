namespace CityRush.Game.SavedData;

// The accessors of the key table, named as the rest of the game calls them.
public sealed partial class Data
{
    // Economy

    public int GetCoins() => GetInt(DataKeys.Coins);

    /// <summary>Stores the balance as given: no clamping, a negative balance stays negative.</summary>
    public void SetCoins(int coins)
    {
        SetInt(DataKeys.Coins, coins);
        CoinWrites++;
    }

    /// <summary>
    /// How often this game has written the coin balance: a panel showing it reads the save again after a write,
    /// not every frame (and now and then in between, for a change made from outside, such as <c>save set</c>).
    /// </summary>
    public int CoinWrites { get; private set; }

    public bool GetMoneyReceivedOneTime() => GetFlag(DataKeys.OneTimeMoney);

    public void SetMoneyReceivedOneTime(bool value) => SetFlag(DataKeys.OneTimeMoney, value);

    public int getAmmo() => GetInt(DataKeys.Ammo);

    public void SetAmmo(int ammo) => SetInt(DataKeys.Ammo, ammo);

    // Owned items: vehicle, gun and character start with item 0 owned; showroom cars start empty.

    public int[] GetPurchaseVehicleList() => GetList(DataKeys.PurchasedVehicle, 1);

    public void SetPurchaseVehicleList(IReadOnlyList<int> list) => SetList(DataKeys.PurchasedVehicle, list);

    public int[] GetPurchaseGunsList() => GetList(DataKeys.PurchasedGuns, 1);

    public void SetPurchaseGunsList(IReadOnlyList<int> list) => SetList(DataKeys.PurchasedGuns, list);

    public int[] GetPurchaseCharacterList() => GetList(DataKeys.PurchasedCharacter, 1);

    public void SetPurchaseCharacterList(IReadOnlyList<int> list) => SetList(DataKeys.PurchasedCharacter, list);

    public int[] GetPurchaseCarList() => GetList(DataKeys.PurchasedCar, 0);

    public void SetPurchasedCarList(IReadOnlyList<int> list) => SetList(DataKeys.PurchasedCar, list);

    // Selections

    public int GetSelectedVehicle() => GetInt(DataKeys.SelectedVehicle);

    public void SetSelectedVehicle(int index) => SetInt(DataKeys.SelectedVehicle, index);

    public int GetSelectedGun() => GetInt(DataKeys.SelectedGun);

    public void SetSelectedGun(int index) => SetInt(DataKeys.SelectedGun, index);

    public int GetSelectedCharacter() => GetInt(DataKeys.SelectedCharacter);

    public void SetSelectedCharacter(int index) => SetInt(DataKeys.SelectedCharacter, index);

    public int GetSelectedSkin() => GetInt(DataKeys.SelectedSkin);

    public int GetSelectedShirts() => GetInt(DataKeys.SelectedShirt);

    public int GetSelectedPents() => GetInt(DataKeys.SelectedPent);

    /// <summary>Written by the outfit store's equip button, like the three selections above it.</summary>
    public void SetSelectedSkin(int index) => SetInt(DataKeys.SelectedSkin, index);

    public void SetSelectedShirts(int index) => SetInt(DataKeys.SelectedShirt, index);

    public void SetSelectedPents(int index) => SetInt(DataKeys.SelectedPent, index);

    // Bought outfit pieces start empty: the free pieces are owned by their price, not by a list entry.

    public int[] GetPurchaseSkinList() => GetList(DataKeys.PurchasedSkin, 0);

    public void SetPurchaseSkinList(IReadOnlyList<int> list) => SetList(DataKeys.PurchasedSkin, list);

    public int[] GetPurchaseShirtList() => GetList(DataKeys.PurchasedShirt, 0);

    public void SetPurchaseShirtList(IReadOnlyList<int> list) => SetList(DataKeys.PurchasedShirt, list);

    public int[] GetPurchasePentList() => GetList(DataKeys.PurchasedPent, 0);

    public void SetPurchasePentList(IReadOnlyList<int> list) => SetList(DataKeys.PurchasedPent, list);

    // Rewarded videos watched towards unlocking an item

    public int GetTotalWatchVideoVehicle(int index) => GetInt(Indexed(DataKeys.TotalWatchVideoVehiclePrefix, index));

    public void SetTotalWatchVideoVehicle(int index, int number) => SetInt(Indexed(DataKeys.TotalWatchVideoVehiclePrefix, index), number);

    public int GetTotalWatchVideoGuns(int index) => GetInt(Indexed(DataKeys.TotalWatchVideoGunPrefix, index));

    public void SetTotalWatchVideoGuns(int index, int number) => SetInt(Indexed(DataKeys.TotalWatchVideoGunPrefix, index), number);

    public int GetTotalWatchVideoCharacter(int index) => GetInt(Indexed(DataKeys.TotalWatchVideoCharacterPrefix, index));

    public void SetTotalWatchVideoCharacter(int index, int number) => SetInt(Indexed(DataKeys.TotalWatchVideoCharacterPrefix, index), number);

    // Level unlocks (highest unlocked level, 0-based)

    public int GetUnlockLevelModeChase() => GetInt(DataKeys.UnlockLevelModeChase);

    public void SetUnlockLevelModeChase(int level) => SetInt(DataKeys.UnlockLevelModeChase, level);

    public int GetUnlockLevelModeShoot() => GetInt(DataKeys.UnlockLevelModShoot);

    public void SetUnlockLevelModeShoot(int level) => SetInt(DataKeys.UnlockLevelModShoot, level);

    public int GetUnlockLevelModeFight() => GetInt(DataKeys.UnlockLevelModFight);

    public void SetUnlockLevelModeFight(int level) => SetInt(DataKeys.UnlockLevelModFight, level);

    public int GetUnlockLevelModeStunt() => GetInt(DataKeys.UnlockLevelModStunt);

    public void SetUnlockLevelModeStunt(int level) => SetInt(DataKeys.UnlockLevelModStunt, level);

    public int GetUnlockLevelModeRace() => GetInt(DataKeys.UnlockLevelModeRace);

    /// <summary>Raised by a race won, so the race list opens its next race.</summary>
    public void SetUnlockLevelModeRace(int level) => SetInt(DataKeys.UnlockLevelModeRace, level);

    // Settings and first-run flags

    public int GetQuailty() => GetInt(DataKeys.QualitySetting);

    public void SetQuailty(int level) => SetInt(DataKeys.QualitySetting, level);

    public int GetFirestTimeRun() => GetInt(DataKeys.IsFirstTimeRun);

    public void SetFirstTimeRun(int value) => SetInt(DataKeys.IsFirstTimeRun, value);

    public int GetToutial() => GetInt(DataKeys.Toturial);

    public void SetToutial(int value) => SetInt(DataKeys.Toturial, value);

    // Achievements

    /// <summary>Progress of an achievement, kept under the achievement's own name.</summary>
    public float GetAchievementProgressData(string name) => Store.GetFloat(name, 0f);

    public void SetAchievementProgressData(string name, float progress) => Store.SetFloat(name, progress);

    /// <summary>Claim flag; the caller passes the whole key ("is" + the achievement's name).</summary>
    public bool GetAchievemenClaim(string key) => GetFlag(key);

    public void SetAchievemenClaim(string key, bool value) => SetFlag(key, value);

    public int GetCalimAchivement() => GetInt(DataKeys.ClaimAchivement);

    public void SetCalimAchivement(int count) => SetInt(DataKeys.ClaimAchivement, count);

    /// <summary>True once the dialogue point with this id has been visited.</summary>
    public bool GetAchivementPoint(int id) => GetFlag(Indexed(DataKeys.PointAchivementPrefix, id));

    public void SetAchivementPoint(int id, bool value) => SetFlag(Indexed(DataKeys.PointAchivementPrefix, id), value);

    /// <summary>True once the mission point with this id has paid its coins.</summary>
    public bool GetPointPaid(int id) => GetFlag(Indexed(DataKeys.PointPaidPrefix, id));

    public void SetPointPaid(int id, bool value) => SetFlag(Indexed(DataKeys.PointPaidPrefix, id), value);
}
