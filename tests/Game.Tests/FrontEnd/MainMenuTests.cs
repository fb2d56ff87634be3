/*
 * Plays the main menu in a headless host and checks what the player would see, hear and have
 * stored afterwards. Nearly every test builds a MenuRun, which writes the given keys, loads the
 * scene and steps one frame; the test then clicks named elements and reads back panels, texts,
 * sounds and keys. Settings go through the static SettingsStore and the coins request is the
 * static GameManagerMM.iscoins, so that state lives outside the scene's objects. One test uses
 * MenuFixture instead, to set panels by hand. The two helpers at the end open the shop and project
 * a world point into the window.
 */
using System.Globalization;
using PrimevalHunt.Content.Weapons;
using PrimevalHunt.Flow.FrontEnd;
using PrimevalHunt.Kits.Ads;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Kits.FirstPerson;
using PrimevalHunt.Scenes;
using static PrimevalHunt.Game.Tests.FrontEnd.MenuRun;

namespace PrimevalHunt.Game.Tests.FrontEnd;

/// <summary>
/// The game's main-menu scene, from its catalog, played through its buttons; and, on a reduced menu, the states its
/// buttons never leave it in.
/// </summary>
public sealed class MainMenuTests
{
    /// <summary>
    /// Read in lineup order, so index i is the expected name both of the display's child i and of
    /// the shop's item i.
    /// </summary>
    private static readonly string[] WeaponNames = [.. Enumerable.Range(0, WeaponLineup.Count).Select(i => WeaponLineup.Create(i).DisplayName)];

