namespace CityRush.Game.Weapons;

/// <summary>
/// The range's level table: one layout per level (the targets of that level), the reserve of bullets and the
/// number of scoring hits it asks for. Sets the range up 0.1 s after the scene starts.
/// </summary>
public sealed class ShootingLevelManager : Behaviour
{
    public static ShootingLevelManager? Instance;

    public List<SceneObject> Levels = new();
    public List<int> TotalBullets = new();
    public List<int> TargetsToShoot = new();

    /// <summary>The layout shown this time (a random one past the last designed level).</summary>
    public int LayoutIndex { get; private set; } = -1;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart() => After(0.1f, SetBullets);

    public void SetBullets()
    {
        var level = GlobalConstant.LevelNumber;
        var layout = level;
        if (level > 11) layout = Host.Random.Next(Math.Max(1, Levels.Count));
        LayoutIndex = layout;
        if (layout >= 0 && layout < Levels.Count) Levels[layout].SetActive(true);
        if (PlayerControl.Instance is not { } range) return;
        // Past the table's end the last entry stands in, rather than failing the level's set-up.
        range.TotalBullets = At(TotalBullets, level);
        range.BulletsLeft = PlayerControl.ClipSize;
        if (range.BullterCounterText is not null) range.BullterCounterText.Value = range.BulletsLeft + " / " + range.TotalBullets;
        // The hits asked for are those of the layout on show: a random layout with the count of another level
        // could never be finished (or would finish at once).
        range.TargetsToKill = At(TargetsToShoot, layout);
    }

    private static int At(List<int> list, int i) => list.Count == 0 ? 0 : list[Math.Clamp(i, 0, list.Count - 1)];
}
