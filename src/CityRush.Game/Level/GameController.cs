using System.Collections;
using CityRush.Engine.Audio;
using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Ads;
using CityRush.Game.Audio;
using CityRush.Game.SavedData;

namespace CityRush.Game.Level;

/// <summary>
/// The level controller of the open-world scene: resets the level's shared state, spawns the chosen character
/// and vehicle for the mode, runs the cash-mode scoring and the R position reset.
/// </summary>
public sealed class GameController : Behaviour, ILevelListener
{
    /// <summary>Coins given once, the first time the player enters the open world.</summary>
    public const int FirstOpenWorldGift = 500;

    /// <summary>Open-world set-up (spawn point and yaw, environment, AI root, first objective).</summary>
    public sealed class OpenWorldHandler
    {
        public SceneObject? enviorment;
        public SceneObject? playerPos;
        public float player_y;
        public SceneObject? AIControl;
        public SceneObject? firstPoint;
    }

    /// <summary>Cash-mode set-up: the player's spawn and the cars with their spawn points.</summary>
    public sealed class CashModeHandler
    {
        public SceneObject? PlayerPosition;
        public SceneObject[] Cars = [];
        public SceneObject[] PlayerCarPoitions = [];
    }

    public static GameController? Instance;

    public SceneObject? Environ;
    public Template[] player = [];
    public Template[] playerCar = [];
    public OpenWorldHandler openWorldHandler = new();
    public CashModeHandler cashModeHandler = new();
    public List<SceneObject> OpenWorldCars = new();
    public SceneObject? Point1;
    public SceneObject? Canvas;
    public SceneObject? camera;
    public SceneObject? CashMode;
    public SceneObject? GamePoints;
    public SceneObject? GuideCashMode;
    public List<SceneObject> UseLEssItems = new();
    public SceneObject? PlayerControls;
    public SceneObject[] CheckPoints = [];
    public int CheckPointCount;
    public SceneObject? AiController;
    public Text? ScoreText;
    public int CurrentScore;
    public ParticleEmitter? Cash;
    public AudioSource? CashSound;
    public AudioSource? SirenSound;
    public AudioSource? ClapSound;
    public SceneObject? GameComplete;
    public SceneObject? playerObj;
    public Transform? MainPlayer;
    public SceneObject? CompleteScene;
    public bool timecheck = true;

    private readonly List<DelayedCall> _resetCalls = new();

    Transform? ILevelListener.MainPlayer => MainPlayer;
    SceneObject? ILevelListener.PlayerObject => playerObj;
    SceneObject? ILevelListener.CompleteScene => CompleteScene;
    void ILevelListener.CheckPointReached() => CheckPointComplete();
    void ILevelListener.CashBonusTaken(Vector3 at) => CashAnimate(at);
    void ILevelListener.CashRunFinished() => GameFinish();

    protected override void OnCreated()
    {
        Instance = this;
        LevelEvents.Level = this;
        GlobalConstant.isWorngWay = false;
        GlobalConstant.isGameSuccess = false;
        GlobalConstant.totalKill = 0;
        GlobalConstant.totalBulletSM = 0;
        GlobalConstant.totalTime = 0;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        if (LevelEvents.Level == this) LevelEvents.Level = null;
    }

    protected override void OnStart()
    {
        // A level start is a clean point: keep a backup of the save to restore over a damaged file.
        Data.Instance.TakeBackup();
        Environ?.SetActive(true);
        BannerAds.Request();
        Host.Log.Info($"Mode {GlobalConstant.Mode}");
        switch (GlobalConstant.Mode)
        {
            case 6: StartOpenWorld(); break;
            case 7: StartCashMode(); break;
            case 2 or 3 or 4 or 5: StartStreetMode(); break;
        }
    }

    /// <summary>The drive, shoot, race and fight modes play on the open world's streets: the city and the
    /// character come up as in the open world, and the mode's own level objects take it from there.</summary>
    private void StartStreetMode()
    {
        // The open world's mission chain (its rings, arrow and dialogue) is not part of a mode's level.
        GamePoints?.SetActive(false);
        SceneActive();
        GlobalConstant.isTagChanged = false;
        Canvas?.SetActive(true);
        openWorldHandler.AIControl?.SetActive(true);
        SpawnPlayer(openWorldHandler.playerPos);
        if (GlobalConstant.Mode == 4) SoundManger.Instance?.RaceModeSoundplay();
        else SoundManger.Instance?.GamePlay();
    }

    private void StartOpenWorld()
    {
        var data = Data.Instance;
        if (!data.GetMoneyReceivedOneTime())
        {
            // Paid on top of what the player already has (coins from other modes stay), and written with its
            // flag in one transaction: a crash or a full disk keeps both or neither, never a flag without the gift.
            data.WriteTogether(() =>
            {
                data.SetMoneyReceivedOneTime(true);
                var coins = data.GetCoins();
                data.SetCoins(coins > int.MaxValue - FirstOpenWorldGift ? int.MaxValue : coins + FirstOpenWorldGift);
            });
        }
        SceneActive();
        Point1?.SetActive(true);
        GlobalConstant.isTagChanged = false;
        Canvas?.SetActive(true);
        openWorldHandler.firstPoint?.SetActive(true);
        openWorldHandler.AIControl?.SetActive(true);

        SpawnPlayer(openWorldHandler.playerPos);
        SoundManger.Instance?.GamePlay();

        After(1f, () =>
        {
            var car = PickSaved(OpenWorldCars, data.GetSelectedVehicle(), "selectedVehicle");
            car?.SetActive(true);
        });
    }

