using CityRush.Game.Content.Sounds;
using CityRush.Engine.Audio;
using CityRush.Engine.Physics;
using CityRush.Game.Content;

namespace CityRush.Game.Player;

/// <summary>
/// Knows whether the player walks in shallow water (tag "water") and plays the right step sound when the
/// locomotion says a foot came down (the walk and run clips raise a "FootStep" event).
/// </summary>
public sealed class FootStepController : Behaviour
{
    public const string WaterTag = "water";

    private FootstepPlayer? _player;
    private AudioSource? _source;

    /// <summary>The step sounds; the synthesized pavement and water sets unless the scene gives others.</summary>
    public FootstepPlayer Steps
    {
        get => _player ??= new FootstepPlayer(SoundLibrary.GetSet(SoundId.FootstepPavement), SoundLibrary.GetSet(SoundId.FootstepWater));
        set => _player = value;
    }

    /// <summary>Where step sounds play; the player's audio source when not set.</summary>
    public AudioSource? Source
    {
        get => _source ??= Object.GetInChildren<AudioSource>();
        set => _source = value;
    }

    protected override void OnStart() => GlobalConstant.isWalkOnWater = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == WaterTag) GlobalConstant.isWalkOnWater = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag == WaterTag) GlobalConstant.isWalkOnWater = false;
    }

    /// <summary>A foot came down: play a step for the ground the player is on (the locomotion calls this).</summary>
    public AudioClip? PlayFootstep(bool grounded, float volume = 1f) =>
        Steps.Play(Source, Host.CosmeticRandom, grounded, GlobalConstant.isSwmming, GlobalConstant.isWalkOnWater, volume);
}

/// <summary>
/// Picks step sounds so the same clip never plays twice in a row: a random clip other than the first is
/// played, then swapped into the first place.
/// </summary>
public sealed class FootstepPlayer
{
    public FootstepPlayer(AudioClip[] normal, AudioClip[] water)
    {
        Normal = normal;
        Water = water;
    }

    /// <summary>Steps on dry ground (the order changes as clips are played).</summary>
    public AudioClip[] Normal { get; }

    /// <summary>Steps in shallow water.</summary>
    public AudioClip[] Water { get; }

    /// <summary>
    /// Plays the step for the player's state: dry steps when grounded and out of water, water steps when
    /// wading (grounded or not), nothing while swimming. Returns the clip played, or null.
    /// </summary>
    public AudioClip? Play(AudioSource? source, Random random, bool grounded, bool swimming, bool inWater, float volume = 1f)
    {
        if (swimming) return null;
        AudioClip[] set;
        if (inWater) set = Water;
        else if (grounded) set = Normal;
        else return null;
        var clip = Pick(set, random);
        if (clip is not null) source?.PlayOneShot(clip, volume);
        return clip;
    }

    /// <summary>A random entry from 1 to the last, moved to entry 0 so it is not picked next time.</summary>
    public static AudioClip? Pick(AudioClip[] set, Random random)
    {
        if (set.Length == 0) return null;
        if (set.Length == 1) return set[0];
        var n = random.Next(1, set.Length);
        var clip = set[n];
        set[n] = set[0];
        set[0] = clip;
        return clip;
    }
}
