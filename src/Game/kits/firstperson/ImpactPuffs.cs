using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Kits.FirstPerson;

/// <summary>
/// A fixed pool of short-lived bits shown where shots land: a puff of dust on scenery and ground, a small spray of
/// drops off flesh. The oldest bit is reused when all are showing, so firing never creates objects.
/// </summary>
public sealed class ImpactPuffs : Behaviour
{
    /// <summary>How long a puff of dust shows, in seconds.</summary>
    public const float Lifetime = 0.35f;

    /// <summary>How long the drops of a spray fly, in seconds.</summary>
    public const float SprayLifetime = 0.22f;

    public const int DropsPerSpray = 6;

    /// <summary>The largest drop across, in metres.</summary>
    public const float DropSize = 0.045f;

    /// <summary>
    /// How far from the point of impact a drop's centre ever gets, in metres: the whole spray stays within a hand's
    /// breadth, so even at ten paces it never outgrows the wound it marks.
    /// </summary>
    public const float SprayReach = 0.17f;

    private const int PoolSize = 64;
    private const float DustSize = 0.08f;
    private const float DustGrowth = 0.32f;
    private const float DropFall = 1.6f;
    private const float SprayCone = 0.7f;

    public static readonly Color Dust = new(170, 150, 115, 220);
    public static readonly Color Drop = new(150, 14, 12);

    private static readonly Mesh Ball = Mesh.Sphere(6, 4);

    private readonly MeshRenderer[] _renderers = new MeshRenderer[PoolSize];
    private readonly float[] _age = new float[PoolSize];
    private readonly float[] _life = new float[PoolSize];
    private readonly float[] _size = new float[PoolSize];
    private readonly Vector3[] _from = new Vector3[PoolSize];
    private readonly Vector3[] _throw = new Vector3[PoolSize];
    private readonly bool[] _isDrop = new bool[PoolSize];
    private readonly Color[] _color = new Color[PoolSize];
    private int _next;

    /// <summary>The pool object with its bits, ready to be a root of a scene.</summary>
    internal static ImpactPuffs Create()
    {
        var root = new GameObject("Impact puffs");
        var puffs = root.AddComponent<ImpactPuffs>();
        for (var i = 0; i < PoolSize; i++)
        {
            var o = new GameObject("puff");
            o.SetParent(root);
            puffs._renderers[i] = o.AddComponent(new MeshRenderer { Mesh = Ball, Enabled = false, CullDistance = 120 });
        }
        return puffs;
    }

    /// <summary>Bits showing now.</summary>
    public int ShowingCount
    {
        get
        {
            var n = 0;
            foreach (var r in _renderers) n += r.Enabled ? 1 : 0;
            return n;
        }
    }

    /// <summary>The colour and place of the most recent puff or spray.</summary>
    public Color LastColor { get; private set; }

    public Vector3 LastPoint { get; private set; }

    /// <summary>A puff of <paramref name="color"/> that swells and fades just off the surface.</summary>
    public void Show(Vector3 point, Vector3 normal, Color color)
    {
        var i = Take(point, color, Lifetime, isDrop: false);
        _from[i] = point + normal * 0.05f;
        _throw[i] = Vector3.Zero;
        _size[i] = DustSize;
        Place(i, 0f);
    }

    /// <summary>A few drops thrown off the surface along <paramref name="normal"/>, shrinking as they fall.</summary>
    public void Spray(Vector3 point, Vector3 normal)
    {
        var n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : -Vector3.UnitZ;
        var side = Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        var up = Vector3.Cross(side, n);
        // The fall below takes up to this much of the reach; the throw gets the rest.
        var fall = 0.5f * DropFall * SprayLifetime * SprayLifetime;
        var reach = SprayReach - fall - 0.01f;
        for (var d = 0; d < DropsPerSpray; d++)
        {
            var i = Take(point, Drop, SprayLifetime * (0.75f + 0.25f * Random.Value), isDrop: true);
            var a = Random.Value * MathF.PI * 2;
            var r = SprayCone * MathF.Sqrt(Random.Value);
            var direction = Vector3.Normalize(n + side * (r * MathF.Cos(a)) + up * (r * MathF.Sin(a)));
            _from[i] = point + n * 0.01f;
            _throw[i] = direction * (reach * (0.45f + 0.55f * Random.Value));
            _size[i] = DropSize * (0.6f + 0.4f * Random.Value);
            Place(i, 0f);
        }
    }

    private int Take(Vector3 point, Color color, float life, bool isDrop)
    {
        var i = _next;
        _next = (_next + 1) % PoolSize;
        var r = _renderers[i];
        r.Color = color;
        _color[i] = color;
        r.Translucent = !isDrop;
        r.Enabled = true;
        _age[i] = 0;
        _life[i] = life;
        _isDrop[i] = isDrop;
        LastColor = color;
        LastPoint = point;
        return i;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0) return;
        for (var i = 0; i < PoolSize; i++)
        {
            if (!_renderers[i].Enabled) continue;
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                _renderers[i].Enabled = false;
                continue;
            }
            Place(i, _age[i] / _life[i]);
        }
    }

    // Dust swells where it is and fades; a drop flies out fast, slows, sags and shrinks away.
    private void Place(int i, float t)
    {
        var r = _renderers[i];
        if (!_isDrop[i])
        {
            r.Transform.Position = _from[i];
            r.Transform.LocalScale = new Vector3(_size[i] + DustGrowth * t);
            r.Color = _color[i].WithAlpha((byte)(_color[i].A * (1 - t)));
            return;
        }
        var age = _age[i];
        var flown = 1 - (1 - t) * (1 - t);
        r.Transform.Position = _from[i] + _throw[i] * flown - new Vector3(0, 0.5f * DropFall * age * age, 0);
        r.Transform.LocalScale = new Vector3(_size[i] * (1 - t * t));
    }
}
