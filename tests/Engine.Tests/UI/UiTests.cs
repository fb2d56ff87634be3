/*
 * Pins down how the UI places elements and hands the pointer to them. Most tests build a canvas on
 * a headless host through Element and AddButton, queue mouse input on host.Input, step the host so
 * that the input is handled, and then look at recorded clicks or component state. Screen positions
 * assume the default 1280 by 720 window, where the centre is (640, 360). Stretching is checked on
 * a bare RectTransform, without a host.
 */
namespace PrimevalHunt.Engine.Tests.UI;

public class UiTests
{
    /// <summary>
    /// The anchor is a fraction of the parent, (0, 0) being its top left and (1, 1) its bottom
    /// right. The size and offset are in units that the UI scales with the window.
    /// </summary>
    private static GameObject Element(Scene scene, string name, GameObject parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, size, offset);
        return o;
    }

    /// <summary>
    /// The Image gives the button an area that takes the pointer. The list passed in is shared and
    /// handed back, so several buttons can write to it and the order of clicks across them is kept.
    /// </summary>
    private static (Button Button, List<string> Clicks) AddButton(GameObject o, string label, List<string> clicks)
    {
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        b.OnClick.Add(() => clicks.Add(label));
        return (b, clicks);
    }

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720. For 1920 by 720 that is the
    /// smaller of 1.5 and 1, so the extra width makes nothing larger. At 640 by 360 it is 0.5,
    /// which puts the right edge at 635 and makes the 80-wide element 40 wide.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1920, 720, 1f)]
    public void Anchored_elements_hug_their_corner_at_any_window_size(int w, int h, float scale)
    {
        using var host = EngineHost.Headless(new HostOptions { ScreenSize = new Vector2(w, h) });
        var canvas = host.ActiveScene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var topRight = Element(host.ActiveScene, "pause", canvas, new Vector2(1, 0), new Vector2(80, 60), new Vector2(-10, 10));
        var center = Element(host.ActiveScene, "panel", canvas, new Vector2(0.5f, 0.5f), new Vector2(400, 300));
        host.Step();
        var r = host.Ui.RectOf(topRight)!.Value;
        Assert.Equal(w - 10 * scale, r.X + r.Width, 3);
        Assert.Equal(10 * scale, r.Y, 3);
        Assert.Equal(80 * scale, r.Width, 3);
        var c = host.Ui.RectOf(center)!.Value;
        Assert.Equal(w / 2f, c.Center.X, 3);
        Assert.Equal(h / 2f, c.Center.Y, 3);
    }

    [Fact]
    public void Stretched_elements_fill_their_parent_less_the_insets()
    {
        // The insets are left, top, right and bottom: the width is 1280 - 10 - 30 = 1240 and the
        // height 720 - 20 - 40 = 660.
        var rt = new RectTransform().Stretch(10, 20, 30, 40);
        var r = rt.Resolve(new UiRect(0, 0, 1280, 720));
        Assert.Equal(new UiRect(10, 20, 1240, 660), r);
    }

    [Fact]
    public void A_click_goes_to_the_topmost_interactable_button_and_a_panel_above_swallows_it()
    {
        using var host = EngineHost.Headless();
        var scene = host.ActiveScene;
        var clicks = new List<string>();
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var under = Element(scene, "under", canvas, new Vector2(0.5f, 0.5f), new Vector2(200, 100));
        AddButton(under, "under", clicks);
        var over = Element(scene, "over", canvas, new Vector2(0.5f, 0.5f), new Vector2(200, 100));
        var (overButton, _) = AddButton(over, "over", clicks);
        // The label covers the whole button and is drawn above it, yet the click must reach the
        // button: text does not take the pointer.
        var label = Element(scene, "label", over, new Vector2(0.5f, 0.5f), new Vector2(200, 100));
        label.AddComponent<Text>().Value = "Start";
        host.Step();

        var center = new Vector2(640, 360);
        host.Input.ClickAt(center);
        host.Step();
        Assert.Equal(["over"], clicks);

        // A disabled button still takes the pointer, so the click must not fall through to the
        // enabled button beneath it.
        overButton.Interactable = false;
        host.Input.ClickAt(center);
        host.Step();
        Assert.Equal(["over"], clicks);

        // Once hidden it no longer blocks, and the same click reaches the lower button.
        over.SetActive(false);
        host.Input.ClickAt(center);
        host.Step();
        Assert.Equal(["over", "under"], clicks);

        // An image with no button, added last and so on top. Taking the pointer is enough to
        // swallow the click, and being half transparent makes no difference.
        var modal = Element(scene, "modal", canvas, new Vector2(0.5f, 0.5f), new Vector2(1280, 720));
        modal.AddComponent<Image>().Color = new Color(0, 0, 0, 128);
        host.Input.ClickAt(center);
        host.Step();
        Assert.Equal(["over", "under"], clicks);
        // Lets play tell that the pointer is on the UI even though no button was clicked.
        Assert.True(host.InputState.PointerOverUi);
    }

    [Fact]
    public void A_press_that_leaves_the_button_before_release_is_no_click_and_hover_and_press_states_follow_the_pointer()
    {
        using var host = EngineHost.Headless();
        var scene = host.ActiveScene;
        var clicks = new List<string>();
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var (button, _) = AddButton(Element(scene, "b", canvas, new Vector2(0.5f, 0.5f), new Vector2(200, 100)), "b", clicks);

        // Hover is worked out during a step, so the position is set first and the state read
        // afterwards.
        host.Input.SetMousePosition(new Vector2(640, 360));
        host.Step();
        Assert.True(button.IsHovered);
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        Assert.True(button.IsPressed);
        // The button spans x 540 to 740 and y 310 to 410, so this point is well outside it while
        // the mouse button is still held.
        host.Input.SetMousePosition(new Vector2(10, 10));
        host.Step();
        Assert.False(button.IsHovered);
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.Step();
        Assert.False(button.IsPressed);
        Assert.Empty(clicks);
    }

    /// <summary>
    /// A refusal needs the same full click as a normal one: press and release on a button that is
    /// showing and topmost. The empty rows break one of those conditions and must raise neither
    /// event.
    /// </summary>
    [Theory]
    [InlineData("disabled", "refused")]
    [InlineData("enabled", "clicked")]
    [InlineData("disabled, released elsewhere", "")]
    [InlineData("disabled, under a panel", "")]
    [InlineData("disabled, hidden", "")]
    public void A_click_on_a_showing_button_that_cannot_be_pressed_is_reported_as_refused(string how, string heard)
    {
        using var host = EngineHost.Headless();
        var scene = host.ActiveScene;
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var o = Element(scene, "level 2", canvas, new Vector2(0.5f, 0.5f), new Vector2(100, 100));
        o.AddComponent<Image>();
        // The one row that is exactly "enabled" gets a working button; the other rows get a
        // disabled one.
        var button = o.AddComponent(new Button { Interactable = how == "enabled" });
        var events = new List<string>();
        button.OnClick.Add(() => events.Add("clicked"));
        button.OnDisabledClick.Add(() => events.Add("refused"));
        if (how.EndsWith("under a panel", StringComparison.Ordinal))
        {
            // Created after the button on the same canvas, so it lies above it and takes the
            // pointer.
            Element(scene, "panel", canvas, new Vector2(0.5f, 0.5f), new Vector2(300, 300)).AddComponent<Image>();
        }
        if (how.EndsWith("hidden", StringComparison.Ordinal)) o.SetActive(false);
        host.Step();

        var centre = new Vector2(640, 360);
        if (how.EndsWith("released elsewhere", StringComparison.Ordinal))
        {
            host.Input.SetMousePosition(centre);
            host.Input.SetMouseButton(MouseButton.Left, true);
            host.Step();
            // The move and the release reach the same step, so the release must be judged at the
            // new position and not at the old one.
            host.Input.SetMousePosition(new Vector2(10, 10));
            host.Input.SetMouseButton(MouseButton.Left, false);
        }
        else
        {
            host.Input.ClickAt(centre);
        }
        host.Step();
        // Joining the events also catches a click that raised both of them, or one of them twice.
        Assert.Equal(heard, string.Join(",", events));
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_the_higher_one_takes_the_pointer()
    {
        using var host = EngineHost.Headless();
        var scene = host.ActiveScene;
        var clicks = new List<string>();
        var ads = scene.CreateObject("ads");
        // The ads canvas is created first but sorted higher, so creation order alone would give
        // the wrong winner.
        ads.AddComponent<Canvas>().SortOrder = 100;
        var hud = scene.CreateObject("hud");
        hud.AddComponent<Canvas>();
        AddButton(Element(scene, "close", ads, new Vector2(0.5f, 0.5f), new Vector2(100, 100)), "close", clicks);
        AddButton(Element(scene, "fire", hud, new Vector2(0.5f, 0.5f), new Vector2(100, 100)), "fire", clicks);
        host.Input.ClickAt(new Vector2(640, 360));
        host.Step();
        Assert.Equal(["close"], clicks);
        // Nodes run from back to front, so the lower canvas comes first.
        Assert.Equal("hud", host.Ui.Nodes[0].Object.Name);
    }

    [Fact]
    public void A_slider_keeps_its_value_in_range_and_follows_a_drag_when_interactable()
    {
        using var host = EngineHost.Headless();
        var scene = host.ActiveScene;
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var o = Element(scene, "volume", canvas, new Vector2(0, 0), new Vector2(200, 20));
        var slider = o.AddComponent<Slider>();
        slider.MaxValue = 50;
        // Set after MaxValue on purpose: 80 is cut to the current maximum of 50.
        slider.Value = 80;
        Assert.Equal(50, slider.Value);
        // NaN fails ordinary comparisons and could slip through a plain clamp; it has to end up as
        // 0.
        slider.Value = float.NaN;
        Assert.Equal(0, slider.Value);

        // Needed for the slider to follow the pointer.
        slider.Interactable = true;
        host.Step();
        // The slider fills x 0 to 200 at the top left, so 150 is three quarters of the way along
        // and gives 0.75 * 50 = 37.5. The press alone sets the value, without any further
        // movement.
        host.Input.SetMousePosition(new Vector2(150, 10));
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        Assert.Equal(37.5f, slider.Value, 3);
    }
}
