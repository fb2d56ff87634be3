using BenchmarkDotNet.Attributes;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Bench;

/// <summary>What a frame in which a key changed pays at its end: one durable save of the settings file.</summary>
[MemoryDiagnoser]
public class StoreSaveBenchmarks
{
    private IntStore _store = null!;
    private string _folder = "";
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "primeval-bench-" + Guid.NewGuid().ToString("N"));
        _store = IntStore.Open(_folder, _ => { });
        foreach (var key in new[] { "coins", "unlocklevel", "unlock", "car", "Sound", "firsttime", "firstopen", "restart" }) _store.WriteInt(key, 1);
        _store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void WriteAndSave()
    {
        _store.WriteInt("coins", ++_value);
        _store.Flush();
    }
}
