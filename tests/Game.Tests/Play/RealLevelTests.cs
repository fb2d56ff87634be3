/*
 * Plays the game's own gameplay scene, built from its catalog, and compares it with the level file
 * and the shape of the ground. The level index is stored before the scene loads, because the setup
 * reads it then. Both tests press START and hold W, so movement, terrain and HUD are exercised
 * together.
 */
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

        // Counts scene roots by template name, so a template left standing among the spawned
        // copies would make the count too high.
        var dinosaurs = host.ActiveScene.RootObjects.Count(o => DinoTemplates.Names.Contains(o.Name));
        Assert.Equal(entry.Spawns.Count, dinosaurs);
        Assert.Equal((entry.Health, entry.KillTarget, entry.Objective), (gm.storemaxhealth, gm.dinotokillsimple, gm.StartMissionText.Value));

        gm.startButton();
        host.Input.HoldKey(Key.W);
        host.Run(1.5f);
        var feet = gm.Player.Transform.Position;
        // The lower bound shows that the player walked; the wide upper one leaves room for the
        // slope and whatever stands near each start.
        Assert.InRange(Vector2.Distance(new Vector2(feet.X, feet.Z), entry.Start), 2, 9);
        Assert.InRange(feet.Y - HuntingGroundShape.Height(feet.X, feet.Z), -0.05f, 0.3f);
        // No frame runs between START and the 1.5 s run, so exactly that much has come off the
        // limit.
        Assert.Equal(HudReadouts.Countdown(entry.Time - 1.5f), gm.TimerText.Value);
        Assert.True(gm.CheckToDisplayFailPanelOnce);
    }

    [Fact]
    public void In_play_the_level_lays_its_ui_out_at_most_once_a_frame_however_often_it_is_asked()
    {
        using var host = EngineHost.Headless(new HostOptions { Scenes = GameScenes.Create() });
        AdNetworks.Install(host, AdProfile.None);
        SettingsStore.WriteInt("unlocklevel", LevelTables.Load().Levels.Count - 1);
        host.LoadScene(GameplayScene.Name);
        host.Step();
        host.Find<GameManagerGP>().startButton();
        host.Input.HoldKey(Key.W);
        host.Run(2f);
        // Settles any layout still owed, so that it is not counted against the frames below.
        host.Ui.Update();

        const int Frames = 120;
        var before = host.Ui.Computations;
        for (var i = 0; i < Frames; i++)
        {
            host.Input.AddMouseDelta(new Vector2(3, 0));
            host.Step();
            // What the program asks after the frame: whether the cursor stays captured, and what to draw.
            Assert.False(host.Ui.CoversScreenCentre());
            Assert.NotEmpty(host.Ui.Nodes);
        }
        // Two queries follow each step, yet the count may not pass one per frame; the minimum of 1
        // proves that layout did run.
        Assert.InRange(host.Ui.Computations - before, 1, Frames);
    }
}
