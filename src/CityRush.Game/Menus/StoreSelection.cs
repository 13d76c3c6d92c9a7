using System.Globalization;
using CityRush.Engine.Platform;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Ads;
using CityRush.Game.Audio;
using CityRush.Game.SavedData;

namespace CityRush.Game.Menus;

/// <summary>
/// The menu's item selection store: three tabs (vehicles, guns, characters), a turning preview of the item
/// shown, and one price area to buy it, equip it or unlock it with rewarded videos. Ownership and the
/// selection are saved at once; the open world spawns what is selected.
/// </summary>
public sealed partial class ObjectSelection : Behaviour
{
    /// <summary>The store of the running scene (the finished-video routing reaches it through this).</summary>
    public static ObjectSelection? Instance;

    /// <summary>
    /// Raised each time the store opens, before anything is shown: the place for the selection interstitial.
    /// </summary>
    public static event Action<GameHost>? Opened;

    public StoreItemClass vehicle = new(), guns = new(), charaters = new();
    public SceneObject?[] highlitedBgBtn = new SceneObject?[4];
    public Text? g_priceText;
    public SceneObject? buyPannel, equippedButton, pricePannel, errorPannel;
    public Text? errorText, moneyText, itemName, videoText;
    public Camera? MainCam;

    /// <summary>Holds every preview model (under the menu camera); shown while the store is open.</summary>
    public SceneObject? previewRoot;
    public SoundManger? soundManager;

    /// <summary>Where store videos come from; null uses the game's rewarded videos.</summary>
    public IRewardedVideo? rewardedVideo;

    public bool isVehiclePannel = true, isGunsPannel, isCharaterPannel;

    /// <summary>The fourth tab: skin, shirt and trousers, with its own lists, price card and preview.</summary>
    public OutfitStore? outfits;
    public bool isOutfitPannel;
    public int buttonIndex = -1;
    public int id;
    public int WatchVideoIndex;
    public int[] purchasedVehicleList = [], purchasedGunsList = [], purchasedCharacterList = [];
    public int watchCountVehicle, watchCountGun, watchCountCharacter;
    public int tempMoney;

    /// <summary>Near distance while the previews show; far enough in front of them to hide them behind a panel.</summary>
    public const float ShownNear = 0.3f, HiddenNear = 10f;

