using CityRush.Engine.Audio;

namespace CityRush.Game.Audio;

/// <summary>
/// The mix in one table: how loud each bus sits and how far the loud things of the world carry. Set by ear and
/// checked by numbers with tools/audio-check (every stretch of play between -23 and -16 LUFS, the menu within
/// 3 LU of walking, no effect standing more than 10 dB over the stretch around it but a gunshot or a blast).
/// </summary>
public static class MixLevels
{
    /// <summary>Gains of the buses against each other (1 = as the clips are made).</summary>
    public static readonly (AudioBus Bus, float Gain)[] BusTrims =
    [
        (AudioBus.Master, 1f),
        (AudioBus.Music, 1.9f),
        (AudioBus.Effects, 1f),
        (AudioBus.Ambience, 1f),
        (AudioBus.Vehicles, 1f),
    ];

    /// <summary>Sets the buses' trims on a mixer (once, when the game is wired up).</summary>
    public static void Apply(AudioMixer mixer)
    {
        foreach (var (bus, gain) in BusTrims) mixer.SetBusTrim(bus, gain);
    }

    // The police siren: loud at a street's width, dropping off like every other source beyond that.
    public const float SirenVolume = 0.28f;
    public const float SirenMinDistance = 4f;
    public const float SirenMaxDistance = 160f;

    // The engine. The follow camera rides about 6.5 m behind the car, so the player's own car is heard at full
    // level from there; other cars roll off from a car's length.
    public const float PlayerCarMinDistance = 7f;
    public const float CarMinDistance = 3f;
    public const float CarMaxDistance = 70f;
    public const float EngineLevel = 0.32f;

    /// <summary>Other cars' engines against the player's: a grid of racers idling beside him must not drown his own.</summary>
    public const float OtherEngineLevel = 0.45f;

    /// <summary>The engines' share of their level under a success or game-over screen.</summary>
    public const float EngineAfterLevelEnd = 0.3f;

    /// <summary>The horn that sends a race off, after the countdown's GO.</summary>
    public const float RaceStartHornVolume = 0.5f;

    /// <summary>Engine speed the engine sound never drops under, even while the model reads less (a running idle).</summary>
    public const float EngineIdleRpm = 800f;

    /// <summary>How long an upshift takes the pull off the engine (seconds), so the change is heard.</summary>
    public const float GearChangeDip = 0.22f;

    // A blow that lands, and the rush of air of every swing (the timer's, whether or not it lands).
    public const float FightImpactVolume = 0.32f;
    public const float FightSwingVolume = 0.4f;

    public const float CrowdScreamVolume = 0.6f;

    // The beds of the places at full presence (AmbienceBeds crossfades them by where the player is).
    public const float StreetBed = 0.7f;
    public const float ParkBed = 0.55f;
    public const float CoastBed = 0.6f;
    public const float IndoorBed = 0.45f;

    public const float CountdownVolume = 0.5f;
    public const float SplashVolume = 0.7f;
    public const float FlyOverWindVolume = 0.35f;

    /// <summary>The player's own gunshots: the loudest thing he does, allowed over the street but not over everything.</summary>
    public const float PlayerGunVolume = 0.8f;

    /// <summary>Coins and cash paid in play: a reward, not an alarm.</summary>
    public const float RewardVolume = 0.6f;

    /// <summary>A crash's level by the speed (m/s) the bodies met at: a nudge is a knock, 20 m/s and over the full smash.</summary>
    public static float CrashLoudness(float impactSpeed) =>
        float.IsFinite(impactSpeed) ? Math.Clamp(impactSpeed / 20f, 0.1f, 1f) : 0.1f;

    /// <summary>A skid's level by how far the tyre slides (a slip ratio): a scrub at the grip's edge, a full slide at 1.5 and over.</summary>
    public static float SkidLoudness(float slip) =>
        float.IsFinite(slip) ? Math.Clamp(0.35f + 0.65f * slip / 1.5f, 0.35f, 1.6f) : 0.35f;

    public const float SkidMinDistance = 5f;

    // Passers-by's steps: heard from the pavement within a few metres, under the player's own.
    public const float PasserbyStepReach = 14f;
    public const float PasserbyStepVolume = 0.45f;
}
