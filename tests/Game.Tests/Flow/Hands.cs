using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Tests.Shared;

namespace PrimevalHunt.Game.Tests.Flow;

/// <summary>What a player's hand does on the screen of a headless host: find an element and click its middle.</summary>
public static class Hands
{
    public static GameObject Element(GameObject root, string name) => SceneSearch.Element(root, name);

    /// <summary>Clicks the middle of a showing button, which must be what the pointer operates there.</summary>
    public static void Click(EngineHost host, GameObject element)
    {
        var centre = Centre(host, element);
        Assert.Same(element.GetComponent<Button>(), host.Ui.ControlAt(centre));
        host.Input.ClickAt(centre);
        host.Step();
    }

    /// <summary>Clicks a button that is showing but cannot be pressed.</summary>
    public static void ClickLocked(EngineHost host, GameObject element)
    {
        var centre = Centre(host, element);
        Assert.Null(host.Ui.ControlAt(centre));
        host.Input.ClickAt(centre);
        host.Step();
    }

    /// <summary>Watches the full-screen ad on screen, if any, to its end and closes it.</summary>
    public static void WatchThrough(EngineHost host, AdSimulation ads)
    {
        if (ads.Showing is not { } ad) return;
        ad.WatchToEnd();
        ad.Close();
        host.Step();
    }

    /// <summary>Presses the back key, which the next frame takes.</summary>
    public static void Back(EngineHost host)
    {
        host.Input.PressBack();
        host.Step();
    }

    /// <summary>Presses the close button of the full-screen ad on screen.</summary>
    public static void CloseFullScreenAd(EngineHost host, AdSimulation ads)
    {
        var close = (ads.CloseButton ?? throw new InvalidOperationException("No full-screen ad is up.")).GameObject;
        // An overlay put up outside a frame is laid out by the next one, as a player would first see it.
        if (host.Ui.RectOf(close) is null) host.Step();
        host.Input.ClickAt(host.Ui.RectOf(close)!.Value.Center);
        host.Step();
    }

    private static Vector2 Centre(EngineHost host, GameObject element)
    {
        // Laid out by the frame before the click, as the player saw it.
        host.Step();
        var rect = host.Ui.RectOf(element) ?? throw new InvalidOperationException($"'{element.Name}' is not showing.");
        return rect.Center;
    }
}
