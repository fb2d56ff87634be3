using PrimevalHunt.Flow.FrontEnd;
using PrimevalHunt.Kits.Ads;
using PrimevalHunt.Kits.Ads.Simulation;

namespace PrimevalHunt.Game.Tests.FrontEnd;

public sealed class MainMenuTests
{
    [Fact]
    public void Arriving_resets_the_coins_request_puts_up_the_banner_and_takes_down_a_left_rectangle()
    {
        GameManagerMM.iscoins = true;
        using var menu = new MenuFixture(keys: new Dictionary<string, int> { ["Sound"] = 1 });
        Assert.Same(menu.Menu, GameManagerMM.instance);
        Assert.False(GameManagerMM.iscoins);
        Assert.True(menu.Menu.Asource!.Mute);
        menu.LoadAds();
        Assert.Equal((1, 0), (menu.Ads.BannersShownAt(AdPosition.Top), menu.Ads.BannersShownAt(AdPosition.BottomLeft)));
    }

    [Theory]
    [InlineData("Levels")]
    [InlineData("Shop")]
    [InlineData("NotEnough")]
    [InlineData("CoinsReceived")]
    public void The_back_key_on_an_inner_panel_changes_nothing(string panel)
    {
        using var menu = new MenuFixture();
        menu.Menu.MainMenuPanel.SetActive(false);
        menu.Host.FindObject(panel)!.SetActive(true);
        var before = menu.Showing();
        menu.Back();
        Assert.Equal((before, 0), (menu.Showing(), menu.Clicks));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_back_key_twice_opens_and_closes_the_quit_panel_with_its_rectangle_banner(int adsRemoved)
    {
        using var menu = new MenuFixture(keys: new Dictionary<string, int> { ["Removeads"] = adsRemoved });
        menu.LoadAds();
        menu.Back();
        Assert.Equal("Quit", menu.Showing());
        // The interstitial comes first; the rectangle is filled behind it.
        Assert.Equal(adsRemoved == 0, menu.Ads.Showing is not null);
        menu.FinishAd();
        menu.Host.Run(1.5f);
        Assert.Equal(1 - adsRemoved, menu.Ads.BannersShownAt(AdPosition.BottomLeft));
        menu.Back();
        Assert.Equal(("Main", 0), (menu.Showing(), menu.Ads.BannersShownAt(AdPosition.BottomLeft)));
        Assert.Equal(1 - adsRemoved, menu.Ads.BannersShownAt(AdPosition.Top));
    }

    [Fact]
    public void The_back_button_takes_the_first_case_that_holds_and_plays_its_click_in_every_case()
    {
        using var menu = new MenuFixture();
        var m = menu.Menu;
        m.MainMenuPanel.SetActive(false);
        m.BackButton();
        Assert.Equal(("", 1), (menu.Showing(), menu.Clicks));

        m.LevelSelectionPanelJungle.SetActive(true);
        m.GaragePanel.SetActive(true);
        menu.Model(0).SetActive(true);
        menu.Model(5).SetActive(true);
        m.BackButton();
        Assert.Equal("Levels", menu.Showing());
        Assert.All(Enumerable.Range(0, 6), i => Assert.False(menu.Model(i).ActiveSelf));
        Assert.True(menu.Models.ActiveSelf);
        m.BackButton();
        Assert.Equal(("Main", 3), (menu.Showing(), menu.Clicks));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(17, 16)]
    [InlineData(30, 29)]
    public void A_level_button_stores_its_level_and_opens_the_shop_on_the_first_weapon(int number, int stored)
    {
        using var menu = new MenuFixture();
        menu.Menu.playButton();
        typeof(GameManagerMM).GetMethod($"Level{number}Jungle")!.Invoke(menu.Menu, null);
        Assert.Equal(stored, SettingsStore.ReadInt("unlocklevel", -1));
        Assert.Equal(("Shop", true), (menu.Showing(), menu.Model(0).ActiveInHierarchy));
        Assert.Equal(2, menu.Clicks);
    }

    [Theory]
    [InlineData(0, 1, true, "off")]
    [InlineData(1, 0, false, "on")]
    [InlineData(2, 2, false, "on")]
    public void The_sound_button_flips_the_key_the_sources_and_its_picture(int stored, int after, bool muted, string sprite)
    {
        using var menu = new MenuFixture(keys: new Dictionary<string, int> { ["Sound"] = stored });
        var source = menu.Menu.Asource!;
        source.Mute = false;
        menu.Menu.SoundOnOff();
        Assert.Equal((after, muted, sprite), (SettingsStore.ReadInt("Sound", -1), source.Mute, menu.Menu.sound.GetComponent<Image>()!.Sprite!.Name));
        Assert.Equal(0, menu.Clicks);
    }

    [Fact]
    public void A_reward_then_back_twice_within_a_second_pays_100_coins_once()
    {
        using var menu = new MenuFixture(keys: new Dictionary<string, int> { ["coins"] = 30 });
        var m = menu.Menu;
        m.GaragePanel.SetActive(true);
        m.MainMenuPanel.SetActive(false);
        menu.Model(5).SetActive(true);
        m.givecoins();
        Assert.Equal(("CoinsReceived", false), (menu.Showing(), menu.Models.ActiveSelf));

        m.BackButton();
        Assert.Equal("Shop", menu.Showing());
        Assert.True(m.coinsimage!.ActiveSelf);
        // The last model kept its own state under its hidden parent.
        Assert.True(menu.Model(5).ActiveInHierarchy);
        menu.Host.Run(0.5f);
        m.BackButton();
        Assert.Equal(("Levels", 30), (menu.Showing(), SettingsStore.ReadInt("coins", 0)));
        menu.Host.Run(0.6f);
        Assert.Equal((130, false), (SettingsStore.ReadInt("coins", 0), m.coinsimage.ActiveSelf));
        menu.Host.Run(3f);
        Assert.Equal(130, SettingsStore.ReadInt("coins", 0));
    }

    [Theory]
    [InlineData(AdProfile.Test, true)]
    [InlineData(AdProfile.None, false)]
    public void Asking_for_coins_raises_the_request_and_shows_a_rewarded_ad_when_one_is_loaded(AdProfile profile, bool shown)
    {
        using var menu = new MenuFixture(profile, new Dictionary<string, int> { ["Removeads"] = 1 });
        menu.LoadAds();
        menu.Menu.My_CoinsGet();
        Assert.True(GameManagerMM.iscoins);
        Assert.Equal(shown, menu.Ads.Showing is not null);
        Assert.Equal(0, menu.Clicks);
    }

    [Theory]
    [InlineData(nameof(GameManagerMM.rateusokbutton), WebLinks.StorePageLink)]
    [InlineData(nameof(GameManagerMM.moreGames), WebLinks.DeveloperPageLink)]
    [InlineData(nameof(GameManagerMM.Readpolicy), WebLinks.PrivacyPolicyLink)]
    public void The_link_buttons_open_their_pages(string button, string link)
    {
        using var menu = new MenuFixture();
        typeof(GameManagerMM).GetMethod(button)!.Invoke(menu.Menu, null);
        Assert.Equal([new Uri(link)], menu.Host.OpenedUrls);
        Assert.Equal(("Main", 1), (menu.Showing(), menu.Clicks));
    }

    [Fact]
    public void Quitting_needs_the_confirmation()
    {
        using var menu = new MenuFixture();
        menu.Menu.QuitButton();
        Assert.Equal("Quit", menu.Showing());
        menu.Menu.QuitNo();
        Assert.Equal(("Main", false), (menu.Showing(), menu.Host.QuitRequested));
        menu.Menu.QuitButton();
        menu.Menu.QuitYes();
        Assert.True(menu.Host.QuitRequested);
    }
}
