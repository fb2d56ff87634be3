/*
 * Holds one animation clip as data checked at construction, with its events sorted by time for the
 * animator to walk.
 */
namespace PrimevalHunt.Engine;

/// <summary>A clip: a length, whether it loops, and named events at given times.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, params AnimationEvent[] events)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Written as a negated test so that NaN, for which each comparison is false, is refused as
        // well.
        if (!(length > 0) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts a positive, finite time.");
        foreach (var e in events)
        {
            if (e.Time < 0 || e.Time > length) throw new ArgumentOutOfRangeException(nameof(events), $"Event '{e.Function}' at {e.Time} s lies outside clip '{name}' ({length} s).");
            ArgumentException.ThrowIfNullOrEmpty(e.Function, nameof(events));
        }
        Name = name;
        Length = length;
        Loop = loop;
        // The sort is stable, so events at the same time keep the order they were given in and
        // fire in it.
        EventArray = [.. events.OrderBy(e => e.Time)];
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationEvent> Events => EventArray;

    internal AnimationEvent[] EventArray { get; }

    public override string ToString() => Name;
}
