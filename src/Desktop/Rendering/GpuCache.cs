namespace PrimevalHunt.Desktop;

/// <summary>
/// Things uploaded to the graphics card once per source object (meshes, sprite textures), kept while a scene shows
/// them and freed when a new scene no longer does.
/// </summary>
internal sealed class GpuCache<TSource, TUploaded>(Func<TSource, TUploaded> upload, Action<TUploaded> unload) : IDisposable
    where TSource : class
{
    private readonly Dictionary<TSource, TUploaded> _uploaded = new(ReferenceEqualityComparer.Instance);

    public TUploaded Get(TSource source)
    {
        if (_uploaded.TryGetValue(source, out var uploaded)) return uploaded;
        uploaded = upload(source);
        _uploaded.Add(source, uploaded);
        return uploaded;
    }

    /// <summary>Frees everything not in <paramref name="inUse"/>.</summary>
    public void Retain(HashSet<TSource> inUse)
    {
        List<TSource>? gone = null;
        foreach (var source in _uploaded.Keys)
        {
            if (!inUse.Contains(source)) (gone ??= []).Add(source);
        }
        if (gone is null) return;
        foreach (var source in gone)
        {
            unload(_uploaded[source]);
            _uploaded.Remove(source);
        }
    }

    public void Dispose()
    {
        foreach (var uploaded in _uploaded.Values) unload(uploaded);
        _uploaded.Clear();
    }
}
