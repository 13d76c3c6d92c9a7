using CityRush.Engine.Core;
using CityRush.Engine.Input;
using CityRush.Engine.Platform;

namespace CityRush.Desktop;

/// <summary>Where the desktop reads the game's requests to the window.</summary>
internal static class Seams
{
    /// <summary>True when the game asked to quit (the main loop then closes the window).</summary>
    public static bool QuitRequested(GameHost host) => host.Services.Lifetime.QuitRequested;
}
