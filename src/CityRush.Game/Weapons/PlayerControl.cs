using System.Collections;
using CityRush.Engine.Audio;
using CityRush.Engine.Input;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Player;
using CityRush.Game.World.Scenery;

namespace CityRush.Game.Weapons;

/// <summary>What a gun body on the range stand carries: whether it is a sniper rifle, its barrel point and its flash.</summary>
public sealed class GunInformation : Behaviour
{
    public bool Sniper;
    public Transform? GunPoint;
    public SceneObject? MuzzleFlash;
}

/// <summary>
/// The shooting range: a gun on a stand aimed with the scope look, armed by holding the trigger through the zoom
/// and fired on release, a clip with reloads from the reserve, one video revive, targets worth points, and the
/// end screen that counts score and reward up.
/// </summary>
public sealed partial class PlayerControl : Behaviour
{
    public static PlayerControl? Instance;

    /// <summary>The range's last level number (the menu's level list knows it; the scene builder hands it over).</summary>
    public Func<int> LastLevel = () => 0;

    public Transform? Gun;

    /// <summary>The gun holder's "go" parameter: the trigger is held.</summary>
    public bool go;
    public SceneObject[] Bodies = [];
    public SceneObject? GunBody;
    public SceneObject? CrossHair;
    public Camera? Cam;
    public AudioSource? BulletSound, ReloadSound, CoinSound, GestureSound, ReadySound, BonusNewSound, ShringSound, CounterSound, StarSound, VictorySound;
    public bool CanFire;
    public ParticleEmitter? HitMark, CoinAffect, BonusParticle;
    public int Score;
    public Text? ScoreText;
    public SceneObject? ScoreFly;
    public int TotalBullets;
    public int BulletsLeft;
    public Text? BullterCounterText;
    public SceneObject? WatchVideoPanel;
    public bool CanControl = true;
    public SceneObject? GameComplete, GameOver, PauseScreen;
    public int ReviveCount = 1;
    public bool IsSniper;
    public Transform? BarrelEnd;
    public AudioClip[] gestureClips = [];
    public Template? BreakAbleTarget;
    public ParticleEmitter[] Stars = [];
    public int TargetsToKill;
    public Text? ScoreTextComplete, RewardText, TotalRewardText;

    /// <summary>"reload" of the gun body: a reload is running.</summary>
    public bool reload;

    /// <summary>Field of view with the gun at rest and zoomed.</summary>
    public const float NormalFov = 60f, ZoomFov = 40f;

    public const float ZoomTime = 0.4f;
    public const float ReloadDuration = 3.2f;
    public const int ClipSize = 5;
    public const int RewardCoins = 100;

