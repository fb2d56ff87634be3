namespace PrimevalHunt.Engine;

/// <summary>A generated picture: RGBA pixels, row by row from the top.</summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, Color[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height) throw new ArgumentException($"Sprite '{name}' needs {width * height} pixels, not {pixels.Length}.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }

    /// <summary>Draws a sprite by calling <paramref name="pixel"/>(x, y) for every pixel; u and v run 0..1.</summary>
    public static Sprite Paint(string name, int width, int height, Func<float, float, Color> pixel)
    {
        var data = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) data[y * width + x] = pixel((x + 0.5f) / width, (y + 0.5f) / height);
        }
        return new Sprite(name, width, height, data);
    }

    public override string ToString() => Name;
}
