using System.Text.Json;

namespace PrimevalHunt.Tests.Shared;

/// <summary>The progress file as a test reads it: with a JSON parser of its own, not the store's.</summary>
public static class StoredKeys
{
    /// <summary>Every key and whole number in the settings file at <paramref name="path"/>.</summary>
    public static Dictionary<string, int> Read(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        return document.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    /// <summary>The keys saved in the data folder <paramref name="folder"/>; none before its first save.</summary>
    public static Dictionary<string, int> InFolder(string folder)
    {
        var path = Path.Combine(folder, "settings.json");
        return File.Exists(path) ? Read(path) : [];
    }
}
