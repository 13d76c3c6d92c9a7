using System.Globalization;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Audio;
using CityRush.Game.SavedData;

namespace CityRush.Game.Menus;

/// <summary>
/// The shooting range's gun list in the menu: turn through the guns, buy one ("Item" + n + "Bought"), and
/// take the chosen one to the range's level list. Gun 0 is always owned.
/// </summary>
public sealed class GunSelectionForShooting : Behaviour
{
    public SceneObject?[] Guns = [];
    public int[] Prices = [0, 300, 600, 900, 1300, 2000];
    public int Index;
    public int Money;
    public Text? ScoreText, PriceText, GunName;
    public SceneObject? SelectButton, BuyButton, NotEnoughCoins, LevelSElection, previews;
    public Camera? MyCam;
    public SoundManger? soundManager;

    /// <summary>Near distances: the previews show, hide behind the not-enough panel, hide behind the level list.</summary>
    public const float ShownNear = 0.3f, NoticeNear = 60f, ListNear = 50f;

    /// <summary>Seconds the not-enough-coins notice stays.</summary>
    public const float NoticeSeconds = 2f;

    private bool _noticePending;

    protected override void OnEnabled()
    {
        Money = Data.Instance.GetCoins();
        ShowMoney();
        previews?.SetActive(true);
        if (MyCam is not null) MyCam.Near = ShownNear;
        ChangeGun(0);
    }

    protected override void OnDisabled()
    {
        GunsOff();
        previews?.SetActive(false);
    }

    public static bool Owned(int gun) => gun == 0 || Data.Instance.Store.GetInt(DataKeys.ItemBought(gun), 0) == 1;

    public void ChangeGun(int i)
    {
        if (Guns.Length == 0) return;
        Index = Math.Clamp(i, 0, Guns.Length - 1);
        for (var g = 0; g < Guns.Length; g++) Guns[g]?.SetActive(g == Index);
        if (GunName is not null) GunName.Value = Content.Weapons.GunTable.Get(Index).Name.ToUpperInvariant();
        var owned = Owned(Index);
        SetPrice(owned ? "Purchased" : "PRICE : " + Prices[Index].ToString(CultureInfo.InvariantCulture));
        SelectButton?.SetActive(owned);
        BuyButton?.SetActive(!owned);
    }

    /// <summary>Buys the gun shown; below its price the notice shows for a moment and nothing changes.</summary>
    public void CheckPurchaseBall(bool buy)
    {
        if (!buy || Owned(Index)) return;
        // The balance is read now, not when the panel opened, so two purchases in a row both pay in full.
        Money = Data.Instance.GetCoins();
        var price = Prices[Index];
        if (Money < price)
        {
            NotEnoughCoins?.SetActive(true);
            if (MyCam is not null) MyCam.Near = NoticeNear;
            if (!_noticePending)
            {
                _noticePending = true;
                After(NoticeSeconds, stopdelay);
            }
            return;
        }
        var key = DataKeys.ItemBought(Index);
        Data.Instance.Store.SetInt(key, 1);
        Host.Log.Info(key);
        Money -= price;
        Data.Instance.SetCoins(Money);
        GlobalConstant.money = Money;
        ShowMoney();
        SelectButton?.SetActive(true);
        BuyButton?.SetActive(false);
        SetPrice("Purchased");
    }

    public void stopdelay()
    {
        _noticePending = false;
        NotEnoughCoins?.SetActive(false);
        if (MyCam is not null) MyCam.Near = ShownNear;
    }

    /// <summary>Takes the shown gun to the range: its level list opens over the previews.</summary>
    public void SelectGun()
    {
        if (!Owned(Index)) return;
        GlobalConstant.GunNumber = Index;
        LevelSElection?.SetActive(true);
        if (MyCam is not null) MyCam.Near = ListNear;
        Object.SetActive(false);
    }

    public void GunsOff()
    {
        foreach (var g in Guns) g?.SetActive(false);
    }

    /// <summary>The panel's buttons; true when the name was one of them.</summary>
    public bool OnButton(string name)
    {
        switch (name)
        {
            case "btnRangeNext": ChangeGun((Index + 1) % Math.Max(1, Guns.Length)); break;
            case "btnRangePrev": ChangeGun((Index - 1 + Guns.Length) % Math.Max(1, Guns.Length)); break;
            case "btnRangeBuy": CheckPurchaseBall(true); break;
            case "btnRangeSelect": SelectGun(); break;
            case "btnRangeBack": Object.SetActive(false); break;
            default: return false;
        }
        soundManager?.BtnClickSound();
        return true;
    }

    private void SetPrice(string text)
    {
        if (PriceText is not null) PriceText.Value = text;
    }

    private void ShowMoney()
    {
        if (ScoreText is not null) ScoreText.Value = Money.ToString(CultureInfo.InvariantCulture);
    }
}
