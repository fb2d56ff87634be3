using PrimevalHunt.Flow.Play;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Levels;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Play;

/// <summary>The game's own level scene, from its catalog, over the real hunting ground and level file.</summary>
public sealed class RealLevelTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(14)]
    [InlineData(29)]
    public void A_level_sets_up_from_the_level_file_and_the_player_plays_on_the_ground(int index)
    {
        using var host = EngineHost.Headless(new HostOptions { Scenes = GameScenes.Create() });
        AdNetworks.Install(host, AdProfile.None);
        SettingsStore.WriteInt("unlocklevel", index);
        host.LoadScene(GameplayScene.Name);
        host.Step();
        var entry = LevelTables.Load().Levels[index];
        var gm = host.Find<GameManagerGP>();

        var dinosaurs = host.ActiveScene.RootObjects.Count(o => DinoTemplates.Names.Contains(o.Name));
        Assert.Equal(entry.Spawns.Count, dinosaurs);
        Assert.Equal((entry.Health, entry.KillTarget, entry.Objective), (gm.storemaxhealth, gm.dinotokillsimple, gm.StartMissionText.Value));

        gm.startButton();
        host.Input.HoldKey(Key.W);
        host.Run(1.5f);
        var feet = gm.Player.Transform.Position;
        Assert.InRange(Vector2.Distance(new Vector2(feet.X, feet.Z), entry.Start), 2, 9);
        Assert.InRange(feet.Y - HuntingGroundShape.Height(feet.X, feet.Z), -0.05f, 0.3f);
        Assert.Equal(HudReadouts.Countdown(entry.Time - 1.5f), gm.TimerText.Value);
        Assert.True(gm.CheckToDisplayFailPanelOnce);
    }
}
