namespace PrimevalHunt.Engine;

/// <summary>A background scene load: built over the following frames, then swapped in at the end of a frame.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName, int buildIndex, IEnumerator<float> steps, Scene scene)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
        Steps = steps;
        Scene = scene;
    }

    public string SceneName { get; }
    public int BuildIndex { get; }

    /// <summary>0 when requested, rising as the scene is built, 1 once it is running.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the scene has been swapped in.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when a later load request replaced this one before it finished.</summary>
    public bool IsCancelled { get; internal set; }

    internal IEnumerator<float> Steps { get; }
    internal Scene Scene { get; }
    internal bool Built { get; set; }
}
