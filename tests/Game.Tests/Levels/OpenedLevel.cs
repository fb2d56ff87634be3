using PrimevalHunt.Field;
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Game.Tests.Flow;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Levels;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Levels;

/// <summary>
/// One level of the game's own "GP" scene, built from the program's scene catalog as the game builds it, on its start
/// panel after its first frame. The seed of the engine's random numbers decides which dinosaur stands on each spawn.
/// </summary>
public sealed class OpenedLevel : IDisposable
{
    public OpenedLevel(int number, int seed, IReadOnlyDictionary<string, int>? keys = null)
    {
        Entry = LevelTables.Load().Levels[number - 1];
        Host = EngineHost.Headless(new HostOptions { Scenes = GameScenes.Create(), RandomSeed = seed });
        AdNetworks.Install(Host, AdProfile.None);
        SettingsStore.WriteInt("unlocklevel", number - 1);
        foreach (var (key, value) in keys ?? new Dictionary<string, int>()) SettingsStore.WriteInt(key, value);
        Host.LoadScene(GameplayScene.Name);
        Host.Step();
        Manager = Host.Find<GameManagerGP>();
        Dinosaurs = [.. Host.FindEvery<DinoScript>().Where(d => d.GameObject.CompareTag(Kits.FirstPerson.WeaponManager.FleshTag))];
    }

    public EngineHost Host { get; }

    public LevelEntry Entry { get; }

    public GameManagerGP Manager { get; }

    /// <summary>The animals on the field (each one's primary mind), as the level spawned them.</summary>
    public IReadOnlyList<DinoScript> Dinosaurs { get; }

    /// <summary>Which templates stood on the spawns, by initial: "RBCP…".</summary>
    public string Kinds => string.Concat(Dinosaurs.Select(d => d.GameObject.Name[0]));

    /// <summary>Presses the start panel's button as a player does.</summary>
    public void StartHunt() => Hands.Click(Host, Hands.Element(Manager.StartPanel, "Start"));

    public void Dispose() => Host.Dispose();
}
