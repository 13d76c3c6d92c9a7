/*
 * Sells guns and ammunition at a counter that shows one item at a time. The shared `index` picks
 * the model, name and price, so code that changes it must also run `ResetModels` and `ShowBuy`, as
 * `Move` and `GunsResetPostion` do. Button names reach the actions through `OnButton`, while
 * `OnFrame` turns and slides the current model and refreshes the texts. `Buy` works from the saved
 * balance in `Data`, then copies the result to `GlobalConstant` and announces it through
 * `LevelEvents`.
 */
using System.Globalization;
using CityRush.Engine.Ui;
using CityRush.Game.Audio;
using CityRush.Game.SavedData;

namespace CityRush.Game.Menus;

/// <summary>
/// The gun counter at the open world's gun shop: guns 0 to 4 and three ammunition packs (items 5 to 7), one at
/// a time, the current one sliding to the counter and turning. Paid from the saved balance.
/// </summary>
public sealed class Store : Behaviour, IGunStore
{
    /// <summary>
    /// Parallel with `ItemsPos`, `ItemsRot`, `ItemName` and `price`: one slot number means the same
    /// item in all five, so they must grow together. A null model is allowed and skipped.
    /// </summary>
    public SceneObject?[] Items = new SceneObject?[8];
    public Vector3[] ItemsPos = new Vector3[8];
    public Quaternion[] ItemsRot = new Quaternion[8];
    public Vector3 targetPos;
    public string[] ItemName = ["PISTOL", "REVOLVER", "UZI", "RIFLE", "SHOTGUN", "AMMO x100", "AMMO x500", "AMMO x1000"];
    public int[] price = [0, 500, 900, 1400, 2000, 150, 600, 1000];
    public int index;
    public SceneObject? buyButton, pricePannel, errorPannel, previews, WatchVideoPannel, gunStor, MainControl;
    public Text? priceText, totalCoins, item_name, ammo;
    public TouchControls? touchControl;
    public SoundManger? soundManager;

    /// <summary>The ammunition each pack adds, for items 5, 6 and 7.</summary>
    public static readonly int[] PackAmmo = [100, 500, 1000];

    /// <summary>Bullets that come with a new gun.</summary>
    public const int GunAmmo = 50;

    /// <summary>
    /// Splits the item numbers: below it are guns, which are owned once bought; from it upwards are
    /// packs, whose `PackAmmo` entry is the item number minus 5.
    /// </summary>
    public const int GunCount = 5;

    protected override void OnStart()
    {
        soundManager ??= SoundManger.Instance;
        if (item_name is not null) item_name.Value = ItemName[0];
        ShowCoins();
        if (GlobalConstant.ammoCount == 0) GlobalConstant.ammoCount = 20;
    }

    protected override void OnEnabled()
    {
        // Without this, a balance read less than a second ago could be shown again unread.
        _coins.Refresh();
        ShowCoins();
    }

    void IGunStore.ResetListPosition() => GunsResetPostion();

    /// <summary>Opens the counter on item 0 with every model back at rest.</summary>
    public void GunsResetPostion()
    {
        previews?.SetActive(true);
        // Set before `ResetModels`, which activates only the model at `index`.
        index = 0;
        ShowBuy(0);
        ResetModels();
    }

