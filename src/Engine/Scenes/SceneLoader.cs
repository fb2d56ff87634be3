namespace PrimevalHunt.Engine;

/// <summary>Scene requests of the running world: the latest request wins; the swap happens at the end of a frame.</summary>
internal sealed class SceneLoader(World world, SceneCatalog catalog)
{
    private (string Name, int Index, SteppedSceneBuilder Build)? _immediate;

    public SceneLoad? Pending { get; private set; }

    public SceneCatalog Catalog => catalog;

    public SceneLoad? Request(string name, bool background) => Request(catalog.Resolve(name), background);

    public SceneLoad? Request(int buildIndex, bool background) => Request(catalog.Resolve(buildIndex), background);

    private SceneLoad? Request((string Name, int Index, SteppedSceneBuilder Build) entry, bool background)
    {
        CancelPending();
        _immediate = null;
        if (!background)
        {
            _immediate = entry;
            return null;
        }
        var scene = new Scene(entry.Name, entry.Index);
        Pending = new SceneLoad(entry.Name, entry.Index, entry.Build(scene).GetEnumerator(), scene);
        return Pending;
    }

    /// <summary>Loads a scene at once, outside any frame (the test host and the program's start use this).</summary>
    public void LoadNow(string name) => LoadNow(catalog.Resolve(name));

    public void LoadNow(int buildIndex) => LoadNow(catalog.Resolve(buildIndex));

    private void LoadNow((string Name, int Index, SteppedSceneBuilder Build) entry)
    {
        CancelPending();
        _immediate = null;
        world.SwapIn(BuildAll(entry));
    }

    /// <summary>End-of-frame step: carry out an immediate request, or advance a background one by one step.</summary>
    public void EndOfFrame()
    {
        if (_immediate is { } entry)
        {
            _immediate = null;
            world.SwapIn(BuildAll(entry));
            return;
        }
        if (Pending is not { } load) return;
        if (!load.Built)
        {
            if (load.Steps.MoveNext())
            {
                load.Progress = Math.Clamp(load.Steps.Current, load.Progress, 0.99f);
                return;
            }
            load.Built = true;
            load.Steps.Dispose();
        }
        Pending = null;
        world.SwapIn(load.Scene);
        load.Progress = 1f;
        load.IsDone = true;
    }

    private static Scene BuildAll((string Name, int Index, SteppedSceneBuilder Build) entry)
    {
        var scene = new Scene(entry.Name, entry.Index);
        foreach (var _ in entry.Build(scene))
        {
        }
        return scene;
    }

    private void CancelPending()
    {
        if (Pending is null) return;
        Pending.IsCancelled = true;
        Pending.Steps.Dispose();
        Pending = null;
    }
}
