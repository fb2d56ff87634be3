using System.Collections;
using PrimevalHunt.Engine;
using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Kits.Touch;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Flow.FrontEnd;

/// <summary>
/// The main menu's manager: moves between the menu's panels by button and back key, switches the sound, opens the
/// web pages, records the chosen level and pays 100 coins for a watched rewarded ad.
/// </summary>
public sealed class GameManagerMM : Behaviour
{
    public const int CoinsReward = 100;
    public const float CoinsImageSeconds = 1f;

    public AudioSource? Asource;
    public AudioClip? Aclip;
    public GameObject MainMenuPanel = null!;
    public GameObject GaragePanel = null!;
    public GameObject LevelSelectionPanelJungle = null!;
    public GameObject QuitPanel = null!;
    [FixedName] public GameObject? loadingScreen;
    [FixedName] public GameObject notEnoughPricePanel = null!;
    [FixedName] public GameObject sound = null!;
    [FixedName] public Sprite? soundOn;
    [FixedName] public Sprite? soundOff;
    public GameObject Player = null!;
    [FixedName] public GameObject coinsReceivedpanel = null!;
    [FixedName] public GameObject? coinsimage;

    /// <summary>A coins reward was asked for and not yet granted.</summary>
    [ResetOnNewHost] [FixedName] public static bool iscoins;

    /// <summary>The main-menu manager created last; never cleared, so its scene may be gone.</summary>
    [ResetOnNewHost] [FixedName] public static GameManagerMM? instance;

    // The weapon on display when a coins reward came, to show again when its panel is left; -1 for none.
    private int _rewardedOn = -1;

    // Registered when the class is first touched, which raising the request does first.
    static GameManagerMM() =>
        AdController.RegisterReward(RewardKind.Coins, static () => iscoins, static () => iscoins = false, static () => instance, static mm => mm.givecoins());

    protected override void Start()
    {
        instance = this;
        iscoins = false;
        AdGate.ShowBannerAd();
        AdGate.HideRectBannerAd();
        SavedProgress.ApplySoundSetting();
    }

    protected override void LateUpdate()
    {
        if (!BackKey.WentDown()) return;
        if (MainMenuPanel.ActiveInHierarchy) OpenQuit();
        else if (QuitPanel.ActiveInHierarchy) CloseQuit();
    }

    /// <summary>The sound button: flips the stored switch, every source's mute and the button's picture.</summary>
    public void SoundOnOff()
    {
        var s = SettingsStore.ReadInt(ProgressKeys.Sound, 0);
        if (s != 0 && s != 1) return;
        SettingsStore.WriteInt(ProgressKeys.Sound, s == 0 ? 1 : 0);
        SavedProgress.ApplySoundSetting();
        if (sound.GetComponent<Image>() is { } image) image.Sprite = s == 0 ? soundOff : soundOn;
    }

    [FixedName]
    public void playButton()
    {
        Click();
        MainMenuPanel.SetActive(false);
        LevelSelectionPanelJungle.SetActive(true);
    }

    [FixedName]
    public void rateusokbutton()
    {
        Click();
        App.OpenUrl(WebLinks.StorePageLink);
    }

    [FixedName]
    public void moreGames()
    {
        Click();
        App.OpenUrl(WebLinks.DeveloperPageLink);
    }

    public void Readpolicy()
    {
        Click();
        App.OpenUrl(WebLinks.PrivacyPolicyLink);
    }

    public void QuitButton()
    {
        Click();
        OpenQuit();
    }

    public void QuitYes()
    {
        Click();
        App.Quit();
    }

    public void QuitNo()
    {
        Click();
        CloseQuit();
    }

    /// <summary>The on-screen back buttons of the level selection, shop, not-enough-coins and coins-received panels.</summary>
    public void BackButton()
    {
        Click();
        if (GaragePanel.ActiveInHierarchy)
        {
            LevelSelectionPanelJungle.SetActive(true);
            GaragePanel.SetActive(false);
            HideModels(GarageUpdation.Items);
        }
        else if (LevelSelectionPanelJungle.ActiveInHierarchy)
        {
            MainMenuPanel.SetActive(true);
            LevelSelectionPanelJungle.SetActive(false);
        }
        else if (notEnoughPricePanel.ActiveInHierarchy)
        {
            notEnoughPricePanel.SetActive(false);
            Player.SetActive(true);
            GaragePanel.SetActive(true);
        }
        else if (coinsReceivedpanel.ActiveInHierarchy)
        {
            coinsReceivedpanel.SetActive(false);
            StartSequence(coinsroutine());
            Player.SetActive(true);
            GaragePanel.SetActive(true);
            ReturnToRewardedWeapon();
        }
    }

