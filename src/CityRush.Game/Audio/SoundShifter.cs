using CityRush.Engine.Audio;
using CityRush.Game.Content.Sounds;

namespace CityRush.Game.Audio;

/// <summary>Gives the shooting range's gun the firing and reload sounds of the gun the player chose.</summary>
public sealed class SoundShifter : Behaviour
{
    /// <summary>Seconds after start at which the clips are chosen (the gun selection settles first).</summary>
    public const float Delay = 0.1f;

    public AudioSource? SoundSource;
    public AudioSource? ReloadSoundSoundSource;
    public List<AudioClip> Clips = new();
    public List<AudioClip> ReloadClips = new();

    protected override void OnStart()
    {
        // A scene that sets no lists hears the game's own gun sounds, one per gun.
        if (Clips.Count == 0) Clips.AddRange(SoundLibrary.GetSet(SoundId.GunShot));
        if (ReloadClips.Count == 0) ReloadClips.AddRange(SoundLibrary.GetSet(SoundId.GunReload));
        After(Delay, Shift);
    }

    private void Shift()
    {
        var gun = GlobalConstant.GunNumber;
        if (gun < 0 || gun >= Clips.Count || gun >= ReloadClips.Count)
        {
            // The lists are indexed by gun number; a number past them leaves the sources as the scene set them.
            Host.Log.Warning($"No gun sounds for gun {gun} ({Clips.Count} shots, {ReloadClips.Count} reloads)");
            return;
        }
        if (SoundSource is not null) SoundSource.Clip = Clips[gun];
        if (ReloadSoundSoundSource is not null) ReloadSoundSoundSource.Clip = ReloadClips[gun];
    }
}
