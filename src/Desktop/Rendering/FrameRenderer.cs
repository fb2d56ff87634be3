using PrimevalHunt.Engine;

namespace PrimevalHunt.Desktop;

/// <summary>One frame's picture: the world from the main camera, then the UI canvases (ad overlays are canvases sorted on top).</summary>
internal sealed class FrameRenderer(Action<string> log) : IDisposable
{
    private readonly FontSet _fonts = FontSet.Load(log);
    private UiRenderer? _ui;

    public WorldRenderer World { get; } = new();

    public UiRenderer Ui => _ui ??= new UiRenderer(_fonts);

    public void Draw(EngineHost host, int width, int height)
    {
        World.Draw(host, width, height);
        Ui.Draw(host);
    }

    public void Dispose()
    {
        _ui?.Dispose();
        World.Dispose();
        _fonts.Dispose();
    }
}
