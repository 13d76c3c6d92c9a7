namespace CityRush.Game.Content.Sounds;

/// <summary>Every sound and music clip the game synthesizes. Some have several variations (see <see cref="SoundLibrary.Variations"/>).</summary>
public enum SoundId
{
    FootstepPavement,
    FootstepWater,
    PunchHit,
    KickHit,
    Whoosh,
    BreathingLoop,
    SwimmingLoop,
    ButtonClick,
    ModeClick,
    CoinPickup,
    CashBonus,
    PoliceSiren,
    CrowdClap,
    SuccessJingle,
    GameOverMusic,
    GameplayMusic,
    MenuMusic,
    ClubMusic,
    RaceMusic,
    RadioMusic,
    PlayerHit,
    WomanHit,
    HandsUpCry,
    CrowdScream,
    GunShot,
    GunReload,
    DeathCry,
    BikeMusic,
}
