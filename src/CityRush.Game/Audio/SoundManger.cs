using CityRush.Engine.Audio;
using CityRush.Game.SavedData;

namespace CityRush.Game.Audio;

/// <summary>
/// Music and interface sounds of a scene, through four sources: music, effects, breathing and the hands-up cry.
/// The music follows the game: menu, gameplay, club, game over and a cycle of in-car radio tracks.
/// </summary>
public sealed partial class SoundManger : Behaviour
{
    public static SoundManger? Instance;

    public AudioSource? sourcePlaying;
    public AudioSource? tempSoundPlay;
    public AudioSource? BreathingSource;
    public AudioSource? handsUpsoundSource;

    public AudioClip? S_mainMenu, S_Gameplay, RaceModeSoundBg, S_ClubeDance, S_GameOver, S_OnBike;
    public AudioClip[] S_InCar = [];
    public AudioClip? S_peopleCryOnShoot, S_playerHitSound, s_WomenHitedSound;
    public AudioClip? S_btnclick, S_btnclickMode;
    public AudioClip? S_breathSound, s_HandsUpSound;
    public int soundCount;

    /// <summary>Raised when a car entry switches the radio on, so the HUD can show its music-on button.</summary>
    public static event Action? RadioSwitchedOn;

    protected override void OnCreated()
    {
        // A manager left alive on another host (a game torn down without its scene) is no rival: only a second
        // manager of this game's running scenes gives way to the first.
        if (Instance is not null && Instance != this && !Instance.Object.IsDestroyed && Instance.Host == Host)
        {
            Host.Destroy(Object);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        if (handsUpsoundSource is not null) handsUpsoundSource.Clip = s_HandsUpSound;
        GlobalConstant.isGameOver = false;
        // The songs go through the music bus, so the player's music level reaches them and nothing else.
        if (sourcePlaying is not null) sourcePlaying.Bus = AudioBus.Music;
        ApplySavedVolumes(Host.Audio, Data.Instance);
    }

    protected override void OnFrame()
    {
        if (GlobalConstant.isGameOver) BreathingSource?.Stop();
        PlayPendingSuccess();
    }

    private void PlayMusic(AudioClip? clip, float? volume, bool start = true)
    {
        if (sourcePlaying is null) return;
        sourcePlaying.Clip = clip;
        if (volume is { } v) sourcePlaying.Volume = v;
        if (start) sourcePlaying.Play();
    }

    /// <summary>The level's music. A race keeps its race music (getting out of the car mid-race asks for this too).</summary>
    public void GamePlay()
    {
        if (InRace && RaceModeSoundBg is not null)
        {
            if (sourcePlaying is { IsPlaying: true } s && ReferenceEquals(s.Clip, RaceModeSoundBg)) return;
            RaceModeSoundplay();
            return;
        }
        PlayMusic(S_Gameplay, 0.6f);
    }

    // Races run on the race music; the radio plays there only when the player picks it with the music button.
    private static bool InRace => GlobalConstant.Mode == 4;
    public void RaceModeSoundplay() => PlayMusic(RaceModeSoundBg, 0.6f);
    public void ClubePlay() => PlayMusic(S_ClubeDance, 1f);
    public void GameOverSoundPlay() => PlayMusic(S_GameOver, 1f);
    public void MainMenuSound() => PlayMusic(S_mainMenu, null);
    public void OnBikeSound() => PlayMusic(S_OnBike, null, start: false);

    public void OnFireSoundPeople()
    {
        if (tempSoundPlay is null) return;
        tempSoundPlay.Clip = S_peopleCryOnShoot;
        tempSoundPlay.Play();
    }

    public void PlayerHitedSound() => PlayOnceUnlessBusy(S_playerHitSound);

    public void WomanHitedSoundPlay() => PlayOnceUnlessBusy(s_WomenHitedSound);

    private void PlayOnceUnlessBusy(AudioClip? clip)
    {
        if (tempSoundPlay is null || clip is null || tempSoundPlay.IsPlaying) return;
        tempSoundPlay.PlayOneShot(clip, 1f);
    }

    public void BtnClickSound()
    {
        if (S_btnclick is not null) tempSoundPlay?.PlayOneShot(S_btnclick, 1f);
    }

    public void BtnModeClickSound()
    {
        if (S_btnclickMode is not null) tempSoundPlay?.PlayOneShot(S_btnclickMode, 1f);
    }

    public void BreathingSoundPlay()
    {
        if (BreathingSource is null) return;
        BreathingSource.Clip = S_breathSound;
        BreathingSource.Volume = 1f;
        BreathingSource.Play();
    }

    public void BreathingSoundStop() => BreathingSource?.Stop();

    public void HandsUpSoundPlay()
    {
        if (handsUpsoundSource is not null && !handsUpsoundSource.IsPlaying) handsUpsoundSource.Play();
    }

    public void HandsUpSoundStop()
    {
        if (handsUpsoundSource is not null && handsUpsoundSource.IsPlaying) handsUpsoundSource.Stop();
    }

    /// <summary>Getting into a car moves the radio on to the next track (never to the gameplay music); not in a race,
    /// where the race music plays on until the player changes it with the music button.</summary>
    public void InCarSound()
    {
        if (S_InCar.Length == 0 || InRace) return;
        soundCount++;
        if (soundCount > S_InCar.Length - 1) soundCount = 0;
        PlayMusic(S_InCar[soundCount], 1f);
        LevelEvents.RadioOn(Host);
        RadioSwitchedOn?.Invoke();
    }

    /// <summary>The music button: next radio track, and after the last one the gameplay music.</summary>
    public void MusicChange()
    {
        soundCount++;
        if (soundCount >= 0 && soundCount < S_InCar.Length) InCarSoundChange(soundCount);
        else
        {
            PlayMusic(S_Gameplay, 0.6f);
            soundCount = -1;
        }
    }

    public void InCarSoundChange(int track)
    {
        if (track >= 0 && track < S_InCar.Length) PlayMusic(S_InCar[track], 1f);
    }
}
