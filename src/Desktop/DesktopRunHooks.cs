using PrimevalHunt.Engine;

namespace PrimevalHunt.Desktop;

/// <summary>Ways for the benchmark and the window tests to watch a run of the real program.</summary>
internal sealed class DesktopRunHooks
{
    /// <summary>After each frame has been drawn and shown, with what it drew.</summary>
    public Action<EngineHost, RenderStats>? FrameShown { get; init; }
}
