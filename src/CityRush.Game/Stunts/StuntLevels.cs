namespace CityRush.Game.Stunts;

/// <summary>What stands on a stunt or cash run.</summary>
public enum StuntPiece { Ramp, Loop, Check, Bonus, Coin, Money, Last, Win, MegaRamp, MegaFinish }

/// <summary>One piece of a run: what it is, metres along the run from the start and metres across it (+ right).</summary>
public readonly record struct StuntItem(StuntPiece Piece, float Along, float Across = 0f);

/// <summary>A run along one north-bound street (grid street <paramref name="Street"/>), starting at <paramref name="StartZ"/>.</summary>
public sealed record StuntLevel(string Name, int Street, float StartZ, StuntItem[] Items);

/// <summary>The stunt and cash runs of the stunt list, one per level, and the mega ramps of the drive list.</summary>
public static class StuntLevels
{
    private static StuntItem I(StuntPiece p, float along, float across = 0f) => new(p, along, across);

    public static readonly StuntLevel[] All =
    [
        new("First Jump", 2, -250f, [I(StuntPiece.Coin, 20), I(StuntPiece.Coin, 30), I(StuntPiece.Ramp, 60), I(StuntPiece.Bonus, 110), I(StuntPiece.Win, 150)]),
        new("Cash Dash", 3, -250f, [I(StuntPiece.Check, 50), I(StuntPiece.Bonus, 80, -3), I(StuntPiece.Bonus, 100, 3), I(StuntPiece.Check, 140), I(StuntPiece.Money, 170), I(StuntPiece.Last, 210)]),
        new("Loop Street", 5, -250f, [I(StuntPiece.Loop, 60, -3.5f), I(StuntPiece.Ramp, 80, 3f), I(StuntPiece.Coin, 130), I(StuntPiece.Check, 160), I(StuntPiece.Win, 230)]),
        new("Double Kicker", 6, -200f, [I(StuntPiece.Ramp, 50), I(StuntPiece.Bonus, 100), I(StuntPiece.Ramp, 150), I(StuntPiece.Check, 200), I(StuntPiece.Last, 260)]),
        new("Harbour Run", 4, 60f, [I(StuntPiece.Check, 40), I(StuntPiece.Bonus, 70), I(StuntPiece.Ramp, 110), I(StuntPiece.Check, 170), I(StuntPiece.Money, 200), I(StuntPiece.Last, 270)]),
        new("Quay Leap", 7, 80f, [I(StuntPiece.Loop, 60, 3.5f), I(StuntPiece.Coin, 90), I(StuntPiece.Ramp, 130, -3f), I(StuntPiece.Bonus, 180), I(StuntPiece.Win, 268)]),
    ];

    /// <summary>The mega ramps of the drive list: one per vehicle choice, each a long run-up to a giant ramp
    /// and the landing zone beyond it.</summary>
    public static readonly StuntLevel[] MegaRamps =
    [
        new("Mega Ramp", 1, -300f, [I(StuntPiece.MegaRamp, 90), I(StuntPiece.MegaFinish, 175)]),
        new("Mega Ramp Midtown", 4, -300f, [I(StuntPiece.MegaRamp, 110), I(StuntPiece.MegaFinish, 195)]),
        new("Mega Ramp Uptown", 7, -300f, [I(StuntPiece.MegaRamp, 130), I(StuntPiece.MegaFinish, 215)]),
    ];

    public static StuntLevel ForLevel(int level) => All[Math.Clamp(level, 0, All.Length - 1)];

    public static StuntLevel MegaRampFor(int vehicleType) => MegaRamps[Math.Clamp(vehicleType, 0, MegaRamps.Length - 1)];
}
