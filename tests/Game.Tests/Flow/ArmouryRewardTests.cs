/*
 * Each case stores a purchase or none, walks from the main menu to the armoury, browses to one
 * weapon, and collects the coins of a watched video. It then compares the model, name, arrows,
 * lock, price and Go button with what that weapon should show. Ownership enters only through the
 * stored key, and the outcome is read from the screen and from the coins and car keys.
 */
using System.Globalization;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Kits.FirstPerson;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Flow;

/// <summary>The armoury's coins offer played through the real menu and the test ad network, from every weapon on display.</summary>
public sealed class ArmouryRewardTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(5, true)]
    public void After_collecting_the_coins_the_armoury_shows_the_one_weapon_it_showed_and_go_only_for_an_owned_one(int item, bool owned)
    {
        // Weapon 0 counts as owned without a key; weapon 3, for instance, is owned through
        // carpurchased3 = 1.
        var keys = item > 0 && owned ? new Dictionary<string, int> { ["carpurchased" + Number(item)] = 1 } : null;
        using var flow = new GameFlow(AdProfile.Test, keys: keys);
        flow.Host.LoadScene(MainMenuScene.Name);
        // Long enough for the test network to fill the rewarded video.
        flow.Play(1.5f);
        var m = flow.Menu;
        var shop = m.GaragePanel;
        flow.Click(m.MainMenuPanel, "PlayButton");
        flow.Click(m.LevelSelectionPanelJungle, "Level1");
        // The armoury opens on weapon 0, so the number of clicks equals the index.
        for (var i = 0; i < item; i++) flow.Click(shop, "RightButton");

        flow.Click(shop, "CoinsButton");
        flow.WatchRewardedAd();
        flow.Click(m.coinsReceivedpanel, "CollectButton");
        flow.Host.Step();

        Assert.Equal([item], OnDisplay(flow));
        Assert.Equal(WeaponLineup.Create(item).DisplayName, Hands.Element(shop, "WeaponName").GetComponent<Text>()!.Value);
        Assert.Equal((item > 0, item < 5), (Showing(shop, "LeftButton"), Showing(shop, "RightButton")));
        Assert.Equal((!owned, owned), (Showing(shop, "LockOnGun"), Showing(shop, "GoButton")));
        // Purchase buttons exist for weapons 1 to 5 only, and no more than one may show.
        for (var k = 1; k < 6; k++) Assert.Equal(k == item && !owned, Showing(shop, "Purchase" + Number(k)));
        // Weapon 0 has no price, so the prices are shifted by one: weapon 1 uses Prices[0].
        if (!owned) Assert.Equal(Number(MainMenuScene.Prices[item - 1]), PriceOf(shop, item));
        flow.Play(1.2f);
        Assert.Equal(100, GameFlow.Key("coins"));

        if (item > 0)
        {
            // Browsing on from there moves one step, still one weapon at a time.
            flow.Click(shop, "LeftButton");
            Assert.Equal([item - 1], OnDisplay(flow));
            flow.Click(shop, "RightButton");
            Assert.Equal([item], OnDisplay(flow));
        }
        Assert.Equal(owned, Showing(shop, "GoButton"));
        if (!owned) return;
        flow.Click(shop, "GoButton");
        // Go stores the index of the weapon on display.
        Assert.Equal(item, GameFlow.Key("car"));
    }

    /// <summary>
    /// Child order under Player is weapon order. ActiveInHierarchy also counts a model as hidden
    /// when one of its parents is off.
    /// </summary>
    private static int[] OnDisplay(GameFlow flow) =>
        [.. Enumerable.Range(0, 6).Where(i => flow.Menu.Player.GetChild(i).ActiveInHierarchy)];

    private static bool Showing(GameObject root, string name) => Hands.Element(root, name).ActiveInHierarchy;

    /// <summary>
    /// Searches inside the weapon's own purchase button, because the name Price alone would not
    /// tell which weapon it belongs to.
    /// </summary>
    private static string PriceOf(GameObject shop, int item) => Hands.Element(Hands.Element(shop, "Purchase" + Number(item)), "Price").GetComponent<Text>()!.Value;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
