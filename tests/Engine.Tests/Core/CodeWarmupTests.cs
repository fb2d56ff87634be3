using System.Runtime.CompilerServices;

namespace PrimevalHunt.Engine.Tests.Core;

public class CodeWarmupTests
{
    [Fact]
    public void Compiles_a_whole_assembly_without_running_any_of_it_and_passes_over_what_cannot_be_compiled_alone()
    {
        // The engine has open generics, abstract members and calls into native code; none may stop the warm-up.
        var compiled = CodeWarmup.Compile(typeof(EngineHost).Assembly, typeof(CodeWarmupTests).Assembly);
        Assert.True(compiled > 1000, $"only {compiled} methods compiled");
        Assert.False(Tripwire.Ran, "compiling ran code");
    }

    private static class Tripwire
    {
        public static bool Ran;

        // Never called: the warm-up compiles it, and must not run it.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void Trip() => Ran = true;
    }
}
