/*
 * Checks when InputBridge.WantsCapture lets play hold the mouse cursor. Play builds a headless
 * host whose scene has a corner button and a hidden centre panel, and the tests then toggle the
 * host's request and the panel. Capture needs both the request and a clear middle of the screen.
 */
using PrimevalHunt.Engine;

namespace PrimevalHunt.Desktop.Tests.Input;

public class CursorCaptureTests
{
    // A HUD in the corner and a pause panel that covers the middle, shown on demand.
    private static (EngineHost Host, GameObject Panel) Play()
    {
        GameObject? panel = null;
        var scenes = new SceneCatalog().Register("Hunt", 0, scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var pause = scene.CreateObject("Pause", canvas);
            pause.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(64, 64), new Vector2(-10, 10));
            pause.AddComponent<Image>();
            pause.AddComponent<Button>();
            panel = scene.CreateObject("Paused", canvas);
            panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(500, 300));
            panel.AddComponent<Image>();
            panel.SetActive(false);
        });
        var host = EngineHost.Headless(new HostOptions { Scenes = scenes });
        host.LoadScene("Hunt");
        host.Step();
        // The scene callback assigns the panel, so it is set only once the scene has been built.
        // The caller owns the host and must dispose of it, since only one runs at a time.
        return (host, panel!);
    }

    [Fact]
    public void Play_captures_the_cursor_while_only_the_hud_is_up()
    {
        var (host, _) = Play();
        using (host)
        {
            // An open centre is not enough: without the request there is no capture.
            Assert.False(InputBridge.WantsCapture(host));
            host.CursorCaptureWanted = true;
            Assert.True(InputBridge.WantsCapture(host));
        }
    }

    [Fact]
    public void A_panel_over_the_crosshair_frees_the_cursor_in_the_frame_it_appears()
    {
        var (host, panel) = Play();
        using (host)
        {
            host.CursorCaptureWanted = true;
            panel.SetActive(true);
            // No step runs between the switch and the question, so the answer must come from the
            // panel's present state. The request stays on throughout, and hiding the panel is
            // enough to regain capture.
            Assert.False(InputBridge.WantsCapture(host));
            panel.SetActive(false);
            Assert.True(InputBridge.WantsCapture(host));
        }
    }
}
