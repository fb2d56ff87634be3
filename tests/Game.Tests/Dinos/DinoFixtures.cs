using System.Globalization;
using System.Text;
using PrimevalHunt.Field;
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Levels;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Dinos;

/// <summary>What the tests read off a live dinosaur: its parts, and where its meshes are in the world.</summary>
public sealed class Dino(GameObject root)
{
    public GameObject Root { get; } = root;
    public DinoScript Primary => Root.GetComponent<DinoScript>()!;
    public DinoScript Secondary => Root.GetChild(0).GetComponent<DinoScript>()!;
    public Animator Animator => Root.GetComponent<Animator>()!;
    public NavAgent Agent => Root.GetComponent<NavAgent>()!;
    public DinoPose Pose => Root.GetComponent<DinoPose>()!;

    public Transform Joint(string name) => Find(Root, name)?.Transform ?? throw new ArgumentException($"No joint '{name}'.");

    /// <summary>Every mesh vertex of the parts under <paramref name="part"/> (the whole animal by default), in world space.</summary>
    public IEnumerable<Vector3> Points(string? part = null)
    {
        var renderers = new List<MeshRenderer>();
        Collect(part is null ? Root : Joint(part).GameObject, renderers);
        foreach (var r in renderers)
        {
            var place = r.Transform.LocalToWorldMatrix;
            foreach (var p in r.Mesh!.Positions) yield return Vector3.Transform(p, place);
        }
    }

    public float Lowest(string? part = null) => Points(part).Min(p => p.Y);

    /// <summary>Degrees a joint is turned away from <paramref name="from"/>.</summary>
    public static float AngleBetween(Quaternion a, Quaternion from) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, from)), 0f, 1f)) * Angles.Rad2Deg;

    private static GameObject? Find(GameObject o, string name)
    {
        if (o.Name == name) return o;
        for (var i = 0; i < o.ChildCount; i++)
        {
            if (Find(o.GetChild(i), name) is { } found) return found;
        }
        return null;
    }

    private static void Collect(GameObject o, List<MeshRenderer> into)
    {
        if (o.GetComponent<MeshRenderer>() is { Mesh: not null } r) into.Add(r);
        for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into);
    }
}

/// <summary>
/// One copy of a real template on flat ground at the origin, facing +z, with a bare "Player" object to look at and
/// nothing else: no level manager, so no bite may land here.
/// </summary>
public sealed class DinoPen : IDisposable
{
    public DinoPen(int species, Vector3 player)
    {
        var template = DinoTemplates.Create()[species];
        var catalog = new SceneCatalog().Register("Pen", 0, scene =>
        {
            scene.Ground = HeightField.FromFunction(65, 65, 4f, new Vector2(-128, -128), (_, _) => 0f);
            var p = scene.CreateObject("Player");
            p.Tag = "Player";
            p.Transform.Position = player;
        });
        Host = EngineHost.Headless(new HostOptions { Scenes = catalog });
        Host.LoadScene("Pen");
        Host.Step();
        Dino = new Dino(GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity));
        Host.Step();
    }

    public EngineHost Host { get; }
    public Dino Dino { get; }

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// The real gameplay scene over flat ground, already started: every level has one spawn, and all four template
/// slots hold the same species, so the spawn always copies it.
/// </summary>
public sealed class DinoHunt : IDisposable
{
    public DinoHunt(int species, Vector2 spawn, float scale = 1f, float yaw = 0f, Vector2? start = null, float health = 400)
    {
        var one = DinoTemplates.Create()[species];
        var tables = LevelTables.Parse(Json(spawn, scale, yaw, start ?? Vector2.Zero, health));
        var catalog = new SceneCatalog()
            .Register(SceneNames.Gameplay, SceneIndices.Gameplay, scene => GameplayScene.Build(scene, tables, [one, one, one, one], Flat))
            .Register(SceneNames.MainMenu, SceneIndices.MainMenu, _ => { });
        Host = EngineHost.Headless(new HostOptions { Scenes = catalog });
        AdNetworks.Install(Host, AdProfile.None);
        SettingsStore.WriteInt("unlocklevel", 0);
        Host.LoadScene(SceneNames.Gameplay);
        Host.Step();
        Gm.startButton();
        Host.Step();
        Dino = new Dino(Host.ActiveScene.RootObjects.Single(o => o.Name == DinoTemplates.Names[species]));
    }

    public EngineHost Host { get; }
    public Dino Dino { get; }
    public GameManagerGP Gm => Host.Find<GameManagerGP>();
    public Transform Player => Gm.Player.Transform;

    public void Dispose() => Host.Dispose();

    private static SkyMaterial Flat(Scene scene)
    {
        scene.Ground = HeightField.FromFunction(65, 65, 4f, new Vector2(-128, -128), (_, _) => 0f);
        return new SkyMaterial { Name = "level sky" };
    }

    private static string Json(Vector2 spawn, float scale, float yaw, Vector2 start, float health)
    {
        var c = CultureInfo.InvariantCulture;
        var json = new StringBuilder("{\"levels\":[");
        for (var i = 0; i < LevelTables.LevelCount; i++)
        {
            if (i > 0) json.Append(',');
            json.Append(c, $"{{\"health\":{health},\"time\":600,\"kills\":1,\"objective\":\"Objective {i}\",");
            json.Append(c, $"\"start\":{{\"x\":{start.X},\"z\":{start.Y},\"yaw\":0}},");
            json.Append(c, $"\"spawns\":[{{\"x\":{spawn.X},\"z\":{spawn.Y},\"yaw\":{yaw},\"scale\":{scale}}}]}}");
        }
        json.Append("],\"closing\":[");
        json.AppendJoin(',', Enumerable.Range(0, LevelTables.LevelCount).Select(i => $"\"Closing {i}\""));
        json.Append("],\"pause\":[");
        json.AppendJoin(',', Enumerable.Range(0, LevelTables.StatementCount).Select(i => $"\"Pause {i}\""));
        json.Append("],\"fail\":[");
        json.AppendJoin(',', Enumerable.Range(0, LevelTables.StatementCount).Select(i => $"\"Fail {i}\""));
        json.Append("]}");
        return json.ToString();
    }
}
