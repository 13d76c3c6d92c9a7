using System.Globalization;

namespace CityRush.Game.Race;

/// <summary>
/// Route guidance and the count of a race: a beacon on the next node of the lap, an arrow over the player's car
/// turning towards the node after it (so a corner shows before it comes), and the position and checkpoints on
/// the HUD's objective line.
/// </summary>
public sealed class RaceProgress : Behaviour
{
    public InfoItem? player;
    public int racers;
    public int checkpoints;
    public IObjectiveLine? objective;

    /// <summary>The lap's nodes in driving order (the finish line last).</summary>
    public Transform[] route = [];

    /// <summary>Stands on the next node; the arrow rides over the car.</summary>
    public SceneObject? beacon, arrow;

    /// <summary>How far over the car's roof the arrow rides.</summary>
    public float arrowHeight = 2.8f;

    private int _shownRank = -1, _shownNode = -1;

    /// <summary>The index in <see cref="route"/> of the node the player drives towards.</summary>
    public int NextIndex { get; private set; }

    protected override void OnLateFrame()
    {
        if (player is null || route.Length == 0) return;
        var passed = player.crossCheckPointCounter;
        // Nodes are numbered from 1 along the route; past the last node the finish line is next.
        NextIndex = Math.Clamp(passed, 0, route.Length - 1);
        var done = GlobalConstant.isGameSuccess || GlobalConstant.isGameOver;
        var next = route[NextIndex];
        if (beacon is not null)
        {
            if (beacon.ActiveSelf == done) beacon.SetActive(!done);
            beacon.Transform.Position = next.Position with { Y = next.Position.Y - 2f };
            beacon.Transform.Rotation = next.Rotation;
        }
        if (arrow is not null)
        {
            if (arrow.ActiveSelf == done) arrow.SetActive(!done);
            var car = player.Transform.Position + new Vector3(0, arrowHeight, 0);
            var ahead = route[Math.Min(NextIndex + 1, route.Length - 1)].Position;
            var to = (NextIndex + 1 < route.Length ? ahead : next.Position) - car;
            to.Y = 0f;
            arrow.Transform.Position = car;
            if (to.LengthSquared() > 1e-4f) arrow.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        }
        var rank = player.postionItem;
        if (objective is null || (rank == _shownRank && passed == _shownNode)) return;
        _shownRank = rank;
        _shownNode = passed;
        objective.SetCount(CountText(rank, racers + 1, Math.Min(passed, checkpoints), checkpoints));
    }

    /// <summary>"2nd OF 4   CP 12/120" (before the ranking has run, the position is left out).</summary>
    public static string CountText(int rank, int cars, int passed, int checkpoints)
    {
        var at = rank > 0 ? Content.Ui.NumberText.RankWithSuffix(rank) + " OF " + Num(cars) + "   " : "";
        return at + "CP " + Num(passed) + "/" + Num(checkpoints);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
