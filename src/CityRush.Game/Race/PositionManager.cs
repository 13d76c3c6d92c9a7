namespace CityRush.Game.Race;

/// <summary>
/// Ranks the racers every frame: most nodes passed first, and among racers level on nodes the one nearer its
/// next node first. Both sorts are stable, so the distance order survives inside each progress group.
/// </summary>
public sealed class PositionManager : Behaviour
{
    public List<InfoItem> allBalls = new();
    public List<int> indexList = new();

    protected override void OnFrame() => Rank();

    /// <summary>Drops racers that are gone, sorts the rest and writes each one's position.</summary>
    public void Rank()
    {
        for (var i = allBalls.Count - 1; i >= 0; i--)
            if (allBalls[i] is not { } r || r.Object.IsDestroyed) allBalls.RemoveAt(i);
        SortStable(allBalls, static (a, b) => a.distance.CompareTo(b.distance));
        SortStable(allBalls, static (a, b) => b.crossCheckPointCounter.CompareTo(a.crossCheckPointCounter));
        indexList.Clear();
        for (var i = 0; i < allBalls.Count; i++)
        {
            allBalls[i].postionItem = i + 1;
            indexList.Add(i + 1);
        }
    }

    // Insertion sort: stable, allocation-free, and quick for a handful of racers that are nearly in order already.
    private static void SortStable(List<InfoItem> list, Comparison<InfoItem> compare)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
