namespace PrimevalHunt.Engine;

/// <summary>
/// A field value that must be copied, not shared, when its component is copied, and whose inner
/// references to objects of the copied tree must point to the copies.
/// </summary>
public interface ICopyRemappable
{
    /// <summary>Returns the copy; <paramref name="remap"/> maps an object or component of the source tree to its copy and leaves anything else as it is.</summary>
    object CopyWith(Func<object, object> remap);
}
