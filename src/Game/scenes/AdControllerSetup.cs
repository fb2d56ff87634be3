using PrimevalHunt.Ads;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Scenes;

/// <summary>The ad controller's object as a scene holds it, with the ad units filled in.</summary>
public static class AdControllerSetup
{
    public static AdController AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var controller = scene.CreateObject("AdController").AddComponent<AdController>();
        controller.BannerId = AdSettings.BannerId;
        controller.RectBannerId = AdSettings.RectBannerId;
        controller.InterstitialId = AdSettings.InterstitialId;
        controller.RewardedId = AdSettings.RewardedId;
        return controller;
    }
}
