using PrimevalHunt.Engine;

namespace PrimevalHunt.Content.Intro;

/// <summary>
/// Hands the intro's later paintings to their images once the background painting is done; should a picture come
/// up before that, the frame waits for it rather than show an empty panel.
/// </summary>
internal sealed class PaintingDelivery : Behaviour
{
    private readonly List<(Image Image, Func<Sprite> Art)> _pending = [];

    public Task? Painting;

    public void Add(Image image, Func<Sprite> art) => _pending.Add((image, art));

    // After the frame's behaviours and sequences, so a picture shown this frame is drawn with its painting.
    protected override void LateUpdate()
    {
        if (_pending.Count == 0) return;
        if (Painting is { IsCompleted: false } && !_pending.Exists(p => p.Image.GameObject.ActiveInHierarchy)) return;
        Painting?.GetAwaiter().GetResult();
        foreach (var (image, art) in _pending) image.Sprite = art();
        _pending.Clear();
    }
}
