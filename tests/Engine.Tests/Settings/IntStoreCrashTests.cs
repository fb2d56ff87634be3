using System.Globalization;
using PrimevalHunt.Tests.Shared;
using Xunit.Abstractions;

namespace PrimevalHunt.Engine.Tests.Settings;

/// <summary>
/// A real game process saving progress is killed with SIGKILL at random moments, again and again; after every kill the
/// folder must open on one whole save that is no older than the last one the process reported done.
/// </summary>
public sealed class IntStoreCrashTests(ITestOutputHelper output)
{
    // Every save gives all these keys one value, so a file that mixes two saves, or half a save, shows at once.
    private static readonly string[] Keys = ["coins", "unlocklevel", "unlock", "unlockJ", "car", "car1", "gunpurchased1", "Sound", "firsttime", "restart"];

    private const int Folders = 4;
    private const int KillsPerFolder = 55;

    // Set PRIMEVAL_CRASH_SEED to replay a failed run.
    [Fact]
    public async Task A_store_killed_at_random_moments_always_reopens_on_one_whole_save_no_older_than_the_last_one_reported()
    {
        var seed = int.TryParse(Environment.GetEnvironmentVariable("PRIMEVAL_CRASH_SEED"), CultureInfo.InvariantCulture, out var given)
            ? given
            : Environment.TickCount & int.MaxValue;
        output.WriteLine($"crash test seed: {seed}");
        var seeds = new System.Random(seed);
        var folderSeeds = Enumerable.Range(0, Folders).Select(_ => seeds.Next()).ToArray();

        var results = await Task.WhenAll(folderSeeds.Select(s => Task.Run(() => KillRepeatedly(s, seed))));

        var midSave = results.Sum(r => r.KillsThatLeftTemporaries);
        output.WriteLine($"{results.Sum(r => r.Kills)} kills survived; {midSave} left a half-made save behind; last values {string.Join(", ", results.Select(r => r.LastValue))}");
        // The loop made progress, so the kills hit saves rather than only start-ups.
        Assert.All(results, r => Assert.True(r.LastValue > 0, $"seed {seed}: no save ever reached the disk"));
    }

    private sealed record FolderResult(int Kills, int KillsThatLeftTemporaries, int LastValue);

    private static async Task<FolderResult> KillRepeatedly(int folderSeed, int seed)
    {
        var random = new System.Random(folderSeed);
        using var folder = new TempFolder();
        int? onDisk = null;
        var leftTemporaries = 0;
        for (var kill = 1; kill <= KillsPerFolder; kill++)
        {
            var context = $"seed {seed}, folder seed {folderSeed}, kill {kill}";
            var start = (onDisk ?? -1) + 1;
            var printed = new List<string>();
            using (var probe = ProbeProcess.Start(folder.Root, "saves", string.Join(',', Keys), start.ToString(CultureInfo.InvariantCulture)))
            {
                // Mostly mid-loop; now and then during start-up, before or just after the folder is opened.
                var linesBeforeKill = random.Next(10) == 0 ? random.Next(2) : random.Next(2, 40);
                for (var i = 0; i < linesBeforeKill; i++) printed.Add(await probe.ReadLineAsync());
                printed.AddRange(await probe.KillAndReadRestAsync());
            }

            Assert.All(printed, line => Assert.True(line is "opened" || line.StartsWith("wrote ", StringComparison.Ordinal), $"{context}: the probe said '{line}'"));
            var reported = printed.Where(l => l.StartsWith("wrote ", StringComparison.Ordinal)).Select(l => int.Parse(l[6..], CultureInfo.InvariantCulture)).ToList();
            Assert.Equal(Enumerable.Range(start, reported.Count), reported);
            // The newest value reported done must be there; the one after it may have landed just before the kill.
            int? atLeast = reported.Count > 0 ? reported[^1] : onDisk;
            var atMost = (atLeast ?? start - 1) + 1;

            if (File.Exists(folder.File("settings.json.tmp")) || File.Exists(folder.File("settings.json.bak.tmp"))) leftTemporaries++;
            int? backup = File.Exists(folder.File("settings.json.bak"))
                ? OneSave(StoredKeys.Read(folder.File("settings.json.bak")), context + ", backup")
                : null;

            var log = new List<string>();
            using (var store = IntStore.Open(folder.Root, log.Add))
            {
                Assert.Empty(log);
                var values = store.Snapshot();
                if (values.Count == 0)
                {
                    Assert.True(atLeast is null, $"{context}: the store opened empty although {atLeast} had been saved");
                    continue;
                }
                var value = OneSave(values, context);
                Assert.InRange(value, atLeast ?? start, atMost);
                Assert.True(backup is null || backup <= value, $"{context}: the backup holds {backup}, newer than the file's {value}");
                onDisk = value;
            }
            Assert.False(File.Exists(folder.File("settings.json.tmp")), $"{context}: opening left the unfinished save behind");
            Assert.Equal(onDisk, OneSave(folder.ReadSettingsFile(), context + ", file after open"));
        }
        return new FolderResult(KillsPerFolder, leftTemporaries, onDisk ?? -1);
    }

    // Every key present, all with one value: the file came from exactly one save.
    private static int OneSave(IReadOnlyDictionary<string, int> values, string context)
    {
        Assert.True(Keys.Order().SequenceEqual(values.Keys.Order()), $"{context}: keys {string.Join(",", values.Keys)}");
        var distinct = values.Values.Distinct().ToList();
        Assert.True(distinct.Count == 1, $"{context}: values from different saves: {string.Join(",", values.Select(kv => $"{kv.Key}={kv.Value}"))}");
        return distinct[0];
    }

}
