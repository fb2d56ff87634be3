using PrimevalHunt.Ads;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Scenes;

/// <summary>The ad controller's object as a scene holds it, with the ad units filled in.</summary>
public static class AdControllerSetup
{
    /// <summary>
    /// Adds the controller unless one already lives: the first scene that runs holds it for the whole game, and a
    /// scene started directly (development runs) brings its own.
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
        return controller;
    }
}
