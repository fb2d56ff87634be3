using BenchmarkDotNet.Attributes;
using PrimevalHunt.Desktop;
using PrimevalHunt.Engine;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Bench.Logic;

/// <summary>
/// The UI's share of a frame of the real "GP" scene in play at the level with the most dinosaurs: the headless logic
/// frame, the same frame followed by what the desktop program asks of the UI after it (whether the cursor stays
/// captured, and the layout it draws), and one layout of the level's canvases worked out afresh.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private EngineHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = HuntInPlay.Start(GameScenes.Create(), HuntInPlay.BusiestLevel().Number);

    [GlobalCleanup]
    public void Cleanup()
    {
        HuntInPlay.CheckStillInPlay();
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void LogicFrame() => _host.Step(HuntInPlay.Frame);

    [Benchmark]
    public int DesktopFrame()
    {
        _host.Step(HuntInPlay.Frame);
        var captured = InputBridge.WantsCapture(_host);
        _host.Ui.Update();
        return captured ? _host.Ui.Nodes.Count : -1;
    }

    [Benchmark]
    public int Layout()
    {
        _host.Ui.Invalidate();
        _host.Ui.Update();
        return _host.Ui.Nodes.Count;
    }
}
