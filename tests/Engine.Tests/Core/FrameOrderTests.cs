/*
 * Fixes the order of work inside one engine frame by having each stage write a word to a shared
 * Journal. A single frame cannot show everything, so the test steps twice: the first frame covers
 * input, posted work, Start and animation events, and the second covers triggers, updates,
 * scheduled calls, sequences and end-of-frame work. Witness reports most stages, and Newcomer
 * reports the arrival of the next scene.
 */
using System.Collections;

namespace PrimevalHunt.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Witness : Behaviour
    {
        public Journal? Journal;
        /// <summary>
        /// Keeps the witness quiet in the first frame. The test sets it before the second, and
        /// LateUpdate clears it so that its requests are made once.
        /// </summary>
        public bool Armed;

        protected internal override void Start() => Journal!.Add("start");

        protected internal override void Update()
        {
            if (!Armed) return;
            Journal!.Add("update");
        }

        protected internal override void LateUpdate()
        {
            if (!Armed) return;
            Journal!.Add("late");
            Armed = false;
            // Destruction, scene load and settings write are all requested in the middle of the
            // frame, and the expected list shows the first two taking effect only after "late".
            GameObject.Destroy(GameObject);
            SceneManager.LoadScene("next");
            SettingsStore.WriteInt("k", 1);
        }

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (Armed) Journal!.Add("trigger");
        }

        protected internal override void OnDestroy() => Journal!.Add("destroy");

        public void Bite() => Journal!.Add("animation event");

        public void Scheduled() => Journal!.Add("scheduled");

        public IEnumerator Sequence()
        {
            // Even a wait of zero hands control back, so the entry below is written when the
            // engine resumes sequences, not when the sequence is started.
            yield return Wait.Seconds(0f);
            Journal!.Add("sequence");
        }
    }

    private sealed class Newcomer : Behaviour
    {
        public Journal? Journal;

        protected internal override void Awake() => Journal!.Add("next scene");
    }

    [Fact]
    public void One_frame_runs_input_starts_physics_updates_animation_sequences_late_updates_then_end_of_frame_work()
    {
        var journal = new Journal();
        // The next scene's builder adds a Newcomer, whose Awake marks the moment the new scene
        // comes to life.
        var catalog = new SceneCatalog()
            .Register("first", 0, s => { })
            .Register("next", 1, s => s.CreateObject("n").AddComponent(new Newcomer { Journal = journal }));
        using var host = EngineHost.Headless(new HostOptions { Scenes = catalog });
        host.LoadScene("first");
        var scene = host.ActiveScene;

        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var buttonObject = scene.CreateObject("button", canvas);
        buttonObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(50, 50));
        var button = buttonObject.AddComponent<Button>();
        button.OnClick.Add(() => journal.Add("click"));

        var trigger = scene.CreateObject("trigger");
        trigger.AddComponent(new SphereCollider { IsTrigger = true, Radius = 1 });
        var witnessObject = scene.CreateObject("witness");
        // Ten units from a trigger of radius 1, so nothing is entered until the test moves the
        // witness to the origin before the second frame.
        witnessObject.Transform.Position = new Vector3(10, 0, 0);
        witnessObject.AddComponent<CharacterBody>();
        var witness = witnessObject.AddComponent(new Witness { Journal = journal });
        // An event at time 0 fires as soon as the clip starts, which puts it in the first frame.
        witnessObject.AddComponent(new Animator
        {
            Controller = new AnimatorController("Idle", new AnimationClip("bite", 1f, true, new AnimationEvent(0f, nameof(Witness.Bite)))),
        });
        // Posted before the click is queued, yet expected after it, so the order shown is that of
        // the stages and not of these calls.
        host.MainThread.Post(() => journal.Add("posted"));
        host.Input.ClickAt(new Vector2(640, 360));
        host.Step();
        Assert.Equal(["click", "posted", "start", "animation event"], journal.Entries);

        journal.Clear();
        witness.Armed = true;
        witnessObject.Transform.Position = Vector3.Zero;
        witness.Schedule(nameof(Witness.Scheduled), 0f);
        witness.StartSequence(witness.Sequence());
        host.Step();
        Assert.Equal(["trigger", "update", "scheduled", "sequence", "late", "destroy", "next scene"], journal.Entries);
        // Not dirty after the frame means that the value written in LateUpdate has been saved by
        // then, and the next line shows it can still be read.
        Assert.False(host.Settings.IsDirty);
        Assert.Equal(1, SettingsStore.ReadInt("k", 0));
    }

}