    private TimedSequence? _zoom;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        Cam ??= Camera.Main(Host);
        Host.Log.Info("GunNumber " + GlobalConstant.GunNumber);
        var n = GlobalConstant.GunNumber;
        GunBody = n >= 0 && n < Bodies.Length ? Bodies[n] : Bodies.Length > 0 ? Bodies[0] : null;
        var info = GunBody?.Get<GunInformation>();
        IsSniper = info?.Sniper ?? false;
        BarrelEnd = IsSniper ? Transform : info?.GunPoint ?? Transform;
        CityRush.Game.Ads.BannerAds.Request();
    }

    // The primary button: the fire button (mouse, Left Control, the pad's trigger) or a finger on the screen.
    private bool PrimaryHeld() => Host.Input.GetButton("Fire1") || Host.Input.TouchCount > 0;

    private bool _wasHeld;

    protected override void OnFrame()
    {
        PauseByKey();
        var held = PrimaryHeld();
        var down = held && !_wasHeld;
        var up = !held && _wasHeld;
        _wasHeld = held;
        if (!CanControl) return;
        if (down) _zoom = StartSequence(Zoom());
        go = held;
        if (up) Release();
        CanFire &= held;
    }

    /// <summary>Escape or the pad's Start pauses the range and resumes it, as in the city (Escape on the pause
    /// panel is its back button, handled by the UI).</summary>
    private void PauseByKey()
    {
        var ui = UiInput.For(Host);
        ui.Process();
        if (!Host.Input.GetButtonDown("Pause") || ui.BackTakenThisFrame) return;
        if (PauseScreen is { ActiveSelf: true }) Resume();
        else if (CanControl && GameComplete is not { ActiveSelf: true } && GameOver is not { ActiveSelf: true }) Pause();
    }

    private void Release()
    {
        StopSequence(_zoom);
        _zoom = null;
        if (Cam is not null) Cam.FieldOfView = NormalFov;
        if (IsSniper)
        {
            CrossHair?.SetActive(false);
            GunBody?.SetActive(true);
        }
        if (CanFire) Fire();
        CanFire = false;
    }

    /// <summary>Holding the trigger frees the scope; after the zoom time the shot is armed and the view narrows.</summary>
    private IEnumerator Zoom()
    {
        if (Mouse.Instance is { } look) look.Stop = true;
        yield return Wait.Seconds(ZoomTime);
        if (IsSniper)
        {
            CrossHair?.SetActive(true);
            GunBody?.SetActive(false);
        }
        CanFire = true;
        if (Cam is not null) Cam.FieldOfView = ZoomFov;
        ShringSound?.Play();
    }

    private void Fire()
    {
        BulletSound?.Play();
        var from = BarrelEnd ?? Transform;
        // A miss costs nothing: the bullet only counts when the ray meets something.
        if (!Host.Physics.Raycast(from.Position, from.Forward, float.PositiveInfinity, out var hit, shotMask)) return;
        Place(HitMark, hit.Point);
        if (Mouse.Instance is { } look) look.Stop = false;
        BulletsLeft--;
        var flash = GunBody?.Get<GunInformation>()?.MuzzleFlash;
        if (flash is not null)
        {
            flash.SetActive(true);
            After(0.1f, () => flash.SetActive(false));
        }
        WriteCounter();
        ScoreHit(hit.Object, hit.Point);
        // A hit that ended the attempt (the melon man shot) leaves nothing to reload or complete.
        if (!CanControl) return;

        if (TargetsToKill == 0)
        {
            // The level is won: what stands on the range (the melon man's clapping) reacts to the shared flag.
            GlobalConstant.isGameSuccess = true;
            After(1.5f, completeDelay);
            CanControl = false;
            CanFire = false;
            Host.Store.SetInt("Level" + GlobalConstant.LevelNumber, 1);
            // The menu's chase list is the range's: winning its highest open level opens the next one.
            var data = Data.Instance;
            if (data.GetUnlockLevelModeChase() == GlobalConstant.LevelNumber) data.SetUnlockLevelModeChase(GlobalConstant.LevelNumber + 1);
            return;
        }
        if (BulletsLeft != 0) return;
        if (Online() && ReviveCount == 1 && TotalBullets == 0)
        {
            if (Mouse.Instance is { } m) m.Stop = false;
            WatchVideoPanel?.SetActive(true);
            GunBody?.SetActive(false);
            CanControl = false;
        }
        else if (!IsSniper)
        {
            Reload();
            ReloadSound?.Play();
            CanFire = false;
        }
        else if (ReviveCount != 0) CanFire = false;
        else LoseLevel();
    }

    /// <summary>What the range's shots can hit: everything but the stand and the effects.</summary>
    public uint shotMask = ~Engine.Physics.LayerMask.Of(Content.GameLayers.IgnoreRaycast);

    private bool Online() => Host.Services.Reachability.Reachability == Engine.Platform.NetworkReachability.Reachable;

    /// <summary>A shot hit the figure tagged "man" (the melon act): installed by the range's scene.</summary>
    public Action<SceneObject>? manShot;

    private void ScoreHit(SceneObject obj, Vector3 point)
    {
        // The nearest tagged object up from what the ray met decides: a melon in the man's hand is a melon.
        var tagged = obj;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Object.Tag is "Bottle" or "targetPoint" or "bonus" or "bonus1" or "man") { tagged = t.Object; break; }
        switch (tagged.Tag)
        {
            case "man":
                manShot?.Invoke(tagged);
                break;
            case "Bottle":
                BottleEffectController.Blast(tagged);
                Scored(5);
                break;
            case "targetPoint":
                tagged.SetActive(false);
                if (BreakAbleTarget is not null)
                    Host.Clone(BreakAbleTarget, point - new Vector3(0f, 2.23f, 0f),
                        tagged.Transform.Rotation * MathUtil.FromEulerDegrees(0f, 90f, 0f));
                Scored(5);
                break;
            case "bonus":
                tagged.SetActive(false);
                Place(CoinAffect, point);
                CoinSound?.Play();
                Scored(10);
                break;
            case "bonus1":
                tagged.SetActive(false);
                Place(BonusParticle, point);
                BonusNewSound?.Play();
                Scored(50);
                break;
        }
    }

    private void Scored(int points)
    {
        Score += points;
        if (ScoreText is not null) ScoreText.Value = Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (ScoreFly is not null)
        {
            ScoreFly.SetActive(true);
            var label = ScoreFly.GetInChildren<Text>(includeInactive: true) ?? ScoreFly.Get<Text>();
            if (label is not null) label.Value = "+" + points;
        }
        if (GestureSound is not null && gestureClips.Length > 0) GestureSound.Clip = gestureClips[Host.Random.Next(gestureClips.Length)];
        TargetsToKill--;
        After(0.8f, () =>
        {
            ScoreFly?.SetActive(false);
            GestureSound?.Play();
        });
    }

    private static void Place(ParticleEmitter? effect, Vector3 at)
    {
        if (effect is null) return;
        effect.Transform.Position = at;
        effect.Object.SetActive(true);
        effect.Play();
    }

    private void WriteCounter()
    {
        if (BullterCounterText is not null) BullterCounterText.Value = BulletsLeft + " / " + TotalBullets;
    }
}
