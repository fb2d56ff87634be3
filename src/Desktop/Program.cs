using PrimevalHunt.Engine;

namespace PrimevalHunt.Desktop;

/// <summary>Entry point of the game program.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] is "--help" or "-h")
        {
            Console.WriteLine("Primeval Hunt. Usage: dotnet run --project src/Desktop");
            return 0;
        }
        // The window arrives with the renderer; until then the engine starts headless and stops at once.
        using var host = EngineHost.Headless(new HostOptions { LogSink = Console.Error.WriteLine });
        host.Step();
        Console.Error.WriteLine("Primeval Hunt: the game window is not built yet; the engine started and stopped cleanly.");
        return 0;
    }
}
