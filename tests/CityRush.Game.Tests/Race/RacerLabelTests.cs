using CityRush.Game.Race;

namespace CityRush.Game.Tests.Race;

/// <summary>In a race each rival carries its place over its roof, on the HUD where the car is on the screen.</summary>
[Collection(SharedStateCollection.Name)]
public class RacerLabelTests
{
    [Fact]
    public void Every_rival_shows_its_place_over_its_car_and_the_places_are_the_rankings()
    {
        var host = RacePlayTests.Start(4, 0);
        RacePlayTests.Run(host, 8f); // the count-down, then a few seconds of racing
        var rivals = host.FindBehaviours<InfoItem>().Where(i => !i.isPlayer).ToList();
        Assert.NotEmpty(rivals);
        Assert.All(rivals, r =>
        {
            Assert.NotNull(r.ShowInfoText);
            Assert.Equal(CityRush.Game.Content.Ui.NumberText.RankWithSuffix(r.postionItem), r.ShowInfoText!.Value);
        });
        // The ones ahead of the player's camera are shown, each over its own car.
        var shown = rivals.Where(r => r.ShowInfoText!.Object.ActiveSelf).ToList();
        Assert.NotEmpty(shown);
        Assert.Equal(shown.Count, shown.Select(r => r.ShowInfoText!.AnchoredPosition).Distinct().Count());
        Assert.Equal(0, host.FailureCount);
    }
}