    protected override void OnFrame()
    {
        // Unscaled time keeps the model moving when game time is slowed or stopped.
        var dt = Time.UnscaledDeltaTime;
        // An empty slot ends the frame's work here, text updates included.
        if (index < 0 || index >= Items.Length || Items[index] is not { } current) return;
        current.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, -20f * dt, 0) * current.Transform.LocalRotation;
        // Covers a share of the remaining distance, so the slide slows as it arrives: about 8% per
        // frame at 60 frames a second. The cap makes a frame of 0.2 s or longer land exactly on
        // the target.
        current.Transform.LocalPosition = Vector3.Lerp(current.Transform.LocalPosition, targetPos, Math.Min(1f, 5f * dt));
        ShowCoins();
        if (item_name is not null) item_name.Value = ItemName[index];
        // Builds a new string only when the count or the text widget has changed.
        if (ammo is not null && (GlobalConstant.ammoCount != _shownAmmo || ammo != _ammoShownOn))
        {
            _shownAmmo = GlobalConstant.ammoCount;
            _ammoShownOn = ammo;
            ammo.Value = _shownAmmo.ToString(CultureInfo.InvariantCulture);
        }
    }

    private readonly SavedCoinsText _coins = new();
    private int _shownAmmo = int.MinValue;
    private Engine.Ui.Text? _ammoShownOn;

    public void nextButton() => Move(1);

    public void PreviousButton() => Move(-1);

    private void Move(int by)
    {
        var next = index + by;
        // The list doesn't wrap: stepping back from item 0 or on from item 7 does nothing, without
        // a click sound.
        if (next < 0 || next >= Items.Length) return;
        index = next;
        ResetModels();
        ShowBuy(index);
        soundManager?.BtnClickSound();
    }

    private void ShowBuy(int item)
    {
        // Packs are never owned, so they can be bought repeatedly.
        var owned = item < GunCount && Array.IndexOf(Data.Instance.GetPurchaseGunsList(), item) >= 0;
        buyButton?.SetActive(!owned);
        pricePannel?.SetActive(!owned);
        if (priceText is not null) priceText.Value = owned ? "OWNED" : price[item].ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Buys the current item; below its price the error panel opens and nothing changes.</summary>
    public void Buy()
    {
        var p = price[index];
        var balance = Data.Instance.GetCoins();
        if (balance < p)
        {
            errorPannel?.SetActive(true);
            soundManager?.BtnClickSound();
            return;
        }
        Data.Instance.SetCoins(balance - p);
        if (index >= GunCount)
        {
            // Item 6, for example, reads entry 1 and adds 500.
            GlobalConstant.ammoCount += PackAmmo[index - GunCount];
            if (Data.Instance.GetPurchaseGunsList().Length == 0) touchControl?.ShowZone(2);
        }
        else
        {
            buyButton?.SetActive(false);
            pricePannel?.SetActive(false);
            touchControl?.ShowZone(2);
            var owned = new List<int>(Data.Instance.GetPurchaseGunsList()) { index };
            Data.Instance.SetPurchaseGunsList(owned);
            GlobalConstant.CurrrentGun = owned[0];
            GlobalConstant.ammoCount += GunAmmo;
        }
        // Both branches raise the count only in memory; this saves it.
        Data.Instance.SetAmmo(GlobalConstant.ammoCount);
        GlobalConstant.money = Data.Instance.GetCoins();
        LevelEvents.CoinsChanged();
        // Runs after the gun list is saved, so a gun just bought now reads as owned.
        ShowBuy(index);
        soundManager?.BtnClickSound();
    }

    public void CancelBtn()
    {
        errorPannel?.SetActive(false);
        soundManager?.BtnClickSound();
    }

    /// <summary>Opens the watch-video store; closing it comes back here.</summary>
    public void WatchVideo()
    {
        WatchVideoPannel?.SetActive(true);
        GlobalConstant.isGunStor = true;
        gunStor?.SetActive(false);
    }

    public void Close()
    {
        previews?.SetActive(false);
        gunStor?.SetActive(false);
        MainControl?.SetActive(true);
        GlobalConstant.isOnGunShopingPoint = false;
        ResetModels();
        soundManager?.BtnClickSound();
    }

    /// <summary>The counter's buttons; true when the name was one of them.</summary>
    public bool OnButton(string name)
    {
        // True means the name was recognised, even if the press changed nothing.
        switch (name)
        {
            case "btnNextGun": nextButton(); return true;
            case "btnPrevGun": PreviousButton(); return true;
            case "btnBuyGun": Buy(); return true;
            case "btnGunError": CancelBtn(); return true;
            case "btnGunVideo": WatchVideo(); return true;
            case "btnCloseGunShop": Close(); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Puts models back at rest, so a newly chosen one starts its slide from there.
    /// </summary>
    private void ResetModels()
    {
        for (var i = 0; i < Items.Length; i++)
        {
            if (Items[i] is not { } item) continue;
            item.Transform.LocalPosition = ItemsPos[i];
            item.Transform.LocalRotation = ItemsRot[i];
            item.SetActive(i == index);
        }
    }

    // Every frame; the save is read only when the balance may have moved (see SavedCoinsText).
    private void ShowCoins() => _coins.Update(totalCoins, Time.UnscaledNow);
}
