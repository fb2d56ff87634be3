namespace PrimevalHunt.DesktopProbe;

/// <summary>Hides its object after a number of frames.</summary>
public sealed class HideAfterFrames : Behaviour
{
    public int Frames { get; set; }

    private int _seen;

    protected override void Update()
    {
        if (++_seen >= Frames) GameObject.SetActive(false);
    }
}
