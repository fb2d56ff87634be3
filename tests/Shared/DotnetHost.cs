namespace PrimevalHunt.Tests.Shared;

/// <summary>The dotnet executable a test starts a child program with.</summary>
public static class DotnetHost
{
    /// <summary>The one running the tests, so the child uses the same runtime; the dotnet on PATH failing that.</summary>
    public static string Path()
    {
        // Set by the SDK for everything it launches.
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var current = Environment.ProcessPath;
        if (current is not null && System.IO.Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return "dotnet";
    }
}
