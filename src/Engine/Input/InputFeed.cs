using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// Where input comes from: the desktop program writes the devices' state here between frames, tests script it.
/// A key pressed and released between two frames still counts as pressed in the next frame.
/// </summary>
public sealed class InputFeed
{
    private readonly bool[] _keysDown = new bool[InputState.KeyCount];
    private readonly bool[] _keysPressed = new bool[InputState.KeyCount];
    private readonly bool[] _keysReleased = new bool[InputState.KeyCount];
    private readonly bool[] _buttonsDown = new bool[InputState.ButtonCount];
    private readonly bool[] _buttonsPressed = new bool[InputState.ButtonCount];
    private readonly bool[] _buttonsReleased = new bool[InputState.ButtonCount];
    private Vector2 _mouseDelta;
    private float _wheel;

    public Vector2 MousePosition { get; private set; }

    public void SetKey(Key key, bool down)
    {
        var k = (int)key;
        if (_keysDown[k] == down) return;
        _keysDown[k] = down;
        if (down) _keysPressed[k] = true;
        else _keysReleased[k] = true;
    }

    /// <summary>
    /// The key went down since the last frame, even if that frame saw it held: it was let go and pressed again in
    /// between, faster than the device's state could show. The next frame sees it released and pressed.
    /// </summary>
    public void PressKey(Key key)
    {
        SetKey(key, false);
        SetKey(key, true);
    }

    /// <summary>The key goes down and up again before the next frame, which sees it pressed.</summary>
    public void TapKey(Key key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    /// <summary>The back key goes down in the next frame.</summary>
    public void PressBack() => TapKey(Key.Escape);

    public void HoldKey(Key key) => SetKey(key, true);

    public void ReleaseKey(Key key) => SetKey(key, false);

    public void SetMouseButton(MouseButton button, bool down)
    {
        var b = (int)button;
        if (_buttonsDown[b] == down) return;
        _buttonsDown[b] = down;
        if (down) _buttonsPressed[b] = true;
        else _buttonsReleased[b] = true;
    }

    public void SetMousePosition(Vector2 position) => MousePosition = position;

    public void AddMouseDelta(Vector2 delta) => _mouseDelta += delta;

    public void AddWheel(float steps) => _wheel += steps;

    /// <summary>A click at a window position: the pointer moves there, the button goes down and up before the next frame.</summary>
    public void ClickAt(Vector2 position, MouseButton button = MouseButton.Left)
    {
        SetMousePosition(position);
        SetMouseButton(button, true);
        SetMouseButton(button, false);
    }

    internal void Snapshot(InputState state)
    {
        Array.Copy(_keysDown, state.KeysDown, _keysDown.Length);
        Array.Copy(_keysPressed, state.KeysPressed, _keysPressed.Length);
        Array.Copy(_keysReleased, state.KeysReleased, _keysReleased.Length);
        Array.Copy(_buttonsDown, state.ButtonsDown, _buttonsDown.Length);
        Array.Copy(_buttonsPressed, state.ButtonsPressed, _buttonsPressed.Length);
        Array.Copy(_buttonsReleased, state.ButtonsReleased, _buttonsReleased.Length);
        Array.Clear(_keysPressed);
        Array.Clear(_keysReleased);
        Array.Clear(_buttonsPressed);
        Array.Clear(_buttonsReleased);
        state.MousePosition = MousePosition;
        state.MouseDelta = _mouseDelta;
        state.WheelDelta = _wheel;
        _mouseDelta = Vector2.Zero;
        _wheel = 0;
    }
}
