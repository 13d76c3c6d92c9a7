namespace CityRush.Game.Level;

/// <summary>The player's clothing controller: puts the selected clothes back on after the store closes.</summary>
public interface IClothingController
{
    void RefreshClothes();
}
