namespace PrimevalHunt.Kits.Ads.Simulation;

/// <summary>How the simulated ad networks behave, chosen at launch (<c>--ads</c>).</summary>
public enum AdProfile
{
    /// <summary>Every load fills after a short latency.</summary>
    Test,

    /// <summary>No connection: every load fails after a short delay.</summary>
    None,

    /// <summary>The network answers, but has no ad for any request.</summary>
    NoFill,

    /// <summary>Every load fills, after about ten seconds.</summary>
    Slow,

    /// <summary>The main network has no ad for any request; the backup network has its videos.</summary>
    Backup,
}
