namespace PrimevalHunt.Engine;

/// <summary>Render settings of the running scene.</summary>
public static class RenderSettings
{
    /// <summary>The running scene's sky.</summary>
    public static SkyMaterial? Sky
    {
        get => EngineHost.CurrentWorld.ActiveScene.Sky;
        set => EngineHost.CurrentWorld.ActiveScene.Sky = value;
    }

    public static Lighting Lighting => EngineHost.CurrentWorld.ActiveScene.Lighting;
}
