namespace CityRush.Game.SavedData;

/// <summary>One achievement: its name (title and saved-progress key), what to do, the coins a claim pays and the progress needed.</summary>
public sealed record Achievement(string Name, string Description, int RewardPoints, float TargetProgress);

/// <summary>
/// Every achievement, in the order the lists show them. The names are what gameplay reports; designers tune
/// descriptions, rewards and targets here.
/// </summary>
public static class AchievementTable
{
    public const string KillPeople = "KILL 100 PEOPLE";
    public const string Die = "DIE 10 TIME";
    public const string Drown = "DIE BY DROWNING";
    public const string Fitness = "GO TO FITNESS";
    public const string Dance = "GO FOR DANCE";
    public const string FindPoints = "FIND ALL POINT";
    public const string Level5 = "COMPLETE LEVEL 5";
    public const string Steal = "STEAL VEHICLE";
    public const string Taxi = "DRIVE TAXI";
    public const string TakeDown = "TAKE DOWN 25";
    public const string Drive = "DRIVE 5 KM";
    public const string Missions = "WIN 3 MISSIONS";
    public const string Race = "WIN A RACE";
    public const string Earn = "EARN 5000 COINS";
    public const string Swim = "SWIM 60 SECONDS";

    public static readonly IReadOnlyList<Achievement> All =
    [
        new(KillPeople, "Run down 100 people with your car.", 1000, 100),
        new(Die, "Go down 10 times.", 200, 10),
        new(Drown, "Stay in deep water too long.", 150, 1),
        new(Fitness, "Work out at the gym.", 150, 1),
        new(Dance, "Dance at the club.", 150, 1),
        new(FindPoints, "Find 10 mission points.", 500, 10),
        new(Level5, "Reach 5 mission points.", 300, 5),
        new(Steal, "Throw a taxi or van driver out.", 250, 1),
        new(Taxi, "Drive a taxi for a minute.", 250, 60),
        new(TakeDown, "Take down 25 people or targets.", 400, 25),
        new(Drive, "Drive 5 km in total.", 500, 5000),
        new(Missions, "Complete 3 missions.", 600, 3),
        new(Race, "Win a race.", 500, 1),
        new(Earn, "Earn 5000 coins in total.", 750, 5000),
        new(Swim, "Swim for a minute in total.", 200, 60),
    ];

    /// <summary>The definition of a name, the last one when several share it (as a report finds it), or null.</summary>
    public static int IndexOf(string name)
    {
        for (var i = All.Count - 1; i >= 0; i--)
            if (All[i].Name == name) return i;
        return -1;
    }
}
