using CityRush.Game.SavedData;

namespace CityRush.Game.Level;

public sealed partial class GameUI
{
    /// <summary>The car stand's offer on the HUD (its price and buy button), shown while the player stands at a stand.</summary>
    public SceneObject? carStandOffer;
    public CityRush.Engine.Ui.Text? carStandPrice;

    /// <summary>Shows the saved balance in the HUD's coin text (after a purchase, a claim or a reward).</summary>
    public void RefreshCoins()
    {
        if (panels.money is not null) panels.money.Value = Num(Data.Instance.GetCoins());
    }
}
