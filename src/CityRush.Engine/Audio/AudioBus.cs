namespace CityRush.Engine.Audio;

/// <summary>Volume group a source is mixed through; every bus also passes through <see cref="Master"/>.</summary>
public enum AudioBus
{
    /// <summary>Only the master level applies.</summary>
    Master,

    /// <summary>Songs and radio.</summary>
    Music,

    /// <summary>Everything else: hits, clicks, voices, engines.</summary>
    Effects,
}
