namespace PrimevalHunt.Engine;

/// <summary>One hold on the game's suspension; disposing it lets go (once).</summary>
public sealed class Suspension : IDisposable
{
    private readonly EngineHost _host;
    private bool _released;

    internal Suspension(EngineHost host) => _host = host;

    public void Dispose()
    {
        if (_released) return;
        _released = true;
        _host.ReleaseSuspension();
    }
}
