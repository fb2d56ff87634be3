/*
 * Drives two shop screens in headless hosts by calling their button methods, then reads back
 * active flags, texts and stored keys. The first class reaches a six-weapon shop through the menu
 * that MenuFixture sets up; the second builds a bare two-item scene around GarageUpdation1. Coins
 * and ownership pass through SettingsStore both ways: they are stored before the shop opens and
 * read again after a press. What a button switches is checked straight after the call, while the
 * coin read-out and the scene changes are checked only after the host has stepped.
 */
using System.Globalization;
using PrimevalHunt.Flow.FrontEnd;
using PrimevalHunt.Kits.Ads.Simulation;

namespace PrimevalHunt.Game.Tests.FrontEnd;

public sealed class ShopTests
{
    /// <summary>
    /// Goes the way a player does, from play to level to shop, then steps one frame before a test
    /// looks. The caller owns the fixture and must dispose it.
    /// </summary>
    private static MenuFixture OpenShop(IReadOnlyDictionary<string, int>? keys = null, AdProfile ads = AdProfile.None)
    {
        var menu = new MenuFixture(ads, keys);
        menu.Menu.playButton();
        menu.Menu.Level1Jungle();
        menu.Host.Step();
        return menu;
    }

    /// <summary>
    /// Single throws unless exactly one model is visible, so each call also proves that no two
    /// weapons show at once. ActiveInHierarchy counts a model as hidden when its parent is off.
    /// </summary>
    private static int OnDisplay(MenuFixture menu) => Enumerable.Range(0, 6).Single(i => menu.Model(i).ActiveInHierarchy);

    [Fact]
    public void The_right_arrow_walks_the_six_weapons_and_stops_on_the_last()
    {
        // The value 2 rather than 1 makes sure ownership is not tested as an exact match with 1.
        using var menu = OpenShop(new Dictionary<string, int> { ["carpurchased2"] = 2 });
        var shop = menu.Shop;
        // The first weapon offers Go although no key was stored for it.
        Assert.Equal((0, false, true, true), (OnDisplay(menu), shop.LeftButton.ActiveSelf, shop.RightButton.ActiveSelf, shop.GoButton.ActiveSelf));

        var seen = new List<string>();
        // Five presses reach the last weapon; the sixth must change nothing, so the last two
        // entries are equal.
        for (var press = 0; press < 6; press++)
        {
            shop.rightButton();
            var item = OnDisplay(menu);
            // One digit per purchase button. The first weapon has none, so button i belongs to
            // item i + 1: item 3 lights the third digit, 00100.
            var buttons = string.Concat(shop.PurchaseButtons.Select(b => b.ActiveSelf ? '1' : '0'));
            seen.Add($"{item}:{buttons}:{(shop.LockOnGun.ActiveSelf ? "lock" : "go")}:{(shop.RightButton.ActiveSelf ? ">" : "|")}");
        }
        // Item 2 counts as owned for any positive key; item 5 is the end of the row.
        Assert.Equal(["1:10000:lock:>", "2:00000:go:>", "3:00100:lock:>", "4:00010:lock:>", "5:00001:lock:|", "5:00001:lock:|"], seen);
        Assert.Equal("5000", shop.purchasetext[4].Value);
        Assert.False(shop.GoButton.ActiveSelf);
        shop.leftButton();
        Assert.Equal((4, true), (OnDisplay(menu), shop.RightButton.ActiveSelf));
    }

    [Theory]
    [InlineData(1000, true, 0)]
    [InlineData(999, false, 999)]
    public void A_purchase_takes_the_price_when_the_balance_covers_it_and_sends_to_the_coins_panel_when_not(int coins, bool bought, int left)
    {
        using var menu = OpenShop(new Dictionary<string, int> { ["coins"] = coins });
        var shop = menu.Shop;
        shop.rightButton();
        shop.rightButton();
        shop.Purchase2Func();
        // The default of -1 tells a missing coins key from a balance spent down to 0.
        Assert.Equal((left, bought ? 1 : 0), (SettingsStore.ReadInt("coins", -1), SettingsStore.ReadInt("carpurchased2", 0)));
        if (bought)
        {
            // Button 1 belongs to item 2, the one just bought.
            Assert.Equal((false, true, false), (shop.PurchaseButtons[1].ActiveSelf, shop.GoButton.ActiveSelf, shop.LockOnGun.ActiveSelf));
            Assert.Equal("Shop", menu.Showing());
            return;
        }
        Assert.Equal(("NotEnough", false), (menu.Showing(), menu.Models.ActiveSelf));
        // ActiveSelf ignores the parent, so each model must itself be off, not merely hidden along
        // with Models.
        Assert.All(Enumerable.Range(0, 6), i => Assert.False(menu.Model(i).ActiveSelf));
        // Back to the shop: it opens again on the first weapon.
        menu.Menu.BackButton();
        Assert.Equal(("Shop", 0), (menu.Showing(), OnDisplay(menu)));
    }

