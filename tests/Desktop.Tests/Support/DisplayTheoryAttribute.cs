namespace PrimevalHunt.Desktop.Tests.Support;

/// <summary>A theory that is skipped, with the reason, where no X display can be had; see <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    private string? _skip;

    public override string? Skip
    {
        get => _skip ?? VirtualDisplay.SkipReason;
        set => _skip = value;
    }
}
