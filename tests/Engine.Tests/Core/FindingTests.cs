/*
 * Covers the ways to look objects up: by tag, by component type and by child index. Searches by
 * tag and by type see only what is showing in a scene, so the tests hide, disable, destroy and
 * reparent objects and search again after the change. The last two tests deal with the parent and
 * child tree alone and need no host.
 */
namespace PrimevalHunt.Engine.Tests.Core;

public class FindingTests
{
    [Fact]
    public void FindWithTag_returns_the_first_showing_object_with_that_tag()
    {
        using var host = EngineHost.Headless();
        var hidden = host.ActiveScene.CreateObject("hidden");
        hidden.Tag = "Player";
        hidden.SetActive(false);
        var shown = host.ActiveScene.CreateObject("shown");
        shown.Tag = "Player";
        Assert.Same(shown, GameObject.FindWithTag("Player"));
        // Created first, so once it shows it comes ahead of the other object with the same tag.
        hidden.SetActive(true);
        Assert.Same(hidden, GameObject.FindWithTag("Player"));
        hidden.Tag = "Other";
        Assert.Same(shown, GameObject.FindWithTag("Player"));
        // Tags are compared with regard to case.
        Assert.Null(GameObject.FindWithTag("player"));
    }

    [Fact]
    public void FindAll_sees_exactly_the_enabled_components_on_showing_objects()
    {
        using var host = EngineHost.Headless();
        var sources = new List<AudioSource>();
        for (var i = 0; i < 10; i++) sources.Add(host.ActiveScene.CreateObject("s" + i).AddComponent<AudioSource>());
        // Belongs to no scene, so its audio source must not turn up in the results.
        var template = new GameObject("template");
        template.AddComponent<AudioSource>();

        sources[1].GameObject.SetActive(false);
        sources[2].Enabled = false;
        GameObject.Destroy(sources[3].GameObject);
        host.Step();
        // Its own switch stays on, but under a hidden parent it no longer shows.
        sources[4].GameObject.SetParent(sources[1].GameObject);

        var found = new List<AudioSource>();
        GameObject.FindAll(found);
        // Sources 0 and 5 to 9 remain, six in all. Sets are compared because order is not promised
        // here, and the next line catches duplicates that a set would swallow.
        Assert.Equal(sources.Where((_, i) => i is not (1 or 2 or 3 or 4)).ToHashSet(), found.ToHashSet());
        Assert.Equal(found.Count, found.Distinct().Count());

        // Showing source 1 also brings back source 4 below it, 6 + 2 = 8. The list is reused, so
        // FindAll has to replace its contents: appending would give 14.
        sources[1].GameObject.SetActive(true);
        GameObject.FindAll(found);
        Assert.Equal(8, found.Count);
    }

    private sealed class Special : Selectable;

    [Fact]
    public void FindAll_by_a_base_type_finds_derived_components()
    {
        using var host = EngineHost.Headless();
        host.ActiveScene.CreateObject("a").AddComponent<Special>();
        host.ActiveScene.CreateObject("b").AddComponent<Special>();
        host.ActiveScene.CreateObject("c").AddComponent<Button>();
        // Two Special and one Button, which is also a Selectable.
        Assert.Equal(3, GameObject.FindAll<Selectable>().Count);
        Assert.Equal(2, GameObject.FindAll<Special>().Count);
    }

    [Fact]
    public void Children_are_found_by_index_in_insertion_order()
    {
        var root = new GameObject("canvas");
        for (var i = 0; i < 4; i++) new GameObject("c" + i).SetParent(root);
        Assert.Equal("c2", root.GetChild(2).Name);
        Assert.Equal(4, root.ChildCount);
        // With four children the last valid index is 3, so 4 is the first one out of range.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(4));
        Assert.Contains("4 children", error.Message);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.SetParent(a);
        // Already the parent of b, so this would close a loop that no walk up the parents could
        // leave.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
