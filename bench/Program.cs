using BenchmarkDotNet.Running;
using PrimevalHunt.Desktop;

namespace PrimevalHunt.Bench;

/// <summary>
/// Runs the benchmarks. <c>all</c> gathers every figure into one table (<c>compare</c> sets two side by side); <c>frames</c> runs the window's frame-time harness; <c>show ARGS</c> runs the real program on
/// the heavy field with the program's own options; anything else goes to BenchmarkDotNet (for example --filter *Engine*).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "all") return AllCommand.Run(args[1..], Logic.LogicSuite.Run);
        if (args.Length > 0 && args[0] == "all-window") return AllCommand.WindowChild(args[1..]);
        if (args.Length > 0 && args[0] == "first-loads") return Logic.FirstLoads.Child();
        if (args.Length > 0 && args[0] == "compare") return AllCommand.Compare(args[1..]);
        if (args.Length > 0 && args[0] == "frames") return FrameHarness.Run(args[1..]);
        if (args.Length > 0 && args[0] == "show") return DesktopApp.Run(["--scene", HeavyScene.Name, .. args[1..]], HeavyScene.Register(new()));
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length == 0 ? ["--filter", "*"] : args);
        return 0;
    }
}
