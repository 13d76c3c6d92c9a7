using System.Globalization;

namespace CityRush.Game.Content.Ui;

/// <summary>Numbers as every panel shows them: invariant digits, and race positions with their suffix.</summary>
public static class NumberText
{
    public static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A race position as shown: 1st, 2nd, 3rd, and "th" for every other number (11th, 12th, 21th).</summary>
    public static string RankWithSuffix(int rank) => Num(rank) + rank switch
    {
        1 => "st",
        2 => "nd",
        3 => "rd",
        _ => "th",
    };
}
