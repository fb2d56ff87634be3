using PrimevalHunt.Engine;

namespace PrimevalHunt.Ui;

/// <summary>
/// Shows a button's open face while it can be pressed and its locked face while it cannot. The buttons are opened
/// by whatever manages them, at any time, so the look follows the button rather than the other way round.
/// </summary>
public sealed class LockedLook : Behaviour
{
    public Button button = null!;
    public GameObject open = null!;
    public GameObject locked = null!;

    private bool? _shownOpen;

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        var isOpen = button.Interactable;
        if (_shownOpen == isOpen) return;
        _shownOpen = isOpen;
        open.SetActive(isOpen);
        locked.SetActive(!isOpen);
    }
}
