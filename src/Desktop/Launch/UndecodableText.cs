using System.Text;

namespace PrimevalHunt.Desktop;

/// <summary>
/// Arguments and environment variables as the system handed them over. .NET decodes them as UTF-8 and puts U+FFFD
/// where the bytes are not, so a path given in another encoding would come to name a different file or folder; the
/// program refuses such a path rather than follow it.
/// </summary>
internal static class UndecodableText
{
    private const char Replacement = '\uFFFD';

    /// <summary>
    /// The first of <paramref name="args"/> that was not valid UTF-8 on the command line, or null. Only an argument that
    /// holds U+FFFD can be one, so the raw command line is read only then; <paramref name="commandLine"/> stands in for
    /// it in tests.
    /// </summary>
    public static string? InArguments(IReadOnlyList<string> args, Func<byte[]?>? commandLine = null) =>
        FirstMangled(args, commandLine ?? (() => ReadOwn("cmdline")));

    /// <summary>The first of the variables <paramref name="names"/> whose value was not valid UTF-8, or null.</summary>
    public static string? InVariables(IEnumerable<string> names, Func<byte[]?>? environment = null)
    {
        var entries = names.Select(name => (Name: name, Entry: $"{name}={Environment.GetEnvironmentVariable(name)}")).ToList();
        var mangled = FirstMangled([.. entries.Select(e => e.Entry)], environment ?? (() => ReadOwn("environ")));
        return entries.FirstOrDefault(e => e.Entry == mangled).Name;
    }

    private static string? FirstMangled(IReadOnlyList<string> decoded, Func<byte[]?> raw)
    {
        if (!decoded.Any(a => a is not null && a.Contains(Replacement, StringComparison.Ordinal))) return null;
        if (raw() is not { } bytes) return null;
        var strict = new UTF8Encoding(false, throwOnInvalidBytes: true);
        var mangled = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in Entries(bytes))
        {
            try
            {
                strict.GetString(entry);
            }
            catch (DecoderFallbackException)
            {
                mangled.Add(Encoding.UTF8.GetString(entry));
            }
        }
        return decoded.FirstOrDefault(a => a is not null && mangled.Contains(a));
    }

    // Linux keeps the process's arguments and environment here, each entry NUL-terminated; elsewhere they arrive as text.
    private static byte[]? ReadOwn(string what)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return File.ReadAllBytes("/proc/self/" + what);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static IEnumerable<byte[]> Entries(byte[] block)
    {
        var start = 0;
        for (var i = 0; i < block.Length; i++)
        {
            if (block[i] != 0) continue;
            yield return block[start..i];
            start = i + 1;
        }
        if (start < block.Length) yield return block[start..];
    }
}
