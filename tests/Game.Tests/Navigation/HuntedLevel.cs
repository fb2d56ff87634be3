using PrimevalHunt.Field;
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Levels;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Navigation;

/// <summary>
/// One level of the real "GP" scene started headless as a player starts it and held in play: health, clock and kill
/// target far beyond anything a hunt costs, so the level never ends while dinosaurs are set on the player again and again.
/// </summary>
public sealed class HuntedLevel : IDisposable
{
    private const float Plenty = 1e7f;

    private readonly List<GameObject> _dinosaurs = [];

    public HuntedLevel(int number)
    {
        var tables = LevelTables.Load();
        Entry = tables.Levels[number - 1];
        HuntingGroundLayout? layout = null;
        var placements = tables.AllPlacements();
        var catalog = new SceneCatalog().Register(GameplayScene.Name, GameplayScene.BuildIndex,
            scene => GameplayScene.Build(scene, tables, DinoTemplates.Create(), s => (layout = HuntingGround.Build(s, placements)).Sky));
        Host = EngineHost.Headless(new HostOptions { Scenes = catalog });
        AdNetworks.Install(Host, AdProfile.None);
        SettingsStore.WriteInt("unlocklevel", number - 1);
        Host.LoadScene(GameplayScene.Name);
        Host.Step();
        Layout = layout ?? throw new InvalidOperationException("The ground was not built.");
        Manager = Host.Find<GameManagerGP>();
        Manager.startButton();
        Manager.storemaxhealth = Plenty;
        Manager.healthvalue = Plenty;
        Manager.healthSlider.MaxValue = Plenty;
        Manager.MyTimer = Plenty;
        Manager.dinotokillsimple = Plenty;
        _dinosaurs.AddRange(Host.ActiveScene.RootObjects.Where(o => DinoTemplates.Names.Contains(o.Name)));
    }

    public EngineHost Host { get; }

    public LevelEntry Entry { get; }

    public HuntingGroundLayout Layout { get; }

    public GameManagerGP Manager { get; }

    public Transform Player => Manager.Player.Transform;

    /// <summary>The level's spawn points as the manager has them, standing on the ground.</summary>
    public IReadOnlyList<Transform> SpawnPoints
    {
        get
        {
            var group = Manager.Levels[Entry.Number - 1];
            return [.. Enumerable.Range(0, group.ChildCount).Select(i => group.GetChild(i).Transform)];
        }
    }

    /// <summary>
    /// Clears the field, puts the player at <paramref name="spot"/> and one dinosaur of <paramref name="kinds"/>[j] on
    /// spawn point j (or, given <paramref name="places"/>, at places[j] with that spawn's turn and size), copied from
    /// the manager's own templates as the manager copies them. They start next frame.
    /// </summary>
    public IReadOnlyList<GameObject> SetUp(Vector2 spot, IReadOnlyList<int> kinds, float frame, IReadOnlyList<Vector2>? places = null)
    {
        foreach (var d in _dinosaurs) GameObject.Destroy(d);
        _dinosaurs.Clear();
        Host.Step(frame);
        Manager.dinocount = 0;
        Manager.totalRewardCount = 0;
        Player.Position = new Vector3(spot.X, Layout.Ground.SampleHeight(spot.X, spot.Y), spot.Y);
        var points = SpawnPoints;
        for (var j = 0; j < points.Count; j++)
        {
            var at = places is null ? points[j].Position : new Vector3(places[j].X, Layout.Ground.SampleHeight(places[j].X, places[j].Y), places[j].Y);
            var copy = GameObject.Instantiate(Manager.dinoprefabs[kinds[j]], at, points[j].Rotation);
            copy.Transform.LocalScale = points[j].LocalScale;
            _dinosaurs.Add(copy);
        }
        return _dinosaurs;
    }

    /// <summary>True while nothing has ended, frozen or failed the level.</summary>
    public bool InPlay =>
        Manager.CheckToDisplayFailPanelOnce && !Manager.gcdinocount && !Manager.GameFailPanel.ActiveInHierarchy
        && !Manager.GameCompletePanel.ActiveInHierarchy && Time.TimeScale == 1;

    public static DinoScript Mind(GameObject dinosaur) => dinosaur.GetComponent<DinoScript>()!;

    public void Dispose() => Host.Dispose();
}
