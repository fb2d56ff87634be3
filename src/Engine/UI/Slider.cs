namespace PrimevalHunt.Engine;

/// <summary>A horizontal bar from <see cref="MinValue"/> to <see cref="MaxValue"/>; draggable when interactable.</summary>
public sealed class Slider : Selectable
{
    private float _value;

    public Slider() => Interactable = false;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;

    /// <summary>Kept within the range (NaN reads as the minimum).</summary>
    public float Value
    {
        get => Math.Clamp(float.IsNaN(_value) ? MinValue : _value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        set => _value = value;
    }

    /// <summary>Where the value stands in the range, 0..1.</summary>
    public float Fraction => MaxValue > MinValue ? (Value - MinValue) / (MaxValue - MinValue) : 0f;

    public Color Background { get; set; } = new(30, 30, 30, 200);
    public Color Fill { get; set; } = new(200, 50, 40);
    public Color Handle { get; set; } = Color.Clear;
    public float CornerRadius { get; set; } = 6f;

    public EventList OnValueChanged { get; private set; } = new();

    internal void DragTo(float fraction)
    {
        var v = MinValue + Math.Clamp(fraction, 0f, 1f) * (MaxValue - MinValue);
        if (v == Value) return;
        Value = v;
        OnValueChanged.Raise();
    }
}
