using PrimevalHunt.Game.Tests.Flow;
using PrimevalHunt.Game.Tests.Levels;

namespace PrimevalHunt.Game.Tests.Field;

/// <summary>The game's own first level, played by a script that walks, aims and pulls the trigger like a player.</summary>
public sealed class HuntTests
{
    [Fact]
    public void A_scripted_shooter_clears_level_1_with_the_kits_own_shots()
    {
        using var level = new OpenedLevel(1, seed: 1);
        var gm = level.Manager;
        var shooter = new ScriptedShooter(level.Host, gm);
        gm.startButton();

        Assert.True(shooter.ClearLevel(), $"not complete after {shooter.Seconds:0} s: {gm.dinocount} kills, {shooter.FleshHits} hits on flesh");
        // Every dinosaur down counts whole: one kill and 100 coins for the pair on its root and first child.
        Assert.True(gm.dinocount >= gm.dinotokillsimple && gm.dinocount == MathF.Floor(gm.dinocount), $"{gm.dinocount} kills");
        Assert.Equal(100 * (int)gm.dinocount, gm.totalRewardCount);
        Assert.True(shooter.FleshHits > 0);
        Assert.True(gm.healthvalue > 0);
    }
}
