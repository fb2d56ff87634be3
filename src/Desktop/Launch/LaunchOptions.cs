using PrimevalHunt.Kits.Ads.Simulation;

namespace PrimevalHunt.Desktop;

/// <summary>How the program was asked to start; every field has a default so an empty command line just plays.</summary>
public sealed record LaunchOptions
{
    /// <summary>Folder holding the game's data, as a full path; null means the program picks its own.</summary>
    public string? DataDir { get; init; }

    public bool Fullscreen { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Scene to open instead of the title screen; the program checks the name against its scenes.</summary>
    public string? Scene { get; init; }

    /// <summary>Level number as players count it, from 1.</summary>
    public int? Level { get; init; }

    /// <summary>Ad profile: test, none, no-fill, slow or backup.</summary>
    public AdProfile Ads { get; init; } = AdProfile.Test;

    /// <summary>Full path of the PNG written after the last frame; only set together with <see cref="Frames"/>.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before exiting; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Print every log line on the console, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
}
