using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Ads;
using CityRush.Game.Audio;
using CityRush.Game.SavedData;
using CityRush.Game.Vehicles;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Level;

/// <summary>
/// The in-game screen controller of a gameplay scene: keeps the HUD current, opens and closes the panels,
/// turns the end-of-level flags into the game-over and success screens, and offers the ammo video.
/// Every HUD button calls <see cref="btnClick"/> with its name.
/// </summary>
public sealed partial class GameUI : Behaviour, IHudListener
{
    /// <summary>Panel objects of the HUD.</summary>
    public sealed class Panels
    {
        public SceneObject? tachometer, miniMap, bigMap, vehicleControl, playerControl;

        /// <summary>The aiming mark in the middle of the screen, for play on foot only.</summary>
        public SceneObject? crosshair;
        public SceneObject? gameOver, gameSuccess, pausePannel, GunShopPannel, ShopButton, AmmoOutPannel;
        public Text? AmmoText;
        public Text? money;
        public SceneObject? Staminapannel, mainPannel, helpPannel, gameplayStore, shopModelOn, mainCamera;
        public SceneObject? AchivementPannel, wrongWayPannel;
        public Text? playerPosition;
    }

    /// <summary>Map cameras and the map plane.</summary>
    public sealed class MapUI
    {
        public Camera? miniMapView;
        public Camera? bigMapView;
        public SceneObject? mapPlane;
        public SceneObject? bigMapViewCamera;
    }

    /// <summary>Speedometer and in-car music controls.</summary>
    public sealed class VehicleUI
    {
        public Image? tachometerNeedle;
        /// <summary>
        /// ShowVehicleUI sets its X scale to PowerShift / 100, so a reserve of 40 draws 0.4 of the
        /// full bar.
        /// </summary>
        public Image? barShiftGUI;
        public Text? speedText, gearText;
        public SceneObject? musicOffbtn, musicOnbtn, musicPannel;
    }

    public static GameUI? Instance;

    /// <summary>The player's icon on the maps.</summary>
    public static SceneObject? instPlayerIcon;

    /// <summary>
    /// The holder exists from the start, but the references inside stay null until the HUD is
    /// built, so uses of them check for null.
    /// </summary>
    public Panels panels = new();
    public MapUI mapUI = new();
    public VehicleUI vehicleUI = new();

    public Transform? player;
    public Transform? camera;

    /// <summary>The vehicle shown by the speedometer; when null, the one the vehicle camera follows.</summary>
    public ISpeedometer? AIVehicleComponent;
    public int gearst;
    public float thisAngle = -150f;
    public Vector3 curPosBigMap;
    public SoundManger? soundManager;
    public IGunStore? store;
    public IClothingController? updateCharacter;
    public SceneObject? toturailImg;
    public Slider? staminaBar, healthBar;
    public SceneObject? raceTrackColliderColliders;
    public Text? RankText;
    public SceneObject? RaceEndParticle;
    public Text? totalKill;
    public SceneObject? missionSuccesParticle;
    public IMoneyCounter? moneyCounter;

    /// <summary>The level's objective banner and line with its count.</summary>
    public ObjectiveHud? objective;
    /// <summary>
    /// The values last drawn; OnFrame compares them with GlobalConstant and rewrites a text only on
    /// a difference.
    /// </summary>
    public int tempAmmo, tempKill, tempRank;
    /// <summary>
    /// Set by whichever end-of-level step starts first. The flags stay true on later frames, so
    /// without it a new result screen would be scheduled every frame.
    /// </summary>
    public bool isRun;
    /// <summary>
    /// Cleared when the breathing sound starts, so the sound is not restarted on each sprinting
    /// frame below 50 stamina.
    /// </summary>
    public bool isRecover = true;
    /// <summary>
    /// The unlocked level read at success; the number in each name is the Mode value it belongs to.
    /// </summary>
    public int getCurretLevelUnlock1, getCurretLevelUnlock3, getCurretLevelUnlock5, getCurretLevelUnlock7;

