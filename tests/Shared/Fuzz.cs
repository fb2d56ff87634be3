using CsCheck;

namespace PrimevalHunt.Tests.Shared;

/// <summary>
/// Runs a property over a fixed number of generated inputs on a couple of threads (the machine is shared), and fails
/// instead of hanging when some input never comes back.
/// </summary>
public static class Fuzz
{
    /// <summary>Far above any honest run; only an input that loops for ever gets near it.</summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(90);

    private const int Threads = 2;

    /// <summary>Checks <paramref name="property"/> on <paramref name="inputs"/> values of <paramref name="gen"/>.</summary>
    public static void Check<T>(Gen<T> gen, Action<T> property, int inputs, Action<string>? report = null, Func<T, string>? print = null)
    {
        var run = Task.Run(() => gen.Sample(property, writeLine: report, iter: inputs, threads: Threads, print: print));
        if (!run.Wait(HangLimit))
            Assert.Fail($"the property had not finished {inputs} inputs after {HangLimit.TotalSeconds:0} s: some input hangs the reader");
        run.GetAwaiter().GetResult();
    }

    /// <summary>True when <paramref name="text"/> would print as one line: no character that a terminal or log viewer breaks on.</summary>
    public static bool IsOneLine(string text) => text.IndexOfAny(['\n', '\r', '\v', '\f', '\u0085', '\u2028', '\u2029']) < 0;

    /// <summary>True when every surrogate in <paramref name="text"/> is half of a pair, so it can be printed and encoded.</summary>
    public static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }
}
