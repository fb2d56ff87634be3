using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>Turns pointer input into hover, press and click on UI controls, once per frame right after the input snapshot.</summary>
internal sealed class UiSystem(World world)
{
    /// <summary>A control showing this soon after play last used the pointer's button holds off, in real seconds.</summary>
    public const double BusyWindow = 0.5;

    /// <summary>How long such a control refuses presses, in real seconds.</summary>
    public const double HoldOff = 0.4;

    private Selectable? _hovered;
    private Selectable? _pressed;
    private Button? _refused;
    private long _pressFrame;
    private double _playUsedPointerAt = double.NegativeInfinity;

    public UiLayout Layout { get; } = new(world);

    public void NotePlayUsedPointer() => _playUsedPointerAt = world.Clock.UnscaledTime;

    // Real time, not game time: panels often come up with play frozen, and a burst of shots is over in a moment.
    public void Showing(Selectable control)
    {
        var now = world.Clock.UnscaledTime;
        control.ShownFrame = world.Clock.FrameCount;
        control.HoldOffUntil = now - _playUsedPointerAt <= BusyWindow ? now + HoldOff : double.NegativeInfinity;
    }

    public void DispatchPointer(InputState input)
    {
        var point = input.MousePosition;
        var over = Layout.HitTest(point);
        var control = UiLayout.SelectableOf(over) is { Interactable: true } s ? s : null;
        input.PointerOverUi = over is not null;

        if (_hovered != control)
        {
            if (_hovered is not null) _hovered.IsHovered = false;
            _hovered = control;
        }
        if (_hovered is not null) _hovered.IsHovered = true;

        if (input.WasMousePressed(MouseButton.Left))
        {
            Release();
            // A press on a control that is holding off goes nowhere, as if it had landed on the panel behind it.
            _pressed = control is { IsHoldingOff: false } ? control : null;
            _pressFrame = world.Clock.FrameCount;
            if (_pressed is not null) _pressed.IsPressed = true;
            else _refused = DisabledButtonAt(point);
        }

        if (_pressed is Slider slider && (input.IsMouseDown(MouseButton.Left) || input.WasMousePressed(MouseButton.Left)))
        {
            if (Layout.RectOf(slider.GameObject) is { } r && r.Width > 0) slider.DragTo((point.X - r.X) / r.Width);
        }

        if (input.WasMouseReleased(MouseButton.Left) && _refused is not null)
        {
            var target = _refused;
            _refused = null;
            if (DisabledButtonAt(point) == target) Raise(target.OnDisabledClick, target, "click on a disabled button");
        }

        if (input.WasMouseReleased(MouseButton.Left) && _pressed is not null)
        {
            var target = _pressed;
            Release();
            // A control that went away and came back while the button was held was not what the press was aimed at.
            if (target is Button button && control == button && _pressFrame > button.ShownFrame) Raise(button.OnClick, button, "button click");
        }
    }

    private Button? DisabledButtonAt(Vector2 point) => Layout.SelectableAt(point) is Button { Interactable: false } b ? b : null;

    private void Raise(EventList list, Button button, string what)
    {
        try
        {
            list.Raise();
        }
        catch (Exception e)
        {
            world.Report(e, button, what);
        }
    }

    private void Release()
    {
        if (_pressed is not null) _pressed.IsPressed = false;
        _pressed = null;
        _refused = null;
    }
}
