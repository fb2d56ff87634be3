namespace PrimevalHunt.Game.Tests.Flow;

/// <summary>What a player's hand does on the screen of a headless host: find an element and click its middle.</summary>
public static class Hands
{
    /// <summary>The element called <paramref name="name"/> nearest under <paramref name="root"/>, hidden or not.</summary>
    public static GameObject Element(GameObject root, string name)
    {
        var queue = new Queue<GameObject>([root]);
        while (queue.TryDequeue(out var o))
        {
            for (var i = 0; i < o.ChildCount; i++)
            {
                var child = o.GetChild(i);
                if (child.Name == name) return child;
                queue.Enqueue(child);
            }
        }
        throw new InvalidOperationException($"'{root.Name}' has no '{name}'.");
    }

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