    private void StartCashMode()
    {
        var data = Data.Instance;
        CashMode?.SetActive(true);
        GamePoints?.SetActive(false);
        GuideCashMode?.SetActive(true);
        foreach (var item in UseLEssItems) item?.SetActive(false);
        PlayerControls?.SetActive(false);

        var cars = cashModeHandler.Cars;
        var spots = cashModeHandler.PlayerCarPoitions;
        for (var i = 0; i < cars.Length && i < spots.Length; i++)
            if (cars[i] is not null && spots[i] is not null) cars[i].Transform.Position = spots[i].Transform.Position;
        PickSaved(cars, data.GetSelectedVehicle(), "selectedVehicle")?.SetActive(true);

        SceneActive();
        GlobalConstant.isTagChanged = false;
        Canvas?.SetActive(true);
        openWorldHandler.AIControl?.SetActive(true);

        SpawnPlayer(cashModeHandler.PlayerPosition);

        After(0.1f, () =>
        {
            if (playerCar.Length > 0 && spots.Length > 0 && spots[0] is not null)
                Host.Clone(playerCar[0], spots[0].Transform.Position, Quaternion.Identity);
        });
        SoundManger.Instance?.GamePlay();
    }

    /// <summary>Clones the saved character at a spawn point, turned by the open world's spawn yaw.</summary>
    private void SpawnPlayer(SceneObject? spawn)
    {
        var template = PickSaved(player, Data.Instance.GetSelectedCharacter(), "selectedCharacter");
        if (template is not null)
        {
            var at = spawn?.Transform.Position ?? Vector3.Zero;
            playerObj = Host.Clone(template, at, MathUtil.FromEulerDegrees(0, openWorldHandler.player_y, 0));
            MainPlayer = playerObj.Transform;
        }
        camera?.SetActive(true);
    }

    /// <summary>The entry a saved index names; an index the scene doesn't have falls back to entry 0 with a log line.</summary>
    private T? PickSaved<T>(IReadOnlyList<T> list, int index, string key) where T : class
    {
        if (list.Count == 0) return null;
        if (index >= 0 && index < list.Count) return list[index];
        Host.Log.Warning($"Saved {key} {index} is out of range (0..{list.Count - 1}); using 0");
        return list[0];
    }

    /// <summary>Shows the open-world environment and makes it the active scenery.</summary>
    public void SceneActive()
    {
        openWorldHandler.enviorment?.SetActive(true);
        CompleteScene = openWorldHandler.enviorment;
    }

    /// <summary>Makes the player's body kinematic (scene events use it).</summary>
    public void CarBodyStatic()
    {
        var body = playerObj?.Get<Rigidbody>();
        if (body is not null) body.IsKinematic = true;
    }

    protected override void OnFrame()
    {
        if (Host.Input.GetButtonDown("Reset")) ResetPosition();
    }

    private void ResetPosition()
    {
        if (timecheck)
        {
            timecheck = false;
            if (playerObj is not null)
                playerObj.Transform.Position += new Vector3(0, 5, 0.5f);
        }
        // Only the other pending reset timers are dropped: cancelling every delayed call here would also
        // lose the open world's car activation and the cash run's completion panel when R is pressed near them.
        _resetCalls.Add(After(2f, () =>
        {
            timecheck = true;
            foreach (var call in _resetCalls) call.Cancel();
            _resetCalls.Clear();
        }));
    }

    /// <summary>The player's car reached a cash-mode check point.</summary>
    public void CheckPointComplete()
    {
        StopAllSequences();
        CheckPointCount++;
        if (CheckPointCount < CheckPoints.Length) CheckPoints[CheckPointCount]?.SetActive(true);
        else Host.Log.Warning($"Check point {CheckPointCount} does not exist (the scene has {CheckPoints.Length})");
        if (CheckPointCount - 1 < CheckPoints.Length) CheckPoints[CheckPointCount - 1]?.SetActive(false);
        StartSequence(updateScore(100));
        AiController?.SetActive(false);
        SirenSound?.Play();
    }

    /// <summary>The player's car collected a cash bonus at <paramref name="position"/>.</summary>
    public void CashAnimate(Vector3 position)
    {
        StopAllSequences();
        CashSound?.Play();
        if (Cash is not null)
        {
            Cash.Transform.Position = position;
            Cash.Play();
        }
        StartSequence(updateScore(10));
    }

    /// <summary>Counts the score up over ten frames, then banks the scene's running total.</summary>
    public IEnumerator updateScore(int Score)
    {
        for (var step = 0; step < 10; step++)
        {
            CurrentScore += Score;
            if (ScoreText is not null) ScoreText.Value = CurrentScore.ToString();
            yield return null;
        }
        var data = Data.Instance;
        data.SetCoins(data.GetCoins() + CurrentScore);
    }

    /// <summary>
    /// The player's car reached the end of the cash run. Reaching the end wins the run: the run-complete banner
    /// shows until the success screen (coins and the next level) takes over. Raising game over here, as an
    /// earlier version did, showed the failure screen over a finished run and unlocked nothing.
    /// </summary>
    public void GameFinish()
    {
        ClapSound?.Play();
        GlobalConstant.isGameSuccess = true;
        GameComplete?.SetActive(true);
        After(2.9f, () => GameComplete?.SetActive(false));
    }
}
