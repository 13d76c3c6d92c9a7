using System.Globalization;
using CityRush.Game.Race;
using CityRush.Game.Modes;
using CityRush.Game.Stunts;

namespace CityRush.Game.Scenes;

/// <summary>
/// What each level asks of the player, in one line: shown on the mode cards, under the level lists, on the
/// level's start and (with a count) on its HUD. The counts come from the same tables the levels are built from,
/// so a line never promises a different level from the one played.
/// </summary>
public static class LevelObjectives
{
    /// <summary>The line of a mode card: what every level of the mode asks.</summary>
    public static string Card(int mode) => mode switch
    {
        1 => "Hit every target on the range",
        2 => "Jump the mega ramp, land in the zone",
        3 => "Take down every gunman",
        4 => "Race once round the lap to the line",
        5 => "Knock out the whole gang, fists only",
        6 => "Roam the city, take on missions",
        7 => "Drive the ramps to the finish flag",
        _ => "",
    };

    /// <summary>
    /// The objective of one level (0-based, as the game counts; the lists show it from 1); for the drive list
    /// the level is the mega ramp's index. Empty for the open world, which has missions instead.
    /// </summary>
    public static string ForLevel(int mode, int level) => mode switch
    {
        1 => Range(level),
        2 => $"Jump {StuntLevels.MegaRampFor(level).Name} and land in the zone without crashing",
        3 => $"Take down the {Num(StreetBattleLevels.Enemies(level))} gunmen",
        4 => $"Race {Num(RaceTracks.ForLevel(level).Racers)} rivals one lap to the line",
        5 => $"Knock out the {Num(StreetBattleLevels.Enemies(level))} gang members",
        7 => Stunt(level),
        _ => "",
    };

    // Every board, bottle and melon of the level's layout; past the table the layout is drawn at random.
    private static string Range(int level)
    {
        var table = ShootingScene.LevelTable;
        if (level < 0 || level > 11 || level >= table.Count) return "Hit every target";
        var row = table[level];
        return row.Melons > 0
            ? $"Shoot the {Num(row.Melons)} melons, never the man{(row.Targets > row.Melons ? $", and {Num(row.Targets - row.Melons)} more targets" : "")}"
            : $"Hit all {Num(row.Targets)} targets";
    }

    private static string Stunt(int level)
    {
        var run = StuntLevels.ForLevel(level);
        var gates = 0;
        var cash = false;
        foreach (var item in run.Items)
        {
            if (item.Piece == StuntPiece.Check) gates++;
            if (item.Piece == StuntPiece.Last) cash = true;
        }
        var through = gates > 0 ? $" through {Num(gates)} gate{(gates == 1 ? "" : "s")}" : "";
        return cash ? $"Collect the cash{through} to the finish" : $"Drive the ramps{through} to the finish flag";
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
