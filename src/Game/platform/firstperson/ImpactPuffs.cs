using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Platform.FirstPerson;

/// <summary>
/// A fixed pool of short-lived puffs shown where shots land: dust on scenery and ground, red on flesh. The oldest
/// puff is reused when all are showing, so firing never creates objects.
/// </summary>
public sealed class ImpactPuffs : Behaviour
{
    public const float Lifetime = 0.35f;
    private const int PoolSize = 24;

    public static readonly Color Dust = new(170, 150, 115, 220);
    public static readonly Color Blood = new(170, 20, 18, 235);

    private static readonly Mesh Ball = Mesh.Sphere(6, 4);

    private readonly MeshRenderer[] _renderers = new MeshRenderer[PoolSize];
    private readonly float[] _age = new float[PoolSize];
    private readonly Color[] _color = new Color[PoolSize];
    private int _next;

    /// <summary>The pool object with its puffs, ready to be a root of a scene.</summary>
    internal static ImpactPuffs Create()
    {
        var root = new GameObject("Impact puffs");
        var puffs = root.AddComponent<ImpactPuffs>();
        for (var i = 0; i < PoolSize; i++)
        {
            var o = new GameObject("puff");
            o.SetParent(root);
            puffs._renderers[i] = o.AddComponent(new MeshRenderer { Mesh = Ball, Translucent = true, Enabled = false, CullDistance = 120 });
            puffs._age[i] = Lifetime;
        }
        return puffs;
    }

    /// <summary>Puffs showing now.</summary>
    public int ShowingCount
    {
        get
        {
            var n = 0;
            foreach (var r in _renderers) n += r.Enabled ? 1 : 0;
            return n;
        }
    }

    /// <summary>The most recently shown puff's colour and place.</summary>
    public Color LastColor { get; private set; }

    public Vector3 LastPoint { get; private set; }

    public void Show(Vector3 point, Vector3 normal, Color color)
    {
        var i = _next;
        _next = (_next + 1) % PoolSize;
        var r = _renderers[i];
        r.Transform.Position = point + normal * 0.05f;
        r.Transform.LocalScale = new Vector3(0.08f);
        r.Color = color;
        r.Enabled = true;
        _age[i] = 0;
        _color[i] = color;
        LastColor = color;
        LastPoint = point;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0) return;
        for (var i = 0; i < PoolSize; i++)
        {
            var r = _renderers[i];
            if (!r.Enabled) continue;
            _age[i] += dt;
            if (_age[i] >= Lifetime)
            {
                r.Enabled = false;
                continue;
            }
            var t = _age[i] / Lifetime;
            r.Transform.LocalScale = new Vector3(0.08f + 0.32f * t);
            r.Color = _color[i].WithAlpha((byte)(_color[i].A * (1 - t)));
        }
    }
}
