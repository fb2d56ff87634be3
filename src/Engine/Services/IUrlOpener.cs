namespace PrimevalHunt.Engine;

/// <summary>Hands a checked web address to whatever opens links (the system browser on the desktop).</summary>
public interface IUrlOpener
{
    void Open(Uri url);
}
