using Raylib_cs;

namespace PrimevalHunt.Desktop;

/// <summary>A clip's loaded sound and its aliases; raylib plays one instance per sound, so overlaps need aliases.</summary>
internal sealed class ClipVoices(Sound sound, int capacity)
{
    public readonly Sound Sound = sound;

    public readonly Voice[] Voices = new Voice[capacity];

    public int Count;
}
