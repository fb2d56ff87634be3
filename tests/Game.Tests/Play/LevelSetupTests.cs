/*
 * Checks what the level manager has put in place once a level has run its first frame: dinosaurs,
 * health, start position, sky, weapon, banners and the objects other scripts look up. Every test
 * builds its own LevelScene, which writes the stored keys, loads the gameplay scene and steps one
 * frame before handing it over. Stored values must therefore go in through Start, because the
 * setup has already read them by the time a test can act. From there a test either inspects the
 * manager directly or presses start and runs more frames to compare the state before and after.
 */
using System.Globalization;
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Kits.Ads;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Kits.FirstPerson;

namespace PrimevalHunt.Game.Tests.Play;

public sealed class LevelSetupTests
{
    [Fact]
    public void Every_spawn_point_gets_one_copy_of_a_template_with_its_placement_whatever_the_kill_target()
    {
        // Seven spawn points against a kill target of two, so a setup that counted its dinosaurs
        // from the target would be caught.
        using var level = LevelScene.Start(level: 4, new LevelNumbers(Kills: 2, Spawns: 7));
        var spawns = level.Gm.Levels[4];
        var dinos = level.Host.FindEvery<FixtureDino>();

        Assert.Equal(7, dinos.Count);
        for (var j = 0; j < 7; j++)
        {
            var point = spawns.GetChild(j).Transform;
            // The fixture's spawn points stand 8 units apart in a row, so one dinosaur at most can
            // lie this close to a point; Single throws if there is none or if two share it.
            var dino = dinos.Single(d => Vector3.Distance(d.Transform.Position, point.Position) < 1e-3f);
            Assert.Null(dino.GameObject.Parent);
            // The dot product of two unit quaternions is the cosine of half the angle between
            // them, so 0.9999 allows about 1.6 degrees of rounding while neighbouring spawns
            // differ by 30.
            Assert.True(Quaternion.Dot(dino.Transform.Rotation, point.Rotation) > 0.9999f);
            Assert.Equal(point.LocalScale, dino.Transform.LocalScale);
        }
        Assert.All(dinos, d => Assert.InRange(d.Kind, 0, 3));
        Assert.Equal(2, level.Gm.dinotokillsimple);
    }

    [Fact]
    public void The_level_loads_its_health_objective_start_and_sky_and_the_start_panel_waits_on_a_1000_second_countdown()
    {
        using var level = LevelScene.Start(level: 6, new LevelNumbers(Health: 150, Time: 90));
        var gm = level.Gm;

        Assert.True(level.Showing(gm.StartPanel));
        Assert.Equal("Objective 6", gm.StartMissionText.Value);
        Assert.Equal((150f, 150f, 150f), (gm.healthvalue, gm.storemaxhealth, gm.healthSlider.MaxValue));
        Assert.Equal(gm.StartingPositions[6].Position, gm.Player.Transform.Position);
        Assert.Same(gm.skyboxmat, RenderSettings.Sky);
        // The first frame has already come off the 1000 seconds: about 999.98 is 16 minutes (960)
        // and 39 whole seconds.
        Assert.Equal("16:39", level.Timer);
        Assert.Same(gm, GameManagerGP.instance);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);

