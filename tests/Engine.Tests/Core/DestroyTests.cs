/*
 * Pins down when destruction takes effect and how often its hooks run. GameObject.Destroy only
 * records a request, at once or after a delay, and the object goes at the end of a frame that
 * host.Step or host.Run plays. The tests therefore always step the host between the request and
 * the check, and count hook calls in a Journal that Recorder components write to. Tree builds the
 * nested objects, one of them hidden, that the parent and scene-unload tests share.
 */
namespace PrimevalHunt.Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame()
    {
        var journal = new Journal();
        using var host = EngineHost.Headless();
        var o = host.ActiveScene.CreateObject("o");
        o.AddComponent(new Recorder { Journal = journal });
        host.Step();
        GameObject.Destroy(o);
        // Still present after the request: the object gets one more full frame, as the Update and
        // LateUpdate entries below show.
        Assert.False(o.IsDestroyed);
        Assert.Same(o, host.ActiveScene.RootObjects.Single());
        host.Step();
        Assert.True(o.IsDestroyed);
        Assert.Empty(host.ActiveScene.RootObjects);
        // The first five entries are Awake, OnEnable, Start, Update and LateUpdate from the step
        // before the request.
        Assert.Equal(["r:Update", "r:LateUpdate", "r:OnDisable", "r:OnDestroy"], journal.Entries.Skip(5));
    }

    /// <summary>
    /// The earliest due time wins. In the first row the requests fall due at 3 and 1 + 3 = 4, so
    /// the object goes at 3. In the second they are 3 and 5.5. In the third, a request at 1 without
    /// delay brings the end forward to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 3.0)]
    [InlineData(2.5f, 3f, 3.0)]
    [InlineData(1f, 0f, 1.0)]
    public void A_later_request_neither_postpones_nor_repeats_a_pending_destruction(float secondAt, float secondDelay, double expectedGone)
    {
        using var host = EngineHost.Headless();
        var journal = new Journal();
        var o = host.ActiveScene.CreateObject("dino");
        o.AddComponent(new Recorder { Journal = journal });
        host.Step();
        var t0 = Time.Elapsed;
        GameObject.Destroy(o, 3f);
        host.Run(secondAt);
        GameObject.Destroy(o, secondDelay);

        double? goneAt = null;
        // The limit of 600 frames ends the loop if the object never goes, and goneAt then stays
        // null and fails the next assertion.
        for (var i = 0; i < 600 && goneAt is null; i++)
        {
            host.Step();
            if (o.IsDestroyed) goneAt = Time.Elapsed - t0;
        }
        Assert.NotNull(goneAt);
        // Allows one and a half frames of 1/60 s, about 0.025 s, as destruction can only happen on
        // a frame boundary.
        Assert.InRange(goneAt!.Value, expectedGone, expectedGone + 1.5 / 60);
        Assert.Equal(1, journal.Count("r:OnDestroy"));
    }

    [Fact]
    public void A_delayed_destruction_does_not_come_due_while_time_is_frozen()
    {
        using var host = EngineHost.Headless();
        var o = host.ActiveScene.CreateObject("o");
        GameObject.Destroy(o, 1f);
        Time.TimeScale = 0;
        // The delay counts scaled time, so five seconds at scale 0 use up none of it. The later
        // 1.02 s covers the delay of 1 s with a little over.
        host.Run(5f);
        Assert.False(o.IsDestroyed);
        Time.TimeScale = 1;
        host.Run(1.02f);
        Assert.True(o.IsDestroyed);
    }

    private static (GameObject Root, Journal Journal) Tree(Scene scene)
    {
        var journal = new Journal();
        var root = scene.CreateObject("root");
        root.AddComponent(new Recorder { Journal = journal, Label = "root" });
        var child = scene.CreateObject("child", root);
        child.AddComponent(new Recorder { Journal = journal, Label = "child" });
        var hidden = scene.CreateObject("hidden", child);
        // Hidden before its recorders are added, so they are never enabled, yet they must still
        // get OnDestroy.
        hidden.SetActive(false);
        hidden.AddComponent(new Recorder { Journal = journal, Label = "hidden" });
        hidden.AddComponent(new Recorder { Journal = journal, Label = "hidden2" });
        return (root, journal);
    }

    [Fact]
    public void Destroying_a_parent_calls_OnDestroy_once_on_every_behaviour_below_it()
    {
        using var host = EngineHost.Headless();
        var (root, journal) = Tree(host.ActiveScene);
        host.Step();
        GameObject.Destroy(root);
        // The child is already doomed through its parent. This overlapping request, and the second
        // step below, would expose a repeated OnDestroy.
        GameObject.Destroy(root.GetChild(0));
        host.Step();
        host.Step();
        foreach (var label in new[] { "root", "child", "hidden", "hidden2" }) Assert.Equal(1, journal.Count($"{label}:OnDestroy"));
        // OnDisable pairs with OnEnable, which never ran on the hidden object.
        Assert.Equal(0, journal.Count("hidden:OnDisable"));
    }

    [Fact]
    public void Unloading_a_scene_calls_OnDestroy_once_on_every_behaviour_and_nothing_of_it_can_be_found_meanwhile()
    {
        Journal? journal = null;
        var foundDuringUnload = new List<GameObject?>();
        using var host = TestScenes.Host(
            ("A", s =>
            {
                // The scene's builder runs inside LoadScene, so journal is null until scene A has
                // been loaded.
                journal = Tree(s).Journal;
                s.CreateObject("canvas").Tag = "MYGAMECANVAS";
                s.CreateObject("finder").AddComponent(new FindOnDestroy { Found = foundDuringUnload });
            }),
            ("B", _ => { }));
        host.LoadScene("A");
        host.Step();
        SceneManager.LoadScene("B");
        host.Step();
        foreach (var label in new[] { "root", "child", "hidden", "hidden2" }) Assert.Equal(1, journal!.Count($"{label}:OnDestroy"));
        // Exactly one null: the finder's OnDestroy ran once, and the tagged canvas of the same
        // scene could no longer be found.
        Assert.Equal([null], foundDuringUnload);
    }

    private sealed class FindOnDestroy : Behaviour
    {
        public List<GameObject?>? Found;

        protected internal override void OnDestroy() => Found!.Add(GameObject.FindWithTag("MYGAMECANVAS"));
    }

    [Fact]
    public void A_component_asked_whether_its_object_was_destroyed_says_so()
    {
        using var host = EngineHost.Headless();
        var o = host.ActiveScene.CreateObject("o");
        var r = o.AddComponent<Recorder>();
        GameObject.Destroy(o);
        host.Step();
        Assert.True(r.IsDestroyed);
        Assert.False(o.IsLive);
    }
}
