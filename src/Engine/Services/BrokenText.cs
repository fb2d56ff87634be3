using System.Buffers;
using System.Text;

namespace PrimevalHunt.Engine;

/// <summary>Finds what a string can hold but no UTF-8 file can: half of a surrogate pair.</summary>
public static class BrokenText
{
    /// <summary>The index of the first lone surrogate in <paramref name="text"/>, or -1 when every character can be written.</summary>
    public static int IndexOfLoneSurrogate(ReadOnlySpan<char> text)
    {
        for (var at = 0; at < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text[at..], out _, out var used) != OperationStatus.Done) return at;
            at += used;
        }
        return -1;
    }
}
