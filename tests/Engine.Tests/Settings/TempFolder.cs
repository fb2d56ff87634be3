using PrimevalHunt.Tests.Shared;

namespace PrimevalHunt.Engine.Tests.Settings;

/// <summary>A fresh data folder per test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "primeval-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string SettingsPath => File("settings.json");

    public string File(string name) => Path.Combine(Root, name);

    /// <summary>Reads settings.json with a parser independent of the store's own.</summary>
    public Dictionary<string, int> ReadSettingsFile() => StoredKeys.Read(SettingsPath);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
