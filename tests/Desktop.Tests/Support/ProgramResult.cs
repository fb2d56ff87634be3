namespace PrimevalHunt.Desktop.Tests.Support;

/// <summary>How a child program ended. When <see cref="TimedOut"/> is set it was killed, and the exit code is the kill's.</summary>
public sealed record ProgramResult(int ExitCode, string StdOut, string StdErr, bool TimedOut)
{
    /// <summary>Everything worth printing when an assertion about the run fails.</summary>
    public override string ToString() =>
        $"exit code {ExitCode}{(TimedOut ? " (killed after timing out)" : "")}\n--- stdout ---\n{StdOut}\n--- stderr ---\n{StdErr}";
}
