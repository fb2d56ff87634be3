namespace PrimevalHunt.Desktop.Tests.Support;

/// <summary>
/// A theory that is skipped, with the reason, where no X display can be had. xunit reads Skip when it discovers
/// the test, so the check runs before the test would otherwise fail for want of a display.
/// </summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    private string? _skip;

    /// <summary>Skip unless Xvfb itself is installed; an existing DISPLAY is not enough.</summary>
    public bool NeedsXvfb { get; set; }

    /// <summary>Skip unless xdotool is installed, for tests that send input.</summary>
    public bool NeedsXdotool { get; set; }

    /// <summary>One more program the test runs; the test is skipped where it is missing.</summary>
    public string? NeedsTool { get; set; }

    public override string? Skip
    {
        get => _skip ?? VirtualDisplay.GetSkipReason(NeedsXvfb, NeedsXdotool, NeedsTool);
        set => _skip = value;
    }
}
