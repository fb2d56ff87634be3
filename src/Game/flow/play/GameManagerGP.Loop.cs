using System.Collections;
using PrimevalHunt.Engine;
using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Kits.Touch;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Flow.Play;

// The frame step: read-outs, countdown, pause on the back key, the three fails, the two offers and completion.
public sealed partial class GameManagerGP
{
    public const string HealthEnds = "health ends";
    public const string TimeEnds = "time ends";
    public const string WaterFall = "water fall";

    // One game thread: the sources of this frame, collected once and reused by the offers.
    private readonly List<AudioSource> _sources = [];
    private readonly HudReadouts _readouts = new();

    protected override void Update()
    {
        _sources.Clear();
        SavedProgress.CollectSoundSources(_sources);
        SavedProgress.ApplySoundSetting(_sources);

        if (healthvalue >= storemaxhealth) healthvalue = storemaxhealth;
        _readouts.ShowHealth(sliderText, healthvalue / storemaxhealth * 100f);
        _readouts.ShowKills(dinotext, dinocount, dinotokillsimple);

        MyTimer -= Time.DeltaTime;
        _readouts.ShowCountdown(TimerText, MyTimer);
        _readouts.ShowReward(TotalRewardOnComplete, totalRewardCount);

        if (BackKey.WentDown())
        {
            if (GamePausedPanel.ActiveInHierarchy) ResumeButton();
            else PauseGameButton();
        }

        healthSlider.Value = healthvalue;

        if (healthvalue <= 0) FailDetected(HealthEnds);

        var q = healthvalue / storemaxhealth * 100f;
        if (q >= 10 && q <= 40 && healthrewardcheck) OpenOffer(healthrewardpanel, ref healthrewardcheck);

        if (MyTimer <= 0) FailDetected(TimeEnds);

        if (MyTimer >= 7 && MyTimer <= 15 && timerewardcheck) OpenOffer(timerewardpanel, ref timerewardcheck);

        if (failtrigger && FailDetected(WaterFall)) failtrigger = false;

        if (dinocount >= dinotokillsimple && !gcdinocount)
        {
            StartSequence(GameCompleteRoutine());
            gcdinocount = true;
        }
    }

    /// <summary>Puts up a one-time offer over play, silenced, freezing a second later.</summary>
    private void OpenOffer(GameObject panel, ref bool stillOffered)
    {
        panel.SetActive(true);
        SavedProgress.MuteAllSounds(_sources);
        StartSequence(timedelayroutine());
        stillOffered = false;
        AdGate.ShowRectBannerAd();
    }

    /// <summary>Acts on a fail while detection is armed and disarms it; true when the fail sequence was started.</summary>
    private bool FailDetected(string reason)
    {
        if (!CheckToDisplayFailPanelOnce) return false;
        CheckToDisplayFailPanelOnce = false;
        if (GameCompletePanel.ActiveInHierarchy) return false;
        failText.Value = reason;
        StartSequence(FailRoutine());
        return true;
    }

    /// <summary>Freezes play a second after a pause or offer panel opens, if one of them is still up by then.</summary>
    [FixedName]
    public IEnumerator timedelayroutine()
    {
        yield return Wait.Seconds(1f);
        if ((GamePausedPanel.ActiveInHierarchy || timerewardpanel.ActiveInHierarchy || healthrewardpanel.ActiveInHierarchy) && !_leaving)
        {
            Time.TimeScale = 0;
        }
    }

    /// <summary>The on-screen pause button.</summary>
    public void PauseGameButton()
    {
        GamePausedPanel.SetActive(true);
        StartSequence(timedelayroutine());
        AdGate.ShowInterstitialIfReady();
        AdGate.ShowRectBannerAd();
    }

    /// <summary>The pause panel's resume button.</summary>
    public void ResumeButton()
    {
        GamePausedPanel.SetActive(false);
        Time.TimeScale = 1;
        AdGate.HideRectBannerAd();
    }
}
