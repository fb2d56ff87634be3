using PrimevalHunt.Engine;
using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Flow.FrontEnd;

/// <summary>
/// The weapon shop: one weapon on display at a time, browsed with the arrows; weapon 0 is free, 1 to 5 are sold for
/// coins. The go button stores the choice and starts the level four seconds later behind the loading screen.
/// </summary>
public sealed class GarageUpdation : Behaviour
{
    public const int Items = ShopWeapons.Count;
    public const float LoadAfter = 4f;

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

    /// <summary>Raised after a purchase went through, for the shop's flash and sound.</summary>
    public EventList Bought { get; } = new();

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
        foreach (var button in PurchaseButtons) button.SetActive(false);
    }

    protected override void Update() => ShopItems.ShowBalance(CoinText, ref _shownCoins);

    [FixedName]
    public void rightButton()
    {
        Click();
        for (var i = 0; i < Items - 1; i++)
        {
            if (!CarsArray[i].ActiveInHierarchy) continue;
            CarsArray[i].SetActive(false);
            CarsArray[i + 1].SetActive(true);
            ShowControls(i + 1);
            return;
        }
    }

    [FixedName]
    public void leftButton()
    {
        Click();
        for (var i = 1; i < Items; i++)
        {
            if (!CarsArray[i].ActiveInHierarchy) continue;
            CarsArray[i].SetActive(false);
            CarsArray[i - 1].SetActive(true);
            ShowControls(i - 1);
            return;
        }
    }

    public void Purchase1Func() => Purchase(1);

    public void Purchase2Func() => Purchase(2);

    public void Purchase3Func() => Purchase(3);

    public void Purchase4Func() => Purchase(4);

    public void Purchase5Func() => Purchase(5);

    [FixedName]
    public void goButton()
    {
        Click();
        SettingsStore.WriteInt(ProgressKeys.Restart, 1);
        for (var i = 0; i < Items; i++)
        {
            if (CarsArray[i].ActiveInHierarchy) SettingsStore.WriteInt(ProgressKeys.Car, i);
        }
        foreach (var item in CarsArray) item.SetActive(false);
        LoadingScreeen.SetActive(true);
        AdGate.ShowInterstitialAd();
        AdGate.ShowRectBannerAd();
        Schedule(nameof(loadlevels), LoadAfter);
    }

    [FixedName]
    public void loadlevels() => SceneManager.LoadScene(SceneNames.Gameplay);

    /// <summary>Puts <paramref name="item"/> alone on display with its controls, as browsing to it would.</summary>
    public void ShowItem(int item)
    {
        if ((uint)item >= (uint)CarsArray.Length) return;
        for (var i = 0; i < CarsArray.Length; i++) CarsArray[i].SetActive(i == item);
        ShowControls(item);
    }

    private void Purchase(int item)
    {
        Click();
        if (ShopItems.TryBuy(ProgressKeys.CarPurchased(item), prices[item - 1], PurchaseButtons[item - 1], GoButton, LockOnGun))
        {
            Bought.Raise();
            return;
        }
        ShopItems.TooFewCoins(NotEnoughPrice, allPlayers, Garage, Items);
    }

    private void ShowControls(int item)
    {
        LeftButton.SetActive(item > 0);
        RightButton.SetActive(item < Items - 1);
        for (var k = 1; k < Items; k++)
        {
            if (k != item) PurchaseButtons[k - 1].SetActive(false);
        }
        if (item == 0)
        {
            LockOnGun.SetActive(false);
            GoButton.SetActive(true);
            return;
        }
        ShopItems.ShowOwnership(ProgressKeys.CarPurchased(item), LockOnGun, GoButton, PurchaseButtons[item - 1], purchasetext[item - 1], prices[item - 1]);
    }

    private void Click() => ShopItems.Click(Asource, Aclip);
}
