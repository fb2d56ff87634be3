using PrimevalHunt.Kits.Radar;

namespace PrimevalHunt.Game.Tests.Minimap;

/// <summary>Calls <see cref="Act"/> from its first Update only: a look at the frame between the Starts and the LateUpdates.</summary>
public sealed class FirstUpdateProbe : Behaviour
{
    public Action? Act;

    protected override void Update()
    {
        Act?.Invoke();
        Act = null;
    }
}

/// <summary>
/// A radar in a 200 × 200 room at the middle of a 1280 × 720 canvas, with a range of 80 m, so one metre is one
/// canvas unit and the centre is at (640, 360). The player body stands at <see cref="BodyAt"/> with an eye child
/// 1.6 m up; the radar tracks the body unless the build step says otherwise.
/// </summary>
public sealed class RadarField : IDisposable
{
    public static readonly Vector2 Centre = new(640, 360);
    public static readonly Vector3 BodyAt = new(30, 2, -20);

    private readonly Action<RadarField, Scene>? _build;

    public RadarField(Action<RadarField, Scene>? build = null)
    {
        _build = build;
        Host = EngineHost.Headless(new HostOptions { Scenes = new SceneCatalog().Register("Radar", 0, Build) });
        Host.LoadScene("Radar");
        Step();
    }

    public EngineHost Host { get; }
    public RadarMinimap Radar { get; private set; } = null!;
    public GameObject Body { get; private set; } = null!;
    public GameObject Eye { get; private set; } = null!;

    /// <summary>Turns the body to a heading (0 is +z, 90 is +x) and tips the eye down by <paramref name="pitch"/> degrees.</summary>
    public void Face(float yaw, float pitch = 0)
    {
        Body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Angles.Deg2Rad);
        Eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * Angles.Deg2Rad);
    }

    /// <summary>A contact at an offset from the body (height included, which the radar must ignore).</summary>
    public RadarContact Contact(float dx, float dz, Color? color = null, Scene? scene = null)
    {
        var o = (scene ?? Host.ActiveScene).CreateObject("contact");
        o.Transform.LocalPosition = BodyAt + new Vector3(dx, 7, dz);
        return o.AddComponent(new RadarContact { Color = color ?? new Color(235, 70, 50) });
    }

    /// <summary>One frame, then the layout the next frame would draw.</summary>
    public void Step()
    {
        Host.Step();
        Host.Ui.Update();
    }

    /// <summary>Where the contact's blip is drawn, or null when it has none.</summary>
    public UiRect? BlipRect(RadarContact contact) =>
        Radar.BlipOf(contact) is { } blip ? Host.Ui.RectOf(blip) : null;

    public UiRect Rect(GameObject element) => Host.Ui.RectOf(element) ?? throw new InvalidOperationException($"'{element.Name}' is not showing.");

    private void Build(Scene scene)
    {
        Body = scene.CreateObject("body");
        Body.Transform.LocalPosition = BodyAt;
        Eye = scene.CreateObject("eye", Body);
        Eye.Transform.LocalPosition = new Vector3(0, 1.6f, 0);

        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var room = scene.CreateObject("room", canvas);
        room.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        Radar = RadarMinimap.Build(room);
        Radar.Range = 80;
        Radar.TrackedPlayer = Body;
        _build?.Invoke(this, scene);
    }

    public void Dispose() => Host.Dispose();
}
