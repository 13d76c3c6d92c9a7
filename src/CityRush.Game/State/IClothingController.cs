namespace CityRush.Game.State;

/// <summary>The player's clothing controller: puts the selected clothes back on after the store closes.</summary>
public interface IClothingController
{
    void RefreshClothes();
}
