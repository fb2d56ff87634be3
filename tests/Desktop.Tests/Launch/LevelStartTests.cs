using CsCheck;
using PrimevalHunt.Engine;
using PrimevalHunt.Tests.Shared;
using Xunit.Abstractions;

namespace PrimevalHunt.Desktop.Tests.Launch;

/// <summary>Which level a start in the level scene plays, settled in the store before the first scene is built.</summary>
public sealed class LevelStartTests(ITestOutputHelper output)
{
    private static readonly Gen<int> Stored = Gen.Frequency((3, Gen.Int[-3, 33]), (1, Gen.Int), (1, Gen.OneOf(int.MinValue, int.MaxValue)));

    [Fact]
    public void Whatever_is_stored_a_start_in_the_level_scene_has_a_level_to_set_up() =>
        Fuzz.Check(Gen.Select(Gen.Int[0, 30], Gen.OneOf("GP", "MainMenu", "Intro"), Stored, Stored), c =>
        {
            var (number, scene, stored, unlock) = c;
            int? level = number == 0 ? null : number;
            using var store = IntStore.InMemory();
            store.WriteInt("unlocklevel", stored);
            store.WriteInt("unlock", unlock);

            LevelStart.Settle(level, scene, store);

            var played = store.ReadInt("unlocklevel", 0);
            if (level is { } n) Assert.Equal(n - 1, played);
            else if (scene == "GP") Assert.Equal(stored is >= 0 and <= 29 ? stored : Math.Clamp(unlock, 0, 29), played);
            else Assert.Equal(stored, played);
            Assert.Equal(unlock, store.ReadInt("unlock", 0));
        }, inputs: 5_000, output.WriteLine);

    [Theory]
    // --level always wins, written as the level index.
    [InlineData(12, "GP", 30, 3, 11, false)]
    [InlineData(1, "MainMenu", -4, 3, 0, false)]
    // A stored index the level can set up is kept; an absent one reads as the first level.
    [InlineData(null, "GP", 29, 3, 29, false)]
    [InlineData(null, "GP", null, null, null, false)]
    // One that names no level gives way to the furthest level the level pages open.
    [InlineData(null, "GP", 30, 7, 7, true)]
    [InlineData(null, "GP", 30, 30, 29, true)]
    [InlineData(null, "GP", -1, null, 0, true)]
    [InlineData(null, "GP", int.MinValue, -5, 0, true)]
    [InlineData(null, "GP", int.MaxValue, int.MaxValue, 29, true)]
    // Other scenes leave it alone: the menu's level buttons choose.
    [InlineData(null, "MainMenu", 30, 7, 30, false)]
    [InlineData(null, "Intro", -1, 7, -1, false)]
    public void A_level_start_plays_the_level_asked_for_or_a_level_the_store_has_open(
        int? level, string scene, int? stored, int? unlock, int? played, bool logged)
    {
        using var store = IntStore.InMemory();
        if (stored is { } s) store.WriteInt("unlocklevel", s);
        if (unlock is { } u) store.WriteInt("unlock", u);
        store.WriteInt("coins", 40);
        var before = store.Snapshot();

        var line = LevelStart.Settle(level, scene, store);

        Assert.Equal(played, store.HasKey("unlocklevel") ? store.ReadInt("unlocklevel", 0) : null);
        // Nothing else the player owns is touched.
        Assert.Equal(before.Where(k => k.Key != "unlocklevel").OrderBy(k => k.Key), store.Snapshot().Where(k => k.Key != "unlocklevel").OrderBy(k => k.Key));
        Assert.Equal(logged, line is not null);
        if (line is null) return;
        Assert.Contains($"index {stored}", line, StringComparison.Ordinal);
        Assert.Contains($"level {played + 1}", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }
}
