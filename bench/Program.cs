using BenchmarkDotNet.Running;

namespace PrimevalHunt.Bench;

/// <summary>Runs the benchmarks; arguments go to BenchmarkDotNet (for example --filter *Engine*).</summary>
public static class Program
{
    public static void Main(string[] args) =>
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length == 0 ? ["--filter", "*"] : args);
}
