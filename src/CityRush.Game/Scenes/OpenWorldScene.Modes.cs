using CityRush.Game.Content.City;

namespace CityRush.Game.Scenes;

public static partial class OpenWorldScene
{
    /// <summary>The level objects of the mode being played on the city's streets.</summary>
    private static void AddModeLevel(GameHost host, CityScene city, GameController controller)
    {
        // The welcome card teaches walking and getting into a car: a level that starts behind the wheel skips it.
        if (GlobalConstant.Mode is 2 or 4 or 7 && host.FindBehaviour<GameUI>(includeInactive: true) is { toturailImg: { } tips }) tips.SetActive(false);
        switch (GlobalConstant.Mode)
        {
            case 4: AddRace(host, city, controller); break;
        }
    }
}
