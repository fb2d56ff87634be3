using System.Numerics;
using Raylib_cs;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Desktop;

/// <summary>
/// Feeds the devices into the engine once per frame and captures the cursor while play wants mouse look and no
/// panel covers the crosshair; any panel brought up over the middle of the screen frees the cursor to click it.
/// </summary>
internal sealed class InputBridge
{
    private bool _captured;
    private bool _skipDelta = true;

    public void Feed(EngineHost host)
    {
        var feed = host.Input;
        // The queue holds presses even when the key came up again within the same frame, or came up and went down
        // again while the last frame still saw it held.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (KeyMap.ByDevice.TryGetValue(code, out var key)) feed.PressKey(key);
        }
        foreach (var (key, device) in KeyMap.Keys) feed.SetKey(key, Raylib.IsKeyDown(device));
        foreach (var (button, device) in KeyMap.Buttons)
        {
            if (Raylib.IsMouseButtonPressed(device)) feed.SetMouseButton(button, true);
            feed.SetMouseButton(button, Raylib.IsMouseButtonDown(device));
        }
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_captured)
        {
            // A captured pointer rests on the crosshair, so clicks are shots and never hit the HUD by accident.
            feed.SetMousePosition(size / 2);
            if (!_skipDelta) feed.AddMouseDelta(Raylib.GetMouseDelta());
        }
        else
        {
            feed.SetMousePosition(Raylib.GetMousePosition());
        }
        _skipDelta = false;
        feed.AddWheel(Raylib.GetMouseWheelMove());
    }

    /// <summary>Play asks for mouse look and nothing of the UI takes the pointer at the crosshair.</summary>
    public static bool WantsCapture(EngineHost host) => host.CursorCaptureWanted && !host.Ui.CoversScreenCentre();

    /// <summary>After the frame's logic: capture or release the cursor for the next frame.</summary>
    public void UpdateCapture(EngineHost host)
    {
        var want = Raylib.IsWindowFocused() && WantsCapture(host);
        if (want == _captured) return;
        _captured = want;
        if (want) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        // The first motion after a switch is a jump across the window, not a movement of the mouse.
        _skipDelta = true;
    }
}
