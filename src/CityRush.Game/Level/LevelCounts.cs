namespace CityRush.Game.Level;

/// <summary>
/// The level counts of the menu's level lists: the index of the last level of the chase, shoot and stunt
/// lists. The level lists write them when they are built; "btnNext" uses them as the upper limit.
/// </summary>
public static class LevelCounts
{
    public static int totalChaseLevel;
    public static int totalShootingLevel;
    public static int totalStuntLevel;

    public static void Reset()
    {
        totalChaseLevel = 0;
        totalShootingLevel = 0;
        totalStuntLevel = 0;
    }
}
