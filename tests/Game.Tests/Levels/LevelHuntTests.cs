using PrimevalHunt.Field;
using PrimevalHunt.Game.Tests.Flow;
using PrimevalHunt.Levels;
using PrimevalHunt.Progress;
using PrimevalHunt.Scenes;
using Xunit.Abstractions;

namespace PrimevalHunt.Game.Tests.Levels;

/// <summary>
/// Every level, started with START HUNT and hunted by the scripted shooter over the game's own ground, is done with a
/// fifth of its clock still to run: the walk from a start the herd cannot see fits in the time limit. Each level is
/// hunted twice, over two different draws of dinosaurs onto its spawns.
/// </summary>
public sealed class LevelHuntTests(ITestOutputHelper output)
{
    // A frame of a 30 fps machine: a real player's, and half the frames of the usual one.
    private const float Frame = 1f / 30;
    private static readonly int[] SeedOffsets = [0, 1000];

    public static TheoryData<int> Levels() => [.. Enumerable.Range(1, 30)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_scripted_shooter_clears_each_level_with_a_fifth_of_its_time_left(int number)
    {
        foreach (var offset in SeedOffsets)
        {
            using var level = new OpenedLevel(number, seed: number + offset, Loadout(number));
            var gm = level.Manager;
            var limit = level.Entry.Time;
            var shooter = new ScriptedShooter(level.Host, gm);
            level.StartHunt();
            var cleared = shooter.ClearLevel(limit, Frame);
            var what = $"level {number}, seed {number + offset}, dinosaurs {level.Kinds}: {gm.dinocount} of {gm.dinotokillsimple} kills, "
                       + $"{gm.MyTimer:0} of {limit} s left, health {gm.healthvalue} of {gm.storemaxhealth}, {shooter.OffersDeclined} offers turned down";
            output.WriteLine(what);
            Assert.True(cleared, $"not cleared: {what}, {gm.failText.Value}");
            Assert.True(gm.MyTimer >= limit / 5, $"cleared too late: {what}");
        }
    }

    // What a player brings: the pistol, until the levels before have paid for the cheapest weapon of the shop.
    private static Dictionary<string, int> Loadout(int number)
    {
        var earned = LevelTables.Load().Levels.Take(number - 1).Sum(l => l.KillTarget) * 2 * DinoScript.RewardShare;
        return earned < MainMenuScene.Prices[0]
            ? []
            : new Dictionary<string, int> { [ProgressKeys.Car] = 1, [ProgressKeys.CarPurchased(1)] = 1 };
    }
}
