namespace PrimevalHunt.Engine;

/// <summary>The screen the game is shown on.</summary>
public static class Screen
{
    /// <summary>A sleep timeout that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    /// <summary>A sleep timeout that leaves it to the system.</summary>
    public const int SystemSetting = -2;

    /// <summary>Seconds without input before the screen may dim, or <see cref="NeverSleep"/> / <see cref="SystemSetting"/>.</summary>
    public static int SleepTimeout
    {
        get => EngineHost.CurrentWorld.Host.SleepTimeout;
        set => EngineHost.CurrentWorld.Host.SleepTimeout = value;
    }

    public static int Width => (int)EngineHost.CurrentWorld.Host.ScreenSize.X;
    public static int Height => (int)EngineHost.CurrentWorld.Host.ScreenSize.Y;
}
