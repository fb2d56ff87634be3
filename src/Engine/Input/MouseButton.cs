namespace PrimevalHunt.Engine;

/// <summary>Mouse buttons the game reads.</summary>
public enum MouseButton
{
    Left,
    Right,
    Middle,
}
