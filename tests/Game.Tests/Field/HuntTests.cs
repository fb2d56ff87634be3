using PrimevalHunt.Game.Tests.Flow;
using PrimevalHunt.Platform.AdSdk;
using PrimevalHunt.Play;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Field;

/// <summary>The game's own first level, played by a script that walks, aims and pulls the trigger like a player.</summary>
public sealed class HuntTests
{
    [Fact]
    public void A_scripted_shooter_clears_level_1_with_the_kits_own_shots()
    {
        using var host = EngineHost.Headless(new HostOptions { Scenes = GameScenes.Create() });
        AdNetworks.Install(host, AdProfile.None);
        SettingsStore.WriteInt("unlocklevel", 0);
        host.LoadScene(GameplayScene.Name);
        host.Step();
        var gm = host.Find<GameManagerGP>();
        var shooter = new ScriptedShooter(host, gm);
        gm.startButton();

        Assert.True(shooter.ClearLevel(), $"not complete after {shooter.Frames / 60} s: {gm.dinocount} kills, {shooter.FleshHits} hits on flesh");
        // Every dinosaur down counts whole: one kill and 100 coins for the pair on its root and first child.
        Assert.True(gm.dinocount >= gm.dinotokillsimple && gm.dinocount == MathF.Floor(gm.dinocount), $"{gm.dinocount} kills");
        Assert.Equal(100 * (int)gm.dinocount, gm.totalRewardCount);
        Assert.True(shooter.FleshHits > 0);
        Assert.True(gm.healthvalue > 0);
    }
}
