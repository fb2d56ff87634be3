/*
 * Runs a soak of the game in its real window and reports whether it kept the rules. FrameShown is
 * the entry point, called after each shown frame: it looks for a broken rule first, then for the
 * end of the run, and only then lets the monkey act. The monkey's moves go through XTestHands,
 * which turns them into fake X events that reach the window as device input. The first frame sets
 * up the hands, the monkey and the clock. Finish belongs after the program's loop has ended,
 * because it closes the X connection the moves travel on.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using PrimevalHunt.Game.Tests.Soak;
using PrimevalHunt.Kits.Ads.Simulation;
using Raylib = Raylib_cs.Raylib;

namespace PrimevalHunt.DesktopProbe;

/// <summary>
/// The monkey in the real window: after each frame is shown it checks the rules the frame had to keep, then sends its
/// next moves to the X server as a device would, so they come back through the window's own input path. Stops the
/// program after the given minutes of wall time, or at the first broken rule, and prints what it saw.
/// </summary>
internal sealed class WindowSoak(int minutes, int seed)
{
    /// <summary>
    /// The heap is read on exactly this frame of a level, so every reading is taken equally long
    /// after a load and can be compared with the first one.
    /// </summary>
    private const int SettleFrames = 120;
    private static readonly TimeSpan HeapEvery = TimeSpan.FromMinutes(1);

    private readonly Stopwatch _wall = new();
    private Monkey? _monkey;
    private XTestHands? _hands;
    /// <summary>
    /// Running total of log lines at the last look, not an index into the lines the host still
    /// holds.
    /// </summary>
    private long _logSeen;
    /// <summary>
    /// Zero means no level has been measured yet; the first reading becomes the yardstick for the
    /// later ones.
    /// </summary>
    private long _baseline;
    private double _largestGrowth;
    private int _heapChecks;
    private TimeSpan _nextHeap;
    private Scene? _level;
    private int _framesInLevel;
    private double _gameSeconds;
    private int _frames;

    /// <summary>
    /// Program turns this into exit code 3, unless the run itself already returned a non-zero code.
    /// </summary>
    public bool Failed { get; private set; }

    public void FrameShown(EngineHost host)
    {
        // Set-up waits for the first shown frame, so the time spent starting the program does not
        // count towards the soak's minutes.
        if (_monkey is null)
        {
            _hands = XTestHands.Open();
            // Links would start a browser on the test machine, and the quit question's yes ends the run early.
            _monkey = new Monkey(host, AdNetworks.Current, _hands, seed, b =>
                b.GameObject.Name is not ("YesButton" or "RateUsButton" or "MoreGamesButton" or "PrivacyButton" or "PolicyButton" or AdSimulation.CallToActionName)
                && !b.GameObject.Name.StartsWith("Banner", StringComparison.Ordinal));
            Console.Error.WriteLine($"soak: {minutes} minutes, seed {seed}");
            _wall.Start();
        }
        _frames++;
        _gameSeconds += host.Clock.RealDeltaTime;
        // The first check to answer wins and the later ones are skipped. This comes before the
        // time limit, so a rule broken on the very last frame still fails the run.
        if ((NewErrors(host) ?? _monkey.Check() ?? HeapGrown(host)) is { } broken)
        {
            Fail(host, broken);
            return;
        }
        if (_wall.Elapsed >= TimeSpan.FromMinutes(minutes))
        {
            Console.Error.WriteLine($"soak: kept every rule for {_wall.Elapsed.TotalMinutes:F1} minutes, {_frames} frames, {_gameSeconds / 60:F1} game minutes; "
                + $"heap after the first level {_baseline / 1e6:F1} MB, largest growth over {_heapChecks} checks {_largestGrowth:P1}; {_monkey.Tally}");
            App.Quit();
            return;
        }
        // The monkey aims in window coordinates while the X server takes screen ones. The position
        // is read anew each frame because the window can move.
        var origin = Raylib.GetWindowPosition();
        _hands!.Origin = origin;
        _monkey.Act();
        // Xlib buffers requests on the client side, so the frame's moves are pushed out here
        // rather than left waiting.
        _hands.Flush();
    }

    /// <summary>
    /// The hands are null if the program ended before it showed a frame.
    /// </summary>
    public void Finish() => _hands?.Dispose();

    private void Fail(EngineHost host, string broken)
    {
        Failed = true;
        Console.Error.WriteLine($"soak: broken after {_wall.Elapsed.TotalMinutes:F1} minutes ({_monkey!.Doing}): {broken}");
        App.Quit();
        _ = host;
    }

    // The program logs behaviours' exceptions and goes on; here one is a failure.
    private string? NewErrors(EngineHost host)
    {
        // With 40 lines seen and 43 logged, the last 3 held lines are fresh. The minimum keeps the
        // count within the held lines when more were logged than the host holds.
        var fresh = (int)Math.Min(host.LogLineCount - _logSeen, host.LogLines.Count);
        _logSeen = host.LogLineCount;
        return fresh <= 0 ? null : host.LogLines.Skip(host.LogLines.Count - fresh).FirstOrDefault(l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns null both when the heap is fine and when it is not time to measure.
    /// </summary>
    private string? HeapGrown(EngineHost host)
    {
        if (host.ActiveScene.Name != SceneNames.Gameplay) return null;
        if (host.ActiveScene != _level)
        {
            _level = host.ActiveScene;
            _framesInLevel = 0;
        }
        // The counter rises on every gameplay frame but equals the limit once per scene object, so
        // a level is measured at most once. If the minute has not passed by then, the next level
        // gets the chance.
        if (++_framesInLevel != SettleFrames || _wall.Elapsed < _nextHeap) return null;
        _nextHeap = _wall.Elapsed + HeapEvery;
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second collection frees what they held on to.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heap = GC.GetTotalMemory(true);
        if (_baseline == 0)
        {
            _baseline = heap;
            return null;
        }
        _heapChecks++;
        // A baseline of 200 MB and a heap of 230 MB give 0.15, which breaks the 0.10 limit. A
        // smaller heap gives a negative value and leaves the largest growth as it was.
        var growth = (double)heap / _baseline - 1;
        _largestGrowth = Math.Max(_largestGrowth, growth);
        return growth <= 0.10 ? null : $"the heap is {growth:P1} above its size after the first level";
    }
}

/// <summary>The monkey's hands on the X server's test extension: real key, button and pointer events.</summary>
internal sealed partial class XTestHands : IMonkeyHands, IDisposable
{
    private readonly IntPtr _display;
    private readonly HashSet<Key> _keys = [];
    private readonly HashSet<MouseButton> _buttons = [];
    /// <summary>
    /// Releases owed for clicks and taps, run and cleared by the next BeginFrame.
    /// </summary>
    private readonly List<Action> _letGo = [];

    private XTestHands(IntPtr display) => _display = display;

    public Vector2 Origin { get; set; }

    public static XTestHands Open()
    {
        // A null name makes Xlib take the display from the DISPLAY environment variable.
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("The X display does not answer.");
        return new XTestHands(display);
    }

    // A press and its release in one batch of events would be seen as neither; the release waits a frame.
    public void BeginFrame()
    {
        foreach (var release in _letGo) release();
        _letGo.Clear();
    }

    public void Click(Vector2 at)
    {
        var screen = Origin + at;
        // Screen -1 means the screen the pointer is on. The motion precedes the press so that the
        // button goes down at the target.
        XTestFakeMotionEvent(_display, -1, (int)screen.X, (int)screen.Y, 0);
        XTestFakeButtonEvent(_display, 1, 1, 0);
        _letGo.Add(() => XTestFakeButtonEvent(_display, 1, 0, 0));
    }

    public void SetKey(Key key, bool down)
    {
        // Add and Remove return false when nothing changes, so asking again for a state the key
        // already has sends no event.
        if (down ? !_keys.Add(key) : !_keys.Remove(key)) return;
        XTestFakeKeyEvent(_display, Code(key), down ? 1 : 0, 0);
    }

    public void TapKey(Key key)
    {
        // A tap on a held key would end in a release, leaving the key up while the set still lists
        // it as down.
        if (_keys.Contains(key)) return;
        XTestFakeKeyEvent(_display, Code(key), 1, 0);
        _letGo.Add(() => XTestFakeKeyEvent(_display, Code(key), 0, 0));
    }

    public void TapBack() => TapKey(Key.Escape);

    public void SetMouseButton(MouseButton button, bool down)
    {
        if (down ? !_buttons.Add(button) : !_buttons.Remove(button)) return;
        // X numbers the buttons 1 left, 2 middle and 3 right.
        XTestFakeButtonEvent(_display, button == MouseButton.Right ? 3u : button == MouseButton.Middle ? 2u : 1u, down ? 1 : 0, 0);
    }

    /// <summary>
    /// The casts drop fractions, so a delta of 0.7 moves the pointer by nothing.
    /// </summary>
    public void Look(Vector2 delta) => XTestFakeRelativeMotionEvent(_display, (int)delta.X, (int)delta.Y, 0);

    public void Wheel(float steps)
    {
        // X reports the wheel as buttons, 4 for up and 5 for down, and one press and release is
        // one notch whatever the size of the step.
        var button = steps > 0 ? 4u : 5u;
        XTestFakeButtonEvent(_display, button, 1, 0);
        XTestFakeButtonEvent(_display, button, 0, 0);
    }

    public void Flush() => XFlush(_display);

    /// <summary>
    /// Keycodes depend on the keyboard mapping, so each key goes through its keysym, which for
    /// letters and digits is the ASCII code: Key.C gives 'a' + 2, 'c'. This needs the enum's
    /// letters and digits to be consecutive.
    /// </summary>
    private uint Code(Key key) => XKeysymToKeycode(_display, key switch
    {
        >= Key.A and <= Key.Z => (nuint)('a' + (key - Key.A)),
        >= Key.Digit0 and <= Key.Digit9 => (nuint)('0' + (key - Key.Digit0)),
        Key.Space => 0x20,
        Key.Escape => 0xff1b,
        Key.LeftShift => 0xffe1,
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "The monkey does not use this key."),
    });

    /// <summary>
    /// Lets go of what is still held while the display is open; no event can be sent after the
    /// close.
    /// </summary>
    public void Dispose()
    {
        foreach (var key in _keys) XTestFakeKeyEvent(_display, Code(key), 0, 0);
        foreach (var button in _buttons) SetMouseButton(button, false);
        XFlush(_display);
        XCloseDisplay(_display);
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);

    /// <summary>
    /// The C signature's Bool is an int and its unsigned long is pointer-sized on Linux, hence int
    /// and nuint.
    /// </summary>
    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeRelativeMotionEvent(IntPtr display, int x, int y, nuint delay);
}