    public StoreTab OpenTab => isGunsPannel ? StoreTab.Guns : isCharaterPannel ? StoreTab.Characters : StoreTab.Vehicles;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        if (Data.StoreVideoUnlock == UnlockItem) Data.StoreVideoUnlock = null;
    }

    protected override void OnEnabled()
    {
        Opened?.Invoke(Host);
        previewRoot?.SetActive(true);
        Data.StoreVideoUnlock = UnlockItem;
        var coins = Data.Instance.GetCoins();
        ShowMoney(coins);
        GlobalConstant.money = coins;
        tempMoney = coins;
        purchasedVehicleList = Data.Instance.GetPurchaseVehicleList();
        purchasedGunsList = Data.Instance.GetPurchaseGunsList();
        purchasedCharacterList = Data.Instance.GetPurchaseCharacterList();
        GlobalConstant.isStoreWatch = false;
        OpenTabOf(StoreTab.Vehicles);
        errorPannel?.SetActive(false);
        SetNear(ShownNear);
    }

    protected override void OnDisabled()
    {
        previewRoot?.SetActive(false);
        foreach (var c in new[] { vehicle, guns, charaters })
            foreach (var m in c.Mesh) m?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (GlobalConstant.money != tempMoney)
        {
            tempMoney = GlobalConstant.money;
            ShowMoney(tempMoney);
        }
    }

    /// <summary>The store's button handler; unknown names do nothing.</summary>
    public void BtnClick(string name)
    {
        if (isOutfitPannel && outfits is not null && outfits.OnButton(name)) return;
        switch (name)
        {
            case "btnOutfit": OpenOutfitTab(); return;
            case "btnCar": OpenTabOf(StoreTab.Vehicles); return;
            case "btnGuns": OpenTabOf(StoreTab.Guns); return;
            case "btnCharacter": OpenTabOf(StoreTab.Characters); return;
            case "btnBuy": Buy(); return;
            case "btnEquip": Equipped(); return;
            case "btnWatchUnlock": WatchVideoBtn(); return;
            case "btnErrorVideo": BtnWatchVideo(); return;
            case "btnErrorCancel": CancelBtn(); return;
            case "btnNextItem": Step(1); return;
            case "btnPrevItem": Step(-1); return;
        }
        if (TryItem(name, "btnItem", out var index)) Show(OpenTab, index);
    }

    private static bool TryItem(string name, string prefix, out int index)
    {
        index = -1;
        return name.StartsWith(prefix, StringComparison.Ordinal)
               && int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }

    private void Step(int by)
    {
        var count = ClassOf(OpenTab).Count;
        if (count == 0) return;
        Show(OpenTab, ((buttonIndex + by) % count + count) % count);
    }

    public void VehicleSelectBtn(int index) => Show(StoreTab.Vehicles, index);
    public void GunSelectBtn(int index) => Show(StoreTab.Guns, index);
    public void CharaterSelectBtn(int index) => Show(StoreTab.Characters, index);

    /// <summary>Opens a tab on its saved selection.</summary>
    public void OpenTabOf(StoreTab tab)
    {
        for (var i = 0; i < highlitedBgBtn.Length; i++) highlitedBgBtn[i]?.SetActive(i == (int)tab);
        vehicle.scrollView?.SetActive(tab == StoreTab.Vehicles);
        guns.scrollView?.SetActive(tab == StoreTab.Guns);
        charaters.scrollView?.SetActive(tab == StoreTab.Characters);
        foreach (var c in new[] { vehicle, guns, charaters })
            if (c != ClassOf(tab)) foreach (var m in c.Mesh) m?.SetActive(false);
        isVehiclePannel = tab == StoreTab.Vehicles;
        isGunsPannel = tab == StoreTab.Guns;
        isCharaterPannel = tab == StoreTab.Characters;
        isOutfitPannel = false;
        outfits?.Object.SetActive(false);
        Show(tab, SelectedOf(tab), sound: false);
        pricePannel?.SetActive(true);
    }

    /// <summary>Opens the outfit tab: the item tabs' lists, previews and price area give way to the outfit section's.</summary>
    public void OpenOutfitTab()
    {
        if (outfits is null) return;
        for (var i = 0; i < highlitedBgBtn.Length; i++) highlitedBgBtn[i]?.SetActive(i == highlitedBgBtn.Length - 1);
        foreach (var c in new[] { vehicle, guns, charaters })
        {
            c.scrollView?.SetActive(false);
            foreach (var m in c.Mesh) m?.SetActive(false);
        }
        pricePannel?.SetActive(false);
        isVehiclePannel = isGunsPannel = isCharaterPannel = false;
        isOutfitPannel = true;
        outfits.Object.SetActive(true);
        soundManager?.BtnClickSound();
    }

    private void Show(StoreTab tab, int index, bool sound = true)
    {
        var items = ClassOf(tab);
        if (items.Count == 0) return;
        if (index < 0 || index >= items.Count) index = 0;
        buttonIndex = index;
        var owned = ReadOwned(tab);
        if (Array.IndexOf(owned, index) < 0)
        {
            SetPrice(PriceText(items.PriceOf(index)));
            buyPannel?.SetActive(true);
            equippedButton?.SetActive(false);
        }
        else
        {
            buyPannel?.SetActive(false);
            var selected = index == SelectedOf(tab);
            SetPrice(selected ? "Selected" : "Unlocked");
            equippedButton?.SetActive(!selected);
        }
        for (var i = 0; i < items.Glow.Length; i++) items.Glow[i]?.SetActive(i == index);
        for (var i = 0; i < items.Mesh.Length; i++) items.Mesh[i]?.SetActive(i == index);
        if (itemName is not null) itemName.Value = StoreCatalogue.NameOf(tab, index);
        ShowVideoCount(tab, index);
        if (sound) soundManager?.BtnClickSound();
    }

    /// <summary>The price text of the price area: "PRICE : 500$".</summary>
    public static string PriceText(int price) => "PRICE : " + price.ToString(CultureInfo.InvariantCulture) + "$";

    /// <summary>Buys the item in the price area; below its price nothing is spent and the error panel opens.</summary>
    public void Buy()
    {
        id = buttonIndex;
        Host.Log.Info(id.ToString(CultureInfo.InvariantCulture) + "buyId");
        var tab = OpenTab;
        var price = ClassOf(tab).PriceOf(id);
        var balance = Data.Instance.GetCoins();
        if (id >= 0 && Array.IndexOf(ReadOwned(tab), id) < 0)
        {
            if (balance < price)
            {
                SetNear(HiddenNear);
                if (errorText is not null) errorText.Value = "You need " + (price - balance).ToString(CultureInfo.InvariantCulture) + " more coins.";
                errorPannel?.SetActive(true);
            }
            else
            {
                Data.Instance.SetCoins(balance - price);
                GlobalConstant.money = balance - price;
                buyPannel?.SetActive(false);
                Append(tab, id);
                SetPrice("Unlocked");
                equippedButton?.SetActive(true);
                // Owned now: its video count goes (it read "VIDEOS 0 / 4" on an item already bought).
                ShowVideoCount(tab, id);
            }
        }
        soundManager?.BtnClickSound();
    }

    /// <summary>Makes the owned item in the price area the one used in play.</summary>
    public void Equipped()
    {
        id = buttonIndex;
        if (Array.IndexOf(ReadOwned(OpenTab), id) < 0) return;
        SetPrice("Selected");
        switch (OpenTab)
        {
            case StoreTab.Vehicles: Data.Instance.SetSelectedVehicle(id); break;
            case StoreTab.Guns: Data.Instance.SetSelectedGun(id); break;
            default: Data.Instance.SetSelectedCharacter(id); break;
        }
        equippedButton?.SetActive(false);
        ShowVideoCount(OpenTab, id);
        soundManager?.BtnClickSound();
    }

    private void SetPrice(string text)
    {
        if (g_priceText is not null) g_priceText.Value = text;
    }

    private void ShowMoney(int coins)
    {
        if (moneyText is not null) moneyText.Value = coins.ToString(CultureInfo.InvariantCulture);
    }

    private void SetNear(float near)
    {
        if (MainCam is not null) MainCam.Near = near;
    }

    /// <summary>Puts the camera's near distance back, so the previews show again.</summary>
    public void RevertCamera() => SetNear(ShownNear);

    /// <summary>Kept for the lost-data confirmation, which calls it; the store's camera does not move.</summary>
    public void ResetCameraPos() { }

    public StoreItemClass ClassOf(StoreTab tab) => tab switch
    {
        StoreTab.Vehicles => vehicle,
        StoreTab.Guns => guns,
        _ => charaters,
    };

    private static int SelectedOf(StoreTab tab) => tab switch
    {
        StoreTab.Vehicles => Data.Instance.GetSelectedVehicle(),
        StoreTab.Guns => Data.Instance.GetSelectedGun(),
        _ => Data.Instance.GetSelectedCharacter(),
    };

    private int[] ReadOwned(StoreTab tab)
    {
        switch (tab)
        {
            case StoreTab.Vehicles: return purchasedVehicleList = Data.Instance.GetPurchaseVehicleList();
            case StoreTab.Guns: return purchasedGunsList = Data.Instance.GetPurchaseGunsList();
            default: return purchasedCharacterList = Data.Instance.GetPurchaseCharacterList();
        }
    }

    private void Append(StoreTab tab, int index)
    {
        var list = new List<int>(ReadOwned(tab)) { index };
        switch (tab)
        {
            case StoreTab.Vehicles: Data.Instance.SetPurchaseVehicleList(list); break;
            case StoreTab.Guns: Data.Instance.SetPurchaseGunsList(list); break;
            default: Data.Instance.SetPurchaseCharacterList(list); break;
        }
        ReadOwned(tab);
    }
}