    /// <summary>The population manager's cameras; found in the scene at start when not set.</summary>
    public IPlayerCameras? cameras;

    /// <summary>Where rewarded videos come from; null uses <see cref="RewardedVideos"/>.</summary>
    public IRewardedVideo? rewardedVideo;

    /// <summary>True while the player drives: the vehicle camera is on.</summary>
    public bool IsDriving => cameras?.VehicleCamera is { IsActiveAndEnabled: true };

    protected override void OnCreated()
    {
        Instance = this;
        LevelEvents.Hud = this;
        RewardHooks.Host = Host;
        RewardHooks.HideAmmoOutPanel = () => panels.AmmoOutPannel?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (LevelEvents.Hud == this) LevelEvents.Hud = null;
        if (Instance != this) return;
        Instance = null;
        RewardHooks.Host = null;
        RewardHooks.HideAmmoOutPanel = null;
    }

    protected override void OnStart()
    {
        var data = Data.Instance;
        tempKill = GlobalConstant.totalKill;
        if (totalKill is not null) totalKill.Value = Num(GlobalConstant.totalKill);
        if (panels.money is not null) panels.money.Value = Num(data.GetCoins());
        if (data.GetToutial() > 0) toturailImg?.SetActive(false);

        // Mode 3 starts with the bullet count set for the level; other modes continue with the
        // saved ammo.
        GlobalConstant.ammoCount = GlobalConstant.Mode == 3 ? GlobalConstant.totalBulletSM : data.getAmmo();
        tempAmmo = GlobalConstant.ammoCount;
        if (panels.AmmoText is not null) panels.AmmoText.Value = Num(tempAmmo);

        // The static instance is taken only when it belongs to this host; otherwise the host
        // itself is searched.
        soundManager ??= SoundManger.Instance is { } sm && sm.Host == Host ? sm : Host.FindBehaviour<SoundManger>();
        // Static flags outlive the scene, so one left from a lost level would start the game-over
        // step on the first frame.
        GlobalConstant.isGameOver = false;
        cameras ??= Host.FindBehaviour<IPlayerCameras>(includeInactive: true);
        if (cameras is not null)
        {
            // The camera's target replaces an assigned player, but a null target keeps the
            // assigned one.
            player = cameras.PlayerTarget ?? player;
            camera = cameras.PlayerCamera?.Transform ?? camera;
        }
        updateCharacter ??= Host.FindBehaviour<IClothingController>(includeInactive: true);
        store ??= Host.FindBehaviour<IGunStore>(includeInactive: true);

        if (GlobalConstant.Mode != 3) GlobalConstant.isShootControlOn = false;
        Every(5f, 5f, StaminaRecover);
        if (mapUI.bigMapViewCamera is not null) curPosBigMap = mapUI.bigMapViewCamera.Transform.Position;
        _wasFocused = Host.Input.Focused;
    }

