using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>What a host runs with. Every backend has a headless default.</summary>
public sealed class HostOptions
{
    /// <summary>The scenes the host can load.</summary>
    public SceneCatalog Scenes { get; init; } = new();

    /// <summary>The settings store; by default an in-memory one owned by the host.</summary>
    public IntStore? Settings { get; init; }

    /// <summary>Where sounds go; by default a recorder that plays nothing.</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>Who opens web links; by default a recorder.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>Seed of the engine's random numbers; null seeds from the clock.</summary>
    public int? RandomSeed { get; init; } = 1;

    /// <summary>Receives every log line with its severity as it is written (besides the host's own record of recent lines).</summary>
    public Action<LogSeverity, string>? LogSink { get; init; }

    /// <summary>Window size in pixels; the UI is laid out for it.</summary>
    public Vector2 ScreenSize { get; init; } = new(1280, 720);

    /// <summary>
    /// When set (the default, for tests), an exception thrown by a behaviour is rethrown from <see cref="EngineHost.Step"/>
    /// once the frame has finished; otherwise it is logged and play goes on.
    /// </summary>
    public bool ThrowBehaviourErrors { get; init; } = true;

    /// <summary>
    /// When set (the program sets it; tests, which load thousands of scenes, leave it off), the heap is compacted once
    /// each newly loaded scene has run its first frames: the load's garbage is gone, what the scene made lies together
    /// in memory, and play starts with nothing left for the collector to do.
    /// </summary>
    public bool TidyMemoryAfterLoads { get; init; }
}
