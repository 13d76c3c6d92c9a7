/*
 * Follows achievements from a progress report to a paid claim. Menu starts the menu scene over a
 * given store; the tests then report through AchievementUpdater, read the rows of
 * AchievementManager and press the claim buttons, while the last test uses the HUD fixture to turn
 * play into progress. Progress is saved under the achievement's own name and the claim under "is"
 * plus that name, so a second Menu over the same store acts as a restart.
 */
using CityRush.Engine.Storage;
using CityRush.Engine.Ui;
using CityRush.Game.Menus;
using CityRush.Game.Tests.Menus;

namespace CityRush.Game.Tests.SavedData;

/// <summary>
/// The badge count and the updater are static, so these tests share a collection, which xUnit does
/// not run in parallel with itself.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class AchievementTests
{
    /// <summary>
    /// Returns only once the menu scene is up, so callers can look up its objects at once. What a
    /// test wants loaded must be in the store before this call.
    /// </summary>
    private static GameFixture Menu(IKeyValueStore store)
    {
        store.SetInt("PrivacyPolicyAccepted", 1);
        var f = new GameFixture(store);
        f.Start(new LaunchOptions { Scene = MenuScenes.Menu });
        f.StepUntilScene(MenuScenes.Menu, 2f);
        return f;
    }

    private static AchievementManager Manager(GameFixture f) => f.Host.FindBehaviour<AchievementManager>()!;

    /// <summary>
    /// The row's index in the table is also its index in achivementList and the number at the end
    /// of its claim button's name.
    /// </summary>
    private static int Row(string name) => AchievementTable.IndexOf(name);

    [Fact]
    public void The_table_has_a_dozen_distinct_reachable_goals_each_paying_and_with_a_target()
    {
        var names = AchievementTable.All.Select(a => a.Name).ToList();
        Assert.True(names.Count >= 12);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(AchievementTable.All, a => Assert.True(a.RewardPoints > 0 && a.TargetProgress > 0, a.Name));
        // The name doubles as the saved key, so a new achievement must also be known to DataKeys,
        // as a float because progress can be fractional.
        Assert.All(names, n => Assert.Equal(KeyKind.Float, DataKeys.KindOf(n)));
    }

    [Fact]
    public void The_report_that_reaches_the_target_shows_the_claim_and_counts_in_the_badge_once()
    {
        var f = Menu(new MemoryKeyValueStore());
        var m = Manager(f);
        var row = m.achivementList[Row(AchievementTable.Die)];
        // Nine reports stop one short of the target; the tenth completes it, and the eleventh must
        // not raise the count again.
        for (var i = 0; i < 9; i++) AchievementUpdater.Instance.Add(AchievementTable.Die, 1f);
        Assert.False(row.claimBtn!.ActiveSelf);
        Assert.Equal(0, GlobalConstant.notificationCount);
        AchievementUpdater.Instance.Add(AchievementTable.Die, 1f);
        Assert.True(row.claimBtn.ActiveSelf);
        Assert.Equal(1, GlobalConstant.notificationCount);
        AchievementUpdater.Instance.Add(AchievementTable.Die, 1f);
        Assert.Equal(1, GlobalConstant.notificationCount);
        // The count changes within the report itself, but the badge's objects are read after a
        // frame has run.
        f.Frames(1);
        Assert.True(f.Obj("notificationCircle").ActiveSelf);
        Assert.Equal("1", f.Obj("notificationCircleText").Get<Text>()!.Value);

        // Fractional progress (seconds in a taxi) completes on the report that passes the target.
        var taxi = m.achivementList[Row(AchievementTable.Taxi)];
        // The two reports add up to 60.3, so the target is passed rather than hit exactly and a
        // comparison for equality would miss it.
        AchievementUpdater.Instance.Add(AchievementTable.Taxi, 59.7f);
        AchievementUpdater.Instance.Add(AchievementTable.Taxi, 0.6f);
        Assert.True(taxi.claimBtn!.ActiveSelf);
        Assert.Equal(2, GlobalConstant.notificationCount);
    }

    [Fact]
    public void A_claim_pays_its_reward_once_and_after_a_restart_the_row_is_done_without_a_claim()
    {
        var store = new MemoryKeyValueStore();
        // Three goals are complete, but Fitness is already marked as claimed, so the badge starts
        // at 2 and not 3.
        store.SetInt("coins", 40);
        store.SetFloat(AchievementTable.Drown, 1f);
        store.SetFloat(AchievementTable.Race, 3f);
        store.SetFloat(AchievementTable.Fitness, 1f);
        store.SetInt("is" + AchievementTable.Fitness, 1);
        var f = Menu(store);
        Assert.Equal(2, GlobalConstant.notificationCount);
        Assert.Equal(2, store.GetInt("claimAchivement"));
        f.Press("BtnAchivement");
        var reward = AchievementTable.All[Row(AchievementTable.Drown)].RewardPoints;
        var button = "btnClaim" + Row(AchievementTable.Drown);
        f.Press(button);
        Assert.Equal(40 + reward, store.GetInt("coins"));
        Assert.Equal(1, store.GetInt("is" + AchievementTable.Drown));
        Assert.Equal(1, GlobalConstant.notificationCount);
        Assert.False(f.Shown(button));
        Manager(f).OnButton(button); // a second press (or a stale click) pays nothing
        Assert.Equal(40 + reward, store.GetInt("coins"));
        // The coins held by Data must agree with the store a few frames later too, or a later save
        // could overwrite the reward.
        f.Frames(2);
        Assert.Equal(40 + reward, Data.Instance.GetCoins());

        // Only Race is left to claim after the restart, so the count is 1 and the claimed row
        // shows the complete icon's colour.
        var again = Menu(store);
        Assert.Equal(1, GlobalConstant.notificationCount);
        again.Press("BtnAchivement");
        Assert.False(again.Shown(button));
        Assert.True(again.Shown("btnClaim" + Row(AchievementTable.Race)));
        Assert.Equal(AchievementManager.IconComplete, Manager(again).achivementList[Row(AchievementTable.Drown)].image!.Color);
    }

    [Fact]
    public void Play_reports_takedowns_wins_and_coins_earned_and_saves_driving_in_batches()
    {
        var f = new Level.Hud.HudFixture(save: d => d.SetCoins(100));
        // Bottles are not takedowns: people the player kills are (the open world's side-job tests play those).
        GlobalConstant.totalKill += 3;
        f.Frames(1);
        Assert.Equal(0f, Data.Instance.GetAchievementProgressData(AchievementTable.TakeDown));
        GlobalConstant.isGameSuccess = true;
        // The win flag stays up for both frames, yet it must count as one mission.
        f.Frames(2);
        Assert.Equal(1f, Data.Instance.GetAchievementProgressData(AchievementTable.Missions));
        Data.Instance.SetCoins(350);
        // Going from 100 to 350 coins earns 250; the wait of over a second lets the batched
        // progress be written.
        f.Seconds(1.2f);
        Assert.Equal(250f, Data.Instance.GetAchievementProgressData(AchievementTable.Earn));

        var car = f.Host.Create("Taxi_test");
        car.Tag = "P_Vehicle";
        GlobalConstant.isOnVehicle = true;
        // Gives the tracker a frame with the player seated before the car moves.
        f.Frames(1);
        Assert.NotNull(CityRush.Game.Vehicles.CarComponents.AchievementAdd); // the taxi seat reports to the tracker
        // Fifty moves of 0.5 make 25 of driving, and fifty reports of 1/40 make 1.25 in the taxi.
        for (var i = 0; i < 50; i++)
        {
            car.Transform.Position += new Vector3(0, 0, 0.5f);
            CityRush.Game.Vehicles.CarComponents.AchievementAdd!(AchievementTable.Taxi, 1 / 40f);
            f.Frames(1);
        }
        car.Transform.Position += new Vector3(500, 0, 0); // a teleport is not driving
        f.Seconds(1.1f);
        // Counting the jump would have given 525. The comparison is to two decimals because the
        // distance is a sum of floats.
        Assert.Equal(25f, Data.Instance.GetAchievementProgressData(AchievementTable.Drive), 2);
        Assert.True(Data.Instance.GetAchievementProgressData(AchievementTable.Taxi) >= 1f);
    }
}
