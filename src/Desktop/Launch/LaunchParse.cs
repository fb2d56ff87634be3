namespace PrimevalHunt.Desktop;

/// <summary>
/// Outcome of reading the command line: options to start with, a one-line error to print, or a request for help.
/// Exactly one of the three is set.
/// </summary>
public sealed record LaunchParse(LaunchOptions? Options, string? Error, bool HelpRequested);
