using System.Globalization;
using System.Text;
using PrimevalHunt.Scenes;
using Xunit.Abstractions;

namespace PrimevalHunt.Game.Tests.Navigation;

/// <summary>
/// Every level, with the player standing still at many places he can walk to: every dinosaur that starts close enough
/// to notice him, and that walkable ground lets reach biting range within a minute at its own pace without straying
/// out of sight of him, gets there within that minute, around trees, rocks and water, or as near as the herd already
/// round him lets it.
/// </summary>
public sealed class NoStuckDinosaurTests(ITestOutputHelper output)
{
    // Half the game's usual frame: dinosaurs and the player behave the same at it, and the hunt costs half as much.
    private const float Frame = 1f / 30;
    private const float Limit = 60f;
    private const int SpotsPerKind = 6;

    public static TheoryData<int> Levels() => [.. Enumerable.Range(1, 30)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_dinosaur_in_reach_of_a_standing_player_gets_to_biting_range(int number)
    {
        using var level = new HuntedLevel(number);
        var grid = level.Layout.Navigation;
        var spots = PlayerSpots.Pick(level, SpotsPerKind, seed: number);
        Assert.True(spots.Count >= 20, $"level {number}: only {spots.Count} spots to stand on");

        var stuck = new StringBuilder();
        int checkedCount = 0, stuckCount = 0, outOfReach = 0, tooFarRound = 0;
        for (var s = 0; s < spots.Count; s++)
        {
            var spot = spots[s];
            var spawnCount = level.SpawnPoints.Count;
            var kinds = Enumerable.Range(0, spawnCount).Select(j => (j + s) % DinoTemplates.Count).ToArray();
            var dinosaurs = level.SetUp(spot.Position, kinds, Frame);
            var player = level.Player.Position;

            // One frame lets every dinosaur start (its bite range grows with its size there); none has gone far.
            var starts = dinosaurs.Select(d => d.Transform.Position).ToArray();
            level.Host.Step(Frame);
            var watched = new List<int>();
            for (var j = 0; j < dinosaurs.Count; j++)
            {
                var mind = HuntedLevel.Mind(dinosaurs[j]);
                if (Vector3.Distance(starts[j], player) > mind.maxDistance) continue;
                var least = GridReach.LeastTime(grid, starts[j], player, mind.maxDistance, mind.neardinodistance, mind.walkSpeed, mind.runSpeed, mind.minDistance);
                if (float.IsPositiveInfinity(least))
                {
                    outOfReach++;
                    continue;
                }
                if (least > Limit)
                {
                    tooFarRound++;
                    continue;
                }
                watched.Add(j);
            }
            checkedCount += watched.Count;

            var left = new HashSet<int>(watched);
            var frames = 0;
            for (var t = Frame; t < Limit && left.Count > 0; t += Frame)
            {
                level.Host.Step(Frame);
                left.RemoveWhere(j => Vector3.Distance(dinosaurs[j].Transform.Position, level.Player.Position) <= HuntedLevel.Mind(dinosaurs[j]).neardinodistance);
                if (++frames % 15 != 0 || left.Count == 0) continue;
                var arrived = Herd.AtThePlayer(dinosaurs, level.Player.Position);
                left.RemoveWhere(j => arrived[j]);
            }
            Assert.True(level.InPlay, $"level {number} left play at {spot}");
            Assert.True(Vector3.Distance(level.Player.Position, player) < 0.5f, $"level {number}: the player moved away from {spot}");

            foreach (var j in left.Order())
            {
                stuckCount++;
                var d = dinosaurs[j];
                var agent = d.GetComponent<NavAgent>()!;
                var end = d.Transform.Position;
                stuck.AppendLine(CultureInfo.InvariantCulture, $"level {number}, player at {spot} {Fmt(player)}: {d.Name} from {Fmt(starts[j])} ended at {Fmt(end)}, "
                    + $"{Vector3.Distance(end, level.Player.Position):0.00} m off (bites at {HuntedLevel.Mind(d).neardinodistance}), path {agent.PathStatus}, pending {agent.PathPending}, "
                    + $"remaining {agent.RemainingDistance:0.00}, end walkable {grid.IsWalkable(end.X, end.Z)}");
            }
        }

        output.WriteLine($"level {number}: {spots.Count} spots, {checkedCount} dinosaurs checked, {outOfReach} in sight but out of reach, {tooFarRound} too far round to make it in time, {stuckCount} stuck");
        Assert.True(checkedCount > 0, $"level {number}: no dinosaur was in reach of any spot");
        Assert.True(stuckCount == 0, $"{stuckCount} of {checkedCount} dinosaurs never reached biting range within {Limit} s:\n{stuck}");
    }

    private static string Fmt(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00})");
}
