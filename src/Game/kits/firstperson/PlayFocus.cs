using PrimevalHunt.Engine;

namespace PrimevalHunt.Kits.FirstPerson;

/// <summary>Whether play has the player's attention this frame: time runs and no panel covers the crosshair.</summary>
internal static class PlayFocus
{
    [ResetOnNewHost] private static EngineHost? _host;
    [ResetOnNewHost] private static long _frame;
    [ResetOnNewHost] private static bool _engaged;

    public static bool Engaged()
    {
        var host = EngineHost.Current;
        if (host == _host && Time.FrameCount == _frame) return _engaged;
        _host = host;
        _frame = Time.FrameCount;
        _engaged = Time.DeltaTime > 0 && !host.Ui.CoversScreenCentre();
        return _engaged;
    }
}
