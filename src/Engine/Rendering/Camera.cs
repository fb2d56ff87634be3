namespace PrimevalHunt.Engine;

/// <summary>A viewpoint: the scene is drawn from the enabled camera of highest <see cref="Priority"/> on a showing object.</summary>
public sealed class Camera : Component
{
    // Numbered afresh by each host, as in a fresh process.
    [ResetOnNewHost] private static long _created;

    [NotCopied] internal readonly long Order = Interlocked.Increment(ref _created);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 65f;

    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 400f;

    public int Priority { get; set; }

    /// <summary>The camera the running scene is drawn from, or null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in EngineHost.CurrentWorld.Registry.ListOf(typeof(Camera)))
            {
                var camera = (Camera)c;
                if (best is null || camera.Priority > best.Priority || (camera.Priority == best.Priority && camera.Order < best.Order)) best = camera;
            }
            return best;
        }
    }
}
