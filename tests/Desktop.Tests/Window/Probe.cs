using PrimevalHunt.Desktop.Tests.Support;
using PrimevalHunt.Tests.Shared;

namespace PrimevalHunt.Desktop.Tests.Window;

/// <summary>The real program with the tests' own scenes, run as a child process.</summary>
internal static class Probe
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "PrimevalHunt.DesktopProbe.dll");

    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static ProgramResult Run(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        ProgramRun.Run(Dll, args, environment, Timeout);

    /// <summary>A fresh data folder per run, so no test sees another's progress.</summary>
    public static string DataDir() => Directory.CreateTempSubdirectory("ph-window-").FullName;

    public static Dictionary<string, int> ReadSettings(string dataDir) => StoredKeys.InFolder(dataDir);
}
