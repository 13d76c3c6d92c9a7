using CityRush.Engine.Audio;

namespace CityRush.Game.Audio;

// Stand-in until the sound manager lands in main: only the members the HUD calls, with the same behaviour.
// Delete this file when the real SoundManger arrives.

/// <summary>Music and interface sounds of a scene (the part the HUD uses).</summary>
public sealed class SoundManger : Behaviour
{
    public static SoundManger? Instance;

    public AudioSource? sourcePlaying;
    public AudioSource? tempSoundPlay;
    public AudioSource? BreathingSource;
    public AudioClip? S_Gameplay, S_GameOver, S_btnclick, S_breathSound;
    public AudioClip[] S_InCar = [];
    public int soundCount;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void GameOverSoundPlay() => PlayMusic(S_GameOver, 1f);

    public void BtnClickSound()
    {
        if (S_btnclick is not null) tempSoundPlay?.PlayOneShot(S_btnclick, 1f);
    }

    public void BreathingSoundPlay()
    {
        if (BreathingSource is null) return;
        BreathingSource.Clip = S_breathSound;
        BreathingSource.Volume = 1f;
        BreathingSource.Play();
    }

    /// <summary>The music button: next radio track, and after the last one the gameplay music.</summary>
    public void MusicChange()
    {
        soundCount++;
        if (soundCount >= 0 && soundCount < S_InCar.Length) PlayMusic(S_InCar[soundCount], 1f);
        else
        {
            PlayMusic(S_Gameplay, 0.6f);
            soundCount = -1;
        }
    }

    private void PlayMusic(AudioClip? clip, float volume)
    {
        if (sourcePlaying is null) return;
        sourcePlaying.Clip = clip;
        sourcePlaying.Volume = volume;
        sourcePlaying.Play();
    }
}
