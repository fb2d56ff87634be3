using PrimevalHunt.Engine;

namespace PrimevalHunt.Ui;

/// <summary>
/// A note that shows at full strength for a moment, then fades and hides itself: the armoury's "Bought" and the level
/// pages' word on a locked level. It counts real time, so an ad holding the game does not hold the note up.
/// </summary>
public sealed class FadingNotice : Behaviour
{
    public float holdSeconds = 1.2f;
    public float fadeSeconds = 0.5f;

    private readonly List<Part> _parts = [];
    private float _age;

    protected override void Awake() => Collect(GameObject);

    /// <summary>Shows the note afresh, at full strength, whether or not it was already up.</summary>
    public void Show()
    {
        _age = 0;
        Fade(1);
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        var faded = (_age - holdSeconds) / fadeSeconds;
        if (faded >= 1) GameObject.SetActive(false);
        else if (faded > 0) Fade(1 - faded);
    }

    // Hidden with its panel, it has had its moment: shown with the panel again, it goes at once.
    protected override void OnDisable() => _age = float.MaxValue;

    private void Fade(float opacity)
    {
        foreach (var part in _parts) part.Fade(opacity);
    }

    private void Collect(GameObject o)
    {
        foreach (var component in o.Components)
        {
            if (component is UiGraphic graphic) _parts.Add(new Part(graphic));
        }
        for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i));
    }

    // A drawn piece with its colours at full strength: fill, and an image's edge or a text's shadow.
    private readonly struct Part(UiGraphic graphic)
    {
        private readonly Color _color = graphic.Color;
        private readonly Color _edge = graphic is Image image ? image.Outline : graphic is Text text ? text.Shadow : Color.Clear;

        public void Fade(float opacity)
        {
            graphic.Color = Faded(_color, opacity);
            if (graphic is Image image) image.Outline = Faded(_edge, opacity);
            else if (graphic is Text text) text.Shadow = Faded(_edge, opacity);
        }

        private static Color Faded(Color c, float opacity) => c.WithAlpha((byte)MathF.Round(c.A * opacity));
    }
}
