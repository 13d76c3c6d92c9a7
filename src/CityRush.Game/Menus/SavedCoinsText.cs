using CityRush.Engine.Ui;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Menus;

/// <summary>
/// A text showing the saved coin balance, kept up to date without a save read or a new string every frame: the
/// save is read again after the game writes the balance (<see cref="Data.CoinWrites"/>), when told to, and once a
/// second for a change made from outside while the game runs; the text is rebuilt only when the number changes.
/// </summary>
public sealed class SavedCoinsText
{
    /// <summary>Seconds between reads while nothing in the game wrote the balance.</summary>
    public const float OutsideChangeSeconds = 1f;

    private Data? _data;
    private Text? _text;
    private int _writes = -1;
    private int _shown = int.MinValue;
    private float _readAt = float.NegativeInfinity;

    /// <summary>Once a frame: reads the save only when the balance may have moved.</summary>
    public void Update(Text? text, float unscaledNow)
    {
        if (text is null) return;
        var data = Data.Instance;
        if (text == _text && data == _data && data.CoinWrites == _writes && unscaledNow < _readAt) return;
        _data = data;
        _writes = data.CoinWrites;
        _readAt = unscaledNow + OutsideChangeSeconds;
        Show(text, data.GetCoins());
    }

    /// <summary>Shows this balance (one just read); the text changes only when it differs from what it shows.</summary>
    public void Show(Text? text, int coins)
    {
        if (text is null) return;
        if (text == _text && coins == _shown) return;
        _text = text;
        _shown = coins;
        text.Value = NumberText.Num(coins);
    }

    /// <summary>The next <see cref="Update"/> reads the save (a screen opened, a button that may have paid).</summary>
    public void Refresh() => _readAt = float.NegativeInfinity;
}
