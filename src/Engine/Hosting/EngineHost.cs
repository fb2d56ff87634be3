using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// Runs the engine: one host at a time per process; the engine's static entry points (<see cref="Time"/>,
/// <see cref="SettingsStore"/>, <see cref="SceneManager"/> …) refer to the current one. Creating a host resets every
/// class-wide field marked <see cref="ResetOnNewHostAttribute"/>, so each run starts clean.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private const int KeptLogLines = 5000;
    // A new host's start ends the old one's claim (the class-wide state it ran on is being reset), then takes it.
    [ResetOnNewHost] private static volatile EngineHost? _current;

    private readonly Queue<string> _log = new();
    private readonly Action<LogSeverity, string>? _logSink;
    private readonly bool _ownsSettings;
    private readonly bool _throwErrors;
    private readonly List<Exception> _hostErrors = [];
    private readonly List<IFrameService> _services = [];
    private int _suspensions;
    private string? _saveProblemAnnounced;
    private bool _disposed;

    private EngineHost(HostOptions options)
    {
        StaticState.ResetAll();
        _logSink = options.LogSink;
        _throwErrors = options.ThrowBehaviourErrors;
        TidyMemoryAfterLoads = options.TidyMemoryAfterLoads;
        _ownsSettings = options.Settings is null;
        Settings = options.Settings ?? IntStore.InMemory();
        Audio = options.Audio ?? new RecordingAudioBackend();
        UrlOpener = options.UrlOpener ?? new RecordingUrlOpener();
        RandomSource = options.RandomSeed is { } seed ? new RandomStream(seed) : new RandomStream();
        ScreenSize = options.ScreenSize;
        World = new World(this, options.Scenes);
        _current = this;
    }

    internal bool TidyMemoryAfterLoads { get; }

    /// <summary>A host with headless defaults: in-memory store, recorded sounds and links, fixed random seed.</summary>
    public static EngineHost Headless(HostOptions? options = null) => new(options ?? new HostOptions());

    /// <summary>A host for a real program; give it the real backends in <paramref name="options"/>.</summary>
    public static EngineHost Create(HostOptions options) => new(options ?? throw new ArgumentNullException(nameof(options)));

    /// <summary>The running host.</summary>
    public static EngineHost Current => _current ?? throw new InvalidOperationException("No engine host is running.");

    internal static World CurrentWorld => Current.World;

    internal World World { get; }

    /// <summary>Scripted or device input; read by the next frame.</summary>
    public InputFeed Input { get; } = new();

    internal InputFeed InputFeed => Input;

    /// <summary>Input as the current frame sees it.</summary>
    public InputState InputState { get; } = new();

    public FrameClock Clock => World.Clock;

    public IntStore Settings { get; }

    public IAudioBackend Audio { get; }

    /// <summary>The recorder of sounds, when the host plays none.</summary>
    public RecordingAudioBackend? RecordedAudio => Audio as RecordingAudioBackend;

    public IUrlOpener UrlOpener { get; }

    /// <summary>Links opened, when links are recorded rather than opened.</summary>
    public IReadOnlyList<Uri> OpenedUrls => (UrlOpener as RecordingUrlOpener)?.Opened ?? [];

    public MainThreadQueue MainThread { get; } = new();

    internal RandomStream RandomSource { get; }

    public Vector2 ScreenSize { get; set; }

    public int SleepTimeout { get; set; } = Screen.SystemSetting;

    public bool CursorCaptureWanted { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// True while something holds the game suspended, as a phone suspends a game behind a full-screen ad: frames go on
    /// (input, the UI's pointer, frame services, posted actions, destruction, the settings flush) but no game time passes
    /// and no behaviour, physics, animation, sequence or scene change runs.
    /// </summary>
    public bool IsSuspended => _suspensions > 0;

    /// <summary>Suspends the game until the returned hold is disposed (holds nest).</summary>
    public Suspension Suspend()
    {
        _suspensions++;
        return new Suspension(this);
    }

    internal void ReleaseSuspension()
    {
        if (_suspensions > 0) _suspensions--;
    }

    /// <summary>Adds a facility ticked every frame; the host disposes it with itself when it is disposable.</summary>
    public void AddFrameService(IFrameService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!_services.Contains(service)) _services.Add(service);
    }

    /// <summary>The facility of type <typeparamref name="T"/> this host ticks, if one was added.</summary>
    public T? FindFrameService<T>() where T : class, IFrameService
    {
        foreach (var service in _services)
        {
            if (service is T found) return found;
        }
        return null;
    }

    /// <summary>The facility of type <typeparamref name="T"/> this host ticks, made by <paramref name="create"/> and added the first time.</summary>
    public T EnsureFrameService<T>(Func<EngineHost, T> create) where T : class, IFrameService
    {
        ArgumentNullException.ThrowIfNull(create);
        if (FindFrameService<T>() is { } existing) return existing;
        var made = create(this);
        AddFrameService(made);
        return made;
    }

    internal void TickServices(float realSeconds)
    {
        for (var i = 0; i < _services.Count; i++)
        {
            try
            {
                _services[i].Tick(realSeconds);
            }
            catch (Exception e)
            {
                WriteLog(LogSeverity.Error, $"error: {_services[i].GetType().Name} threw in its frame: {e}");
                RecordError(new InvalidOperationException($"{_services[i].GetType().Name} threw in its frame.", e));
            }
        }
    }

    /// <summary>
    /// Raised at the end of the frame in which saving progress starts failing (or at the first frame, for a store that
    /// can never save), with the reason in a player's words; again only after saving has worked in between, or when it
    /// goes on failing for another reason.
    /// </summary>
    public event Action<string>? SaveProblemAppeared;

    /// <summary>Raised once when the game asks to quit.</summary>
    public event Action? QuitRequestedEvent;

    /// <summary>The most recent log lines (the oldest are dropped past a few thousand).</summary>
    public IReadOnlyCollection<string> LogLines => _log;

    /// <summary>Lines written since the host started.</summary>
    public long LogLineCount { get; private set; }

    public SceneCatalog Scenes => World.Loader.Catalog;

    public Scene ActiveScene => World.ActiveScene;

    /// <summary>The root that survives scene loads.</summary>
    public Scene PersistentScene => World.Persistent;

    public UiLayout Ui => World.Ui.Layout;

    /// <summary>Loads a scene now, outside any frame; its Start calls run in the next frame.</summary>
    public void LoadScene(string name)
    {
        EnsureCurrent();
        World.Loader.LoadNow(name);
        ThrowErrors();
    }

    /// <summary>As <see cref="LoadScene(string)"/>, by build index.</summary>
    public void LoadScene(int buildIndex)
    {
        EnsureCurrent();
        World.Loader.LoadNow(buildIndex);
        ThrowErrors();
    }

    /// <summary>Runs exactly one frame of <paramref name="unscaledSeconds"/> (clamped to 0.1 s).</summary>
    public void Step(float unscaledSeconds = 1f / 60)
    {
        EnsureCurrent();
        World.RunFrame(unscaledSeconds);
        ThrowErrors();
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float frameSeconds = 1f / 60)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameSeconds);
        var frames = (int)Math.Ceiling(seconds / (double)frameSeconds - 1e-4);
        for (var i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with every <typeparamref name="T"/> in the running scene and the
    /// persistent root, hidden objects included, parents before children. The program's query for work at a scene
    /// change (sounds to preload, meshes and pictures to keep); a frame's lookups go through the registry
    /// (<see cref="GameObject.FindAll{T}(List{T})"/>), which lists only what is showing.
    /// </summary>
    public void CollectComponents<T>(List<T> into) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        World.CollectComponents(into);
    }

    // ---- The test host's lookups: each makes fresh lists, so they stay safe while the scene changes underneath;
    // the program asks through CollectComponents instead. ----

    /// <summary>The first <typeparamref name="T"/> in the running scene or the persistent root, hidden objects included.</summary>
    public T Find<T>() where T : class =>
        TryFind<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the running scene '{ActiveScene.Name}'.");

    public T? TryFind<T>() where T : class
    {
        foreach (var o in LiveObjects())
        {
            if (o.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> in the running scene and the persistent root, hidden objects included.</summary>
    public List<T> FindEvery<T>() where T : class
    {
        var found = new List<T>();
        World.CollectComponents(found);
        return found;
    }

    /// <summary>
    /// Every behaviour the frame loop still holds (waiting for its Start, updated or late-updated), so a long run can
    /// check that nothing outlives its scene. Cleared into <paramref name="into"/> first.
    /// </summary>
    public void CollectFrameBehaviours(List<Behaviour> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        World.CollectFrameBehaviours(into);
    }

    /// <summary>The first live object with this name, hidden or not.</summary>
    public GameObject? FindObject(string name) => LiveObjects().FirstOrDefault(o => o.Name == name);

    private List<GameObject> LiveObjects()
    {
        var all = new List<GameObject>();
        World.CollectLiveObjects(all);
        return all;
    }

    // ---- End of the test host's lookups. ----

    internal void WriteLog(LogSeverity severity, string line)
    {
        _log.Enqueue(line);
        if (_log.Count > KeptLogLines) _log.Dequeue();
        LogLineCount++;
        _logSink?.Invoke(severity, line);
    }

    /// <summary>
    /// Raised on the game thread once it is known whether a link asked for was opened: the address (as the player may
    /// type it) and whether a browser was started. A refused address is reported at once, as not opened.
    /// </summary>
    public event Action<string, bool>? LinkOpened;

    internal void OpenLink(Uri url)
    {
        var opening = UrlOpener.Open(url);
        if (opening.IsCompleted)
        {
            ReportLink(url.AbsoluteUri, opening);
            return;
        }
        // The opener answers from its own thread; the answer is the game's to show, so it waits for the next frame.
        opening.ContinueWith(done => MainThread.Post(() => ReportLink(url.AbsoluteUri, done)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    internal void ReportLink(string address, bool opened) => LinkOpened?.Invoke(address, opened);

    private void ReportLink(string address, Task<bool> opening) => ReportLink(address, opening.IsCompletedSuccessfully && opening.Result);

    internal void RecordError(Exception e) => _hostErrors.Add(e);

    internal void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        QuitRequestedEvent?.Invoke();
    }

    internal void FlushSettings()
    {
        if (Settings.IsDirty) Settings.Flush();
        if (Settings.SaveProblemForPlayer is not { } problem)
        {
            _saveProblemAnnounced = null;
        }
        else if (problem != _saveProblemAnnounced)
        {
            // A new reason is news too: saving may have gone from failing for now to stopped for good.
            _saveProblemAnnounced = problem;
            SaveProblemAppeared?.Invoke(problem);
        }
    }

    private void ThrowErrors()
    {
        var errors = World.TakeErrors();
        if (_hostErrors.Count > 0)
        {
            (errors ??= []).AddRange(_hostErrors);
            _hostErrors.Clear();
        }
        if (errors is null || !_throwErrors) return;
        if (errors.Count == 1) throw errors[0];
        throw new AggregateException("Behaviours threw during the frame.", errors);
    }

    private void EnsureCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_current != this) throw new InvalidOperationException("Another engine host has been started since this one; only the newest runs.");
    }

    /// <summary>Saves the settings; the host stops being current.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var service in _services) (service as IDisposable)?.Dispose();
        _services.Clear();
        Settings.Flush();
        if (_ownsSettings) Settings.Dispose();
        if (_current == this) _current = null;
    }
}
