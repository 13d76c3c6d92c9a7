namespace CityRush.Engine.Audio;

/// <summary>
/// Volume group a source is mixed through; every bus also passes through <see cref="Master"/>. The player's levels
/// are set on <see cref="Master"/>, <see cref="Music"/> and <see cref="Effects"/>; the other buses follow the
/// effects level and carry only the mix's own trim (<see cref="AudioMixer.SetBusTrim"/>).
/// </summary>
public enum AudioBus
{
    /// <summary>Only the master level applies.</summary>
    Master,

    /// <summary>Songs and radio.</summary>
    Music,

    /// <summary>Everything else: hits, clicks, voices, guns.</summary>
    Effects,

    /// <summary>Beds of the place (street hum, park, sea) and the distant life of the city.</summary>
    Ambience,

    /// <summary>Engines, tyres, crashes, horns and sirens.</summary>
    Vehicles,
}
