using BenchmarkDotNet.Attributes;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Bench;

/// <summary>
/// One engine frame of a scene of 5,000 objects (1,000 roots with four children each) carrying 1,000 active
/// behaviours that do trivial work, 1,000 hidden ones and 100 sound sources; plus the collection of those sources
/// and a store read.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private EngineHost _host = null!;
    private readonly List<AudioSource> _sources = [];

    private sealed class Ticker : Behaviour
    {
        public float Total;

        protected internal override void Update() => Total += Time.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.Headless();
        var scene = _host.ActiveScene;
        for (var i = 0; i < 1000; i++)
        {
            var root = scene.CreateObject("root" + i);
            root.Tag = i % 10 == 0 ? "Flesh" : GameObject.Untagged;
            root.AddComponent<Ticker>();
            for (var c = 0; c < 4; c++)
            {
                var child = scene.CreateObject("child", root);
                if (c == 0)
                {
                    child.AddComponent<Ticker>();
                    child.SetActive(false);
                }
                if (c == 1 && i % 10 == 0) child.AddComponent<AudioSource>();
            }
        }
        SettingsStore.WriteInt("Sound", 0);
        for (var i = 0; i < 10; i++) _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step(1f / 60);

    [Benchmark]
    public int CollectSoundSources()
    {
        GameObject.FindAll(_sources);
        return _sources.Count;
    }

    [Benchmark]
    public int ReadInt() => SettingsStore.ReadInt("Sound", 0);
}
