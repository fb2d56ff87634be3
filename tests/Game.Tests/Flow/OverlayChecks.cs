namespace PrimevalHunt.Game.Tests.Flow;

/// <summary>Checks for a message laid over every screen: drawn last, and never in the way of the pointer.</summary>
public static class OverlayChecks
{
    public static void AssertOnTopAndClickThrough(EngineHost host, string rootName)
    {
        // Put up during or at the end of a frame, it is laid out by the next one, as the player first sees it.
        host.Step();
        var root = host.FindObject(rootName)!;
        var nodes = host.Ui.Nodes;
        Assert.True(IsPartOf(nodes[^1].Object, root), $"drawn last should be {rootName}, not {nodes[^1].Object}");
        var card = nodes.First(n => IsPartOf(n.Object, root) && n.Object != root);
        var hit = host.Ui.HitTest(card.Rect.Center);
        Assert.False(hit is { } h && IsPartOf(h.Object, root), $"{rootName} should let the pointer through");
    }

    private static bool IsPartOf(GameObject o, GameObject root)
    {
        for (GameObject? p = o; p is not null; p = p.Parent)
        {
            if (p == root) return true;
        }
        return false;
    }
}