    [Theory]
    [InlineData(250, 1250)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void The_balance_read_out_follows_the_stored_coins_every_frame(int coins, int later)
    {
        using var menu = OpenShop(new Dictionary<string, int> { ["coins"] = coins });
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), menu.Shop.CoinText.Value);
        // The store is changed without telling the shop, so only a read made during the next frame
        // can bring the text up to date. The extreme values check the sign and all the digits.
        SettingsStore.WriteInt("coins", later);
        menu.Host.Step();
        Assert.Equal(later.ToString(CultureInfo.InvariantCulture), menu.Shop.CoinText.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Go_stores_the_weapon_on_show_and_starts_the_level_four_seconds_later(int adsRemoved)
    {
        using var menu = OpenShop(new Dictionary<string, int> { ["carpurchased3"] = 1, ["Removeads"] = adsRemoved }, AdProfile.Test);
        // Ads are loaded in both cases, so with Removeads at 1 a missing ad is owed to the key and
        // not to there being nothing to show.
        menu.LoadAds();
        var shop = menu.Shop;
        for (var i = 0; i < 3; i++) shop.rightButton();
        shop.goButton();
        // The stored value is the zero-based place in the row, 3 after three presses.
        Assert.Equal((3, 1), (SettingsStore.ReadInt("car", -1), SettingsStore.ReadInt("restart", 0)));
        Assert.True(shop.LoadingScreeen.ActiveSelf);
        Assert.All(Enumerable.Range(0, 6), i => Assert.False(menu.Model(i).ActiveSelf));
        Assert.Equal(adsRemoved == 0, menu.Ads.Showing is not null);
        menu.FinishAd();

        // 3.9 s and then 0.2 s more bracket the wait: still the menu just before four seconds, the
        // level at 4.1 s.
        menu.Host.Run(3.9f);
        Assert.Equal("MainMenu", menu.Host.ActiveScene.Name);
        menu.Host.Run(0.2f);
        Assert.Equal("GP", menu.Host.ActiveScene.Name);
    }
}

/// <summary>
/// Covers the smaller shop, which keeps keys of its own (gunpurchased1, car1) and shares the coins
/// key with the larger one.
/// </summary>
public sealed class TwoItemShopTests
{
    private sealed class TwoItems : IDisposable
    {
        public EngineHost Host { get; }
        public GarageUpdation1 Shop => Host.Find<GarageUpdation1>();

        public TwoItems(int coins, int owned)
        {
            // The gameplay scene is registered with an empty build, which gives Go a scene to load
            // without the cost of a real level.
            var catalog = new SceneCatalog().Register("Shop", 0, Build).Register(SceneNames.Gameplay, SceneIndices.Gameplay, _ => { });
            Host = EngineHost.Headless(new HostOptions { Scenes = catalog });
            // The keys go in before the scene loads, so the shop finds them when it starts.
            SettingsStore.WriteInt("coins", coins);
            SettingsStore.WriteInt("gunpurchased1", owned);
            Host.LoadScene("Shop");
            Host.Step();
        }

        private static void Build(Scene scene)
        {
            var display = scene.CreateObject("Display");
            var items = new[] { scene.CreateObject("Item0", display), scene.CreateObject("Item1", display) };
            items[1].SetActive(false);
            GameObject Part(string name) => scene.CreateObject(name);
            var garage = Part("Shop");
            // Two items need only one button, one text and one price, as the first item is not for
            // sale: index 0 of each belongs to item 1.
            garage.AddComponent(new GarageUpdation1
            {
                allPlayers = display,
                CarsArray = items,
                LeftButton = Part("Left"),
                RightButton = Part("Right"),
                PurchaseButtons = [Part("Buy")],
                purchasetext = [Part("Price").AddComponent<Text>()],
                GoButton = Part("Go"),
                NotEnoughPrice = Part("NotEnough"),
                Garage = garage,
                CoinText = Part("Coins").AddComponent<Text>(),
                LoadingScreeen = Part("Loading"),
                LockOnGun = Part("Lock"),
                prices = [300],
            });
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(0, 300, true, 0)]
    [InlineData(0, 299, false, 299)]
    [InlineData(1, 0, true, 0)]
    public void Browsing_to_the_second_item_shows_its_price_or_its_go_button_and_buying_needs_the_whole_price(int owned, int coins, bool goShown, int left)
    {
        using var two = new TwoItems(coins, owned);
        var shop = two.Shop;
        shop.rightButton();
        Assert.Equal((true, false), (shop.LeftButton.ActiveSelf, shop.RightButton.ActiveSelf));
        // An owned item skips the purchase; with 0 coins it must show Go all the same.
        if (owned == 0)
        {
            Assert.Equal(("300", true), (shop.purchasetext[0].Value, shop.LockOnGun.ActiveSelf));
            shop.Purchase1Func();
        }
        Assert.Equal((goShown, left), (shop.GoButton.ActiveSelf, SettingsStore.ReadInt("coins", 0)));
        Assert.Equal(!goShown, shop.NotEnoughPrice.ActiveSelf);
        // A refused purchase hides both items behind the panel.
        if (!goShown) Assert.False(shop.CarsArray[1].ActiveSelf || shop.CarsArray[0].ActiveSelf);
    }

    [Fact]
    public void Go_stores_its_own_key_and_loads_the_level_at_once_without_ads()
    {
        using var two = new TwoItems(0, 1);
        var shop = two.Shop;
        shop.rightButton();
        shop.goButton();
        // The -1 for car proves that the larger shop's key was left untouched.
        Assert.Equal((1, 1, -1), (SettingsStore.ReadInt("car1", -1), SettingsStore.ReadInt("restart", 0), SettingsStore.ReadInt("car", -1)));
        Assert.True(shop.LoadingScreeen.ActiveSelf);
        // The scene change comes with a later step, so a few are allowed; the limit of ten keeps a
        // failed load from looping for ever.
        for (var i = 0; i < 10 && two.Host.ActiveScene.Name != "GP"; i++) two.Host.Step();
        Assert.Equal("GP", two.Host.ActiveScene.Name);
        // The shop's scene has been replaced by now; a late press on it must not throw.
        shop.leftButton();
    }
}
