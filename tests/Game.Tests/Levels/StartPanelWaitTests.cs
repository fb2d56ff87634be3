namespace PrimevalHunt.Game.Tests.Levels;

/// <summary>
/// Play runs behind the start panel, so a player who takes his time over the objective must find every dinosaur still
/// grazing where it stood: none has come for him, bitten him or put an offer or a fail panel over the start panel.
/// </summary>
public sealed class StartPanelWaitTests
{
    // A frame of a 30 fps machine: dinosaurs decide and move the same at it, and a minute costs half the frames.
    private const float Frame = 1f / 30;
    private const float Wait = 60f;

    public static TheoryData<int> Levels() => [.. Enumerable.Range(1, 30)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_player_who_reads_the_start_panel_for_a_minute_is_left_alone(int number)
    {
        using var level = new OpenedLevel(number, seed: number);
        var gm = level.Manager;
        var spawned = level.Dinosaurs.Select(d => d.Transform.Position).ToArray();

        level.Host.Run(Wait, Frame);

        Assert.True(gm.StartPanel.ActiveInHierarchy, $"level {number}: the start panel went away");
        Assert.True(gm.healthvalue == level.Entry.Health, $"level {number}: bitten over the start panel, health {gm.healthvalue} of {level.Entry.Health}");
        Assert.False(gm.healthrewardpanel.ActiveInHierarchy, $"level {number}: the health offer opened over the start panel");
        Assert.False(gm.timerewardpanel.ActiveInHierarchy, $"level {number}: the time offer opened over the start panel");
        Assert.False(gm.GameFailPanel.ActiveInHierarchy, $"level {number}: failed over the start panel: {gm.failText.Value}");
        for (var i = 0; i < spawned.Length; i++)
        {
            var dino = level.Dinosaurs[i];
            var moved = Vector3.Distance(spawned[i], dino.Transform.Position);
            Assert.True(moved < 0.5f, $"level {number}: the {dino.GameObject.Name} from {spawned[i]} came {moved:0.0} m toward the player, now {dino.distance:0.0} m from him");
        }
    }
}