    [Fact]
    public void The_menu_opens_on_its_main_panel_with_the_weapon_display_built_but_empty()
    {
        using var menu = new MenuRun();
        var gm = menu.Manager;

        Assert.True(gm.MainMenuPanel.ActiveInHierarchy);
        // The coin image and the loading screen are nullable on the manager, but this scene has to
        // supply both, switched off.
        GameObject[] hidden = [gm.LevelSelectionPanelJungle, gm.GaragePanel, gm.QuitPanel, gm.notEnoughPricePanel, gm.coinsReceivedpanel, gm.coinsimage!, gm.loadingScreen!];
        Assert.All(hidden, p => Assert.False(p.ActiveInHierarchy, p.Name));
        Assert.Same(gm.soundOn, gm.sound.GetComponent<Image>()!.Sprite);

        var display = gm.Player;
        Assert.True(display.ActiveInHierarchy);
        Assert.Equal(WeaponLineup.Count, display.ChildCount);
        for (var i = 0; i < display.ChildCount; i++)
        {
            var item = display.GetChild(i);
            Assert.Equal(WeaponNames[i], item.Name);
            // The display itself is on while its items are off, so choosing a weapon takes no more
            // than switching on one child.
            Assert.False(item.ActiveSelf);
            // The item is switched off, so the search has to include hidden objects or it would
            // not reach the renderer.
            Assert.Same(WeaponModels.Model(i), item.GetComponentInChildren<MeshRenderer>(includeHidden: true)!.Mesh);
        }

        var levels = menu.Host.Find<LevelsUpdationDesert>().levelButtons;
        Assert.Equal(Enumerable.Range(1, 30).Select(n => "Level" + n.ToString(CultureInfo.InvariantCulture)), levels.Select(b => b.Name));
        // Level 1 is closed here too, although it can be clicked with "unlock" at 0: the locks are
        // worked out when the selection panel shows, and it has not shown yet.
        Assert.All(levels, b => Assert.False(b.GetComponent<Button>()!.Interactable));

        var promo = Element(gm.MainMenuPanel, "MoreFromUs");
        // Exactly one tile may have its own switch on; a second active tile, or none, fails the
        // assertion.
        Assert.Single(Enumerable.Range(0, promo.ChildCount).Select(promo.GetChild), t => t.Name.StartsWith("Tile", StringComparison.Ordinal) && t.ActiveSelf);
        menu.AssertClearOfBanners();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_sound_button_starts_showing_the_stored_switch(int stored, bool muted)
    {
        // The key is written before the scene loads, so the picture and the mute must follow from
        // loading alone, with no click.
        using var menu = new MenuRun(new Dictionary<string, int> { ["Sound"] = stored });
        var gm = menu.Manager;
        Assert.Same(muted ? gm.soundOff : gm.soundOn, gm.sound.GetComponent<Image>()!.Sprite);
        Assert.Equal(muted, gm.Asource!.Mute);
    }

    [Fact]
    public void Arriving_resets_the_coins_request_and_puts_up_the_top_banner_only()
    {
        using var menu = new MenuRun(ads: AdProfile.Test);
        // Raised after the first load, so that a false value below can come from nothing but
        // arriving in the scene again. The flag is static and would otherwise outlive the old
        // scene.
        GameManagerMM.iscoins = true;
        menu.Host.LoadScene(MainMenuScene.Name);
        menu.Host.Step();
        // Manager searches the current scene, so this also checks that the static instance was
        // replaced and does not point at the unloaded manager.
        Assert.Same(menu.Manager, GameManagerMM.instance);
        Assert.False(GameManagerMM.iscoins);
        menu.LoadAds();
        Assert.Equal((1, 0), (menu.Ads.BannersShownAt(AdPosition.Top), menu.Ads.BannersShownAt(AdPosition.BottomLeft)));
    }

    /// <summary>
    /// The button swaps 0 and 1. A stored 2 is neither position: the key stays 2, and the source
    /// ends unmuted under the sound-on picture.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(2, 2, false)]
    public void The_sound_button_flips_the_key_the_sources_and_its_picture_without_a_click(int stored, int after, bool muted)
    {
        using var menu = new MenuRun(new Dictionary<string, int> { ["Sound"] = stored });
        var gm = menu.Manager;
        var source = gm.Asource!;
        // Loading with 1 stored has already muted the source; clearing that gives all three cases
        // the same start.
        source.Mute = false;
        menu.Click(gm.MainMenuPanel, "SoundButton");
        Assert.Equal((after, muted, muted ? gm.soundOff : gm.soundOn), (Key("Sound"), source.Mute, gm.sound.GetComponent<Image>()!.Sprite));
        // This button is silent, unlike the page buttons, which count one click sound apiece.
        Assert.Equal(0, menu.Clicks);
    }

    [Fact]
    public void The_main_menu_buttons_open_the_pages_switch_the_sound_and_quit_only_when_confirmed()
    {
        using var menu = new MenuRun();
        var gm = menu.Manager;
        var main = gm.MainMenuPanel;

        menu.Click(main, "RateUsButton");
        menu.Click(main, "MoreGamesButton");
        menu.Click(main, "PrivacyButton");
        // The list is in click order, so a button wired to another's link fails even though all
        // three links were opened.
        Assert.Equal([WebLinks.StorePageLink, WebLinks.DeveloperPageLink, WebLinks.PrivacyPolicyLink], menu.Host.OpenedUrls.Select(u => u.OriginalString));
        Assert.Equal((true, 3), (main.ActiveInHierarchy, menu.Clicks));

        // The promotion tiles only show the games.
        var tile = Enumerable.Range(0, 4).Select(i => Element(main, "Tile" + (i + 1).ToString(CultureInfo.InvariantCulture))).Single(t => t.ActiveSelf);
        menu.ClickLocked(tile);
        // Still the three links from above: the tile click must add none.
        Assert.Equal(3, menu.Host.OpenedUrls.Count);
        Assert.True(main.ActiveInHierarchy);

        var sound = Element(main, "SoundButton");
        menu.Click(sound);
        // The key was not written at the start and Key reads a missing one as 0, so the first
        // click stores 1 and the second returns to 0.
        Assert.Equal((1, gm.soundOff), (Key("Sound"), sound.GetComponent<Image>()!.Sprite));
        menu.Click(sound);
        Assert.Equal((0, gm.soundOn), (Key("Sound"), sound.GetComponent<Image>()!.Sprite));

        menu.Click(main, "QuitButton");
        Assert.Equal((false, true), (main.ActiveInHierarchy, gm.QuitPanel.ActiveInHierarchy));
        menu.AssertClearOfBanners();
        menu.Click(gm.QuitPanel, "NoButton");
        Assert.Equal((true, false), (main.ActiveInHierarchy, gm.QuitPanel.ActiveInHierarchy));
        // No must lead back to the menu without asking the host to quit; otherwise the Yes check
        // below would prove nothing.
        Assert.False(menu.Host.QuitRequested);
        menu.Click(main, "QuitButton");
        menu.Click(gm.QuitPanel, "YesButton");
        Assert.True(menu.Host.QuitRequested);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_back_key_twice_opens_and_closes_the_quit_panel_with_its_rectangle_banner(int adsRemoved)
    {
        using var menu = new MenuRun(new Dictionary<string, int> { ["Removeads"] = adsRemoved }, ads: AdProfile.Test);
        menu.LoadAds();
        menu.Back();
        Assert.Equal("Quit", menu.Showing());
        // The interstitial comes first; the rectangle is filled behind it.
        Assert.Equal(adsRemoved == 0, menu.Ads.Showing is not null);
        // With ads removed there is nothing on screen and this has nothing to finish, so both
        // cases share the same steps.
        menu.FinishAd();
        menu.Host.Run(1.5f);
        // 1 - adsRemoved turns the switch into the expected count: 0 gives one banner, 1 gives
        // none.
        Assert.Equal(1 - adsRemoved, menu.Ads.BannersShownAt(AdPosition.BottomLeft));
        menu.Back();
        // Closing the panel must take the rectangle away as well, or it would stay over the main
        // menu; the top banner is expected back on its own.
        Assert.Equal(("Main", 0), (menu.Showing(), menu.Ads.BannersShownAt(AdPosition.BottomLeft)));
        Assert.Equal(1 - adsRemoved, menu.Ads.BannersShownAt(AdPosition.Top));
    }

    [Theory]
    [InlineData("Levels")]
    [InlineData("Shop")]
    [InlineData("NotEnough")]
    [InlineData("CoinsReceived")]
    public void The_back_key_on_an_inner_panel_changes_nothing(string panel)
    {
        using var menu = new MenuRun();
        var gm = menu.Manager;
        // The panel is put up directly, without the buttons that lead to it, so the main panel has
        // to be switched off by hand first.
        gm.MainMenuPanel.SetActive(false);
        var inner = panel switch
        {
            "Levels" => gm.LevelSelectionPanelJungle,
            "Shop" => gm.GaragePanel,
            "NotEnough" => gm.notEnoughPricePanel,
            _ => gm.coinsReceivedpanel,
        };
        inner.SetActive(true);
        var before = menu.Showing();
        // Showing joins the names of all visible panels with commas, so equality with a single
        // name also proves that no second panel is up.
        Assert.Equal(panel, before);
        menu.Back();
        // The key is not a shortcut for the panel's own back button: it neither moves to another
        // panel nor plays a click.
        Assert.Equal((before, 0), (menu.Showing(), menu.Clicks));
    }

    // The reduced menu's plain panels can stand in combinations its buttons never leave them in.
    [Fact]
    public void The_back_button_takes_the_first_case_that_holds_and_plays_its_click_in_every_case()
    {
        using var menu = new MenuFixture();
        var m = menu.Menu;
        m.MainMenuPanel.SetActive(false);
        // No panel is up, so no case applies and nothing opens, yet the click is still counted.
        m.BackButton();
        Assert.Equal(("", 1), (menu.Showing(), menu.Clicks));

        // With both panels on, the shop's case comes first: one press closes the shop and leaves
        // "Levels", and the next press handles "Levels" and brings up "Main". That makes three
        // presses and three clicks.
        m.LevelSelectionPanelJungle.SetActive(true);
        m.GaragePanel.SetActive(true);
        // The first and the last model are on, so clearing them has to cover both ends of the
        // display.
        menu.Model(0).SetActive(true);
        menu.Model(5).SetActive(true);
        m.BackButton();
        Assert.Equal("Levels", menu.Showing());
        Assert.All(Enumerable.Range(0, 6), i => Assert.False(menu.Model(i).ActiveSelf));
        // The models are switched off one by one while their parent stays on; a parent left off
        // would hide whichever weapon is chosen next.
        Assert.True(menu.Models.ActiveSelf);
        m.BackButton();
        Assert.Equal(("Main", 3), (menu.Showing(), menu.Clicks));
    }

    // /dev/full answers every write as a full disk does; the link stands where a save writes first, and the failed save
    // takes it away again.
    [Fact]
    public void The_quit_panel_says_whether_progress_is_being_saved_as_it_stands_when_it_opens()
    {
        var folder = Directory.CreateTempSubdirectory("ph-quit-").FullName;
        try
        {
            // Both using declarations end with the try block, the menu first and then the store,
            // so the store is closed before the finally block deletes its folder.
            using var store = IntStore.Open(folder, _ => { });
            using var menu = new MenuRun(store: store);
            var gm = menu.Manager;
            var line = Element(gm.QuitPanel, "Line").GetComponent<Text>()!;
            // Leaves through No after reading, so the main panel is back and the next call can
            // click Quit again. The text is read while the panel is open.
            string QuitLine()
            {
                menu.Click(gm.MainMenuPanel, "QuitButton");
                var said = line.Value;
                menu.Click(gm.QuitPanel, "NoButton");
                return said;
            }

            Assert.Equal("Your coins and open levels are saved.", QuitLine());
            File.CreateSymbolicLink(Path.Combine(folder, "settings.json.tmp"), "/dev/full");
            // Switching the sound writes a key, and it is that write which runs into the full
            // disk.
            menu.Click(gm.MainMenuPanel, "SoundButton");
            Assert.Equal("Your last changes could not be saved: the disk is full.", QuitLine());
            // The blocking link is gone by now, so this save succeeds and must clear the problem
            // the earlier one recorded.
            menu.Click(gm.MainMenuPanel, "SoundButton");
            Assert.Null(store.SaveProblem);
            Assert.Equal("Your coins and open levels are saved.", QuitLine());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// With "unlock" at 29 all thirty levels are open, since level n needs "unlock" to be at least
    /// n - 1.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(17)]
    [InlineData(30)]
    public void An_open_level_button_stores_its_level_and_opens_the_shop_on_the_first_weapon_with_one_click(int level)
    {
        using var menu = new MenuRun(new Dictionary<string, int> { ["unlock"] = 29 });
        var levels = menu.Manager.LevelSelectionPanelJungle;
        menu.Click(menu.Manager.MainMenuPanel, "PlayButton");
        // A page holds ten levels, so level 17 needs 16 / 10 = 1 turn and level 30 needs 29 / 10 =
        // 2; levels 1 and 2 need none.
        for (var page = 0; page < (level - 1) / 10; page++) menu.Click(levels, "RightArrow");
        // Taken after the page turns, so that the difference below counts the level button alone.
        var clicks = menu.Clicks;
        menu.Click(levels, "Level" + level.ToString(CultureInfo.InvariantCulture));
        // The stored level counts from zero: button "Level17" stores 16.
        Assert.Equal(level - 1, Key("unlocklevel"));
        Assert.Equal(("Shop", true), (menu.Showing(), menu.Shop.CarsArray[0].ActiveInHierarchy));
        Assert.Equal(clicks + 1, menu.Clicks);
    }

    /// <summary>
    /// The cases fall on the first, second and third page. In each, the open level and the locked
    /// one after it share a page, so both can be clicked without another turn.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(11, 12)]
    [InlineData(28, 29)]
    public void A_level_button_opens_only_once_unlocked_and_leads_to_the_shop_on_the_free_weapon(int unlock, int level)
    {
        // 20 matches none of the values these clicks should store, so a locked button that wrote
        // its level would show up as a changed key.
        using var menu = new MenuRun(new Dictionary<string, int> { ["unlock"] = unlock, ["unlocklevel"] = 20 });
        var gm = menu.Manager;
        var levels = gm.LevelSelectionPanelJungle;
        menu.Click(gm.MainMenuPanel, "PlayButton");
        Assert.Equal((false, true), (gm.MainMenuPanel.ActiveInHierarchy, levels.ActiveInHierarchy));
        for (var page = 0; page < (level - 1) / 10; page++) menu.Click(levels, "RightArrow");
        menu.AssertClearOfBanners();

        var open = Element(levels, "Level" + level.ToString(CultureInfo.InvariantCulture));
        var next = Element(levels, "Level" + (level + 1).ToString(CultureInfo.InvariantCulture));
        Assert.Equal((true, false), (Element(open, "Open").ActiveSelf, Element(open, "Padlock").ActiveSelf));
        Assert.Equal((false, true), (Element(next, "Open").ActiveSelf, Element(next, "Padlock").ActiveSelf));
        menu.ClickLocked(next);
        Assert.Equal((20, true), (Key("unlocklevel"), levels.ActiveInHierarchy));

        menu.Click(open);
        Assert.Equal((level - 1, false, true), (Key("unlocklevel"), levels.ActiveInHierarchy, gm.GaragePanel.ActiveInHierarchy));
        Assert.Equal([true, false, false, false, false, false], menu.Shop.CarsArray.Select(c => c.ActiveInHierarchy));
        Assert.Equal(WeaponNames[0], Element(gm.GaragePanel, "WeaponName").GetComponent<Text>()!.Value);

        // Finishing that level opens the next one the next time the selection shows.
        SettingsStore.WriteInt("unlock", unlock + 1);
        menu.Click(gm.GaragePanel, "BackButton");
        Assert.Equal((true, false), (levels.ActiveInHierarchy, gm.GaragePanel.ActiveInHierarchy));
        Assert.All(menu.Shop.CarsArray, c => Assert.False(c.ActiveInHierarchy));
        // The selection comes back on its first page, so the same number of turns is needed again.
        for (var page = 0; page < (level - 1) / 10; page++) menu.Click(levels, "RightArrow");
        Assert.Equal((true, false), (Element(next, "Open").ActiveSelf, Element(next, "Padlock").ActiveSelf));
        menu.Click(next);
        Assert.Equal(level, Key("unlocklevel"));

        // Leaving takes two steps, the shop back to the selection and the selection back to the
        // main panel.
        menu.Click(gm.GaragePanel, "BackButton");
        menu.Click(levels, "BackButton");
        Assert.Equal((true, false), (gm.MainMenuPanel.ActiveInHierarchy, levels.ActiveInHierarchy));
    }

    [Fact]
    public void The_level_pages_mark_the_finished_levels_and_keep_the_coin_balance_in_view()
    {
        using var menu = new MenuRun(new Dictionary<string, int> { ["unlock"] = 12, ["coins"] = 2345 });
        var levels = menu.Manager.LevelSelectionPanelJungle;
        menu.Click(menu.Manager.MainMenuPanel, "PlayButton");

        // Finished: below "unlock"; level 13 is open but not yet done, 14 still locked.
        var marks = Enumerable.Range(1, 30).Select(n => Element(Element(levels, "Level" + n.ToString(CultureInfo.InvariantCulture)), "Finished").ActiveSelf);
        // ActiveSelf was read because levels 11 to 30 sit on pages not in view, where
        // ActiveInHierarchy would be false whatever their mark. The next line checks a mark that
        // is really visible.
        Assert.Equal(Enumerable.Range(1, 30).Select(n => n <= 12), marks);
        Assert.True(Element(Element(levels, "Level1"), "Finished").ActiveInHierarchy);

        var balance = Element(Element(levels, "Balance"), "CoinText").GetComponent<Text>()!;
        Assert.Equal("2345", balance.Value);
        // The balance changes behind the menu's back, and one frame must be enough for the text to
        // follow.
        SettingsStore.WriteInt("coins", 2445);
        menu.Host.Step();
        Assert.Equal("2445", balance.Value);
        // Opening the selection reads the progress and must not move it.
        Assert.Equal(12, Key("unlock"));
        menu.AssertClearOfBanners();
    }

    /// <summary>
    /// With "unlock" at 1, level 3 is the next to open, yet a click on level 4 still names level 3,
    /// its direct predecessor. Level 10 is the last tile of the first page, so neither case needs a
    /// page turn.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(0, 10)]
    public void A_locked_level_answers_a_click_with_a_shake_and_a_passing_line_naming_the_level_before_it(int unlock, int level)
    {
        using var menu = new MenuRun(new Dictionary<string, int> { ["unlock"] = unlock, ["unlocklevel"] = 7 });
        var levels = menu.Manager.LevelSelectionPanelJungle;
        menu.Click(menu.Manager.MainMenuPanel, "PlayButton");
        var tile = Element(levels, "Level" + level.ToString(CultureInfo.InvariantCulture));
        var hint = Element(levels, "LockedHint");
        Assert.False(hint.ActiveInHierarchy);
        // One frame lays the tile out on the opened panel, so that home is its resting place.
        menu.Host.Step();
        var home = menu.Host.Ui.RectOf(tile)!.Value;

        menu.ClickLocked(tile);
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal($"Finish level {level - 1} to open this", hint.GetComponentInChildren<Text>()!.Value);
        menu.Host.Step();
        var line = menu.Host.Ui.RectOf(hint)!.Value;
        // The two spans overlap horizontally when each starts before the other ends; an exact
        // alignment is not asked for.
        Assert.True(line.X < home.Max.X && home.X < line.Max.X, $"the line at {line} should sit by the tile at {home}");

        var farthest = 0f;
        // Samples the tile frame by frame and keeps the largest offset, because the shake ends
        // where it began and a look at the end alone would show no movement.
        for (var t = 0f; t < 0.6f; t += 1f / 60)
        {
            menu.Host.Step();
            farthest = MathF.Max(farthest, MathF.Abs(menu.Host.Ui.RectOf(tile)!.Value.X - home.X));
        }
        Assert.InRange(farthest, 3f, 20f);
        // Exact equality is intended: a leftover offset would add up over repeated clicks.
        Assert.Equal(home, menu.Host.Ui.RectOf(tile)!.Value);
        Assert.True(hint.ActiveInHierarchy);
        menu.Host.Run(2f);
        Assert.False(hint.ActiveInHierarchy);
        Assert.Equal((7, true), (Key("unlocklevel"), levels.ActiveInHierarchy));
    }

    [Fact]
    public void The_shop_arrows_browse_the_six_weapons_in_order_each_turning_in_the_window_with_its_name_and_price()
    {
        using var menu = new MenuRun(new Dictionary<string, int> { ["carpurchased2"] = 1 });
        var shop = menu.Shop;
        var panel = menu.Manager.GaragePanel;
        OpenShop(menu);
        menu.AssertClearOfBanners();
        var window = menu.Host.Ui.RectOf(Element(panel, "Window"))!.Value;
        // The display is a 3D object behind a 2D panel, so its position is projected through the
        // menu camera and must land within 4 pixels of the window's centre.
        Assert.InRange(Vector2.Distance(OnScreen(menu, menu.Manager.Player.Transform.Position), window.Center), 0, 4);

        for (var i = 0; i < WeaponLineup.Count; i++)
        {
            if (i > 0) menu.Click(panel, "RightButton");
            // Taken before a single step, so any difference is the turning itself and not a change
            // of weapon.
            var turnedFrom = shop.CarsArray[i].Transform.LocalRotation;
            menu.Host.Step();
            Assert.NotEqual(turnedFrom, shop.CarsArray[i].Transform.LocalRotation);
            Assert.Equal(Enumerable.Range(0, 6).Select(k => k == i), shop.CarsArray.Select(c => c.ActiveInHierarchy));
            Assert.Equal(WeaponNames[i], Element(panel, "WeaponName").GetComponent<Text>()!.Value);
            Assert.Equal(MainMenuScene.StatLine(WeaponLineup.Create(i)), Element(panel, "WeaponStats").GetComponent<Text>()!.Value);
            // Browsing does not wrap round: the left arrow is missing on item 0 and the right
            // arrow on item 5.
            Assert.Equal((i > 0, i < 5), (shop.LeftButton.ActiveSelf, shop.RightButton.ActiveSelf));
            // Item 0 is free and item 2 was stored as bought, so those two offer Go and the other
            // four show the lock.
            var forSale = i is not 0 and not 2;
            Assert.Equal((forSale, !forSale), (shop.LockOnGun.ActiveSelf, shop.GoButton.ActiveSelf));
            // Five buttons serve items 1 to 5, so item i uses index i - 1. On item 3 the row reads
            // false, false, true, false, false; on an owned item it is all false.
            Assert.Equal(Enumerable.Range(1, 5).Select(k => forSale && k == i), shop.PurchaseButtons.Select(b => b.ActiveSelf));
            if (forSale) Assert.Equal(MainMenuScene.Prices[i - 1].ToString(CultureInfo.InvariantCulture), shop.purchasetext[i - 1].Value);
        }
        for (var i = 4; i >= 0; i--) menu.Click(panel, "LeftButton");
        Assert.Equal((true, false, true), (shop.CarsArray[0].ActiveSelf, shop.LeftButton.ActiveSelf, shop.GoButton.ActiveSelf));
    }

    [Theory]
    [InlineData(1, 400, true)]
    [InlineData(3, 1999, false)]
    [InlineData(5, 6000, true)]
    public void Buying_takes_the_price_when_the_coins_cover_it_and_otherwise_offers_coins_for_an_ad(int item, int coins, bool affordable)
    {
        using var menu = new MenuRun(new Dictionary<string, int> { ["coins"] = coins });
        var gm = menu.Manager;
        var shop = menu.Shop;
        OpenShop(menu);
        for (var i = 0; i < item; i++) menu.Click(gm.GaragePanel, "RightButton");
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), shop.CoinText.Value);
        menu.Click(gm.GaragePanel, "Purchase" + item.ToString(CultureInfo.InvariantCulture));

        var bought = Element(gm.GaragePanel, "Bought");
        Assert.Equal((affordable ? 1 : 0, affordable), (menu.Host.RecordedAudio!.CountOf(MainMenuScene.BoughtSound), bought.ActiveInHierarchy));
        if (affordable)
        {
            // Payment and ownership are checked together, as one without the other would lose the
            // player's coins or give the weapon away.
            Assert.Equal((coins - MainMenuScene.Prices[item - 1], 1), (Key("coins"), Key("carpurchased" + item.ToString(CultureInfo.InvariantCulture))));
            Assert.Equal((true, false, true, false), (gm.GaragePanel.ActiveInHierarchy, shop.PurchaseButtons[item - 1].ActiveSelf, shop.GoButton.ActiveSelf, shop.LockOnGun.ActiveSelf));
            menu.Host.Step();
            Assert.Equal(Key("coins").ToString(CultureInfo.InvariantCulture), shop.CoinText.Value);
            // A flash, not a label: it has gone by the time the player looks for the next thing to do.
            menu.Host.Run(1f);
            Assert.True(bought.ActiveInHierarchy);
            menu.Host.Run(1.5f);
            Assert.False(bought.ActiveInHierarchy);
            // The affordable cases end here; what follows is the refusal.
            return;
        }
        // A refused purchase takes no coins and marks nothing as bought, even one coin short as
        // with 1999.
        Assert.Equal((coins, 0), (Key("coins"), Key("carpurchased" + item.ToString(CultureInfo.InvariantCulture))));
        Assert.Equal((true, false, false), (gm.notEnoughPricePanel.ActiveInHierarchy, gm.GaragePanel.ActiveInHierarchy, gm.Player.ActiveInHierarchy));
        Assert.All(shop.CarsArray, c => Assert.False(c.ActiveSelf));
        menu.AssertClearOfBanners();
        menu.Click(gm.notEnoughPricePanel, "CoinsButton");
        Assert.True(GameManagerMM.iscoins);
        menu.Click(gm.notEnoughPricePanel, "BackButton");
        // The shop reopens on weapon 0, not on the weapon the player had browsed to.
        Assert.Equal((false, true, true), (gm.notEnoughPricePanel.ActiveInHierarchy, gm.GaragePanel.ActiveInHierarchy, shop.CarsArray[0].ActiveInHierarchy));
    }

    /// <summary>
    /// The second case guards the upper end: adding 100 to int.MaxValue - 40 would overflow into a
    /// negative balance, so the sum must stop at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(250, 350)]
    [InlineData(int.MaxValue - 40, int.MaxValue)]
    public void The_coins_button_asks_for_the_ad_and_collecting_its_reward_pays_100_coins_after_the_coin_shows(int coins, int paid)
    {
        using var menu = new MenuRun(new Dictionary<string, int> { ["coins"] = coins });
        var gm = menu.Manager;
        OpenShop(menu);
        Assert.False(GameManagerMM.iscoins);
        menu.Click(gm.GaragePanel, "CoinsButton");
        Assert.True(GameManagerMM.iscoins);

        // What a watched rewarded ad pays out with.
        gm.givecoins();
        menu.AssertClearOfBanners();
        Assert.Equal((true, false, false), (gm.coinsReceivedpanel.ActiveInHierarchy, gm.GaragePanel.ActiveInHierarchy, gm.Player.ActiveInHierarchy));
        menu.Click(gm.coinsReceivedpanel, "CollectButton");
        Assert.Equal((false, true, true, true), (gm.coinsReceivedpanel.ActiveInHierarchy, gm.GaragePanel.ActiveInHierarchy, gm.coinsimage!.ActiveInHierarchy, menu.Shop.CarsArray[0].ActiveInHierarchy));
        // Collecting starts the coin image but pays nothing yet; the coins arrive when the image
        // goes.
        Assert.Equal(coins, Key("coins"));
        menu.Host.Run(GameManagerMM.CoinsImageSeconds);
        Assert.Equal((paid, false), (Key("coins"), gm.coinsimage.ActiveInHierarchy));
        menu.Host.Step();
        Assert.Equal(paid.ToString(CultureInfo.InvariantCulture), menu.Shop.CoinText.Value);
    }

    /// <summary>
    /// Removed ads do not hold back a rewarded ad, since the player asks for it. Without a network
    /// the request is raised all the same and no ad appears.
    /// </summary>
    [Theory]
    [InlineData(AdProfile.Test, true)]
    [InlineData(AdProfile.None, false)]
    public void Asking_for_coins_raises_the_request_and_shows_a_rewarded_ad_when_one_is_loaded_even_with_ads_removed(AdProfile profile, bool shown)
    {
        using var menu = new MenuRun(new Dictionary<string, int> { ["Removeads"] = 1 }, ads: profile);
        menu.LoadAds();
        menu.Manager.My_CoinsGet();
        Assert.True(GameManagerMM.iscoins);
        Assert.Equal(shown, menu.Ads.Showing is not null);
        Assert.Equal(0, menu.Clicks);
    }

    [Fact]
    public void A_reward_then_back_twice_within_a_second_pays_100_coins_once()
    {
        using var menu = new MenuRun(new Dictionary<string, int> { ["coins"] = 30 });
        var gm = menu.Manager;
        var shop = menu.Shop;
        OpenShop(menu);
        for (var i = 0; i < 5; i++) menu.Click(gm.GaragePanel, "RightButton");
        gm.givecoins();
        Assert.Equal(("CoinsReceived", false), (menu.Showing(), gm.Player.ActiveSelf));

        // Back on the reward panel acts like its Collect button: it returns to the shop and starts
        // the delayed payment.
        gm.BackButton();
        Assert.Equal("Shop", menu.Showing());
        Assert.True(gm.coinsimage!.ActiveSelf);
        // The last weapon kept its own state under its hidden parent.
        Assert.True(shop.CarsArray[5].ActiveInHierarchy);
        menu.Host.Run(0.5f);
        // Leaves the shop while the payment is still pending; that must neither cancel it nor
        // bring it forward.
        gm.BackButton();
        Assert.Equal(("Levels", 30), (menu.Showing(), Key("coins")));
        // 0.5 + 0.6 seconds have now passed since the first Back, enough for the payment; the
        // three seconds below leave room for a second one to show itself.
        menu.Host.Run(0.6f);
        Assert.Equal((130, false), (Key("coins"), gm.coinsimage.ActiveSelf));
        menu.Host.Run(3f);
        Assert.Equal(130, Key("coins"));
    }

    [Fact]
    public void Go_keeps_the_weapon_on_display_and_starts_the_level_four_seconds_later_behind_the_loading_screen()
    {
        // The gameplay scene is registered with an empty builder, so the switch of scenes can be
        // seen without building a level.
        var scenes = new SceneCatalog()
            .Register(MainMenuScene.Name, MainMenuScene.BuildIndex, MainMenuScene.Build)
            .Register(SceneNames.Gameplay, 3, _ => { });
        using var menu = new MenuRun(new Dictionary<string, int> { ["carpurchased3"] = 1 }, scenes);
        var gm = menu.Manager;
        OpenShop(menu);
        for (var i = 0; i < 3; i++) menu.Click(gm.GaragePanel, "RightButton");
        menu.Click(gm.GaragePanel, "GoButton");
        // Both keys are stored at the click, before the scene changes, so they are there when the
        // next scene loads.
        Assert.Equal((3, 1), (Key("car"), Key("restart")));
        Assert.True(gm.loadingScreen!.ActiveInHierarchy);
        Assert.All(menu.Shop.CarsArray, c => Assert.False(c.ActiveSelf));

        var bar = gm.loadingScreen.GetComponentInChildren<Slider>()!;
        // Stops just short of the switch, where the menu must still be active and the bar nearly
        // full; the 0.2 seconds below then cross the mark.
        menu.Host.Run(GarageUpdation.LoadAfter - 0.1f);
        Assert.Equal(MainMenuScene.Name, menu.Host.ActiveScene.Name);
        Assert.InRange(bar.Value, 0.85f, 0.97f);
        menu.Host.Run(0.2f);
        Assert.Equal(SceneNames.Gameplay, menu.Host.ActiveScene.Name);
    }

    /// <summary>
    /// Needs the main panel showing. Level 1 is open at any "unlock" from 0 up, so no progress key
    /// is required; the path also stores level 0 and leaves the shop on weapon 0.
    /// </summary>
    private static void OpenShop(MenuRun menu)
    {
        menu.Click(menu.Manager.MainMenuPanel, "PlayButton");
        menu.Click(menu.Manager.LevelSelectionPanelJungle, "Level1");
    }

    // Where the menu camera shows a point, in window pixels.
    private static Vector2 OnScreen(MenuRun menu, Vector3 point)
    {
        var camera = menu.Host.Find<Camera>();
        // Moves the point into the camera's own axes, where Z is the depth ahead of it; the
        // projection below needs that depth to be above zero.
        var view = Vector3.Transform(point - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        var half = menu.Host.ScreenSize / 2;
        // Pixels per world unit at that depth. With a 60 degree view, a window 720 high and a
        // depth of 10, this is 360 / (10 * 0.577), about 62.
        var perUnit = half.Y / (view.Z * MathF.Tan(camera.FieldOfView / 2 * Angles.Deg2Rad));
        // The same scale serves both axes, and Y is subtracted because window pixels count
        // downwards from the top.
        return new Vector2(half.X + view.X * perUnit, half.Y - view.Y * perUnit);
    }
}
