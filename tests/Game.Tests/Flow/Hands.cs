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

    private static Vector2 Centre(EngineHost host, GameObject element)
    {
        // Laid out by the frame before the click, as the player saw it.
        host.Step();
        var rect = host.Ui.RectOf(element) ?? throw new InvalidOperationException($"'{element.Name}' is not showing.");
        return rect.Center;
    }
}
