/*
 * Checks how scenes are registered, loaded, swapped and unloaded, mostly on a headless host moved
 * on one frame at a time by Step. Builders passed to the catalog create marker objects, and the
 * assertions tell scenes apart by them. host.LoadScene swaps at once, while SceneManager.LoadScene
 * leaves a request that the next Step carries out at its end, so the number of steps between a
 * request and an assertion matters. SceneManager is static and reaches the host without being
 * handed it, so a test creates its host before it calls SceneManager.
 */
namespace PrimevalHunt.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Gives a builder for a scene with a single root object of this name, so a test can prove that
    /// the builder ran and not only that the scene's name changed.
    /// </summary>
    private static SceneBuilder Marker(string name) => s => s.CreateObject(name);

    [Fact]
    public void Scenes_load_by_name_and_by_build_index_at_the_end_of_the_frame()
    {
        using var host = TestScenes.Host(("intro", Marker("i")), ("boot", Marker("b")), ("MainMenu", Marker("m")));
        host.LoadScene(0);
        Assert.Equal("intro", host.ActiveScene.Name);
        // Still "intro" after this call: the request waits for the end of the next Step, so code
        // later in the same frame keeps its scene.
        SceneManager.LoadScene(1);
        Assert.Equal("intro", host.ActiveScene.Name);
        host.Step();
        Assert.Equal("boot", host.ActiveScene.Name);
        Assert.Equal(1, host.ActiveScene.BuildIndex);
        SceneManager.LoadScene("MainMenu");
        host.Step();
        // The object is "m" while the scene is "MainMenu". Single also fails if the root object of
        // "boot" were still there.
        Assert.Equal("m", host.ActiveScene.RootObjects.Single().Name);
    }

    [Fact]
    public void Unknown_names_and_indices_fail_at_once_listing_the_known_scenes()
    {
        using var host = TestScenes.Host(("intro", Marker("i")), ("GP", Marker("g")));
        // "Gp" differs from the registered "GP" only in case, so lookup by name must be
        // case-sensitive. The message has to give the name asked for and the known scenes with
        // their index, here 1 'GP'.
        var byName = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Gp"));
        Assert.Contains("'Gp'", byName.Message);
        Assert.Contains("1 'GP'", byName.Message);
        // These throw from the call itself, with no Step between, so the caller's stack shows who
        // asked for the scene.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadSceneAsync(-1));
        Assert.Throws<ArgumentException>(() => host.LoadScene("nope"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_host_that_tidies_memory_compacts_the_heap_once_a_new_scene_has_run_two_frames(bool tidy)
    {
        using var host = EngineHost.Headless(new HostOptions
        {
            Scenes = new SceneCatalog().Register("a", 0, Marker("a")).Register("b", 1, Marker("b")),
            TidyMemoryAfterLoads = tidy,
        });
        // Index of the latest full blocking collection if it compacted the heap, otherwise -1. The
        // index grows with each collection in the process, so the test compares readings with one
        // another and not with fixed numbers.
        static long LastCompaction() => GC.GetGCMemoryInfo(GCKind.FullBlocking) is { Compacted: true } info ? info.Index : -1;

        host.LoadScene("a");
        var before = LastCompaction();
        // host.LoadScene has already swapped, so this is the first frame of "a" and too early to
        // tidy. The second Step completes the two frames, and only then may the index rise.
        host.Step();
        Assert.Equal(before, LastCompaction());
        host.Step();
        var settled = LastCompaction();
        Assert.Equal(tidy, settled > before);
        // More frames in the same scene must not compact again: it happens once per load.
        host.Step();
        host.Step();
        Assert.Equal(settled, LastCompaction());

        SceneManager.LoadScene("b");
        // One step more than for "a", because the first one runs the old scene and swaps at its
        // end. The two frames of "b" are the steps after it.
        host.Step();
        host.Step();
        Assert.Equal(settled, LastCompaction());
        host.Step();
        Assert.Equal(tidy, LastCompaction() > settled);
    }

    /// <summary>
    /// The empty override gives the behaviour an Update hook, enough for the frame loop to hold it.
    /// </summary>
    private sealed class Ticking : Behaviour
    {
        protected internal override void Update()
        {
        }
    }

    private sealed class Late : Behaviour
    {
        protected internal override void LateUpdate()
        {
        }
    }

    [Fact]
    public void The_frame_loop_lets_go_of_an_unloaded_scenes_behaviours_and_keeps_the_persistent_ones()
    {
        using var host = TestScenes.Host(
            ("a", s => { s.CreateObject("tick").AddComponent<Ticking>(); s.CreateObject("late").AddComponent<Late>(); }),
            ("b", s => s.CreateObject("next").AddComponent<Ticking>()));
        host.LoadScene("a");
        var held = new List<Behaviour>();
        host.CollectFrameBehaviours(held);
        // Not yet started: held for Start as well as for the frame.
        Assert.Equal(["tick", "late", "tick", "late"], held.Select(b => b.GameObject.Name));
        // Runs Start on both, so that afterwards each is held for its frame hook alone and no
        // longer twice.
        host.Step();
        var kept = host.FindObject("late")!;
        SceneManager.DontDestroyOnLoad(kept);
        SceneManager.LoadScene("b");
        // The first step ends with the swap to "b", the second starts its "next" object. Stopping
        // after one would leave "next" held for Start as well, and it would be listed twice.
        host.Step();
        host.Step();
        // The list still has four entries from before, so the two expected now also show that the
        // call replaces its contents.
        host.CollectFrameBehaviours(held);
        Assert.Equal(["next", "late"], held.Select(b => b.GameObject.Name));
        Assert.All(held, b => Assert.True(b.GameObject.IsLive && !b.IsDestroyed));
    }

    /// <summary>
    /// Builds a scene in four pieces, yielding the share done after each: 0.25, 0.5, 0.75, 1. Each
    /// yield is a point where a background load can pause until a later frame.
    /// </summary>
    private static IEnumerable<float> Slow(Scene s)
    {
        for (var i = 1; i <= 4; i++)
        {
            s.CreateObject("part" + i);
            yield return i / 4f;
        }
    }

    [Fact]
    public void Work_ahead_of_a_load_runs_only_for_the_scene_it_was_given_to_and_reads_the_store_it_is_handed()
    {
        var seen = new List<(string, int)>();
        var catalog = new SceneCatalog().Register("intro", 0, _ => { }).Register("menu", 1, _ => { })
            .PrepareAhead("intro", store => seen.Add(("intro", store.ReadInt("firsttime", -1))));
        using var store = IntStore.InMemory();
        store.WriteInt("firsttime", 1);
        catalog.BeginPreparing("menu", store);
        Assert.Empty(seen);
        catalog.BeginPreparing("intro", store);
        // The work has run by the time BeginPreparing returns. It read the 1 written above and not
        // its fallback of -1, so it was given this very store.
        Assert.Equal([("intro", 1)], seen);
        Assert.Equal("menu", catalog.NameOf(1));
        Assert.Null(catalog.NameOf(7));
        // Work can be attached only to a scene already registered, so Register has to come before
        // PrepareAhead.
        Assert.Throws<ArgumentException>(() => catalog.PrepareAhead("boot", _ => { }));
    }

    [Fact]
    public void A_background_load_builds_over_several_frames_with_rising_progress_while_the_old_scene_runs()
    {
        var catalog = new SceneCatalog().Register("old", 0, Marker("o")).Register("new", 1, Slow);
        using var host = EngineHost.Headless(new HostOptions { Scenes = catalog });
        host.LoadScene("old");
        var journal = new Journal();
        host.ActiveScene.RootObjects[0].AddComponent(new Recorder { Journal = journal });
        var load = SceneManager.LoadSceneAsync("new");
        var progress = new List<float>();
        while (!load.IsDone)
        {
            // Checked before each step, so the old scene has to stay active right up to the step
            // that finishes the load.
            Assert.Equal("old", host.ActiveScene.Name);
            host.Step();
            progress.Add(load.Progress);
        }
        Assert.Equal("new", host.ActiveScene.Name);
        Assert.Equal(4, host.ActiveScene.RootObjects.Count);
        Assert.True(progress.Count >= 4);
        // Equal to its own sorted copy, so progress never falls.
        Assert.Equal(progress.OrderBy(p => p), progress);
        // Only the reading taken once IsDone is set may be 1. Slow yields 1 with its last part,
        // but a load not yet finished must stay at 0.99 or below.
        Assert.All(progress.SkipLast(1), p => Assert.InRange(p, 0f, 0.99f));
        Assert.Equal(1f, progress[^1]);
        Assert.True(journal.Count("r:Update") >= 3);
    }

    [Fact]
    public void A_later_request_replaces_a_background_load_under_way()
    {
        var catalog = new SceneCatalog().Register("a", 0, Slow).Register("b", 1, Marker("b"));
        using var host = EngineHost.Headless(new HostOptions { Scenes = catalog });
        var first = SceneManager.LoadSceneAsync("a");
        host.Step();
        SceneManager.LoadScene("b");
        host.Step();
        // Some twelve more frames, enough for the four pieces of "a" to finish and take over if
        // that load were still alive.
        host.Run(0.2f);
        Assert.True(first.IsCancelled);
        // A cancelled load never counts as done, so a caller waiting for its end has to look at
        // IsCancelled too.
        Assert.False(first.IsDone);
        Assert.Equal("b", host.ActiveScene.Name);
    }

    [Fact]
    public void An_object_marked_to_survive_loads_keeps_running_and_is_not_destroyed()
    {
        var journal = new Journal();
        using var host = TestScenes.Host(("a", Marker("x")), ("b", Marker("y")));
        host.LoadScene("a");
        var keeper = host.ActiveScene.CreateObject("ads");
        var child = host.ActiveScene.CreateObject("child", keeper);
        child.AddComponent(new Recorder { Journal = journal });
        // Called on the child, yet its parent must move to the persistent scene too, as the
        // assertions on keeper show.
        SceneManager.DontDestroyOnLoad(child);
        host.Step();
        SceneManager.LoadScene("b");
        host.Step();
        host.Step();
        Assert.True(keeper.IsLive);
        Assert.Same(host.PersistentScene, keeper.Scene);
        Assert.Equal(0, journal.Count("r:OnDestroy"));
        // One update before the request, one in the frame that swaps and one after it: the swap
        // costs the survivor no frame.
        Assert.Equal(3, journal.Count("r:Update"));
        Assert.Same(child.GetComponent<Recorder>(), host.Find<Recorder>());
    }

    [Fact]
    public void Start_of_a_new_scene_runs_in_the_frame_after_the_swap()
    {
        var journal = new Journal();
        using var host = TestScenes.Host(("a", _ => { }), ("b", s => s.CreateObject("o").AddComponent(new Recorder { Journal = journal })));
        host.LoadScene("a");
        SceneManager.LoadScene("b");
        host.Step();
        // The swap comes at the end of the step, so the new object is awake and enabled but has
        // missed that frame's Start and Update. They follow in the next step.
        Assert.Equal(["r:Awake", "r:OnEnable"], journal.Entries);
        host.Step();
        Assert.Equal(["r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate"], journal.Entries);
    }
}
