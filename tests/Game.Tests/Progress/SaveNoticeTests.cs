/*
 * Runs the whole game against a store that cannot save, and checks what the player is told, what
 * the log receives and what reaches the disk. The first test makes a real folder unwritable during
 * play, lets it recover, then breaks it again. The second starts with a store that lives in memory
 * only. Both drive the game by clicks and compare the notice's running count of showings, which
 * tells a repeated notice from one that is merely still visible.
 */
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Game.Tests.Flow;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Scenes;
using PrimevalHunt.Tests.Shared;
using PrimevalHunt.Ui;

namespace PrimevalHunt.Game.Tests.Progress;

/// <summary>The whole game on a real data folder that stops taking writes while the player plays.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder, which Dispose
    /// removes after the test's store and flow have been disposed.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ph-notice-").FullName;
    private readonly List<string> _storeLog = [];

    [Fact]
    public void Saves_failing_during_play_are_told_once_play_goes_on_and_progress_is_saved_once_the_folder_takes_writes_again()
    {
        // Declared before the flow, so it is disposed after it and stays usable while the game
        // shuts down.
        using var store = IntStore.Open(_folder, _storeLog.Add);
        using var flow = new GameFlow(AdProfile.Test, store, new Dictionary<string, int> { ["firsttime"] = 1, ["firstopen"] = 1 });
        flow.Launch();
        flow.RunUntilScene(MainMenuScene.Name, "the main menu", 20);
        var notice = SaveNotice.Current!;
        Assert.NotNull(notice);
        Assert.False(notice.IsShowing);
        var m = flow.Menu;
        // Declared outside the block because the same level is played on after the folder becomes
        // writable.
        GameManagerGP gm;

        using (new UnwritableFolder(_folder))
        {
            Hands.Click(flow.Host, m.sound);
            Assert.True(notice.IsShowing);
            Assert.Equal("The data folder is read-only. Your progress is kept until you quit.", notice.Message);
            Assert.Single(_storeLog);
            OverlayChecks.AssertOnTopAndClickThrough(flow.Host, "Save notice");

            // Each later change tries again, and says nothing new.
            Hands.Click(flow.Host, m.sound);
            flow.Click(m.MainMenuPanel, "PlayButton");
            flow.Click(m.LevelSelectionPanelJungle, "Level1");
            // A failed save leaves the store persistent and not dirty, with the problem recorded.
            // Waiting for the dirty flag would therefore not reveal unsaved progress; SaveProblem
            // does.
            Assert.True(store.IsPersistent && store.SaveProblem is not null && !store.IsDirty);
            Assert.Single(_storeLog);
            Assert.Equal(1, notice.TimesShown);

            flow.Click(m.GaragePanel, "GoButton");
            flow.RunUntilScene(GameplayScene.Name, "level 1 despite the failing saves", 15);
            gm = flow.Level;
            flow.Click(gm.StartPanel, "Start");
            var timer = gm.MyTimer;
            flow.Play(2);
            // Two seconds of play must take more than 1.5 off the clock, which leaves half a
            // second of slack.
            Assert.True(gm.MyTimer < timer - 1.5f, $"the level's clock should run: {timer} then {gm.MyTimer}");
            Assert.Equal(1f, Time.TimeScale);
            Assert.False(notice.IsShowing, "the notice should have gone after a few seconds");
            Assert.Equal(1, notice.TimesShown);
            // The file still holds just the two starting keys, although the clicks above changed
            // settings in memory.
            Assert.Equal(new Dictionary<string, int> { ["firsttime"] = 1, ["firstopen"] = 1 }, StoredKeys.Read(Path.Combine(_folder, "settings.json")));
        }

        // Writable again: the next change saves everything kept in memory, without a word to the player.
        Assert.True(new ScriptedShooter(flow.Host, gm).ClearLevel(), $"level 1 not cleared: {gm.dinocount} kills");
        flow.Play(0.1f);
        Assert.True(GameFlow.Key("coins") > 0);
        Assert.Null(store.SaveProblem);
        // Both sides are sorted by key, so the comparison does not depend on the order in which
        // either lists its entries.
        Assert.Equal(store.Snapshot().OrderBy(k => k.Key), StoredKeys.Read(Path.Combine(_folder, "settings.json")).OrderBy(k => k.Key));
        // Recovery adds one log line, making two, while the player's count stays at one. The next
        // failure raises both, to three and two.
        Assert.Equal(2, _storeLog.Count);
        Assert.Equal(1, notice.TimesShown);

        // A new failure after saving worked is a new problem, told again.
        using (new UnwritableFolder(_folder))
        {
            flow.Click(gm.GameCompletePanel, "Next");
            flow.RunUntil(() => notice.IsShowing, "the notice for the new failure", 15);
            Assert.Equal(2, notice.TimesShown);
            Assert.Equal(3, _storeLog.Count);
        }
    }

    [Fact]
    public void A_game_started_on_an_unusable_folder_plays_on_from_memory_and_says_so_once()
    {
        using var store = IntStore.Unsaved("the progress folder cannot be used", IntStore.ForPlayer(new IOException("Not a directory", 20)));
        using var flow = new GameFlow(AdProfile.Test, store, new Dictionary<string, int> { ["firsttime"] = 1, ["firstopen"] = 1 });
        flow.Launch();
        var notice = SaveNotice.Current!;
        // Already up after launch, before any setting has changed, so no failed write is needed to
        // trigger it.
        Assert.True(notice.IsShowing);
        Assert.Equal("The data folder cannot be used. Your progress is kept until you quit.", notice.Message);

        flow.RunUntilScene(MainMenuScene.Name, "the main menu", 20);
        Hands.Click(flow.Host, flow.Menu.sound);
        flow.Click(flow.Menu.MainMenuPanel, "PlayButton");

        Assert.Equal(1, notice.TimesShown);
        Assert.False(notice.IsShowing);
        // The click's change is readable from memory even though nothing can be stored.
        Assert.Equal(1, GameFlow.Key("Sound"));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
