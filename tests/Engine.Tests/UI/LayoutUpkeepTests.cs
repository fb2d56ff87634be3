/*
 * Guards the caching of UI layout: a change that affects rectangles, order or visibility must cost
 * one computation, however many readers ask afterwards, and other changes must cost none. Ui.Build
 * makes a scene whose layout is already settled, Apply makes one named change to it, and Read
 * turns what the host's UI reports into a string. Comparing host.Ui.Computations before and after
 * gives the cost, and a forced recomputation shows whether the cached answer was right. Separate
 * tests cover a change made in mid-frame and the question of what covers the screen centre.
 */
namespace PrimevalHunt.Engine.Tests.UI;

public class LayoutUpkeepTests
{
    // Two canvases: the level's, with a corner button, a read-only bar, a bare mark, a hidden panel and a badge under a
    // holder that has no rectangle of its own; and the ads', sorted above it, under a plain root.
    private sealed class Ui
    {
        public required EngineHost Host { get; init; }
        public required GameObject Canvas { get; init; }
        public required GameObject Hud { get; init; }
        public required GameObject Button { get; init; }
        public required GameObject Panel { get; init; }
        public required Text Label { get; init; }
        public required GameObject Mark { get; init; }
        public required GameObject Holder { get; init; }
        public required GameObject Badge { get; init; }
        public required GameObject AdRoot { get; init; }
        public required Canvas AdCanvas { get; init; }

        public static Ui Build()
        {
            var host = EngineHost.Headless();
            var scene = host.ActiveScene;
            var canvas = scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            // The zero anchor and size are placeholders; Stretch on the next line makes the
            // element fill the canvas.
            var hud = Element(scene, "hud", canvas, Vector2.Zero, Vector2.Zero);
            hud.GetComponent<RectTransform>()!.Stretch();
            // Anchored to the top right and set in by 10, so on a 1280 by 720 screen it spans x
            // 1206 to 1270 and y 10 to 74, well away from the centre.
            var button = Element(scene, "button", hud, new Vector2(1, 0), new Vector2(64, 64), new Vector2(-10, 10));
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            Element(scene, "bar", hud, new Vector2(0.5f, 1), new Vector2(400, 30)).AddComponent<Slider>();
            // Has no RectTransform, unlike its siblings, so that adding and hiding objects without
            // a rectangle can be tried too.
            var mark = scene.CreateObject("mark", hud);
            var panel = Element(scene, "panel", canvas, new Vector2(0.5f, 0.5f), new Vector2(500, 300));
            panel.AddComponent<Image>();
            var label = Element(scene, "label", panel, new Vector2(0.5f, 0), new Vector2(400, 40)).AddComponent(new Text { Value = "PAUSED" });
            // Switched off once its label is in place, so showing it later brings both into the
            // layout with a single change.
            panel.SetActive(false);
            var holder = scene.CreateObject("holder", canvas);
            var badge = Element(scene, "badge", holder, Vector2.Zero, new Vector2(50, 50), new Vector2(20, 20));
            badge.AddComponent<Image>();
            var adRoot = scene.CreateObject("ads");
            var ads = scene.CreateObject("ad canvas", adRoot);
            var adCanvas = ads.AddComponent(new Canvas { SortOrder = 10 });
            Element(scene, "banner", ads, new Vector2(0.5f, 0), new Vector2(320, 50)).AddComponent<Image>();
            // Settles the layout before the caller reads the counter. Without this the first
            // computation would be charged to the change under test, and the rows that expect 0
            // would fail.
            host.Step();
            host.Step();
            return new Ui
            {
                Host = host, Canvas = canvas, Hud = hud, Button = button, Panel = panel, Label = label, Mark = mark, Holder = holder, Badge = badge,
                AdRoot = adRoot, AdCanvas = adCanvas,
            };
        }

        /// <summary>
        /// Static and shared with the screen-centre test, which builds its own scene. The offset is
        /// measured from the anchor point, with x to the right and y downwards.
        /// </summary>
        public static GameObject Element(Scene scene, string name, GameObject parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
        {
            var o = scene.CreateObject(name, parent);
            o.AddComponent<RectTransform>().Place(anchor, size, offset);
            return o;
        }

        /// <summary>
        /// Throws or returns null for an object without a rectangle, such as the mark, so pass it
        /// elements made by Element.
        /// </summary>
        public RectTransform Rect(GameObject o) => o.GetComponent<RectTransform>()!;
    }

