using System.Numerics;

namespace PrimevalHunt.Levels;

/// <summary>A part of the hunting ground under the name the level texts give it, and the water the name speaks of.</summary>
public sealed class MapArea
{
    private readonly Func<float, float, bool> _contains;

    internal MapArea(string name, MapWater water, Func<float, float, bool> contains)
    {
        Name = name;
        Water = water;
        _contains = contains;
    }

    /// <summary>The words a text uses for the place, in lower case ("west shore").</summary>
    public string Name { get; }

    /// <summary>The water a player is told to look for there; <see cref="MapWater.None"/> for dry land.</summary>
    public MapWater Water { get; }

    /// <summary>True where (x, z) lies in the area.</summary>
    public bool Contains(Vector2 p) => _contains(p.X, p.Y);

    public override string ToString() => Name;
}