    public void Level1Jungle() => LevelButton(1);

    public void Level2Jungle() => LevelButton(2);

    public void Level3Jungle() => LevelButton(3);

    public void Level4Jungle() => LevelButton(4);

    public void Level5Jungle() => LevelButton(5);

    public void Level6Jungle() => LevelButton(6);

    public void Level7Jungle() => LevelButton(7);

    public void Level8Jungle() => LevelButton(8);

    public void Level9Jungle() => LevelButton(9);

    public void Level10Jungle() => LevelButton(10);

    public void Level11Jungle() => LevelButton(11);

    public void Level12Jungle() => LevelButton(12);

    public void Level13Jungle() => LevelButton(13);

    public void Level14Jungle() => LevelButton(14);

    public void Level15Jungle() => LevelButton(15);

    public void Level16Jungle() => LevelButton(16);

    public void Level17Jungle() => LevelButton(17);

    public void Level18Jungle() => LevelButton(18);

    public void Level19Jungle() => LevelButton(19);

    public void Level20Jungle() => LevelButton(20);

    public void Level21Jungle() => LevelButton(21);

    public void Level22Jungle() => LevelButton(22);

    public void Level23Jungle() => LevelButton(23);

    public void Level24Jungle() => LevelButton(24);

    public void Level25Jungle() => LevelButton(25);

    public void Level26Jungle() => LevelButton(26);

    public void Level27Jungle() => LevelButton(27);

    public void Level28Jungle() => LevelButton(28);

    public void Level29Jungle() => LevelButton(29);

    public void Level30Jungle() => LevelButton(30);

    /// <summary>The get-coins button: asks for a rewarded ad; the reward arrives through <see cref="givecoins"/>.</summary>
    [FixedName]
    public void My_CoinsGet()
    {
        iscoins = true;
        AdController.Instance?.ShowRewardedIfReady();
    }

    /// <summary>The reward for a watched ad: the coins-received panel; the coins come when it is left.</summary>
    [FixedName]
    public void givecoins()
    {
        if (ModelOnDisplay() is var shown and >= 0) _rewardedOn = shown;
        coinsReceivedpanel.SetActive(true);
        notEnoughPricePanel.SetActive(false);
        Player.SetActive(false);
        GaragePanel.SetActive(false);
        // All but the last: the last model keeps its own state and goes only with its parent.
        HideModels(GarageUpdation.Items - 1);
    }

    [FixedName]
    public IEnumerator coinsroutine()
    {
        coinsimage?.SetActive(true);
        yield return Wait.Seconds(CoinsImageSeconds);
        coinsimage?.SetActive(false);
        StoredCounter.Add(ProgressKeys.Coins, CoinsReward);
    }

    private void LevelButton(int number)
    {
        Click();
        SettingsStore.WriteInt(ProgressKeys.UnlockLevel, number - 1);
        GaragePanel.SetActive(true);
        LevelSelectionPanelJungle.SetActive(false);
        Player.GetChild(0).SetActive(true);
    }

    private void OpenQuit()
    {
        QuitPanel.SetActive(true);
        MainMenuPanel.SetActive(false);
        AdGate.ShowInterstitialIfReady();
        AdGate.ShowRectBannerAd();
    }

    private void CloseQuit()
    {
        QuitPanel.SetActive(false);
        MainMenuPanel.SetActive(true);
        AdGate.HideRectBannerAd();
    }

    /// <summary>
    /// The shop opens on the first weapon and <see cref="givecoins"/> leaves the last one standing, so coming back from
    /// the reward could show two models under the first one's caption and go button. The player returns to the weapon
    /// they were looking at, alone, with its own controls.
    /// </summary>
    private void ReturnToRewardedWeapon()
    {
        var item = _rewardedOn;
        _rewardedOn = -1;
        if (item >= 0 && GaragePanel.GetComponent<GarageUpdation>() is { } shop) shop.ShowItem(item);
    }

    // The highest showing, as the go button would store it.
    private int ModelOnDisplay()
    {
        for (var i = Math.Min(Player.ChildCount, GarageUpdation.Items) - 1; i >= 0; i--)
        {
            if (Player.GetChild(i).ActiveInHierarchy) return i;
        }
        return -1;
    }

    private void HideModels(int count)
    {
        for (var i = 0; i < count; i++) Player.GetChild(i).SetActive(false);
    }

    private void Click() => ShopItems.Click(Asource, Aclip);
}
