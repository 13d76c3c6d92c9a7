using System.Collections;
using CityRush.Engine.Audio;
using CityRush.Engine.Ui;

namespace CityRush.Game.Level.Missions;

/// <summary>
/// The success panel's reward: the coins go into the saved balance at once (leaving the panel early never loses
/// them); the panel then counts its shown total up in <see cref="numOfiteration"/> steps, <see cref="rate"/>
/// seconds of real time apart, a coin flying to the balance with each step, and the remainder last.
/// </summary>
public sealed class MoneyCounterAdd : Behaviour, IMoneyCounter
{
    public int numOfiteration = 10;
    public float rate = 0.08f;
    public AudioSource? coinsSource;
    public Text? rewradMoneyText;
    /// <summary>Coins counted on the panel so far; a second reward in the same scene counts on from here.</summary>
    public int tempMoney;
    public Template? moneyitem;
    public Transform? moneyItemPos;
    public Transform? moneyItemParent;
    public SceneObject?[] button = [];
    /// <summary>The HUD's balance text (looked up when paid: the HUD may be built after this panel).</summary>
    public Func<Text?>? balanceText;

    public void AddCoins(int moneyAdd)
    {
        var data = Data.Instance;
        var balance = data.GetCoins() + moneyAdd;
        data.SetCoins(balance);
        GlobalConstant.money = balance;
        if (balanceText?.Invoke() is { } text) text.Value = GameUI.Num(balance);
        StartSequence(CountUp(moneyAdd));
    }

    private IEnumerator CountUp(int moneyAdd)
    {
        var steps = Math.Max(1, numOfiteration);
        var step = moneyAdd / steps;
        var remainder = moneyAdd % steps;
        coinsSource?.Play();
        for (var i = 0; i < steps; i++)
        {
            tempMoney += step;
            Show();
            if (moneyitem is not null)
            {
                var coin = Host.Clone(moneyitem, moneyItemPos?.Position ?? Vector3.Zero, Quaternion.Identity);
                if (moneyItemParent is not null) coin.Transform.SetParent(moneyItemParent, keepWorld: false);
            }
            // A stunt's win freezes game time: the panel counts in real time so it still shows what was paid.
            yield return Wait.RealSeconds(rate);
        }
        tempMoney += remainder;
        Show();
        coinsSource?.Stop();
        foreach (var b in button) b?.SetActive(true);
    }

    private void Show()
    {
        if (rewradMoneyText is not null) rewradMoneyText.Value = "+" + GameUI.Num(tempMoney);
    }
}

/// <summary>Removes a flying reward coin when its flight ends.</summary>
public sealed class DestroyMoneyItem : Behaviour
{
    public void DestroyItem() => Host.Destroy(Object);
}

/// <summary>A reward coin's flight across the panel toward the balance; it removes itself on landing.</summary>
public sealed class FlyingCoin : Behaviour
{
    public Widget? widget;
    public Vector2 from;
    public Vector2 to;
    public float duration = 0.6f;

    private float _t;

    protected override void OnFrame()
    {
        _t += Time.UnscaledDeltaTime;
        var k = MathF.Min(1f, _t / duration);
        // An arc: it rises before it falls into the balance.
        var p = Vector2.Lerp(from, to, k * k);
        p.Y -= MathF.Sin(k * MathF.PI) * 60f;
        if (widget is not null) widget.AnchoredPosition = p;
        if (k >= 1f) Object.Get<DestroyMoneyItem>()?.DestroyItem();
    }
}
