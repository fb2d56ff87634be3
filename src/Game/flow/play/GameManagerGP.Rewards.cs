using PrimevalHunt.Engine;
using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Flow.Play;

// Second chances: a request raises its flag and asks for a rewarded ad; the reward dispatch calls the matching grant
// once the ad has been watched. Requests are not gated by the ads switch: the player chose to watch.
public sealed partial class GameManagerGP
{
    // Registered when the class is first touched, which raising a request does first: a request left standing by a
    // level that is gone is still known to the dispatch, which drops it without a grant.
    static GameManagerGP()
    {
        AdController.RegisterReward(RewardKind.Rewind, static () => isrewind, static () => isrewind = false, static () => instance, static gm => gm.giverewind());
        AdController.RegisterReward(RewardKind.Time, static () => istime, static () => istime = false, static () => instance, static gm => gm.givetime());
        AdController.RegisterReward(RewardKind.Health, static () => ishealth, static () => ishealth = false, static () => instance, static gm => gm.givehealth());
    }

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
        AdGate.HideRectBannerAd();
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
        AdGate.HideRectBannerAd();
    }

    /// <summary>Health back to the level's maximum.</summary>
    [FixedName]
    public void givehealth()
    {
        SavedProgress.ApplySoundSetting();
        healthvalue = storemaxhealth;
        healthrewardpanel.SetActive(false);
        Time.TimeScale = 1;
        AdGate.HideRectBannerAd();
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
        AdGate.HideRectBannerAd();
    }
}
