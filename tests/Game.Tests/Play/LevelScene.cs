using System.Globalization;
using System.Text;
using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Levels;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Play;

/// <summary>Which of the four templates a spawned dinosaur was copied from.</summary>
public sealed class FixtureDino : Behaviour
{
    public int Kind;
}

/// <summary>The numbers every level of the fixture gets.</summary>
public sealed record LevelNumbers(float Health = 100, float Time = 120, float Kills = 2, int Spawns = 3);

/// <summary>
/// The real gameplay scene (kit, canvas, panels, level manager) over a flat field instead of the hunting ground, with
/// level tables made to measure and four marked dinosaur templates. "MainMenu" is an empty scene. Ads are off unless
/// a test asks for them, so no full-screen ad stops the clock a test is counting.
/// </summary>
public sealed class LevelScene : IDisposable
{
    public EngineHost Host { get; }

    private LevelScene(LevelNumbers numbers, IReadOnlyDictionary<string, int>? keys, AdProfile ads)
    {
        var tables = LevelTables.Parse(Json(numbers));
        var catalog = new SceneCatalog()
            .Register(SceneNames.Gameplay, SceneIndices.Gameplay, scene => GameplayScene.Build(scene, tables, Templates(), Flat))
            .Register(SceneNames.MainMenu, SceneIndices.MainMenu, _ => { });
        Host = EngineHost.Headless(new HostOptions { Scenes = catalog });
        AdNetworks.Install(Host, ads);
        foreach (var (key, value) in keys ?? new Dictionary<string, int>()) SettingsStore.WriteInt(key, value);
        Host.LoadScene(SceneNames.Gameplay);
        Host.Step();
    }

    /// <summary>The level scene after its first frame, on the level index and keys given.</summary>
    public static LevelScene Start(int level = 0, LevelNumbers? numbers = null, IReadOnlyDictionary<string, int>? keys = null,
        AdProfile ads = AdProfile.None)
    {
        var all = new Dictionary<string, int>(keys ?? new Dictionary<string, int>()) { ["unlocklevel"] = level };
        return new LevelScene(numbers ?? new LevelNumbers(), all, ads);
    }

    /// <summary>As <see cref="Start"/>, with the start button already pressed.</summary>
    public static LevelScene Playing(int level = 0, LevelNumbers? numbers = null, IReadOnlyDictionary<string, int>? keys = null,
        AdProfile ads = AdProfile.None)
    {
        var scene = Start(level, numbers, keys, ads);
        scene.Gm.startButton();
        scene.Host.Step();
        return scene;
    }

    public GameManagerGP Gm => Host.Find<GameManagerGP>();

    public bool Showing(GameObject panel) => panel.ActiveInHierarchy;

    public string Timer => Gm.TimerText.Value;

    /// <summary>What the player reads on the HUD's time row: the one of its texts that is showing.</summary>
    public string ShownTime
    {
        get
        {
            var row = Gm.TimerText.GameObject.Parent!;
            var showing = Enumerable.Range(0, row.ChildCount).Select(row.GetChild)
                .Where(o => o.Name is "Time" or "TimeLimit" && o.ActiveInHierarchy)
                .Select(o => o.GetComponent<Text>()!.Value).ToList();
            return Assert.Single(showing);
        }
    }

    /// <summary>Runs frames with the time scale at 0, so numbers put into the manager stay exactly as put.</summary>
    public void FrozenStep()
    {
        Time.TimeScale = 0;
        Host.Step();
    }

    public void Run(float seconds) => Host.Run(seconds);

    public AdController? Ads => AdController.Instance;

    private static SkyMaterial Flat(Scene scene)
    {
        scene.Ground = HeightField.FromFunction(65, 65, 4f, new Vector2(-128, -128), (_, _) => 0f);
        return new SkyMaterial { Name = "level sky" };
    }

    private static GameObject[] Templates()
    {
        var templates = new GameObject[4];
        for (var k = 0; k < 4; k++)
        {
            templates[k] = new GameObject("dino" + k.ToString(CultureInfo.InvariantCulture));
            templates[k].AddComponent(new FixtureDino { Kind = k });
            new GameObject("head").SetParent(templates[k]);
        }
        return templates;
    }

    /// <summary>Thirty levels alike, except that level i starts the player at x = i and its spawns stand in a row.</summary>
    private static string Json(LevelNumbers n)
    {
        var c = CultureInfo.InvariantCulture;
        var json = new StringBuilder("{\"levels\":[");
        for (var i = 0; i < 30; i++)
        {
            if (i > 0) json.Append(',');
            json.Append(c, $"{{\"health\":{n.Health},\"time\":{n.Time},\"kills\":{n.Kills},\"objective\":\"Objective {i}\",");
            json.Append(c, $"\"start\":{{\"x\":{i},\"z\":-50,\"yaw\":90}},\"spawns\":[");
            for (var s = 0; s < n.Spawns; s++)
            {
                if (s > 0) json.Append(',');
                json.Append(c, $"{{\"x\":{s * 8 - 40},\"z\":{10 + i},\"yaw\":{s * 30},\"scale\":{1 + s * 0.1f}}}");
            }
            json.Append("]}");
        }
        json.Append("],\"closing\":[");
        json.AppendJoin(',', Enumerable.Range(0, 30).Select(i => $"\"Closing {i}\""));
        json.Append("],\"pause\":[");
        json.AppendJoin(',', Enumerable.Range(0, 10).Select(i => $"\"Pause {i}\""));
        json.Append("],\"fail\":[");
        json.AppendJoin(',', Enumerable.Range(0, 10).Select(i => $"\"Fail {i}\""));
        json.Append("]}");
        return json.ToString();
    }

    public void Dispose() => Host.Dispose();
}