    /// <summary>
    /// Pairs a change with the number of layouts it may cause over three steps and two full reads.
    /// The text is also the key that Apply switches on, so a row added here needs a case there, or
    /// Apply throws.
    /// </summary>
    public static TheoryData<string, int> Changes() => new()
    {
        { "nothing", 0 },
        { "a label's text", 0 },
        { "a colour", 0 },
        { "a position set to what it was", 0 },
        { "a panel shown", 1 },
        { "a button hidden", 1 },
        { "a button moved", 1 },
        { "a button resized", 1 },
        { "a button re-anchored", 1 },
        { "a button's pivot", 1 },
        { "an element added", 1 },
        { "a bare object added", 1 },
        { "a bare object hidden", 1 },
        { "an element copied from a template", 1 },
        { "an element moved to another parent", 1 },
        { "an element taken off the canvas", 1 },
        { "an element destroyed", 1 },
        { "a holder without a rectangle hidden", 1 },
        { "a rectangle given to the holder", 1 },
        { "a canvas hidden by its parent", 1 },
        { "a canvas switched off", 1 },
        { "a canvas added", 1 },
        { "the canvases' order", 1 },
        { "the window's size", 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_is_laid_out_once_for_every_reader_and_nothing_else_lays_it_out_again(string change, int layouts)
    {
        var ui = Ui.Build();
        using var host = ui.Host;
        // Taken after Build, so the count covers the change and the reads that follow it, and not
        // the setting up.
        var before = host.Ui.Computations;
        Apply(ui, change);
        host.Step();
        // Reading asks for nodes, a hit test, a rectangle, the scale and the centre cover. The
        // expected count therefore also proves that these questions share one computation.
        var seen = Read(host);
        host.Step();
        host.Step();
        // Two idle steps and a second read must give the same answer without adding to the count.
        Assert.Equal(seen, Read(host));
        Assert.Equal(layouts, host.Ui.Computations - before);

        // What every reader got is what working the whole layout out afresh gives.
        host.Ui.Invalidate();
        Assert.Equal(seen, Read(host));
    }

    [Fact]
    public void A_panel_shown_during_the_frame_is_seen_by_a_later_behaviour_and_after_the_frame_without_laying_it_out_again()
    {
        var ui = Ui.Build();
        using var host = ui.Host;
        ui.Canvas.AddComponent(new Shower { Panel = ui.Panel });
        var watcher = ui.Hud.AddComponent<CentreWatcher>();
        host.Step();
        // The first step is over: the shower has counted one frame and the watcher has noted
        // false. The next step is the one that shows the panel.
        var before = host.Ui.Computations;
        host.Step();
        // True in the second frame means the watcher's question, asked in the same frame as the
        // change, did not get the stale layout.
        Assert.Equal([false, true], watcher.Seen);
        Assert.True(host.Ui.CoversScreenCentre());
        Assert.NotNull(host.Ui.RectOf(ui.Panel));
        // The watcher's question in mid-frame pays for the one computation. The end of the frame
        // and the two questions above must reuse it.
        Assert.Equal(1, host.Ui.Computations - before);
    }

    private sealed class Shower : Behaviour
    {
        public GameObject? Panel;
        private int _frames;

        protected internal override void Update()
        {
            // The increment comes first, so this fires in the second Update and not again.
            if (++_frames == 2) Panel!.SetActive(true);
        }
    }

    // Made after the shower, so its step comes after the shower's in every frame.
    private sealed class CentreWatcher : Behaviour
    {
        public List<bool> Seen { get; } = [];

        /// <summary>
        /// Asks during Update, before the frame has ended, which forces an outdated layout to be
        /// worked out there and then.
        /// </summary>
        protected internal override void Update() => Seen.Add(EngineHost.Current.Ui.CoversScreenCentre());
    }

    [Theory]
    [InlineData("a panel over the middle", true)]
    [InlineData("a read-only bar over the middle", false)]
    [InlineData("a label over the middle", false)]
    [InlineData("an image that lets the pointer through", false)]
    [InlineData("a button off the middle", false)]
    [InlineData("a disabled button over the middle", true)]
    public void The_screen_centre_is_covered_by_whatever_of_the_ui_takes_the_pointer_there(string what, bool covered)
    {
        using var host = EngineHost.Headless();
        var scene = host.ActiveScene;
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        // An offset of 300 puts the 200-wide element at x 840 to 1040, clear of the centre at 640.
        // The other rows sit right on it.
        var o = Ui.Element(scene, what, canvas, new Vector2(0.5f, 0.5f), new Vector2(200, 100), what.EndsWith("off the middle", StringComparison.Ordinal) ? new Vector2(300, 0) : default);
        switch (what)
        {
            case "a panel over the middle": o.AddComponent<Image>(); break;
            // A Slider is left as created here, without Interactable being set, and in that state
            // it lets the pointer through.
            case "a read-only bar over the middle": o.AddComponent<Slider>(); break;
            case "a label over the middle": o.AddComponent<Text>().Value = "HEALTH"; break;
            case "an image that lets the pointer through": o.AddComponent(new Image { RaycastTarget = false }); break;
            case "a button off the middle": o.AddComponent<Image>(); o.AddComponent<Button>(); break;
            // Being disabled stops a button from clicking but not from taking the pointer, so the
            // centre still counts as covered.
            case "a disabled button over the middle": o.AddComponent<Image>(); o.AddComponent(new Button { Interactable = false }); break;
        }
        Assert.Equal(covered, host.Ui.CoversScreenCentre());
        // Halves the screen, which moves the centre to (320, 180) and scales the elements along
        // with it. No step is run, so the question itself must notice the new size.
        host.ScreenSize = new Vector2(640, 360);
        Assert.Equal(covered, host.Ui.CoversScreenCentre());
        // Hiding must also be noticed without a step.
        o.SetActive(false);
        Assert.False(host.Ui.CoversScreenCentre());
    }

    // Everything a reader can ask, as one comparable value.
    private static string Read(EngineHost host)
    {
        var ui = host.Ui;
        // Can be null, as the changes include destroying the button; the text below then leaves
        // the rectangle blank instead of failing.
        var button = host.FindObject("button");
        // Nodes are joined in the order the UI lists them, so a change of drawing order alters the
        // string even when no rectangle moves.
        return string.Join("\n", ui.Nodes.Select(n => $"{n.Object.Name} {n.Rect} {n.Canvas.GameObject.Name} {n.Depth}"))
            + $"\ncentre {ui.HitTest(host.ScreenSize / 2)?.Object.Name}, button {(button is null ? null : ui.RectOf(button))}, scale {ui.Scale}, covered {ui.CoversScreenCentre()}";
    }

    /// <summary>
    /// Makes one change and neither steps nor reads, leaving it to the caller to decide when the
    /// layout is asked for.
    /// </summary>
    private static void Apply(Ui ui, string change)
    {
        var scene = ui.Host.ActiveScene;
        switch (change)
        {
            case "nothing": break;
            case "a label's text": ui.Label.Value = "PAUSED, STILL"; break;
            case "a colour": ui.Button.GetComponent<Image>()!.Color = new Color(1, 2, 3); break;
            // The same offset Build gave the button, so the setter has to compare values rather
            // than mark the layout as outdated on being called.
            case "a position set to what it was": ui.Rect(ui.Button).AnchoredPosition = new Vector2(-10, 10); break;
            case "a panel shown": ui.Panel.SetActive(true); break;
            case "a button hidden": ui.Button.SetActive(false); break;
            // Moves the right edge to 680 and the top to 300, so the button spans x 616 to 680 and
            // y 300 to 364. It now covers the centre, and the hit test in Read changes as well.
            case "a button moved": ui.Rect(ui.Button).AnchoredPosition = new Vector2(-600, 300); break;
            // Grows left and down from the fixed top right corner, to x 570 to 1270 and y 10 to
            // 710, which takes in the centre.
            case "a button resized": ui.Rect(ui.Button).SizeDelta = new Vector2(700, 700); break;
            // Two properties are written here, yet one layout is expected: changes made before the
            // next read are gathered up.
            case "a button re-anchored": ui.Rect(ui.Button).AnchorMin = ui.Rect(ui.Button).AnchorMax = new Vector2(0.5f, 0.5f); break;
            case "a button's pivot": ui.Rect(ui.Button).Pivot = Vector2.Zero; break;
            case "an element added": Ui.Element(scene, "added", ui.Hud, new Vector2(0.5f, 0.5f), new Vector2(90, 90)).AddComponent<Image>(); break;
            case "a bare object added": scene.CreateObject("bare", ui.Hud); break;
            case "a bare object hidden": ui.Mark.SetActive(false); break;
            case "an element copied from a template":
                // Built outside the scene's canvases, so what should count is the copy that
                // Instantiate puts under the hud.
                var template = new GameObject("template");
                template.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(90, 90));
                template.AddComponent<Image>();
                GameObject.Instantiate(template, ui.Hud);
                break;
            // The panel's parent is the canvas, so the badge leaves the holder but stays on the
            // same canvas.
            case "an element moved to another parent": ui.Badge.SetParent(ui.Panel.Parent); break;
            case "an element taken off the canvas": ui.Badge.SetParent(null); break;
            case "an element destroyed": GameObject.Destroy(ui.Button); break;
            case "a holder without a rectangle hidden": ui.Holder.SetActive(false); break;
            case "a rectangle given to the holder": ui.Holder.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(100, 100)); break;
            // The canvas object itself is not touched; the change has to be noticed through its
            // parent.
            case "a canvas hidden by its parent": ui.AdRoot.SetActive(false); break;
            // Switches off the component while its object stays active, a different route from
            // hiding the object.
            case "a canvas switched off": ui.AdCanvas.Enabled = false; break;
            case "a canvas added":
                var top = scene.CreateObject("top");
                // Sorted at 50, above the ads' 10, so its cover element becomes the topmost thing
                // at the centre.
                top.AddComponent(new Canvas { SortOrder = 50 });
                Ui.Element(scene, "cover", top, new Vector2(0.5f, 0.5f), new Vector2(300, 300)).AddComponent<Image>();
                break;
            // Drops the ads from 10 to below the level's canvas, which keeps its default order.
            case "the canvases' order": ui.AdCanvas.SortOrder = -1; break;
            case "the window's size": ui.Host.ScreenSize = new Vector2(1920, 1080); break;
            // A misspelt or unhandled row fails here, instead of passing as though it changed
            // nothing.
            default: throw new ArgumentException(change);
        }
    }
}
