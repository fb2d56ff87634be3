/*
 * Assembles the playable level scene and wires its parts together. The short Build loads the level
 * tables and templates and passes them to the long one, which checks its arguments, then makes the
 * ground, the player's rig, the HUD and the manager in that order. FillLevels turns the tables
 * into arrays and spawn objects on the manager, and Bind connects the HUD's labels, panels and
 * buttons to it. The order matters: heights are sampled from the ground, and the weapon kit and
 * radar draw into objects the HUD has made.
 */
using System.Numerics;
using PrimevalHunt.Content.Ground;
using PrimevalHunt.Content.Weapons;
using PrimevalHunt.Engine;
using PrimevalHunt.Field;
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Kits.FirstPerson;
using PrimevalHunt.Kits.Radar;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Scenes;

/// <summary>
/// The gameplay scene "GP": the hunting ground, the player with the weapon kit, the canvas with HUD and panels, and
/// the level manager with every per-level table filled from the level file, as a scene editor would.
/// </summary>
public static class GameplayScene
{
    public const string Name = SceneNames.Gameplay;
    public const int BuildIndex = SceneIndices.Gameplay;

    /// <summary>A bright two-note chime, rising: health taken.</summary>
    internal static readonly AudioClip PickupSound = AudioClip.Synthesize("health pickup", 0.5f, t =>
    {
        // Two notes a fifth apart: 660 Hz for the first 0.11 seconds, then 990 Hz.
        var note = t < 0.11f ? 660f : 990f;
        // Time since the current note began, so the second note gets its own attack and fade
        // instead of going on with the first one's.
        var since = t < 0.11f ? t : t - 0.11f;
        // Rises from 0 to full in 2.5 milliseconds, which avoids a click at the start and hides
        // the jump between the notes. The fade leaves about 37% when the second note begins and
        // about 3% at the end.
        var ring = MathF.Exp(-since * 9f) * MathF.Min(1f, since * 400f);
        // An overtone an octave up at 30% is mixed in. The sum cannot exceed 0.35 × 1.3 = 0.455,
        // well inside the range of -1 to 1.
        return 0.35f * ring * (MathF.Sin(MathF.Tau * note * t) + 0.3f * MathF.Sin(MathF.Tau * note * 2f * t));
    });

    /// <summary>
    /// Makes what every level shows the same and no scene's state touches (the land, the traced water, the weapon
    /// models, the crosshair and the radar's pictures), so a load only places them. Safe on any thread, done once.
    /// </summary>
    public static void PrepareAhead()
    {
        HuntingGround.PrepareLand();
        // The result is dropped; the call is made for the tracing itself, so that a load does not
        // have to wait for it.
        _ = Waters.WetRectangles();
        WeaponModels.BuildAll();
        FirstPersonHud.PaintAll();
        RadarSprites.PaintAll();
    }

    /// <summary>Builds the scene with the game's own level file and dinosaurs.</summary>
    public static void Build(Scene scene)
    {
        var tables = LevelTables.Load();
        // The ground is passed as a function, so it is made only after the other overload has
        // checked its arguments. It is given the placements of all levels, not of one, because one
        // scene serves them all.
        Build(scene, tables, DinoTemplates.Create(), s => HuntingGround.Build(s, tables.AllPlacements()).Sky);
    }

