using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Ground;

/// <summary>
/// The hunting ground built once into a running headless scene, with the start and spawn points a level would pass,
/// and a walking character body to send around it.
/// </summary>
public sealed class GroundFixture : IDisposable
{
    public static readonly Vector3[] KeepClear =
    [
        new(-60, 0, -70), new(-20, 0, -40), new(0, 0, 0), new(-70, 0, 40), new(20, 0, -80), new(70, 0, -40), new(-30, 0, 80), new(40, 0, 80),
    ];

    public GroundFixture()
    {
        var catalog = new SceneCatalog().Register("Ground", 0, scene => Layout = HuntingGround.Build(scene, KeepClear));
        Host = EngineHost.Headless(new HostOptions { Scenes = catalog });
        Host.LoadScene("Ground");
        Host.Step();
    }

    public EngineHost Host { get; }

    public HuntingGroundLayout Layout { get; private set; } = null!;

    /// <summary>Reloads the scene, building the ground again.</summary>
    public HuntingGroundLayout Rebuild()
    {
        Host.LoadScene("Ground");
        Host.Step();
        return Layout;
    }

    /// <summary>A character body standing at (x, z) that walks along <paramref name="direction"/> once the host runs.</summary>
    public TestWalker Walker(float x, float z, Vector3 direction, float slopeLimit = 45f)
    {
        var o = Host.ActiveScene.CreateObject("Walker");
        o.Transform.Position = new Vector3(x, Layout.Ground.SampleHeight(x, z), z);
        o.AddComponent(new CharacterBody { SlopeLimit = slopeLimit });
        var walker = o.AddComponent(new TestWalker { Direction = Vector3.Normalize(direction) });
        Host.Step();
        return walker;
    }

    /// <summary>Tags of every trigger a small ball at <paramref name="p"/> touches.</summary>
    public static List<string> TriggerTags(Vector3 p, float radius = 0.3f)
    {
        var hits = new List<Collider>();
        Physics.OverlapSphere(p, radius, hits, includeTriggers: true);
        return [.. hits.Where(h => h.IsTrigger).Select(h => h.GameObject.Tag)];
    }

    public void Dispose() => Host.Dispose();
}
