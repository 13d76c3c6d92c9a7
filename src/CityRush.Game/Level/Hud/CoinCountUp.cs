using CityRush.Engine.Ui;
using CityRush.Game.SavedData;

namespace CityRush.Game.Level.Hud;

/// <summary>
/// The success panel's reward: pays the coins into the saved balance at once (leaving early never loses
/// them), then counts the shown reward up over a moment.
/// </summary>
public sealed class CoinCountUp : Behaviour, IMoneyCounter
{
    public Text? rewradMoneyText;
    public Func<Text?>? balanceText;
    public float duration = 1.5f;

    private int _target;
    private float _shown;

    /// <summary>Coins shown so far.</summary>
    public int Shown => (int)_shown;

    public void AddCoins(int moneyAdd)
    {
        var data = Data.Instance;
        var balance = data.GetCoins() + moneyAdd;
        data.SetCoins(balance);
        GlobalConstant.money = balance;
        if (balanceText?.Invoke() is { } text) text.Value = GameUI.Num(balance);
        _target = moneyAdd;
        _shown = 0f;
        Show();
    }

    protected override void OnFrame()
    {
        if (_shown >= _target) return;
        _shown = MathF.Min(_target, _shown + _target * Time.DeltaTime / MathF.Max(0.01f, duration));
        Show();
    }

    private void Show()
    {
        if (rewradMoneyText is not null) rewradMoneyText.Value = "+" + GameUI.Num((int)_shown);
    }
}
