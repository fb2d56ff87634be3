/*
 * Carries the game from a command line to a process exit code: 0 for help or a normal run, 1 when
 * the machine, the data or a screenshot write fails, 2 when the arguments are at fault. The
 * overloads funnel into one Run, which refuses what it can before anything is opened, then opens
 * the progress store and calls RunWindow. RunWindow owns the window, audio and renderer and
 * repeats input, step and draw for each frame. StartScene is the shared answer to which scene
 * comes first, so checking, preparing and loading agree on it. The store is opened before the
 * window and disposed after it has closed.
 */
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Raylib_cs;
using PrimevalHunt.Engine;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Desktop;

/// <summary>
/// The program: reads the command line, opens the window and the progress store, and runs the engine's frames with
/// the real clock until the window closes or the game quits.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The entry point owns the console: help, refusals and the log sink.")]
public static class DesktopApp
{
    internal const string Title = "Primeval Hunt";

    /// <summary>Runs the game with <paramref name="scenes"/>; returns the process exit code.</summary>
    public static int Run(string[] args, SceneCatalog scenes) => Run(args, () => scenes, null);

    /// <summary>
    /// Runs the game with the scenes <paramref name="makeScenes"/> makes once the command line has been read, so help
    /// and a mistyped option are answered even when the level file is broken; returns the process exit code.
    /// </summary>
    public static int Run(string[] args, Func<SceneCatalog> makeScenes) => Run(args, makeScenes, null);

    internal static int Run(string[] args, SceneCatalog scenes, DesktopRunHooks? hooks) => Run(args, () => scenes, hooks);

