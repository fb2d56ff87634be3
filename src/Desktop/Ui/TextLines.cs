/*
 * Breaks a string into lines and remembers each with its measured width. Update must run before
 * the lines are read; it splits at newlines, packs words greedily when wrapping, and hands each
 * finished line to Add, which stores bytes and width at the same index of two parallel lists.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace PrimevalHunt.Desktop;

/// <summary>
/// A text control's string broken into lines that fit its width, kept as zero-terminated UTF-8 so drawing it
/// allocates nothing; remade only when the string, the width or the size changes.
/// </summary>
internal sealed class TextLines
{
    private readonly List<byte[]> _lines = [];
    private readonly List<float> _widths = [];
    private string? _value;
    private float _maxWidth = -1;
    private float _size = -1;
    private bool _wrap;

    public int Count => _lines.Count;

    public byte[] Line(int i) => _lines[i];

    public float Width(int i) => _widths[i];

    public void Update(Font font, string value, float size, float spacing, float maxWidth, bool wrap)
    {
        if (ReferenceEquals(value, _value) || value == _value)
        {
            // Without wrapping the width has no effect on the lines, so a change of maxWidth alone
            // keeps them.
            if (_size == size && _wrap == wrap && (!wrap || _maxWidth == maxWidth)) return;
        }
        _value = value;
        _size = size;
        _maxWidth = maxWidth;
        _wrap = wrap;
        _lines.Clear();
        _widths.Clear();
        foreach (var paragraph in value.Split('\n'))
        {
            if (!wrap)
            {
                Add(font, paragraph, size, spacing);
                continue;
            }
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // A word that is too wide by itself still goes on an empty line unbroken, so that
                // line can exceed maxWidth.
                if (line.Length > 0 && Measure(font, candidate, size, spacing) > maxWidth)
                {
                    Add(font, line.ToString(), size, spacing);
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }
            // Adds the last line, and also an empty one for an empty paragraph, so "a\n\nb" gives
            // three lines.
            Add(font, line.ToString(), size, spacing);
        }
    }

    private void Add(Font font, string line, float size, float spacing)
    {
        // The native text calls find the end of the string by this zero byte.
        var bytes = Encoding.UTF8.GetBytes(line + '\0');
        _lines.Add(bytes);
        _widths.Add(Measure(bytes, font, size, spacing));
    }

    private static float Measure(Font font, string text, float size, float spacing) =>
        Measure(Encoding.UTF8.GetBytes(text + '\0'), font, size, spacing);

    private static unsafe float Measure(byte[] zeroTerminated, Font font, float size, float spacing)
    {
        fixed (byte* p = zeroTerminated)
        {
            Vector2 m = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
            return m.X;
        }
    }
}
