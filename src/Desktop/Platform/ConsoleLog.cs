using PrimevalHunt.Engine;

namespace PrimevalHunt.Desktop;

/// <summary>
/// The log as the console shows it: warnings and errors, and every line only when <c>verbose</c>; a line written again
/// straight after itself is counted instead of printed, so a component that logs every frame leaves one line and a
/// count rather than a flood.
/// </summary>
internal sealed class ConsoleLog(Action<string> print, bool verbose)
{
    private readonly Lock _lock = new();
    private string? _last;
    private int _repeats;

    public void Write(LogSeverity severity, string line)
    {
        if (severity == LogSeverity.Info && !verbose) return;
        lock (_lock)
        {
            if (line == _last)
            {
                _repeats++;
                return;
            }
            FlushRepeats();
            print(line);
            _last = line;
        }
    }

    /// <summary>Prints the count of repeats still held back.</summary>
    public void Flush()
    {
        lock (_lock) FlushRepeats();
    }

    private void FlushRepeats()
    {
        if (_repeats == 0) return;
        print(_repeats == 1 ? "(the line above once more)" : $"(the line above {_repeats} more times)");
        _repeats = 0;
    }
}
