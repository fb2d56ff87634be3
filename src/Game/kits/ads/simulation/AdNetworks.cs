using PrimevalHunt.Engine;

namespace PrimevalHunt.Kits.Ads.Simulation;

/// <summary>
/// Where the game reaches the two ad networks. The program installs them for its host with the profile it was given;
/// a host that installed none gets the <see cref="AdProfile.Test"/> profile on first use.
/// </summary>
public static class AdNetworks
{
    [ResetOnNewHost] private static AdSimulation? _current;

    /// <summary>Installs the simulated networks for <paramref name="host"/>; once per host, before the first use.</summary>
    public static AdSimulation Install(EngineHost host, AdProfile profile)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_current is { } existing && existing.Host == host)
        {
            throw new InvalidOperationException("The ad networks of this host are already installed.");
        }
        var simulation = new AdSimulation(host, profile);
        host.AddFrameService(simulation);
        _current = simulation;
        return simulation;
    }

    /// <summary>The running host's networks.</summary>
    public static AdSimulation Current
    {
        get
        {
            var host = EngineHost.Current;
            return _current is { } current && current.Host == host ? current : Install(host, AdProfile.Test);
        }
    }

    public static IPrimaryAdNetwork Primary => Current.Primary;

    public static ISecondaryAdNetwork Secondary => Current.Secondary;
}
