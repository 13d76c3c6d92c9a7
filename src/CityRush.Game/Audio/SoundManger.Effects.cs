using CityRush.Engine.Audio;
using CityRush.Game.SavedData;

namespace CityRush.Game.Audio;

public sealed partial class SoundManger
{
    /// <summary>Seconds into the success screen at which the coin count-up (and its cash sound) starts.</summary>
    public const float SuccessCashDelay = 0.8f;

    public AudioClip? S_coinPickup, S_cashBonus, S_clap, S_siren, S_successJingle;
    public AudioClip[] S_gunShots = [];
    public AudioClip[] S_gunReloads = [];

    /// <summary>Sets the mixer's master, music and effects buses from the saved levels (1 when never set).</summary>
    public static void ApplySavedVolumes(AudioMixer mixer, Data data)
    {
        mixer.SetBusVolume(AudioBus.Master, SavedLevel(data, DataKeys.MasterVolume));
        mixer.SetBusVolume(AudioBus.Music, SavedLevel(data, DataKeys.MusicVolume));
        mixer.SetBusVolume(AudioBus.Effects, SavedLevel(data, DataKeys.EffectsVolume));
    }

    /// <summary>Saves one of the player's levels (clamped to 0..1) and applies it at once; for the settings sliders.</summary>
    public static void SaveVolume(AudioMixer mixer, Data data, string key, float level)
    {
        if (key is not (DataKeys.MasterVolume or DataKeys.MusicVolume or DataKeys.EffectsVolume))
            throw new ArgumentException($"{key} is not a sound level key.", nameof(key));
        data.Store.SetFloat(key, float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 1f);
        ApplySavedVolumes(mixer, data);
    }

    private static float SavedLevel(Data data, string key)
    {
        var level = data.Store.GetFloat(key, 1f);
        return float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 1f;
    }

    /// <summary>A world coin was picked up.</summary>
    public void CoinPickupSound() => PlayEffect(S_coinPickup, MixLevels.RewardVolume);

    /// <summary>A cash bonus was paid.</summary>
    public void CashBonusSound() => PlayEffect(S_cashBonus, MixLevels.RewardVolume);

    /// <summary>The crowd claps.</summary>
    public void ClapSoundPlay() => PlayEffect(S_clap);

    /// <summary>
    /// The success screen: the jingle and the applause at once, the cash sound as the coins count up. A full-screen
    /// card shown over the screen holds them back until it closes, so the player hears them with the panel; they
    /// wait a moment first, because the card can come up in the same frame as the panel.
    /// </summary>
    public void LevelSuccessSound()
    {
        _successPending = true;
        _successWait = SuccessCardGrace;
    }

    /// <summary>Seconds the success sounds wait for a card that may come up with the panel.</summary>
    public const float SuccessCardGrace = 0.2f;

    /// <summary>True while the success sounds wait for the screen to be seen.</summary>
    public bool SuccessSoundPending => _successPending;

    private bool _successPending;
    private float _successWait;

    private void PlayPendingSuccess()
    {
        if (!_successPending) return;
        _successWait -= Time.UnscaledDeltaTime;
        if (_successWait > 0f || Host.FindBehaviour<Ads.AdOverlay>() is not null) return;
        _successPending = false;
        PlayEffect(S_successJingle);
        PlayEffect(S_clap, 0.7f);
        After(SuccessCashDelay, CashBonusSound);
    }

    /// <summary>
    /// A shot of the player's in the street: the people around scream, not at every shot of a burst but again
    /// once the last scream has died down.
    /// </summary>
    public void PlayerGunfire()
    {
        if (S_peopleCryOnShoot is null || tempSoundPlay is null) return;
        if (Time.UnscaledNow - _lastScream < ScreamGap) return;
        _lastScream = Time.UnscaledNow;
        tempSoundPlay.PlayOneShot(S_peopleCryOnShoot, MixLevels.CrowdScreamVolume);
    }

    public AudioClip? S_splash;
    private AudioSource? _splashSource;

    /// <summary>Something fell into deep water at <paramref name="at"/>: the splash, heard from where it happened.</summary>
    public void SplashAt(Vector3 at)
    {
        if (S_splash is null) return;
        if (_splashSource is null)
        {
            _splashSource = Object.CreateChild("Splash").Add<AudioSource>();
            _splashSource.SpatialBlend = 1f;
            _splashSource.MinDistance = 6f;
            _splashSource.MaxDistance = 80f;
        }
        _splashSource.Transform.Position = at;
        _splashSource.PlayOneShot(S_splash, MixLevels.SplashVolume);
    }

    /// <summary>Seconds before gunfire sets the crowd screaming again.</summary>
    public const float ScreamGap = 6f;

    private float _lastScream = float.NegativeInfinity;

    /// <summary>Gun <paramref name="gun"/>'s shot (wrapped into the list), or null without gun sounds.</summary>
    public AudioClip? GunShotClip(int gun) => Pick(S_gunShots, gun);

    /// <summary>Gun <paramref name="gun"/>'s reload (wrapped into the list), or null without gun sounds.</summary>
    public AudioClip? GunReloadClip(int gun) => Pick(S_gunReloads, gun);

    /// <summary>Makes <paramref name="source"/> a police siren heard in the world: looping, placed, fading with distance.</summary>
    public void SetUpSiren(AudioSource source)
    {
        source.Clip = S_siren;
        source.Loop = true;
        source.Volume = MixLevels.SirenVolume;
        source.SpatialBlend = 1f;
        source.MinDistance = MixLevels.SirenMinDistance;
        source.MaxDistance = MixLevels.SirenMaxDistance;
        source.Bus = AudioBus.Vehicles;
    }

    private void PlayEffect(AudioClip? clip, float volume = 1f)
    {
        if (clip is not null) tempSoundPlay?.PlayOneShot(clip, volume);
    }

    private static AudioClip? Pick(AudioClip[] clips, int index) =>
        clips.Length == 0 ? null : clips[((index % clips.Length) + clips.Length) % clips.Length];
}
