namespace CityRush.Game.State;

/// <summary>The success panel's reward count-up.</summary>
public interface IMoneyCounter
{
    /// <summary>Counts <paramref name="moneyAdd"/> coins up on the panel and pays them into the balance.</summary>
    void AddCoins(int moneyAdd);
}
