/*
 * Turns a launch name into a profile, and a profile into the delays and errors that the simulated
 * networks run on. One table serves parsing, listing and naming, while Timings decides the
 * behaviour in a separate switch, so a new profile needs an entry in both.
 */
namespace PrimevalHunt.Kits.Ads.Simulation;

/// <summary>The profiles by the names the command line uses, and what each one does.</summary>
public static class AdProfiles
{
    /// <summary>
    /// Must stay above Names, whose initializer reads it: static initializers run in textual order.
    /// </summary>
    private static readonly (string Name, AdProfile Profile)[] Table =
    [
        ("test", AdProfile.Test),
        ("none", AdProfile.None),
        ("no-fill", AdProfile.NoFill),
        ("slow", AdProfile.Slow),
        ("backup", AdProfile.Backup),
    ];

    /// <summary>Every profile name, the default first.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Table.Select(t => t.Name)];

    /// <summary>
    /// Matches case exactly, so "Slow" and null both return false with Test in the out value; only
    /// the result tells that from a real "test".
    /// </summary>
    public static bool TryParse(string? name, out AdProfile profile)
    {
        foreach (var (n, p) in Table)
        {
            if (string.Equals(n, name, StringComparison.Ordinal))
            {
                profile = p;
                return true;
            }
        }
        profile = AdProfile.Test;
        return false;
    }

    /// <summary>The profile named <paramref name="name"/>; an unknown name throws, naming the known ones.</summary>
    public static AdProfile Parse(string name) =>
        TryParse(name, out var profile)
            ? profile
            : throw new ArgumentException($"There is no ad profile '{name}' (profiles: {string.Join(", ", Names)}).", nameof(name));

    public static string NameOf(AdProfile profile) => Table.First(t => t.Profile == profile).Name;

    /// <summary>
    /// With Backup, primary loads fail after 0.8 s, while the backup video is ready 0.5 + 1 = 1.5 s
    /// after its initialization is asked for. Test and unlisted values take the last arm.
    /// </summary>
    internal static AdTimings Timings(AdProfile profile) => profile switch
    {
        AdProfile.None => new AdTimings(0.3, 0.3, NoConnection, 0.5, null),
        AdProfile.NoFill => new AdTimings(0.3, 0.8, NoFill, 0.5, null),
        AdProfile.Slow => new AdTimings(1.5, 10, null, 0.5, 10),
        AdProfile.Backup => new AdTimings(0.3, 0.8, NoFill, 0.5, 1),
        _ => new AdTimings(0.3, 0.8, null, 0.5, 1),
    };

    private static readonly AdError NoConnection = new(2, "Network error: the ad network cannot be reached.");
    private static readonly AdError NoFill = new(3, "No fill: the ad network has no ad for this request.");
}
