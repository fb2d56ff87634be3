/*
 * Checks that a UI button ignores a left-button press belonging to play rather than to the button.
 * HiddenPanel builds a headless host's canvas with a switched-off panel whose centred button
 * records its clicks. The tests then show the panel, feed mouse input through host.Input and step
 * the host, since input takes effect during a step. One test varies the times around the moment of
 * showing; the other varies where showing falls between press and release.
 */
namespace PrimevalHunt.Engine.Tests.UI;

/// <summary>Buttons that pop up while play has the pointer's button in use: trailing shots must not press them.</summary>
public sealed class ClickHoldOffTests
{
    /// <summary>
    /// The centre of the 1280 by 720 screen the headless host starts with, and so a point inside
    /// the 200 by 100 button.
    /// </summary>
    private static readonly Vector2 Middle = new(640, 360);

    private sealed class Panel
    {
        public required GameObject Root;
        public required Button Button;
        public readonly List<int> Clicks = [];
    }

    private static Panel HiddenPanel(EngineHost host)
    {
        var scene = host.ActiveScene;
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var root = scene.CreateObject("panel", canvas);
        root.AddComponent<RectTransform>().Stretch();
        var o = scene.CreateObject("button", root);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100));
        o.AddComponent<Image>();
        var panel = new Panel { Root = root, Button = o.AddComponent<Button>() };
        // The value added means nothing; the tests look at the list's length.
        panel.Button.OnClick.Add(() => panel.Clicks.Add(0));
        // Hidden last, so that the later SetActive(true) is the button's first showing as far as
        // the host's steps can tell.
        root.SetActive(false);
        return panel;
    }

    // Play frozen throughout: the hold-off counts real time, as panels often come up with the game stopped.
    [Theory]
    [InlineData(-1f, 0.05f, true)]
    [InlineData(0.1f, 0.05f, false)]
    [InlineData(0.1f, 0.35f, false)]
    [InlineData(0.1f, 0.45f, true)]
    [InlineData(0.45f, 0.05f, false)]
    [InlineData(0.6f, 0.05f, true)]
    public void A_button_showing_within_half_a_second_of_play_using_the_pointer_takes_no_click_for_0_4_s(
        float usedBefore, float clickAfter, bool clicked)
    {
        using var host = EngineHost.Headless();
        var panel = HiddenPanel(host);
        host.Step();
        Time.TimeScale = 0;
        // A negative usedBefore stands for play that has not touched the pointer at all.
        if (usedBefore >= 0)
        {
            Input.NotePointerUsedByPlay();
            host.Run(usedBefore, 0.05f);
        }
        panel.Root.SetActive(true);
        // The click's own step supplies the last 0.05 s, so the wait is shortened by that much.
        // For clickAfter 0.45 the panel is up for 0.4 s, and the click is handled in the step that
        // ends at 0.45 s.
        host.Run(clickAfter - 0.05f, 0.05f);
        host.Input.ClickAt(Middle);
        host.Step(0.05f);

        Assert.Equal(clicked ? 1 : 0, panel.Clicks.Count);
        Assert.True(panel.Root.ActiveInHierarchy);
        // Code presses buttons as it always did.
        Assert.True(panel.Button.Click());
        Assert.Equal(clicked ? 2 : 1, panel.Clicks.Count);
    }

    [Fact]
    public void A_press_that_began_before_its_button_last_showed_never_clicks_it_and_the_next_press_does()
    {
        using var host = EngineHost.Headless();
        var panel = HiddenPanel(host);
        panel.Root.SetActive(true);
        host.Input.SetMousePosition(Middle);
        host.Step();
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        // Hiding and showing again, with a step after each, puts a new showing between press and
        // release while the pointer stays put.
        panel.Root.SetActive(false);
        host.Step();
        panel.Root.SetActive(true);
        host.Step();
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.Step();
        Assert.Empty(panel.Clicks);

        // Here a whole click falls after the last showing, so it counts; the swallowed press must
        // leave nothing behind that blocks it.
        host.Input.ClickAt(Middle);
        host.Step();
        Assert.Single(panel.Clicks);
    }
}
