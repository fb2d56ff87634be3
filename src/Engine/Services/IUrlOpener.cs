namespace PrimevalHunt.Engine;

/// <summary>Hands a checked web address to whatever opens links (the system browser on the desktop).</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Opens <paramref name="url"/>; the task ends true once a browser has been started with it, false when none could
    /// be. It must not keep the caller waiting: the game's frame calls it.
    /// </summary>
    Task<bool> Open(Uri url);
}
