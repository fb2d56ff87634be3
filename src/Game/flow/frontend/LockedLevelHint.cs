using System.Numerics;
using PrimevalHunt.Engine;
using PrimevalHunt.Ui;

namespace PrimevalHunt.Flow.FrontEnd;

/// <summary>
/// Answers a click on a locked level: the tile shakes its head and a line by it says which level opens it, then fades.
/// A locked tile that did nothing looked broken rather than locked.
/// </summary>
public sealed class LockedLevelHint : Behaviour
{
    public RectTransform[] tiles = [];

    /// <summary>What to say for each tile, in tile order.</summary>
    public string[] lines = [];

    public FadingNotice notice = null!;
    public Text line = null!;

    /// <summary>The area the line must stay inside: the card the tiles lie on, in the same coordinates.</summary>
    public RectTransform area = null!;

    public float shakeSeconds = 0.4f;
    public float shakePixels = 8f;
    public float shakesPerSecond = 12f;
    public float gap = 6f;

    /// <summary>
    /// How far from the area's middle the line may sit when it goes over the top row. There it lies over the page's
    /// heading, and near the middle it hides the heading whole instead of leaving pieces of it peeking out.
    /// </summary>
    public float topSpread = 70f;

    private Vector2[] _home = [];
    private int _shaking = -1;
    private float _shakeAge;

    protected override void Awake() => _home = [.. tiles.Select(t => t.AnchoredPosition)];

    protected override void OnEnable()
    {
        StopShaking();
        notice.GameObject.SetActive(false);
    }

    protected override void OnDisable() => StopShaking();

    /// <summary>A click on tile <paramref name="index"/> while it is locked.</summary>
    public void Refuse(int index)
    {
        if ((uint)index >= (uint)tiles.Length) return;
        StopShaking();
        _shaking = index;
        _shakeAge = 0;
        line.Value = lines[index];
        Place(notice.GameObject.GetComponent<RectTransform>()!, tiles[index]);
        notice.Show();
    }

    protected override void Update()
    {
        if (_shaking < 0) return;
        _shakeAge += Time.UnscaledDeltaTime;
        var left = 1 - _shakeAge / shakeSeconds;
        if (left <= 0)
        {
            StopShaking();
            return;
        }
        var swing = shakePixels * left * MathF.Sin(MathF.Tau * shakesPerSecond * _shakeAge);
        tiles[_shaking].AnchoredPosition = _home[_shaking] + new Vector2(swing, 0);
    }

    // Over a tile of the upper half, under one of the lower half, so the line never covers another row's tiles.
    private void Place(RectTransform note, RectTransform tile)
    {
        var size = area.SizeDelta;
        var width = note.SizeDelta.X;
        var top = tile.AnchoredPosition.Y;
        var above = top + tile.SizeDelta.Y / 2 < size.Y / 2;
        var spread = above ? topSpread : (size.X - width) / 2;
        var x = Math.Clamp(tile.AnchoredPosition.X + tile.SizeDelta.X / 2, size.X / 2 - spread, size.X / 2 + spread);
        note.AnchorMin = note.AnchorMax = Vector2.Zero;
        note.Pivot = new Vector2(0.5f, above ? 1 : 0);
        note.AnchoredPosition = new Vector2(x, above ? top - gap : top + tile.SizeDelta.Y + gap);
    }

    private void StopShaking()
    {
        if (_shaking >= 0) tiles[_shaking].AnchoredPosition = _home[_shaking];
        _shaking = -1;
    }
}
