using PrimevalHunt.Engine;
using PrimevalHunt.Flow.Ads;

namespace PrimevalHunt.Scenes;

/// <summary>The ad controller's object as a scene holds it, with the ad units filled in.</summary>
public static class AdControllerSetup
{
    /// <summary>
    /// Adds the controller unless one already lives, for scenes started directly in development runs; the intro, the
    /// first scene that runs, always holds one (<see cref="AddTo"/>).
    /// </summary>
    public static void EnsureIn(Scene scene)
    {
        if (AdController.Instance is null) AddTo(scene);
    }

    public static AdController AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var controller = scene.CreateObject("AdController").AddComponent<AdController>();
        controller.BannerId = AdSettings.BannerId;
        controller.RectBannerId = AdSettings.RectBannerId;
        controller.InterstitialId = AdSettings.InterstitialId;
        controller.RewardedId = AdSettings.RewardedId;
        // Without this binding a watched rewarded ad would pay nothing.
        controller.OnUserEarnedRewardEvent.Add(controller.GiveRewardHere);
        return controller;
    }

    /// <summary>
    /// A backup-network offer button: the request raises its flag as the main button does (the main network has
    /// nothing to show), then the backup network's video is asked for; its finished result grants the request.
    /// </summary>
    public static void BindBackupVideo(Button button, Action request)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.OnClick.Add(request);
        button.OnClick.Add(() => AdController.Instance?.ShowBackupRewardedVideo());
    }
}
