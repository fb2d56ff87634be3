using PrimevalHunt.Desktop;

namespace PrimevalHunt.DesktopProbe;

/// <summary>The real program with the window tests' own scenes instead of the game's.</summary>
public static class Program
{
    public static int Main(string[] args) => DesktopApp.Run(args, ProbeScenes.Create());
}
