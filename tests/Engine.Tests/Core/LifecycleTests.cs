/*
 * Sets out the order and number of lifecycle calls a behaviour receives: Awake, OnEnable, Start,
 * Update, LateUpdate and OnDisable. Most tests attach a Recorder, which writes "label:hook"
 * entries to a Journal, then step the host and compare the entries with an exact list. Loading or
 * adding an object brings Awake, and OnEnable if it shows, straight away, while Start waits for
 * the next step. Spawner and Thrower cover the awkward cases of creating objects during Start and
 * failing during Update.
 */
namespace PrimevalHunt.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_load_runs_every_awake_then_every_enable_then_starts_before_the_first_update()
    {
        var journal = new Journal();
        using var host = TestScenes.Host(("S", s =>
        {
            var a = s.CreateObject("a");
            // The journal is set inside the callback because Awake already writes to it.
            a.With<Recorder>(r => { r.Journal = journal; r.Label = "a"; });
            var b = s.CreateObject("b", a);
            b.With<Recorder>(r => { r.Journal = journal; r.Label = "b"; });
        }));
        host.LoadScene("S");
        // Both Awakes come before either OnEnable, so an OnEnable may rely on the other objects of
        // its scene being awake.
        Assert.Equal(["a:Awake", "b:Awake", "a:OnEnable", "b:OnEnable"], journal.Entries);
        journal.Clear();
        host.Step();
        Assert.Equal(["a:Start", "b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate"], journal.Entries);
    }

    [Fact]
    public void OnEnable_runs_every_time_the_object_is_shown_and_start_only_once()
    {
        var journal = new Journal();
        using var host = EngineHost.Headless();
        var panel = new GameObject("panel");
        // Hidden before it joins the scene, so adding it brings Awake but no OnEnable.
        panel.SetActive(false);
        panel.With<Recorder>(r => r.Journal = journal);
        host.ActiveScene.Add(panel);
        Assert.Equal(["r:Awake"], journal.Entries);

        // Each round shows the panel, plays one frame and hides it, which gives three enables,
        // three updates and three disables. Start belongs to the first round alone.
        for (var i = 0; i < 3; i++)
        {
            panel.SetActive(true);
            host.Step();
            panel.SetActive(false);
        }
        Assert.Equal(3, journal.Count("r:OnEnable"));
        Assert.Equal(3, journal.Count("r:OnDisable"));
        Assert.Equal(1, journal.Count("r:Start"));
        Assert.Equal(3, journal.Count("r:Update"));
    }

    [Fact]
    public void Hiding_a_parent_hides_its_children_and_their_own_switch_is_remembered()
    {
        using var host = EngineHost.Headless();
        var parent = host.ActiveScene.CreateObject("parent");
        var shown = host.ActiveScene.CreateObject("shown", parent);
        var hidden = host.ActiveScene.CreateObject("hidden", parent);
        hidden.SetActive(false);

        parent.SetActive(false);
        Assert.False(shown.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and ActiveInHierarchy also takes in its parents.
        // Hiding the parent changes only the second, which is why the hidden child stays hidden
        // when the parent returns.
        Assert.True(shown.ActiveSelf);

        parent.SetActive(true);
        Assert.True(shown.ActiveInHierarchy);
        Assert.False(hidden.ActiveInHierarchy);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_update_until_enabled_and_then_starts_first()
    {
        var journal = new Journal();
        using var host = EngineHost.Headless();
        var o = host.ActiveScene.CreateObject("o");
        // Disabled in the initialiser, before the component is attached, so OnEnable is held back
        // while Awake still runs.
        var r = o.AddComponent(new Recorder { Journal = journal, Enabled = false });
        host.Step();
        Assert.Equal(["r:Awake"], journal.Entries);
        r.Enabled = true;
        host.Step();
        Assert.Equal(["r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate"], journal.Entries);
    }

    private sealed class Spawner : Behaviour
    {
        public GameObject? Template;
        public Journal? Journal;

        protected internal override void Start()
        {
            Journal!.Add("spawner:Start");
            // The copy wakes and is enabled within this call, while its Start follows later in the
            // same frame.
            Instantiate(Template!, Vector3.Zero, Quaternion.Identity);
        }
    }

    [Fact]
    public void Objects_created_during_start_start_in_the_same_frame_before_any_update()
    {
        var journal = new Journal();
        using var host = EngineHost.Headless();
        var template = new GameObject("dino");
        // The template is in no scene and writes nothing itself. Its copy writes to this same
        // journal, so the entries can be compared in one list.
        template.With<Recorder>(r => { r.Journal = journal; r.Label = "copy"; });
        host.ActiveScene.CreateObject("spawner").AddComponent(new Spawner { Template = template, Journal = journal });
        host.Step();
        Assert.Equal(["spawner:Start", "copy:Awake", "copy:OnEnable", "copy:Start", "copy:Update", "copy:LateUpdate"], journal.Entries);
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;

        protected internal override void Update()
        {
            // Counts before it throws, so a failed update is counted too.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_throwing_behaviour_does_not_stop_the_others_and_its_error_surfaces_after_the_frame()
    {
        var journal = new Journal();
        using var host = EngineHost.Headless();
        // Added ahead of the good object, whose entries then show that the frame went on after the
        // failure.
        host.ActiveScene.CreateObject("bad").AddComponent<Thrower>();
        host.ActiveScene.CreateObject("good").AddComponent(new Recorder { Journal = journal });
        // Step finishes the frame first and only then throws, with the behaviour's own message
        // included in the error.
        var error = Assert.Throws<BehaviourException>(() => host.Step());
        Assert.Contains("boom", error.Message);
        Assert.Contains("r:Update", journal.Entries);
        Assert.Contains("r:LateUpdate", journal.Entries);
    }
}
