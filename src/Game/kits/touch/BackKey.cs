using PrimevalHunt.Engine;

namespace PrimevalHunt.Kits.Touch;

/// <summary>The phone's back key, which on the desktop is Escape.</summary>
public static class BackKey
{
    /// <summary>True when the back key went down during this frame.</summary>
    public static bool WentDown() => Input.BackPressed;
}
