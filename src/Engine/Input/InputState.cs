using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>What the input devices did, as seen by one frame.</summary>
public sealed class InputState
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int ButtonCount = Enum.GetValues<MouseButton>().Length;

    internal readonly bool[] KeysDown = new bool[KeyCount];
    internal readonly bool[] KeysPressed = new bool[KeyCount];
    internal readonly bool[] KeysReleased = new bool[KeyCount];
    internal readonly bool[] ButtonsDown = new bool[ButtonCount];
    internal readonly bool[] ButtonsPressed = new bool[ButtonCount];
    internal readonly bool[] ButtonsReleased = new bool[ButtonCount];

    public bool IsKeyDown(Key key) => KeysDown[(int)key];

    /// <summary>The key went down during this frame.</summary>
    public bool WasKeyPressed(Key key) => KeysPressed[(int)key];

    public bool WasKeyReleased(Key key) => KeysReleased[(int)key];

    public bool IsMouseDown(MouseButton button) => ButtonsDown[(int)button];

    public bool WasMousePressed(MouseButton button) => ButtonsPressed[(int)button];

    public bool WasMouseReleased(MouseButton button) => ButtonsReleased[(int)button];

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 MousePosition { get; internal set; }

    /// <summary>Pointer motion during this frame in pixels (relative motion while the cursor is captured).</summary>
    public Vector2 MouseDelta { get; internal set; }

    /// <summary>Wheel steps during this frame; positive away from the player.</summary>
    public float WheelDelta { get; internal set; }

    /// <summary>The back key (Escape) went down during this frame.</summary>
    public bool BackPressed => WasKeyPressed(Key.Escape);

    /// <summary>True when the pointer went down on a UI element this frame: play should not also treat it as a shot.</summary>
    public bool PointerOverUi { get; internal set; }
}
