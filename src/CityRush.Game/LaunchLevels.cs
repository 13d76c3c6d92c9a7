using CityRush.Game.Menus;
using CityRush.Game.Stunts;

namespace CityRush.Game;

/// <summary>
/// The levels a mode offers, as the launcher's level number names them. The one place that numbering and
/// its range live: the command line is checked here and the level index is taken from here.
/// </summary>
public static class LaunchLevels
{
    /// <summary>The launcher's number for a mode's first level: 1, as the menu's level lists number them.</summary>
    public const int First = 1;

    /// <summary>How many levels mode <paramref name="mode"/> has (the open world is one).</summary>
    public static int Count(int mode)
    {
        var c = MenuContent.Default;
        return mode switch
        {
            1 => c.ChaseLevels,
            2 => StuntLevels.MegaRamps.Length,
            3 => c.ShootLevels,
            4 => c.RaceLevels,
            5 => c.FightLevels,
            7 => c.StuntLevels,
            _ => 1,
        };
    }

    /// <summary>The level index (0 for the first level) of the launcher's level number.</summary>
    public static int IndexOf(int number) => Math.Max(0, number - First);

    /// <summary>Null when mode <paramref name="mode"/> has a level numbered <paramref name="number"/>; otherwise the one-line reason.</summary>
    public static string? Problem(int mode, int number)
    {
        var last = First + Count(mode) - 1;
        if (number >= First && number <= last) return null;
        return Count(mode) == 1
            ? $"Mode {mode} has one level, --level {First}; '{number}' is not it."
            : $"Mode {mode} has levels {First} to {last}; --level {number} is not one of them.";
    }
}
