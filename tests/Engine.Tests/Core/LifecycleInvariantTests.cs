/*
 * Plays 400 frames of four random operations each on a headless host and calls Check after every
 * step. Counter tallies its own hooks, and everyCounter keeps the counters that the test creates
 * or copies, including destroyed ones, so late or repeated hooks still show. Check works out from
 * the objects' own switches and parents what should be visible, and compares that with FindAll,
 * FindWithTag and the tallies.
 */
namespace PrimevalHunt.Engine.Tests.Core;

/// <summary>
/// Random shows, hides, moves, copies, destructions and scene loads, checked after every frame against a brute-force
/// walk of the world: the registries must agree with it and every behaviour's hooks must balance.
/// </summary>
public class LifecycleInvariantTests
{
    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// The tallies are not copied, so a copy starts from zero. Otherwise a copy of an awakened
        /// counter would reach 2 and break the rule of exactly one Awake.
        /// </summary>
        [NotCopied] public int Awakes;
        [NotCopied] public int Enables;
        [NotCopied] public int Disables;
        [NotCopied] public int Destroys;

        protected internal override void Awake() => Awakes++;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
        protected internal override void OnDestroy() => Destroys++;
    }

    /// <summary>
    /// Only three tags, so many objects share one and retagging often changes which of them a
    /// search may return.
    /// </summary>
    private static readonly string[] Tags = ["Player", "Flesh", "water"];

    /// <summary>
    /// The seed fixes the whole run, so a failure can be repeated.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Registries_and_hooks_stay_consistent_under_random_changes(int seed)
    {
        var catalog = new SceneCatalog().Register("a", 0, _ => { }).Register("b", 1, _ => { });
        using var host = EngineHost.Headless(new HostOptions { Scenes = catalog });
        host.LoadScene("a");
        var rng = new System.Random(seed);
        var everyCounter = new List<Counter>();
        // Stays outside the scenes and serves as the source for copies when there is nothing to
        // pick. Check passes over its counter because it has no scene.
        var template = new GameObject("template");
        template.AddComponent<AudioSource>();
        everyCounter.Add(template.AddComponent<Counter>());
        new GameObject("templateChild").SetParent(template);

        for (var frame = 0; frame < 400; frame++)
        {
            // A snapshot taken once per frame: objects made by one operation cannot be picked
            // until the next frame, while those awaiting destruction still can.
            var live = new List<GameObject>();
            host.ActiveScene.CollectObjects(live);
            live.RemoveAll(o => o.IsDestroyed);
            for (var op = 0; op < 4; op++)
            {
                var pick = live.Count > 0 ? live[rng.Next(live.Count)] : null;
                switch (rng.Next(11))
                {
                    case 0 or 1:
                        // About one in three new objects goes under the picked one, and the rest
                        // become roots.
                        var o = host.ActiveScene.CreateObject("o" + frame, rng.Next(3) == 0 ? pick : null);
                        o.Tag = Tags[rng.Next(Tags.Length)];
                        if (rng.Next(2) == 0) o.AddComponent<AudioSource>();
                        everyCounter.Add(o.AddComponent<Counter>());
                        break;
                    case 2:
                        pick?.SetActive(!pick.ActiveSelf);
                        break;
                    case 3:
                        if (pick is not null && live.Count > 1)
                        {
                            var parent = live[rng.Next(live.Count)];
                            var cyclic = false;
                            // Climbs from the new parent to its root and notes whether pick is on
                            // the way, pick itself included. With a above b, moving a under b
                            // meets a on the climb and is skipped, as SetParent would throw.
                            for (var p = parent; p is not null; p = p.Parent) cyclic |= p == pick;
                            if (!cyclic) pick.SetParent(parent, keepWorldPlacement: rng.Next(2) == 0);
                        }
                        break;
                    case 4:
                        pick?.SetParent(null);
                        break;
                    case 5:
                        // The delay is 0, 0.05 or 0.1 s, so some objects live on for several
                        // frames and go through other operations while doomed.
                        if (pick is not null) GameObject.Destroy(pick, rng.Next(3) * 0.05f);
                        break;
                    case 6:
                        if (pick?.GetComponent<AudioSource>() is { } source) source.Enabled = !source.Enabled;
                        break;
                    case 7:
                        var copy = GameObject.Instantiate(pick ?? template, Vector3.Zero, Quaternion.Identity);
                        var copies = new List<Counter>();
                        // A copy may bring a whole subtree, so the counters of its descendants
                        // have to be gathered too.
                        CollectCounters(copy, copies);
                        everyCounter.AddRange(copies);
                        break;
                    case 8:
                        if (pick is not null) everyCounter.Add(pick.AddComponent<Counter>());
                        break;
                    case 9:
                        if (pick is not null) pick.Tag = Tags[rng.Next(Tags.Length)];
                        break;
                    case 10:
                        // A load comes up about once in 11 × 40 = 440 operations, or three to four
                        // times in the 1,600 of a run, which leaves the world time to grow in
                        // between. The index may be that of the scene already loaded.
                        if (rng.Next(40) == 0) SceneManager.LoadScene(rng.Next(2));
                        break;
                }
            }
            host.Step();
            Check(host, everyCounter);
        }
        // These three make sure that the run really reached destroyed, active, and awake but
        // inactive counters, so Check did not pass for want of cases.
        Assert.Contains(everyCounter, c => c.IsDestroyed);
        Assert.Contains(everyCounter, c => c.IsActiveAndEnabled);
        Assert.Contains(everyCounter, c => c.Awoken && !c.IsDestroyed && !c.IsActiveAndEnabled);
    }

    private static void CollectCounters(GameObject o, List<Counter> into)
    {
        o.GetComponents(into);
        for (var i = 0; i < o.ChildCount; i++) CollectCounters(o.GetChild(i), into);
    }

    private static void Check(EngineHost host, List<Counter> counters)
    {
        var live = new List<GameObject>();
        host.ActiveScene.CollectObjects(live);
        host.PersistentScene.CollectObjects(live);
        Assert.All(live, o => Assert.False(o.IsDestroyed));

        // Climbs the parents afresh and does not use ActiveInHierarchy, because that is one of the
        // values under test.
        static bool Showing(GameObject o)
        {
            for (var x = o; x is not null; x = x.Parent)
            {
                if (!x.ActiveSelf) return false;
            }
            return true;
        }
        Assert.All(live, o => Assert.Equal(Showing(o), o.ActiveInHierarchy));

        var expectedSources = live.Where(Showing)
            .SelectMany(o => o.Components.OfType<AudioSource>())
            .Where(s => s.Enabled)
            .ToHashSet();
        var found = GameObject.FindAll<AudioSource>();
        // SetEquals ignores duplicates, so a component registered twice would only show up here.
        Assert.Equal(found.Count, found.Distinct().Count());
        Assert.True(expectedSources.SetEquals(found));

        foreach (var tag in Tags)
        {
            var showing = live.Where(o => Showing(o) && o.Tag == tag).ToList();
            var first = GameObject.FindWithTag(tag);
            if (showing.Count == 0) Assert.Null(first);
            else Assert.Contains(first, showing);
        }

        // Destroyed counters stay in the check, so a second OnDestroy in a later frame is caught.
        foreach (var c in counters.Where(c => c.GameObject.Scene is not null || c.IsDestroyed))
        {
            if (!c.Awoken) continue;
            Assert.Equal(1, c.Awakes);
            // Shown three times and hidden twice gives 3 - 2 = 1 for an active counter, and an
            // inactive one must come out even at 0.
            Assert.Equal(c.IsActiveAndEnabled ? 1 : 0, c.Enables - c.Disables);
            Assert.Equal(c.IsDestroyed ? 1 : 0, c.Destroys);
            if (!c.IsDestroyed)
            {
                Assert.Equal(Showing(c.GameObject) && c.Enabled, c.IsActiveAndEnabled);
            }
        }
    }
}
