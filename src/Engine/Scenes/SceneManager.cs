namespace PrimevalHunt.Engine;

/// <summary>Scene loading for the running host. A load replaces the running scene at the end of the frame.</summary>
public static class SceneManager
{
    /// <summary>The running scene.</summary>
    public static Scene ActiveScene => EngineHost.CurrentWorld.ActiveScene;

    /// <summary>Builds and swaps in the scene at the end of this frame. An unknown name throws at once.</summary>
    public static void LoadScene(string name) => EngineHost.CurrentWorld.Loader.Request(name, background: false);

    /// <summary>As <see cref="LoadScene(string)"/>, by build index.</summary>
    public static void LoadScene(int buildIndex) => EngineHost.CurrentWorld.Loader.Request(buildIndex, background: false);

    /// <summary>Builds the scene one step per frame while the running scene goes on, then swaps it in.</summary>
    public static SceneLoad LoadSceneAsync(string name) => EngineHost.CurrentWorld.Loader.Request(name, background: true)!;

    /// <summary>As <see cref="LoadSceneAsync(string)"/>, by build index.</summary>
    public static SceneLoad LoadSceneAsync(int buildIndex) => EngineHost.CurrentWorld.Loader.Request(buildIndex, background: true)!;

    /// <summary>The background load under way, if any.</summary>
    public static SceneLoad? PendingLoad => EngineHost.CurrentWorld.Loader.Pending;

    /// <summary>Moves a root object (or the root above it) to the persistent root, so scene loads do not destroy it.</summary>
    public static void DontDestroyOnLoad(GameObject target) => EngineHost.CurrentWorld.MakePersistent(target);
}
