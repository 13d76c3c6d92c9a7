using CityRush.Engine.Core;

namespace CityRush.Engine.Navigation;

/// <summary>Holds the scene's walkable graph so agents and AI code find it without a global.</summary>
public sealed class NavSurface : Behaviour
{
    /// <summary>The walkable graph of the scene.</summary>
    public NavGraph? Graph { get; set; }

    /// <summary>The graph of the first active surface in a host, or null.</summary>
    public static NavGraph? Find(GameHost host) => host.FindBehaviour<NavSurface>()?.Graph;
}
