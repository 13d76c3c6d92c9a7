namespace CityRush.Game.Content;

/// <summary>Physics and camera layers of the game's objects; masks are built from these.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Environment = 8;
    public const int Player = 9;
    public const int Vehicle = 10;
    public const int Human = 11;
    public const int Trigger = 12;

    /// <summary>The fallen: they lie on the ground and under cars, but people (and the player) walk through them.</summary>
    public const int Corpse = 13;

    /// <summary>Building walls: all upright, so the map cameras, which look straight down, leave them out.</summary>
    public const int Walls = 28;

    /// <summary>Street props: the main camera draws them, the map cameras leave them out.</summary>
    public const int Props = 29;

    /// <summary>Map-only objects (the player's map icon): only the map cameras draw them.</summary>
    public const int MapIcon = 30;

    /// <summary>A mask with the given layers.</summary>
    public static uint Mask(params int[] layers)
    {
        uint m = 0;
        foreach (var l in layers) m |= 1u << l;
        return m;
    }
}
