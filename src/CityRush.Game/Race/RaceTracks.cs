namespace CityRush.Game.Race;

/// <summary>A race: the street corners its lap turns at (grid street indices, in driving order), the
/// number of cars racing the player and a short name for the start card.</summary>
public sealed record RaceTrack(string Name, (int I, int J)[] Corners, int Racers);

/// <summary>The races of the race mode's level list, one per level.</summary>
public static class RaceTracks
{
    /// <summary>Three laps through different quarters of the city, then the same streets the other way round
    /// with a bigger field.</summary>
    public static readonly RaceTrack[] All =
    [
        new("Harbour Loop", [(4, 5), (7, 5), (7, 8), (4, 8)], 3),
        new("Midtown Square", [(1, 1), (1, 4), (4, 4), (4, 1)], 3),
        new("Uptown Dogleg", [(0, 2), (3, 2), (3, 4), (5, 4), (5, 7), (0, 7)], 4),
        new("Harbour Loop Reverse", [(4, 8), (7, 8), (7, 5), (4, 5)], 5),
        new("Midtown Square Reverse", [(4, 1), (4, 4), (1, 4), (1, 1)], 5),
    ];

    /// <summary>The race a level plays; a level past the table plays the last race.</summary>
    public static RaceTrack ForLevel(int level) => All[Math.Clamp(level, 0, All.Length - 1)];
}