    internal static int Run(string[] args, Func<SceneCatalog> makeScenes, DesktopRunHooks? hooks)
    {
        ArgumentNullException.ThrowIfNull(makeScenes);
        var parse = LaunchParser.Parse(args);
        if (parse.HelpRequested)
        {
            Console.Out.WriteLine(LaunchParser.Usage);
            return 0;
        }
        // The parse error is held back until after this check, so an undecodable argument is named
        // as such and not as whatever mistake the parser made of it.
        if (UndecodableText.InArguments(args) is { } mangled)
        {
            Console.Error.WriteLine($"{Title}: the argument {LogText.Quote(mangled)} is not valid UTF-8, and the game will not guess which file or folder it means; rename it or give another.");
            return 2;
        }
        // The pattern needs a successful parse without a data folder; a failed parse falls through
        // to its own message, and an explicit --data-dir makes the variables irrelevant. U+FFFD is
        // what .NET puts in place of bytes it cannot decode. A path that holds it with no variable
        // to blame is let through.
        if (parse.Options is { DataDir: null } && DataFolder.Default().Contains('\uFFFD', StringComparison.Ordinal)
            && UndecodableText.InVariables(DataFolder.Variables) is { } variable)
        {
            Console.Error.WriteLine($"{Title}: the data folder comes from {variable}, which is not valid UTF-8, and the game will not guess which folder it means; give one with --data-dir.");
            return 1;
        }
        if (parse.Options is not { } options)
        {
            Console.Error.WriteLine($"{Title}: {parse.Error}");
            return 2;
        }
        SceneCatalog scenes;
        // Only broken level tables become a message and exit code 1; any other exception from the
        // factory propagates to the caller.
        try
        {
            scenes = makeScenes();
        }
        catch (LevelTablesException e)
        {
            Console.Error.WriteLine($"{Title}: {e.Message}");
            return 1;
        }
        if (StartProblem(options, scenes) is { } problem)
        {
            Console.Error.WriteLine($"{Title}: {problem}");
            return 2;
        }
        // Together with StartProblem this guarantees that StartScene has an answer from here on,
        // which RunWindow relies on when it loads the scene.
        if (options.Scene is null && options.Level is null && !scenes.Contains(0))
        {
            Console.Error.WriteLine($"{Title}: this build has no start scene yet (scenes: {scenes.Describe()}).");
            return 1;
        }
        // Probed before the store is opened, so a run without a display ends with no store to
        // release.
        if (!X11Display.TryConnect(out var why))
        {
            Console.Error.WriteLine($"{Title} needs a display to draw its window, and none can be used here: {why}.");
            return 1;
        }
        var console = new ConsoleLog(Console.Error.WriteLine, options.Verbose);
        IntStore store;
        var dataDir = options.DataDir ?? DataFolder.Default();
        // A locked store ends the run, while an unusable folder only costs saving, so the two are
        // caught apart, with the lock first.
        try
        {
            store = IntStore.Open(dataDir, console.Write);
        }
        catch (SettingsLockedException e)
        {
            Console.Error.WriteLine($"{Title}: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game is still worth playing; the player hears on screen, once, that nothing will be kept.
            var unusable = $"the progress folder {dataDir} cannot be used: {e.Message.TrimEnd('.')}";
            Console.Error.WriteLine($"{Title}: {unusable}. Playing on with progress kept in memory only; it will not be saved.");
            store = IntStore.Unsaved(unusable, IntStore.ForPlayer(e));
        }
        using (store)
        {
            // Settled before preparing begins, so that BeginPreparing is handed the store as this
            // choice left it.
            if (LevelStart.Settle(options.Level, StartScene(options, scenes), store) is { } chosen) Console.Error.WriteLine($"{Title}: {chosen}");
            if (StartScene(options, scenes) is { } start) scenes.BeginPreparing(start, store);
            return RunWindow(options, scenes, store, console, hooks);
        }
    }

    // Checked before the window opens, so a typo costs no start-up.
    internal static string? StartProblem(LaunchOptions options, SceneCatalog scenes)
    {
        // A named scene takes precedence: both outcomes return here, so the level check below is
        // reached only without --scene.
        if (options.Scene is { } name)
        {
            return scenes.Contains(name) ? null : $"--scene: there is no scene named {LogText.Quote(name)} (scenes: {scenes.Describe()})";
        }
        return options.Level is null || scenes.Contains(SceneNames.Gameplay) ? null : $"--level needs the '{SceneNames.Gameplay}' scene, which this build does not have";
    }

    /// <summary>
    /// Precedence is --scene, then the gameplay scene for --level, then build index 0. Only the
    /// last can yield null.
    /// </summary>
    private static string? StartScene(LaunchOptions options, SceneCatalog scenes) =>
        options.Scene ?? (options.Level is not null ? SceneNames.Gameplay : scenes.NameOf(0));

    private static int RunWindow(LaunchOptions options, SceneCatalog scenes, IntStore store, ConsoleLog console, DesktopRunHooks? hooks)
    {
        var started = Stopwatch.StartNew();
        // The wall clock is read once for the time before this point and the stopwatch covers the
        // rest: 200 ms of age plus 350 ms elapsed is logged as 550 ms.
        var processAge = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags when it creates the window, so they must be set before the
        // window is opened.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        WindowPlacement.Open(options, Title, console);
        // Escape is the game's back key; it must never close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        void Warn(string line) => console.Write(LogSeverity.Warning, line);
        var audio = RaylibAudio.Open(Warn);
        var renderer = new FrameRenderer(Warn);
        var input = new InputBridge();
        var exit = 0;
        try
        {
            // Declared inside the try, so the host is disposed before the finally block takes away
            // the audio it plays through.
            using var host = EngineHost.Create(new HostOptions
            {
                Scenes = scenes,
                Settings = store,
                Audio = audio,
                UrlOpener = new SystemUrlOpener(Warn),
                RandomSeed = null,
                LogSink = console.Write,
                ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
                ThrowBehaviourErrors = false,
                TidyMemoryAfterLoads = true,
            });
            AdNetworks.Install(host, options.Ads);
            host.LoadScene(StartScene(options, scenes)!);
            // A screenshot run steps fixed frames, so the same command gives the same picture.
            var fixedStep = options.ScreenshotPath is not null;
            var frames = 0;
            // Starts as null, so the first active scene counts as new and has its sounds
            // preloaded.
            Scene? soundsOf = null;
            while (!Raylib.WindowShouldClose() && !host.QuitRequested)
            {
                // The window can be resized at any time, so the size is refreshed before input and
                // the step use it.
                host.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                input.Feed(host);
                // With the fixed step, 120 frames are two seconds of game time however long they
                // take to draw.
                host.Step(fixedStep ? 1f / 60 : Raylib.GetFrameTime());
                audio.SetPaused(host.IsSuspended);
                input.UpdateCapture(host);
                if (!ReferenceEquals(host.ActiveScene, soundsOf))
                {
                    soundsOf = host.ActiveScene;
                    Preload(host, audio);
                }
                Raylib.BeginDrawing();
                renderer.Draw(host, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                frames++;
                // Without a frame limit the pattern fails and the loop runs on. The count already
                // includes this frame, so a limit of 1 stops after the first.
                var last = options.Frames is { } n && frames >= n;
                // Taken before EndDrawing, which swaps the buffers. A failed write changes only
                // the exit code; the frame is still finished.
                if (last && options.ScreenshotPath is { } path && !SaveScreenshot(path)) exit = 1;
                Raylib.EndDrawing();
                if (frames == 1) console.Write(LogSeverity.Info, $"{Title}: first frame shown {(processAge + started.Elapsed).TotalMilliseconds:F0} ms after the program started.");
                hooks?.FrameShown?.Invoke(host, renderer.World.Stats);
                if (last) break;
            }
        }
        finally
        {
            // The renderer's graphics resources need the window's context, so it goes before
            // CloseWindow.
            renderer.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
            console.Flush();
        }
        return exit;
    }

    // A new scene's sounds are made and uploaded while it appears, not at its first shot or roar.
    private static void Preload(EngineHost host, RaylibAudio audio)
    {
        var sources = new List<AudioSource>();
        host.CollectComponents(sources);
        // Sources sharing a clip cost one conversion, since the audio caches by clip; without a
        // device, Preload does nothing.
        foreach (var source in sources)
        {
            if (source.Clip is { } clip) audio.Preload(clip);
        }
    }

    private static bool SaveScreenshot(string path)
    {
        // A bare "shot.png" gives an empty folder and a root gives null; neither needs a folder
        // made.
        var folder = Path.GetDirectoryName(path);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ScreenshotFailed(path, $"its folder cannot be made ({LogText.OneLine(e.Message.TrimEnd('.'))})");
        }
        // The UI still sits in the library's batch; the picture must include it.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // ExportImage reports only success or failure, so the likely reason is worked out
            // afterwards from what stands at the path.
            if (Raylib.ExportImage(image, path)) return true;
            return ScreenshotFailed(path, Directory.Exists(path) ? "a folder of that name is in the way" : "the file cannot be created there");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Returns false in every case, so SaveScreenshot can report and fail in one statement.
    /// </summary>
    private static bool ScreenshotFailed(string path, string reason)
    {
        Console.Error.WriteLine($"{Title}: the screenshot could not be written to '{LogText.OneLine(path)}': {reason}.");
        return false;
    }
}
