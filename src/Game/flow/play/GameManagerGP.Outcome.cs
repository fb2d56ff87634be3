using System.Collections;
using PrimevalHunt.Engine;
using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Flow.Play;

// How a level ends, and the buttons that leave it. Every way out sets the time scale back to 1 first: it is global
// and outlives the scene.
public sealed partial class GameManagerGP
{
    // Set by every way out of the level. A panel's delayed freeze must not land after the player has already left
    // through it: a frozen clock never brings the scheduled next level, and the frozen scale would outlive the scene.
    private bool _leaving;

    /// <summary>The fail sequence: the world plays on for 2.5 s, then the fail panel, then a freeze if it is still up.</summary>
    public IEnumerator FailRoutine()
    {
        tempPos = Player.Transform.Position;
        TempRot = Player.Transform.Rotation;
        SavedProgress.MuteAllSounds();
        playerblood.SetActive(false);
        yield return Wait.Seconds(2.5f);
        GameFailPanel.SetActive(true);
        yield return Wait.Seconds(1f);
        if (GameFailPanel.ActiveInHierarchy && !_leaving) Time.TimeScale = 0;
    }

    /// <summary>The completion sequence: as the fail one, and the rectangle banner once the panel has settled.</summary>
    public IEnumerator GameCompleteRoutine()
    {
        SavedProgress.MuteAllSounds();
        playerblood.SetActive(false);
        yield return Wait.Seconds(2.5f);
        GameCompletePanel.SetActive(true);
        yield return Wait.Seconds(1f);
        if (GameCompletePanel.ActiveInHierarchy && !_leaving) Time.TimeScale = 0;
        AdGate.ShowRectBannerAd();
    }

    /// <summary>Plays the same level again from the start.</summary>
    public void RestartButton()
    {
        _leaving = true;
        Time.TimeScale = 1;
        AdGate.HideRectBannerAd();
        SceneManager.LoadScene(SceneNames.Gameplay);
    }

    /// <summary>Shows the loading panel and moves on to the next level four seconds later.</summary>
    public void NextButton()
    {
        _leaving = true;
        Time.TimeScale = 1;
        LoadingPanel.SetActive(true);
        Schedule(nameof(Nextlogic), 4f);
        AdGate.ShowInterstitialAd();
    }

    /// <summary>Advances the level index; after the last level the main menu comes instead of a level.</summary>
    public void Nextlogic()
    {
        StoredCounter.Add(ProgressKeys.UnlockLevel, 1);
        SceneManager.LoadSceneAsync(SettingsStore.ReadInt(ProgressKeys.UnlockLevel, 0) == OpenLevels.Count ? SceneNames.MainMenu : SceneNames.Gameplay);
    }

    /// <summary>Leaves the level for the main menu.</summary>
    public void MainmenuButton()
    {
        _leaving = true;
        Time.TimeScale = 1;
        AdGate.HideRectBannerAd();
        SceneManager.LoadSceneAsync(SceneNames.MainMenu);
    }
}