    /// <summary>Builds the scene over the ground <paramref name="buildGround"/> makes, which returns the level's sky.</summary>
    public static void Build(Scene scene, LevelTables tables, GameObject[] dinosaurs, Func<Scene, SkyMaterial> buildGround)
    {
        // All checks come before the first change to the scene, so a bad argument leaves it as it
        // was.
        ArgumentNullException.ThrowIfNull(buildGround);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(dinosaurs);
        // More templates than needed are accepted; fewer are refused here, while the cause is
        // still plain.
        if (dinosaurs.Length < DinoTemplates.Count)
        {
            throw new ArgumentException($"The level needs {DinoTemplates.Count} dinosaur templates, got {dinosaurs.Length}.", nameof(dinosaurs));
        }

        AdControllerSetup.EnsureIn(scene);

        // Must come before FillLevels, which asks scene.Ground for the height of every spawn and
        // start.
        var sky = buildGround(scene);
        var rig = FirstPersonKit.Build(scene);
        var hud = GameplayHud.Build(scene);
        FirstPersonKit.BuildHud(rig, hud.KitHud);
        // The eye is the scene's choice; early and middle levels pick again when the radar starts.
        var radar = RadarMinimap.Build(hud.Radar);
        radar.TrackedPlayer = rig.Eye;
        // Runs when the radar is created, not now: it passes the current target to
        // MinimapBinding.Track and keeps the answer. The eye set above is therefore what Track
        // starts from.
        radar.Creating.Add(() => radar.TrackedPlayer = MinimapBinding.Track(radar.TrackedPlayer));
        var weapons = rig.Weapons;
        // The hook passes on the hit and damage along with this rig's weapons, which the lambda
        // holds on to.
        weapons.HitHook = (hit, damage) => DinoScript.WeaponHit(hit, damage, weapons);
        // What the player's body meets: pickups, the water, the edge of the map.
        rig.Player.AddComponent(new playerdamageScript { asource = rig.Player.GetComponent<AudioSource>(), aclip = PickupSound });
        rig.Player.AddComponent<watertrigger>();
        rig.Player.AddComponent(new collisionwithboundry { col = hud.BoundaryWarning });

        var manager = scene.CreateObject("GameManager");
        manager.Tag = Tags.GameManager;
        // Added empty; everything it works with is assigned from here to the end of Bind.
        var gm = manager.AddComponent<GameManagerGP>();
        gm.playerModels = rig.WeaponObjects;
        gm.playerWeaponsScript = rig.Weapons;
        gm.Player = rig.Player;
        gm.skyboxmat = sky;
        gm.dinoprefabs = dinosaurs;
        FillLevels(scene, gm, tables);
        Bind(gm, hud, tables);
    }

