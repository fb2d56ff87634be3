namespace PrimevalHunt.Engine;

/// <summary>One showing UI element as laid out this frame, in window pixels.</summary>
public readonly record struct UiNode(GameObject Object, UiRect Rect, Canvas Canvas, int Depth);
