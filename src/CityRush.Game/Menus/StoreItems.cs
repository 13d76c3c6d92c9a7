using CityRush.Game.Content.Characters;
using CityRush.Game.Content.Vehicles;
using CityRush.Game.Content.Weapons;

namespace CityRush.Game.Menus;

/// <summary>
/// One tab of the item selection store: per item its preview model, its price in coins, the rewarded videos
/// that unlock it and the highlight frame of its button. The arrays are in item order (the saved item number).
/// </summary>
public sealed class StoreItemClass
{
    public SceneObject?[] Mesh = [];
    public int[] Price = [];
    public int[] targetWatch = [];
    public SceneObject?[] Glow = [];
    public SceneObject? scrollView;

    /// <summary>Items in the tab: the number of preview models.</summary>
    public int Count => Mesh.Length;

    public int PriceOf(int index) => index >= 0 && index < Price.Length ? Price[index] : 0;

    public int TargetOf(int index) => index >= 0 && index < targetWatch.Length ? targetWatch[index] : int.MaxValue;
}

/// <summary>The three tabs of the item selection store.</summary>
public enum StoreTab { Vehicles = 0, Guns = 1, Characters = 2 }

/// <summary>The store's prices, video targets and display names, tab by tab. Designers tune them here.</summary>
public static class StoreCatalogue
{
    public static readonly int[] VehiclePrices = [0, 1500, 3000];
    public static readonly int[] VehicleVideos = [0, 4, 6];

    public static readonly int[] GunPrices = [0, 400, 800, 1200, 1800, 2500];
    public static readonly int[] GunVideos = [0, 2, 3, 4, 5, 6];

    public static readonly int[] CharacterPrices = [0, 600, 1000, 1500, 2200];
    public static readonly int[] CharacterVideos = [0, 2, 3, 3, 4];

    public static int Count(StoreTab tab) => tab switch
    {
        StoreTab.Vehicles => CarModels.PlayerStyles,
        StoreTab.Guns => GunTable.All.Count,
        _ => CharacterLooks.Players.Count,
    };

    public static string NameOf(StoreTab tab, int index) => tab switch
    {
        StoreTab.Vehicles => CarModels.Styles[index].Name.ToUpperInvariant(),
        StoreTab.Guns => GunTable.All[index].Name.ToUpperInvariant(),
        _ => CharacterLooks.Players[index].DisplayName.ToUpperInvariant(),
    };

    public static int[] Prices(StoreTab tab) => tab switch
    {
        StoreTab.Vehicles => VehiclePrices,
        StoreTab.Guns => GunPrices,
        _ => CharacterPrices,
    };

    public static int[] Videos(StoreTab tab) => tab switch
    {
        StoreTab.Vehicles => VehicleVideos,
        StoreTab.Guns => GunVideos,
        _ => CharacterVideos,
    };
}
