using System.Globalization;
using CityRush.Engine.Physics;
using CityRush.Engine.Ui;
using CityRush.Game.Audio;
using CityRush.Game.SavedData;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Menus;

/// <summary>
/// A showroom car's stand in the open world: while the player stands in its zone the HUD offers the car for
/// its price; once bought ("PurchasedCar") the car can be entered, on this visit and every later one.
/// </summary>
public sealed class CarStoreManager : Behaviour
{
    public int price = 2500;
    public int carNum;
    public SceneObject? btnBuy, pricePanel;
    public Text? priceText;

    /// <summary>The car's door handles: the car can be entered only while this is enabled.</summary>
    public CarComponents? triggerHandler;

    /// <summary>The stand's own display (the sign with the price).</summary>
    public SceneObject? standHardle;

    /// <summary>The stand the player stands at (the HUD's buy button buys from it).</summary>
    public static CarStoreManager? Current { get; private set; }

    public bool Bought => Array.IndexOf(Data.Instance.GetPurchaseCarList(), carNum) >= 0;

    protected override void OnStart()
    {
        if (triggerHandler is not null) triggerHandler.Enabled = Bought;
        if (Bought) standHardle?.SetActive(false);
    }

    private static bool IsPlayer(Collider other) =>
        other.Object.Tag == "Player" || other.AttachedRigidbody?.Object.Tag == "Player";

    private string? _priceLabel;
    private int _labelPrice;

    protected override void OnTriggerStay(Collider other)
    {
        if (!IsPlayer(other) || Bought) return;
        Current = this;
        if (priceText is not null)
        {
            // Made once per price, not once per physics step while the player stands here.
            if (_priceLabel is null || _labelPrice != price) (_priceLabel, _labelPrice) = (price.ToString(CultureInfo.InvariantCulture), price);
            priceText.Value = _priceLabel;
        }
        btnBuy?.SetActive(true);
        pricePanel?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other)) return;
        Hide();
    }

    protected override void OnDisabled() => Hide();

    private void Hide()
    {
        if (Current != this) return;
        Current = null;
        btnBuy?.SetActive(false);
        pricePanel?.SetActive(false);
    }

    /// <summary>Buys the car when the balance covers its price; otherwise nothing happens.</summary>
    public void Buy()
    {
        var balance = Data.Instance.GetCoins();
        if (!Bought && balance >= price)
        {
            Data.Instance.SetCoins(balance - price);
            GlobalConstant.money = balance - price;
            LevelEvents.CoinsChanged();
            Hide();
            var list = new List<int>(Data.Instance.GetPurchaseCarList()) { carNum };
            Data.Instance.SetPurchasedCarList(list);
            if (triggerHandler is not null) triggerHandler.Enabled = true;
            standHardle?.SetActive(false);
        }
        SoundManger.Instance?.BtnClickSound();
    }
}