    /// <summary>
    /// Fills arrays that run in parallel: index i means the same level in each, by its place in the
    /// tables. The level's own number is used only to name objects, so the two must not be mixed
    /// up.
    /// </summary>
    private static void FillLevels(Scene scene, GameManagerGP gm, LevelTables tables)
    {
        var levels = tables.Levels;
        gm.levelHealth = new float[levels.Count];
        gm.levelTimes = new float[levels.Count];
        gm.dinotokillinlevels = new float[levels.Count];
        gm.ObjectiveTextStrings = new string[levels.Count];
        gm.Levels = new GameObject[levels.Count];
        gm.StartingPositions = new Transform[levels.Count];
        var spawnRoot = scene.CreateObject("Levels");
        var startRoot = scene.CreateObject("StartingPositions");
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            gm.levelHealth[i] = level.Health;
            gm.levelTimes[i] = level.Time;
            gm.dinotokillinlevels[i] = level.KillTarget;
            gm.ObjectiveTextStrings[i] = level.Objective;

            // One parent per level, with its spawn points as children in the order of the tables.
            // A level without spawns still gets its empty group, which keeps the indices in step.
            var group = scene.CreateObject("Level" + level.Number, spawnRoot);
            foreach (var spawn in level.Spawns)
            {
                var point = scene.CreateObject("Spawn", group);
                point.Transform.LocalPosition = OnGround(scene, spawn.Position);
                point.Transform.LocalRotation = Angles.ToQuaternion(0, spawn.Yaw, 0);
                // One number for all three axes, so a spawn can enlarge or shrink but not stretch.
                point.Transform.LocalScale = new Vector3(spawn.Scale);
            }
            gm.Levels[i] = group;

            var start = scene.CreateObject("Start" + level.Number, startRoot);
            start.Transform.LocalPosition = OnGround(scene, level.Start);
            start.Transform.LocalRotation = Angles.ToQuaternion(0, level.StartYaw, 0);
            gm.StartingPositions[i] = start.Transform;
        }
    }

    /// <summary>
    /// Level positions are flat: their Y is the world's z. (12, -40) becomes (12, height, -40), and
    /// without a ground the height is 0.
    /// </summary>
    private static Vector3 OnGround(Scene scene, Vector2 p) => new(p.X, scene.Ground?.SampleHeight(p.X, p.Y) ?? 0f, p.Y);

    /// <summary>
    /// Gives the manager its view of the HUD and the buttons their actions. A new button does
    /// nothing until it is connected here.
    /// </summary>
    private static void Bind(GameManagerGP gm, GameplayHud hud, LevelTables tables)
    {
        gm.StartMissionText = hud.Objective;
        gm.TimerText = hud.Timer;
        gm.dinotext = hud.Kills;
        gm.TotalRewardOnComplete = hud.Coins;
        gm.healthSlider = hud.Health;
        gm.sliderText = hud.HealthPercent;
        gm.playerblood = hud.Blood;
        gm.StartPanel = hud.StartPanel;
        gm.GameCompletePanel = hud.CompletePanel;
        gm.GameFailPanel = hud.FailPanel;
        gm.GamePausedPanel = hud.PausePanel;
        gm.LoadingPanel = hud.LoadingPanel;
        gm.timerewardpanel = hud.TimeOffer;
        gm.healthrewardpanel = hud.HealthOffer;
        gm.failText = hud.FailReason;

        hud.StartButton.OnClick.Add(gm.startButton);
        // Reads the timer's colour at this moment, so it has to be the normal one and not a
        // warning colour.
        hud.Canvas.AddComponent(new HudClock { manager = gm, limit = hud.TimeLimit, calm = hud.Timer.Color });
        hud.Pause.OnClick.Add(gm.PauseGameButton);

        var payout = hud.CompletePanel.AddComponent(new PointsUpdation
        {
            GameManagerGPScript = gm,
            winningText = hud.ClosingStatement,
            winningStatements = [.. tables.ClosingStatements],
        });
        // Gets the payout component created just above, which is why that one is kept in a
        // variable.
        hud.CompletePanel.AddComponent(new CoinsEarnedText { payout = payout, coins = hud.CoinsEarned });
        hud.Next.OnClick.Add(gm.NextButton);

        hud.FailPanel.AddComponent(new LevelfailText { failText = hud.FailLine, failStatements = [.. tables.FailStatements] });
        hud.FailPanel.AddComponent(new FailTip
        {
            reason = hud.FailReason,
            tip = hud.FailTip,
            healthTips = FailTips.Health,
            timeTips = FailTips.Time,
            waterTips = FailTips.Water,
        });
        hud.Revive.OnClick.Add(gm.rewind);

        hud.PausePanel.AddComponent(new LevelPauseText { pauseText = hud.PauseLine, pauseStatements = [.. tables.PauseStatements] });
        hud.Resume.OnClick.Add(gm.ResumeButton);
        foreach (var restart in (ReadOnlySpan<Button>)[hud.CompleteRestart, hud.FailRestart, hud.PauseRestart]) restart.OnClick.Add(gm.RestartButton);
        foreach (var menu in (ReadOnlySpan<Button>)[hud.CompleteMainMenu, hud.FailMainMenu, hud.PauseMainMenu]) menu.OnClick.Add(gm.MainmenuButton);

        hud.TimeAccept.OnClick.Add(gm.timereward);
        // Both offers are refused through the same method, so it has to cope with either panel
        // being the one shown.
        hud.TimeNoThanks.OnClick.Add(gm.Canceladplay);
        hud.HealthAccept.OnClick.Add(gm.Healthreward);
        hud.HealthNoThanks.OnClick.Add(gm.Canceladplay);

        // Each backup button leads to the same manager method as its main button above. If one
        // action changes, change both, or the result depends on which button was showing.
        AdControllerSetup.BindBackupVideo(hud.ReviveBackup, gm.rewind);
        AdControllerSetup.BindBackupVideo(hud.TimeAcceptBackup, gm.timereward);
        AdControllerSetup.BindBackupVideo(hud.HealthAcceptBackup, gm.Healthreward);
    }
}