    protected override void OnFrame()
    {
        HandlePauseRequests();

        if (GlobalConstant.ammoCount != tempAmmo)
        {
            tempAmmo = GlobalConstant.ammoCount;
            if (panels.AmmoText is not null) panels.AmmoText.Value = Num(tempAmmo);
        }
        if (totalKill is not null && GlobalConstant.totalKill != tempKill)
        {
            tempKill = GlobalConstant.totalKill;
            totalKill.Value = Num(tempKill);
        }

        if (GlobalConstant.Mode == 4)
        {
            panels.wrongWayPannel?.SetActive(GlobalConstant.isWorngWay);
            if (GlobalConstant.playerRank != tempRank)
            {
                tempRank = GlobalConstant.playerRank;
                if (RankText is not null) RankText.Value = RankWithSuffix(tempRank);
            }
        }

        if (GlobalConstant.isGameOver && !isRun) StartGameOver();
        if (GlobalConstant.isGameSuccess && !isRun) StartGameSuccess();

        if (healthBar is not null) healthBar.Value = GlobalConstant.playerHealth;
        if (staminaBar is not null) GlobalConstant.playerStamina = staminaBar.Value;

        if (GlobalConstant.isFastRunnig && staminaBar is not null)
        {
            if (staminaBar.Value >= 0f)
            {
                // Repeated 0.2 steps drift in float; snap the last sliver so a full bar is empty after exactly 500 frames.
                var v = staminaBar.Value - 0.2f;
                staminaBar.Value = v < 0.001f ? 0f : v;
            }
            if (staminaBar.Value < 50f && isRecover)
            {
                isRecover = false;
                soundManager?.BreathingSoundPlay();
            }
        }

        panels.ShopButton?.SetActive(GlobalConstant.isOnGunShopingPoint);

        if (GlobalConstant.isAmmoOut)
        {
            GlobalConstant.isAmmoOut = false;
            GlobalConstant.isPause = true;
            panels.AmmoOutPannel?.SetActive(true);
            Host.Time.TimeScale = 0f;
        }

        if (panels.bigMap is { ActiveSelf: true })
        {
            if (mapUI.bigMapView is { } big) big.OrthographicSize = Math.Clamp(big.OrthographicSize, -783f, -200f);
            return;
        }

        if (IsDriving)
        {
            if (GlobalConstant.isGameOver) return;
            if (GlobalConstant.inCar) vehicleUI.musicPannel?.SetActive(true);
            panels.crosshair?.SetActive(false);
            panels.vehicleControl?.SetActive(true);
            panels.playerControl?.SetActive(false);
        }
        else
        {
            // The radio and the speedometer go with the car, whatever else stops the rest of the HUD changing.
            vehicleUI.musicPannel?.SetActive(false);
            if (GlobalConstant.isGameOver || GlobalConstant.isOnGunShopingPoint) return;
            panels.crosshair?.SetActive(true);
            panels.tachometer?.SetActive(false);
            panels.vehicleControl?.SetActive(false);
            panels.playerControl?.SetActive(true);
        }
    }

    /// <summary>Every 5 s: refills the stamina bar by 10 while not sprinting and quietens the breathing.</summary>
    public void StaminaRecover()
    {
        if (GlobalConstant.isFastRunnig || staminaBar is null || staminaBar.Value >= 100f) return;
        staminaBar.Value += 10f;
        // Tests the value after the refill: 45 becomes 55 and lowers the volume, while 40 becomes
        // 50 and does not.
        if (staminaBar.Value > 50f && soundManager?.BreathingSource is { Volume: > 0f } breathing) breathing.Volume -= 0.3f;
    }

    /// <summary>
    /// These inputs are static, so a pedal held as the level ends would otherwise keep its value
    /// until something writes it again.
    /// </summary>
    private static void ZeroVehicleInput()
    {
        GameControl.accelFwd = 0f;
        GameControl.accelBack = 0f;
        GameControl.steerAmount = 0f;
    }

    private void StartGameOver()
    {
        isRun = true;
        ZeroVehicleInput();
        // The wait leaves the scene visible before the panel opens: 1 s in mode 3, 3 s in the
        // others.
        After(GlobalConstant.Mode == 3 ? 1f : 3f, GameOverFunction);
        soundManager?.GameOverSoundPlay();
        panels.playerControl?.SetActive(false);
        panels.vehicleControl?.SetActive(false);
        Data.Instance.SetAmmo(GlobalConstant.ammoCount);
    }

    private void StartGameSuccess()
    {
        ZeroVehicleInput();
        isRun = true;
        panels.mainPannel?.SetActive(false);
        After(3f, GameSuccessFunction);
        // The rest is for races only: the live rank text gives way to the final position, so rank
        // 2 shows as "2nd", and rank 1 also gets the particle effect.
        if (GlobalConstant.Mode != 4) return;
        raceTrackColliderColliders?.SetActive(false);
        RankText?.Object.SetActive(false);
        if (GlobalConstant.playerRank == 1) RaceEndParticle?.SetActive(true);
        if (panels.playerPosition is not null) panels.playerPosition.Value = RankWithSuffix(GlobalConstant.playerRank);
    }

    internal static string Num(int value) => NumberText.Num(value);
}
