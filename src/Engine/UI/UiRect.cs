/*
 * Carries UI geometry: UiLayout turns design rectangles into window pixels through Scaled, then
 * hit-tests them through Contains.
 */
using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>An axis-aligned rectangle in pixels, origin at the top left, y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>
    /// Right and bottom edges are excluded, so a zero-width rectangle contains nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;

    /// <summary>
    /// The offset is added after scaling, in target pixels.
    /// </summary>
    public UiRect Scaled(float factor, Vector2 offset) => new(X * factor + offset.X, Y * factor + offset.Y, Width * factor, Height * factor);
}
