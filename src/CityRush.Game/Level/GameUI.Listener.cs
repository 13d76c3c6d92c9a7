namespace CityRush.Game.Level;

/// <summary>The HUD's answers to what the gameplay below it raises through <see cref="LevelEvents"/>.</summary>
public sealed partial class GameUI
{
    void IHudListener.CoinsChanged() => RefreshCoins();

    void IHudListener.StuntTouched() => panels.mainPannel?.SetActive(false);

    void IHudListener.StuntCompleted() => GameEndStuntMode();

    void IHudListener.RadioOn() => ShowRadioOn();

    // The HUD looks for the clothing controller when it starts; a body spawned after that still gets the store's refresh.
    void IHudListener.ClothingReady(IClothingController clothing) => updateCharacter ??= clothing;
}
