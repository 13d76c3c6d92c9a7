using System.Globalization;
using CityRush.Engine.Ui;
using CityRush.Game.Audio;
using CityRush.Game.SavedData;

namespace CityRush.Game.Menus;

/// <summary>
/// The HUD's store panel: ammunition packs and health offers paid from the saved balance. A purchase below
/// its price opens the not-enough-coins panel and changes nothing.
/// </summary>
public sealed class GamePlayStore : Behaviour
{
    public int[] priceItem = [100, 400, 700];
    public int[] itemStrength = [50, 250, 500];
    public Text?[] priceText = [], strenthTextList = [];
    public int money;
    public SceneObject? notEnoghMoneyPannel, purchaseMsg, playerHeatlhNofiy, gameplayStore, mainPannel;
    public Text? ammoText, moneyText;
    public SoundManger? soundManager;

    /// <summary>The health offers: button name, health it sets, price.</summary>
    public static readonly IReadOnlyList<(string Name, float Health, int Price)> HealthOffers =
    [
        ("Quater", 25f, 500),
        ("Half", 50f, 900),
        ("Full", 100f, 1500),
    ];

    /// <summary>Price of the HUD's quick full-health refill ("btnHealth").</summary>
    public const int QuickHealthPrice = 50;

    protected override void OnStart()
    {
        soundManager ??= SoundManger.Instance;
        money = Data.Instance.GetCoins();
        for (var i = 0; i < priceItem.Length; i++)
        {
            if (i < priceText.Length && priceText[i] is { } p) p.Value = priceItem[i].ToString(CultureInfo.InvariantCulture);
            if (i < strenthTextList.Length && strenthTextList[i] is { } s) s.Value = "Bullet " + itemStrength[i].ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnEnabled() => ShowTexts();

    // Leaving the window (or coming back) keeps the ammunition the player holds.
    protected override void OnFrame()
    {
        var focused = Host.Input.Focused;
        if (focused != _focused) Data.Instance.SetAmmo(GlobalConstant.ammoCount);
        _focused = focused;
    }

    private bool _focused = true;

    /// <summary>The store's buttons: "btnAmmo" + pack, the health offers, and the panel buttons.</summary>
    public bool OnButton(string name)
    {
        if (name.StartsWith("btnAmmo", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(7), NumberStyles.None, CultureInfo.InvariantCulture, out var pack))
        {
            itemBtnClick(pack);
            return true;
        }
        foreach (var offer in HealthOffers)
            if (offer.Name == name)
            {
                HealthitemBtnClick(name);
                return true;
            }
        return BtnClick(name);
    }

    public void itemBtnClick(int i)
    {
        if (i < 0 || i >= priceItem.Length) return;
        money = Data.Instance.GetCoins();
        if (money < priceItem[i]) notEnoghMoneyPannel?.SetActive(true);
        else
        {
            money -= priceItem[i];
            Data.Instance.SetCoins(money);
            GlobalConstant.ammoCount += itemStrength[i];
            Data.Instance.SetAmmo(GlobalConstant.ammoCount);
            Paid();
        }
        soundManager?.BtnClickSound();
    }

    public void HealthitemBtnClick(string name)
    {
        var found = false;
        (string Name, float Health, int Price) offer = default;
        foreach (var o in HealthOffers)
            if (o.Name == name) { offer = o; found = true; }
        if (!found) return;
        money = Data.Instance.GetCoins();
        if (money < offer.Price) notEnoghMoneyPannel?.SetActive(true);
        else if (offer.Health > GlobalConstant.playerHealth)
        {
            money -= offer.Price;
            Data.Instance.SetCoins(money);
            GlobalConstant.playerHealth = offer.Health;
            Paid();
        }
        else playerHeatlhNofiy?.SetActive(true);
        soundManager?.BtnClickSound();
    }

    /// <summary>The panel's own buttons; true when the name was one of them.</summary>
    public bool BtnClick(string name)
    {
        switch (name)
        {
            case "btnHealth":
                // The quick refill for 50 coins. Like every other purchase it reads the saved balance and is
                // refused below the price, so a refill can never leave the balance negative.
                money = Data.Instance.GetCoins();
                if (GlobalConstant.playerHealth >= 100f) playerHeatlhNofiy?.SetActive(true);
                else if (money < QuickHealthPrice) notEnoghMoneyPannel?.SetActive(true);
                else
                {
                    GlobalConstant.playerHealth = 100f;
                    money -= QuickHealthPrice;
                    Data.Instance.SetCoins(money);
                    Paid();
                }
                break;
            case "btnContinue": purchaseMsg?.SetActive(false); break;
            case "btnNotNow": notEnoghMoneyPannel?.SetActive(false); break;
            case "btnOk": playerHeatlhNofiy?.SetActive(false); break;
            default: return false;
        }
        soundManager?.BtnClickSound();
        return true;
    }

    private void Paid()
    {
        ShowTexts();
        GlobalConstant.money = Data.Instance.GetCoins();
        LevelEvents.CoinsChanged();
        purchaseMsg?.SetActive(true);
    }

    private void ShowTexts()
    {
        if (ammoText is not null) ammoText.Value = GlobalConstant.ammoCount.ToString(CultureInfo.InvariantCulture);
        if (moneyText is not null) moneyText.Value = Data.Instance.GetCoins().ToString(CultureInfo.InvariantCulture);
    }
}
