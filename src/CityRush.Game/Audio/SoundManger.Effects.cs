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
    public void CoinPickupSound() => PlayEffect(S_coinPickup);

    /// <summary>A cash bonus was paid.</summary>
    public void CashBonusSound() => PlayEffect(S_cashBonus);

    /// <summary>The crowd claps.</summary>
    public void ClapSoundPlay() => PlayEffect(S_clap);

    /// <summary>The success screen: the jingle and the applause at once, the cash sound as the coins count up.</summary>
    public void LevelSuccessSound()
    {
        PlayEffect(S_successJingle);
        PlayEffect(S_clap, 0.7f);
        After(SuccessCashDelay, CashBonusSound);
    }

    /// <summary>Gun <paramref name="gun"/>'s shot (wrapped into the list), or null without gun sounds.</summary>
    public AudioClip? GunShotClip(int gun) => Pick(S_gunShots, gun);

    /// <summary>Gun <paramref name="gun"/>'s reload (wrapped into the list), or null without gun sounds.</summary>
    public AudioClip? GunReloadClip(int gun) => Pick(S_gunReloads, gun);

    /// <summary>Makes <paramref name="source"/> a police siren heard in the world: looping, placed, fading with distance.</summary>
    public void SetUpSiren(AudioSource source)
    {
        source.Clip = S_siren;
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.MinDistance = 8f;
        source.MaxDistance = 150f;
        source.Bus = AudioBus.Effects;
    }

    private void PlayEffect(AudioClip? clip, float volume = 1f)
    {
        if (clip is not null) tempSoundPlay?.PlayOneShot(clip, volume);
    }

    private static AudioClip? Pick(AudioClip[] clips, int index) =>
        clips.Length == 0 ? null : clips[((index % clips.Length) + clips.Length) % clips.Length];
}
