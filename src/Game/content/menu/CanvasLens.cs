using PrimevalHunt.Engine;

namespace PrimevalHunt.Content.Menu;

/// <summary>
/// Widens the camera's view on windows narrower than the canvas's design shape. The canvas then shrinks to fit the
/// width while the world would keep its size, and the shop's weapon would outgrow its window; with the view widened
/// the world shrinks with the canvas, so the window frames it at any window shape.
/// </summary>
public sealed class CanvasLens : Behaviour
{
    public Camera lens = null!;

    /// <summary>The vertical field of view at the design shape, 16:9, and on every wider window.</summary>
    public float designFieldOfView = 50f;

    private int _width = -1;
    private int _height = -1;

    protected override void Update()
    {
        if (Screen.Width == _width && Screen.Height == _height) return;
        _width = Screen.Width;
        _height = Screen.Height;
        if (_width <= 0 || _height <= 0) return;
        var design = Canvas.ReferenceSize;
        var scale = Math.Min(_width / design.X, _height / design.Y);
        var stretch = _height / (design.Y * scale);
        lens.FieldOfView = 2 * MathF.Atan(MathF.Tan(designFieldOfView / 2 * Angles.Deg2Rad) * stretch) * Angles.Rad2Deg;
    }
}
