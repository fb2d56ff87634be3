using PrimevalHunt.Ads;
using PrimevalHunt.Engine;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Play;

// Second chances: a request raises its flag and asks for a rewarded ad; the reward dispatch calls the matching grant
// once the ad has been watched. Requests are not gated by the ads switch: the player chose to watch.
public sealed partial class GameManagerGP
{
    /// <summary>The fail panel's revive button.</summary>
    [FixedName]
    public void rewind()
    {
        isrewind = true;
        AdController.Instance?.ShowRewardedIfReady();
    }

    /// <summary>The time offer's accept button.</summary>
    [FixedName]
    public void timereward()
    {
        istime = true;
        AdController.Instance?.ShowRewardedIfReady();
    }

    /// <summary>The health offer's accept button.</summary>
    public void Healthreward()
    {
        ishealth = true;
        AdController.Instance?.ShowRewardedIfReady();
    }

    /// <summary>Back to where the fail was detected, with 60 more seconds and 50 more health.</summary>
    [FixedName]
    public void giverewind()
    {
        SavedProgress.ApplySoundSetting();
        CheckToDisplayFailPanelOnce = true;
        GameFailPanel.SetActive(false);
        MyTimer += 60;
        healthvalue += 50;
        Player.Transform.Position = tempPos;
        Player.Transform.Rotation = TempRot;
        if (!SavedProgress.AdsRemoved()) AdController.Instance?.HideRectBannerAd();
        Time.TimeScale = 1;
    }

    /// <summary>60 more seconds.</summary>
    [FixedName]
    public void givetime()
    {
        SavedProgress.ApplySoundSetting();
        MyTimer += 60;
        timerewardpanel.SetActive(false);
        Time.TimeScale = 1;
        if (!SavedProgress.AdsRemoved()) AdController.Instance?.HideRectBannerAd();
    }

    /// <summary>Health back to the level's maximum.</summary>
    [FixedName]
    public void givehealth()
    {
        SavedProgress.ApplySoundSetting();
        healthvalue = storemaxhealth;
        healthrewardpanel.SetActive(false);
        Time.TimeScale = 1;
        if (!SavedProgress.AdsRemoved()) AdController.Instance?.HideRectBannerAd();
    }

    /// <summary>The offers' refusal button: closes the time offer first, the health offer only when the time offer is not up.</summary>
    public void Canceladplay()
    {
        if (timerewardpanel.ActiveInHierarchy)
        {
            Time.TimeScale = 1;
            SavedProgress.ApplySoundSetting();
            timerewardpanel.SetActive(false);
        }
        else if (healthrewardpanel.ActiveInHierarchy)
        {
            Time.TimeScale = 1;
            SavedProgress.ApplySoundSetting();
            healthrewardpanel.SetActive(false);
        }
        else
        {
            return;
        }
        if (!SavedProgress.AdsRemoved()) AdController.Instance?.HideRectBannerAd();
    }
}