        level.Run(2);
        Assert.Equal("16:37", level.Timer);
        gm.startButton();
        // START replaces the waiting countdown with the level's 90 seconds, and this one frame
        // takes it to about 89.98, which reads 1:29.
        level.Host.Step();
        Assert.False(level.Showing(gm.StartPanel));
        Assert.Equal("1:29", level.Timer);
    }

    // The waiting countdown stays as it always was; what the player reads is the limit START will put in.
    [Theory]
    [InlineData(6, 150f, "2:30")]
    [InlineData(0, 59.5f, "0:59")]
    [InlineData(30, 150f, null)]
    public void While_the_start_panel_is_up_the_hud_shows_the_time_limit_and_after_start_the_live_countdown(int index, float limit, string? shown)
    {
        using var level = LevelScene.Start(index, new LevelNumbers(Time: limit));
        var clock = level.Host.Find<HudClock>();
        level.Run(2);
        Assert.Equal("16:37", level.Timer);
        // Outside the tables START puts no limit in, so the running countdown is what there is to read.
        Assert.Equal(shown ?? "16:37", level.ShownTime);
        // One more second tells the two cases apart: a limit stands still, while the live
        // countdown moves from 16:37 to 16:36.
        level.Run(1);
        Assert.Equal(shown ?? "16:36", level.ShownTime);

        level.Gm.startButton();
        level.Host.Step();
        Assert.Equal(level.Timer, level.ShownTime);
        Assert.Equal(clock.calm, level.Gm.TimerText.Color);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(30)]
    [InlineData(1000)]
    public void A_level_index_outside_the_tables_sets_up_nothing_and_never_throws(int index)
    {
        // Weapon 3 is one the setup accepts inside the tables, so a starting weapon of 0 shows
        // that the stored choice was never applied here.
        using var level = LevelScene.Start(level: index, keys: new Dictionary<string, int> { ["car"] = 3 });
        var gm = level.Gm;

        Assert.Empty(level.Host.FindEvery<FixtureDino>());
        Assert.NotSame(gm.skyboxmat, RenderSettings.Sky);
        Assert.Equal(0, gm.playerWeaponsScript!.StartingWeapon);
        Assert.True(level.Showing(gm.StartPanel));
        gm.startButton();
        level.Host.Step();
        // No level time: the waiting countdown runs on, and with no health the first frame already failed.
        Assert.Equal("16:39", level.Timer);
        Assert.Equal(GameManagerGP.HealthEnds, gm.failText.Value);
    }

    // The kit takes in hand only a weapon the player owns: one never bought gives way to the free one.
    [Theory]
    [InlineData(3, 1, 3, 3)]
    [InlineData(5, 1, 5, 5)]
    [InlineData(5, 0, 5, 0)]
    [InlineData(3, 2, 3, 0)]
    [InlineData(6, 1, 0, 0)]
    [InlineData(-1, 1, 0, 0)]
    public void The_stored_weapon_becomes_the_kits_starting_weapon_when_it_is_one_of_the_six(int car, int bought, int starting, int held)
    {
        var keys = new Dictionary<string, int> { ["car"] = car };
        // Weapon 0 is free and has no purchase key, and 6 and -1 lie outside the six, so a key is
        // written for 1 to 5 alone.
        if (car is >= 1 and <= 5) keys["carpurchased" + car.ToString(CultureInfo.InvariantCulture)] = bought;
        using var level = LevelScene.Start(keys: keys);
        Assert.Equal(starting, level.Gm.playerWeaponsScript!.StartingWeapon);
        // The request and the weapon in hand can differ: with car 5 not bought, StartingWeapon is
        // still 5 but the kit holds 0. A purchase value of 2 counts as not owned too.
        Assert.Equal(held, level.Gm.playerWeaponsScript.CurrentIndex);
    }

    [Fact]
    public void Only_weapons_bought_exactly_once_are_marked_owned_and_the_free_weapon_is_left_alone()
    {
        using var level = LevelScene.Start(keys: new Dictionary<string, int> { ["carpurchased2"] = 1, ["carpurchased4"] = 2 });
        var owned = level.Gm.playerModels.Select(m => m.GetComponent<Weapon>()!.Owned).ToArray();
        Assert.Equal([true, false, true, false, false, false], owned);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_banner_shows_at_creation_and_at_start_unless_ads_are_removed(int removeAds, int banners)
    {
        using var level = LevelScene.Start(keys: new Dictionary<string, int> { ["Removeads"] = removeAds }, ads: AdProfile.Test);
        level.Run(2);
        var ads = AdNetworks.Current;
        Assert.Equal(banners, ads.BannersShownAt(AdPosition.Top));
        // Asked for directly, so the rectangle is requested in both rows before START gets the
        // chance to take it down.
        level.Ads!.ShowRectBannerAd();
        level.Run(2);
        level.Gm.startButton();
        level.Run(2);
        Assert.Equal(banners, ads.BannersShownAt(AdPosition.Top));
        // With ads removed the start leaves the rectangle banner alone.
        Assert.Equal(1 - banners, ads.BannersShownAt(AdPosition.BottomLeft));
    }

    [Fact]
    public void Dinosaurs_and_props_find_the_player_the_manager_and_the_hud_parts_where_they_look()
    {
        using var level = LevelScene.Start();
        var gm = level.Gm;
        Assert.Same(gm.Player, GameObject.FindWithTag("Player"));
        Assert.Same(gm.Player, GameObject.FindWithTag("Player1")!.Transform.Parent!.GameObject);
        Assert.Same(gm.GameObject, GameObject.FindWithTag("GameManager"));
        // These parts are reached by tag and child index, so reordering the HUD's children would
        // hand the scripts the wrong object.
        var hud = GameObject.FindWithTag("MYGAMECANVAS")!.GetChild(0);
        Assert.Same(gm.playerblood, hud.GetChild(2));
        Assert.NotNull(hud.GetChild(3).GetComponent<Text>());
        Assert.False(hud.GetChild(3).ActiveSelf);
    }
}
