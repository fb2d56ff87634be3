using PrimevalHunt.Engine;
using Raylib_cs;

namespace PrimevalHunt.Desktop;

/// <summary>One raylib sound alias and what it currently sounds for.</summary>
internal sealed class Voice(Sound sound)
{
    public readonly Sound Sound = sound;

    /// <summary>The source this voice sounds for; null while the voice is free.</summary>
    public AudioSource? Source;

    /// <summary>True when this is the source's own clip rather than a one-shot.</summary>
    public bool Own;

    /// <summary>Taken from the source when it started, as the engine does for its own playing state.</summary>
    public bool Loop;

    /// <summary>The one-shot's volume scale; 1 for the source's own clip.</summary>
    public float Scale = 1f;

    /// <summary>Order of starts, so a full pool gives up its oldest voice.</summary>
    public long Started;

    /// <summary>The volume last handed to raylib, so unchanged volumes cost no native call.</summary>
    public float AppliedVolume = float.NaN;

    /// <summary>A looping own clip keeps its voice between passes, even in the instant it is not playing.</summary>
    public bool IsHeld => Source is not null && ((Own && Loop) || Raylib.IsSoundPlaying(Sound));

    public void Release()
    {
        Source = null;
        Own = false;
        Loop = false;
        Scale = 1f;
    }
}
