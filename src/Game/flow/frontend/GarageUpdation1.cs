using PrimevalHunt.Engine;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Flow.FrontEnd;

/// <summary>A two-item shop on the same plan as <see cref="GarageUpdation"/>, with keys of its own, and no ads or delay on its go button.</summary>
public sealed class GarageUpdation1 : Behaviour
{
    public const int Items = 2;

    public AudioSource? Asource;
    public AudioClip? Aclip;
    [FixedName] public GameObject allPlayers = null!;
    public GameObject[] CarsArray = [];
    public GameObject LeftButton = null!;
    public GameObject RightButton = null!;
    public GameObject[] PurchaseButtons = [];
    [FixedName] public Text[] purchasetext = [];
    public GameObject GoButton = null!;
    public GameObject NotEnoughPrice = null!;
    public GameObject? ModePanel;
    public GameObject Garage = null!;
    public Text CoinText = null!;
    public GameObject LoadingScreeen = null!;
    public GameObject LockOnGun = null!;
    [FixedName] public int[] prices = [];
    [FixedName] public GameObject? watchvideo;

    // Null until the first frame: any balance, the lowest a key can hold too, is written at least once.
    private int? _shownCoins;

    protected override void OnEnable()
    {
        NotEnoughPrice.SetActive(false);
        LockOnGun.SetActive(false);
        CarsArray[0].SetActive(true);
        LeftButton.SetActive(false);
        RightButton.SetActive(true);
        GoButton.SetActive(true);
        PurchaseButtons[0].SetActive(false);
    }

    protected override void Update() => ShopItems.ShowBalance(CoinText, ref _shownCoins);

    [FixedName]
    public void rightButton()
    {
        Click();
        if (!CarsArray[0].ActiveInHierarchy) return;
        CarsArray[0].SetActive(false);
        CarsArray[1].SetActive(true);
        LeftButton.SetActive(true);
        RightButton.SetActive(false);
        ShopItems.ShowOwnership(ProgressKeys.GunPurchased1, LockOnGun, GoButton, PurchaseButtons[0], purchasetext[0], prices[0]);
    }

    [FixedName]
    public void leftButton()
    {
        Click();
        if (!CarsArray[1].ActiveInHierarchy) return;
        CarsArray[0].SetActive(true);
        CarsArray[1].SetActive(false);
        LeftButton.SetActive(false);
        RightButton.SetActive(true);
        GoButton.SetActive(true);
        LockOnGun.SetActive(false);
        PurchaseButtons[0].SetActive(false);
    }

    public void Purchase1Func()
    {
        Click();
        if (ShopItems.TryBuy(ProgressKeys.GunPurchased1, prices[0], PurchaseButtons[0], GoButton, LockOnGun)) return;
        ShopItems.TooFewCoins(NotEnoughPrice, allPlayers, Garage, Items);
    }

    [FixedName]
    public void goButton()
    {
        Click();
        SettingsStore.WriteInt(ProgressKeys.Restart, 1);
        for (var i = 0; i < Items; i++)
        {
            if (CarsArray[i].ActiveInHierarchy) SettingsStore.WriteInt(ProgressKeys.Car1, i);
        }
        CarsArray[0].SetActive(false);
        CarsArray[1].SetActive(false);
        LoadingScreeen.SetActive(true);
        SceneManager.LoadSceneAsync(SceneNames.Gameplay);
    }

    private void Click() => ShopItems.Click(Asource, Aclip);
}

/// <summary>What both shops (and the menu, for its click) do alike.</summary>
internal static class ShopItems
{
    /// <summary>
    /// Sets a read-out to the stored balance. Rebuilt only when the balance changes (<paramref name="shown"/> is the
    /// figure on it now); the text reads the same as one made every frame.
    /// </summary>
    public static void ShowBalance(Text text, ref int? shown)
    {
        var coins = SettingsStore.ReadInt(ProgressKeys.Coins, 0);
        if (coins == shown) return;
        shown = coins;
        text.Value = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static void Click(AudioSource? source, AudioClip? clip)
    {
        if (clip is not null) source?.PlayOneShot(clip);
    }

    /// <summary>Buys the item under <paramref name="key"/> when the balance covers <paramref name="price"/>; false when it does not.</summary>
    public static bool TryBuy(string key, int price, GameObject purchase, GameObject go, GameObject lockIcon)
    {
        if (SettingsStore.ReadInt(ProgressKeys.Coins, 0) < price) return false;
        SettingsStore.WriteInt(ProgressKeys.Coins, SettingsStore.ReadInt(ProgressKeys.Coins, 0) - price);
        SettingsStore.WriteInt(key, 1);
        purchase.SetActive(false);
        go.SetActive(true);
        lockIcon.SetActive(false);
        return true;
    }

    /// <summary>Lock, go button and purchase button for an item by its ownership key; an unowned item shows its price.</summary>
    public static void ShowOwnership(string key, GameObject lockIcon, GameObject go, GameObject purchase, Text priceLabel, int price)
    {
        if (SettingsStore.ReadInt(key, 0) > 0)
        {
            lockIcon.SetActive(false);
            go.SetActive(true);
            purchase.SetActive(false);
            return;
        }
        lockIcon.SetActive(true);
        go.SetActive(false);
        purchase.SetActive(true);
        priceLabel.Value = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Not enough coins: the not-enough-coins panel replaces the shop and its display.</summary>
    public static void TooFewCoins(GameObject notEnough, GameObject display, GameObject shop, int items)
    {
        notEnough.SetActive(true);
        display.SetActive(false);
        shop.SetActive(false);
        for (var i = 0; i < items; i++) display.GetChild(i).SetActive(false);
    }
}
