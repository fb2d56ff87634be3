namespace PrimevalHunt.Engine;

/// <summary>A UI control the pointer can operate: it is a raycast target over its whole rectangle.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The pointer is over this control and nothing above it takes the pointer.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The pointer went down on this control and is still held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>
    /// The control came up while play was using the pointer's button and takes no press for a moment; code may still
    /// operate it. See <see cref="Input.NotePointerUsedByPlay"/>.
    /// </summary>
    public bool IsHoldingOff => IsActiveAndEnabled && HoldOffUntil > GameObject.World!.Clock.UnscaledTime;

    // The frame in which the control last came to show, and the real time until which it refuses presses.
    internal long ShownFrame;
    internal double HoldOffUntil;

    internal override void EngineEnable() => GameObject.World!.Ui.Showing(this);
}
