namespace PrimevalHunt.Desktop.Tests.Support;

/// <summary>
/// Synthetic mouse and keyboard input through xdotool on one display. Presses are held briefly because an
/// instant press and release can fall inside a single frame and go unseen by the game.
/// </summary>
public sealed class XInput(string display)
{
    public const string GameWindowPattern = "^Primeval Hunt$";

    // Long enough to span a frame even when the program starts up slowly on a loaded machine.
    public static readonly TimeSpan HoldTime = TimeSpan.FromMilliseconds(120);

    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(10);

    public string Display { get; } = display;

    public static bool Available => ExecutableLookup.Find("xdotool") is not null;

    /// <summary>The id of the first visible window whose name matches; throws <see cref="TimeoutException"/> if none appears in time.</summary>
    public string FindWindow(TimeSpan timeout, string namePattern = GameWindowPattern)
    {
        var result = ProgramRun.Run(Xdotool(), ["search", "--sync", "--onlyvisible", "--name", namePattern], Environment(), timeout);
        if (result.TimedOut)
            throw new TimeoutException($"No visible window named like '{namePattern}' appeared on {Display} within {timeout.TotalSeconds:0.#} s.");
        if (result.ExitCode != 0)
            throw new InvalidOperationException($"xdotool search for '{namePattern}' on {Display} failed: {result}");
        return result.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[0];
    }

    /// <summary>
    /// Moves to (<paramref name="x"/>, <paramref name="y"/>) inside the window and clicks the button there, holding it
    /// <paramref name="hold"/> (<see cref="HoldTime"/> unless given).
    /// </summary>
    public void Click(string window, int x, int y, int button = 1, TimeSpan? hold = null)
    {
        MoveMouse(window, x, y);
        Send("mousedown", button.ToString());
        Thread.Sleep(hold ?? HoldTime);
        Send("mouseup", button.ToString());
    }

    /// <summary>Holds <paramref name="button"/> down until <see cref="MouseUp"/>.</summary>
    public void MouseDown(int button) => Send("mousedown", button.ToString());

    public void MouseUp(int button) => Send("mouseup", button.ToString());

    public void MoveMouse(string window, int x, int y) => Send("mousemove", "--window", window, x.ToString(), y.ToString());

    /// <summary>Clicks at a measured spot, such as <see cref="UiSpots.Centre"/> gives.</summary>
    public void Click(string window, (int X, int Y) at, int button = 1, TimeSpan? hold = null) => Click(window, at.X, at.Y, button, hold);

    public void MoveMouse(string window, (int X, int Y) at) => MoveMouse(window, at.X, at.Y);

    /// <summary>Presses and releases a key by its X keysym name, such as "Escape", "Return" or "w".</summary>
    public void TapKey(string keyName) => HoldKey(keyName, HoldTime);

    public void HoldKey(string keyName, TimeSpan duration)
    {
        KeyDown(keyName);
        Thread.Sleep(duration);
        KeyUp(keyName);
    }

    public void KeyDown(string keyName) => Send("keydown", keyName);

    public void KeyUp(string keyName) => Send("keyup", keyName);

    private void Send(params string[] arguments)
    {
        var result = ProgramRun.Run(Xdotool(), arguments, Environment(), CommandTimeout);
        if (result.TimedOut || result.ExitCode != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} on {Display} failed: {result}");
    }

    private Dictionary<string, string?> Environment() => new() { ["DISPLAY"] = Display };

    private static string Xdotool() => ExecutableLookup.Find("xdotool") ?? throw new InvalidOperationException("xdotool is not installed.");
}
