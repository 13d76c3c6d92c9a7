using CityRush.Game.SavedData;

namespace CityRush.Game.State;

/// <summary>
/// The process-wide game state every gameplay behaviour shares: mode and level, the player's condition,
/// end-of-level flags, mission counters, one-bit signals and the pending rewarded-video reward.
/// Never saved; what must survive a restart goes through <see cref="Data"/>.
/// </summary>
public static class GlobalConstant
{
    // Mode and level selection
    public static int Mode;
    public static int currentLevel;
    public static int LevelNumber;
    public static int GunNumber;
    public static int vehicleType;
    public static bool IsLevelSelection;

    // End of level
    public static bool isGameOver;
    public static bool isGameSuccess;
    public static bool isPause;
    public static bool isguide;

    // Player condition
    public static float playerHealth;
    public static float playerStamina;
    public static bool isFastRunnig;
    public static int ammoCount;
    public static bool isAmmoOut;
    public static float hitPower;
    public static float HpDecRatioEnemy;
    public static bool isEnemyFight;
    public static bool isAttack;

    // Weapons and controls
    public static bool isShootControlOn;
    public static bool isChangeControllToFire;
    public static int CurrrentGun;
    public static bool isPistol;
    public static bool isSwitchButtonPress;
    public static bool isReloadingTime;
    public static float firtFireTime;
    public static bool shootPos;
    public static bool isFireing;
    public static bool runOnFire;
    public static bool policeManActive;
    public static bool isOnGunShopingPoint;

    // Vehicles, water and gym
    public static bool isOnVehicle;
    public static bool inCar;
    public static bool WithOutDoorCar;
    public static bool isPowerShifting;
    public static bool isOnBike;
    public static bool isCarInWater;
    public static bool passengerInCar;
    public static bool isTagChanged;
    public static bool isSwmming;
    public static bool isWalkOnWater;
    public static bool isBicepEquipment;
    public static bool isWeightEquipment;

    // Mission counters
    public static int totalKill;
    public static bool bottleFinish;
    public static int enemyKillCount;
    public static bool isEnemy;
    public static int totalBulletSM;
    public static float totalTime;
    public static int playerRank;
    public static bool isWorngWay;

    // Economy and rewarded videos
    public static int money;
    public static int watchVideo;
    public static bool isStoreWatch;
    public static bool IsDouble;
    public static bool IsBulletVideo;
    public static bool isGunStor;
    public static int notificationCount;

    // The one place the start values live: the static constructor and ResetAll both use it.
    static GlobalConstant() => ResetAll();

    /// <summary>Puts every field back to its value at application start (a fresh run, and tests).</summary>
    public static void ResetAll()
    {
        Mode = 0; currentLevel = 0; LevelNumber = 0; GunNumber = 0; vehicleType = 0; IsLevelSelection = false;

        isGameOver = false; isGameSuccess = false; isPause = false; isguide = false;

        playerHealth = 100f; playerStamina = 0f; isFastRunnig = false; ammoCount = 0; isAmmoOut = false;
        hitPower = 5f; HpDecRatioEnemy = 100f; isEnemyFight = false; isAttack = false;

        isShootControlOn = false; isChangeControllToFire = false; CurrrentGun = 0; isPistol = false;
        isSwitchButtonPress = false; isReloadingTime = false; firtFireTime = 0.8f; shootPos = false;
        isFireing = false; runOnFire = false; policeManActive = false; isOnGunShopingPoint = false;

        isOnVehicle = false; inCar = false; WithOutDoorCar = false; isPowerShifting = false; isOnBike = false; isCarInWater = false;
        passengerInCar = false; isTagChanged = false; isSwmming = false; isWalkOnWater = false;
        isBicepEquipment = false; isWeightEquipment = false;

        totalKill = 0; bottleFinish = false; enemyKillCount = 0; isEnemy = false; totalBulletSM = 0;
        totalTime = 0f; playerRank = 0; isWorngWay = false;

        money = 0; watchVideo = 1; isStoreWatch = false; IsDouble = false; IsBulletVideo = false;
        isGunStor = false; notificationCount = 0;
    }

    /// <summary>
    /// The reward step of a finished rewarded video: pays by <see cref="watchVideo"/>, then the doubling
    /// when <see cref="IsDouble"/> is set. What other subsystems do for it goes through <see cref="RewardHooks"/>.
    /// </summary>
    public static void RewardedAdWatched()
    {
        (RewardHooks.Host?.Log ?? Data.Instance.Log).Info("Reward Received");
        switch (watchVideo)
        {
            case >= 1 and <= 4:
                RewardHooks.VideoOfferRewarded?.Invoke(watchVideo);
                break;
            case 5:
                Data.Instance.SetCoins(Data.Instance.GetCoins() + 100);
                break;
            case 6:
                ammoCount += Mode == 3 ? 3 : 30;
                RewardHooks.HideAmmoOutPanel?.Invoke();
                if (RewardHooks.Host is { } host) host.Time.TimeScale = 1f;
                isPause = false;
                break;
        }
        if (IsDouble)
        {
            RewardHooks.DoubleCoinsRewarded?.Invoke();
            IsDouble = false;
        }
    }
}

/// <summary>
/// What the reward step needs from subsystems that own those screens. Each is set by its owner when
/// it starts and may be null (then that part of the reward does nothing).
/// </summary>
public static class RewardHooks
{
    /// <summary>The running host: the reward line goes to its log and the ammo reward restores its time scale.</summary>
    public static GameHost? Host { get; set; }

    /// <summary>The watch-video store's success handler for offer 1 to 4 (the offer number is passed).</summary>
    public static Action<int>? VideoOfferRewarded { get; set; }

    /// <summary>The watch-video store's doubling step for the saved coin balance.</summary>
    public static Action? DoubleCoinsRewarded { get; set; }

    /// <summary>Hides the HUD's ammo-out panel.</summary>
    public static Action? HideAmmoOutPanel { get; set; }

    /// <summary>Clears every hook (tests, and a host being torn down).</summary>
    public static void Clear()
    {
        Host = null;
        VideoOfferRewarded = null;
        DoubleCoinsRewarded = null;
        HideAmmoOutPanel = null;
    }
}
