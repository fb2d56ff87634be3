using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>This frame's input, for behaviours.</summary>
public static class Input
{
    private static InputState State => EngineHost.CurrentWorld.Host.InputState;

    public static bool IsKeyDown(Key key) => State.IsKeyDown(key);
    public static bool WasKeyPressed(Key key) => State.WasKeyPressed(key);
    public static bool WasKeyReleased(Key key) => State.WasKeyReleased(key);
    public static bool IsMouseDown(MouseButton button) => State.IsMouseDown(button);
    public static bool WasMousePressed(MouseButton button) => State.WasMousePressed(button);
    public static bool WasMouseReleased(MouseButton button) => State.WasMouseReleased(button);
    public static Vector2 MousePosition => State.MousePosition;
    public static Vector2 MouseDelta => State.MouseDelta;
    public static float WheelDelta => State.WheelDelta;

    /// <summary>The back key went down during this frame.</summary>
    public static bool BackPressed => State.BackPressed;

    /// <summary>The pointer went down on a UI element this frame.</summary>
    public static bool PointerOverUi => State.PointerOverUi;

    /// <summary>
    /// Play has just used the pointer's main button for itself (a press, hold or release of a trigger). A control that
    /// comes to show within half a second of it takes no press for 0.4 s of real time: the clicks still coming were
    /// meant for play. A player who was not using the button is served at once.
    /// </summary>
    public static void NotePointerUsedByPlay() => EngineHost.CurrentWorld.Ui.NotePlayUsedPointer();

    /// <summary>
    /// Whether play wants the cursor captured (mouse look). The desktop program captures it only while this is set and
    /// no panel takes the pointer.
    /// </summary>
    public static bool CursorCaptureWanted
    {
        get => EngineHost.CurrentWorld.Host.CursorCaptureWanted;
        set => EngineHost.CurrentWorld.Host.CursorCaptureWanted = value;
    }
}
