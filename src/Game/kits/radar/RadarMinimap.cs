using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Kits.Radar;

/// <summary>
/// A round, heading-up radar of every showing <see cref="RadarContact"/> around <see cref="TrackedPlayer"/>: what is
/// ahead of the player shows above the centre, what is to the right shows to the right. Contacts within
/// <see cref="Range"/> sit at their distance; farther ones are pinned to the range ring, smaller and dimmer, so the
/// player still knows which way to go. The "N" on the rim turns with the player.
/// </summary>
public sealed class RadarMinimap : Behaviour
{
    /// <summary>The range ring's radius as a fraction of the face's; the band outside it holds the "N" and far contacts.</summary>
    internal const float PlotFraction = 0.8f;

    /// <summary>Seconds for one turn of the sweep (game time, so it stops while the game is paused).</summary>
    public const float SweepPeriod = 4f;

    internal const float FarSizeFactor = 0.6f;
    internal const float FarAlphaFactor = 0.5f;
    private const float NorthFraction = 0.9f;

    private static readonly Color NorthColor = new(255, 214, 90);

    private readonly List<RadarContact> _contacts = [];
    private readonly List<Blip> _pool = [];
    private GameObject _blipRoot = null!;
    private GameObject _marker = null!;
    private RectTransform _north = null!;
    private Image _sweep = null!;
    private float _radius;
    private float _range = 80f;
    private float _sweepTurn;
    private int _sweepFrame;
    private int _showing;

    /// <summary>The object the radar centres on and turns with (its flattened forward is the heading); null shows an empty face.</summary>
    public GameObject? TrackedPlayer { get; set; }

    /// <summary>Metres from the centre to the range ring.</summary>
    public float Range
    {
        get => _range;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The radar's range must be a positive number of metres.");
            _range = value;
        }
    }

    /// <summary>Raised at the very start of the radar's first step, before it places anything: the game's own rules go here.</summary>
    public EventList Creating { get; } = new();

    /// <summary>Radius of the range ring in canvas units.</summary>
    internal float PlotRadius => _radius * PlotFraction;

    internal float NorthRadius => _radius * NorthFraction;

    internal GameObject PlayerMarker => _marker;

    internal GameObject North => _north.GameObject;

    internal int ShowingBlips => _showing;

    internal int PoolSize => _pool.Count;

    /// <summary>The blip showing <paramref name="contact"/> after the last placement, or null.</summary>
    internal GameObject? BlipOf(RadarContact contact)
    {
        for (var i = 0; i < _showing; i++)
        {
            if (_pool[i].Contact == contact) return _pool[i].Object;
        }
        return null;
    }

    /// <summary>
    /// Builds the radar inside <paramref name="room"/>, a fixed-size UI element, filling it as a disc, and returns it.
    /// Nothing of it takes the pointer.
    /// </summary>
    public static RadarMinimap Build(GameObject room)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (room.GetComponent<RectTransform>() is not { } rect || rect.AnchorMin != rect.AnchorMax)
        {
            throw new ArgumentException($"The radar needs a fixed-size UI element to sit in; '{room.Name}' is not one.", nameof(room));
        }
        var diameter = MathF.Min(rect.SizeDelta.X, rect.SizeDelta.Y);
        if (!(diameter > 0)) throw new ArgumentException($"'{room.Name}' has no room for the radar.", nameof(room));

        var radar = new RadarMinimap { _radius = diameter / 2 };
        Filling(room, "Face").AddComponent(new Image { Sprite = RadarSprites.Face, RaycastTarget = false });
        radar._sweep = Filling(room, "Sweep").AddComponent(new Image { Sprite = RadarSprites.Sweep[0], RaycastTarget = false });
        radar._blipRoot = Filling(room, "Blips");

        var markerSize = MathF.Round(diameter * 0.1f);
        radar._marker = Centred(room, "Player", new Vector2(markerSize));
        radar._marker.AddComponent(new Image { Sprite = RadarSprites.Marker, RaycastTarget = false });

        var north = Centred(room, "North", new Vector2(20, 18));
        north.AddComponent(new Text { Value = "N", FontSize = MathF.Round(diameter * 0.085f), Color = NorthColor, Shadow = new Color(0, 0, 0, 200) });
        radar._north = north.GetComponent<RectTransform>()!;

        radar.ShowNothing();
        return room.AddComponent(radar);
    }

    protected override void Start()
    {
        Creating.Raise();
        _sweepTurn = 0;
        Place();
    }

    // After every behaviour has moved, so the radar shows where things are in the frame being drawn.
    protected override void LateUpdate()
    {
        _sweepTurn = (_sweepTurn + Time.DeltaTime / SweepPeriod) % 1f;
        var frame = (int)(_sweepTurn * RadarSprites.SweepFrames) % RadarSprites.SweepFrames;
        if (frame != _sweepFrame)
        {
            _sweepFrame = frame;
            _sweep.Sprite = RadarSprites.Sweep[frame];
        }
        Place();
    }

    private void Place()
    {
        if (TrackedPlayer is not { IsLive: true } player || !TryHeading(player.Transform, out var ahead))
        {
            ShowNothing();
            return;
        }
        var right = new Vector2(ahead.Y, -ahead.X);
        // North is world +z: its "ahead" part is ahead.Y, its "right" part is right.Y.
        _north.AnchoredPosition = new Vector2(right.Y, -ahead.Y) * NorthRadius;
        if (!_marker.ActiveSelf) _marker.SetActive(true);

        var centre = player.Transform.Position;
        var plot = PlotRadius;
        var scale = plot / _range;
        GameObject.FindAll(_contacts);
        var shown = 0;
        for (var i = 0; i < _contacts.Count; i++)
        {
            var contact = _contacts[i];
            var p = contact.Transform.Position;
            var offset = new Vector2(p.X - centre.X, p.Z - centre.Z);
            // Canvas y runs down, so ahead is up.
            var at = new Vector2(Vector2.Dot(offset, right), -Vector2.Dot(offset, ahead));
            var distance = offset.Length();
            var far = distance > _range;
            at *= far ? plot / distance : scale;
            var blip = shown < _pool.Count ? _pool[shown] : Grow();
            blip.Show(contact, at, far);
            shown++;
        }
        for (var i = shown; i < _showing; i++) _pool[i].Hide();
        _showing = shown;
        // Keep no references to contacts between frames: a destroyed one must not linger here.
        _contacts.Clear();
    }

    private void ShowNothing()
    {
        for (var i = 0; i < _showing; i++) _pool[i].Hide();
        _showing = 0;
        if (_marker.ActiveSelf) _marker.SetActive(false);
        _north.AnchoredPosition = new Vector2(0, -NorthRadius);
    }

    private Blip Grow()
    {
        var o = new GameObject("Blip");
        o.SetParent(_blipRoot);
        var blip = new Blip(o, o.AddComponent<RectTransform>(), o.AddComponent(new Image { Sprite = RadarSprites.Blip, RaycastTarget = false }));
        _pool.Add(blip);
        return blip;
    }

    // The flattened forward; looking straight up or down, the top of the view points along the heading instead.
    private static bool TryHeading(Transform t, out Vector2 heading)
    {
        var forward = t.Forward;
        heading = new Vector2(forward.X, forward.Z);
        if (heading.LengthSquared() < 1e-8f)
        {
            var up = t.Up * -MathF.Sign(forward.Y);
            heading = new Vector2(up.X, up.Z);
        }
        var length = heading.Length();
        if (!(length > 1e-4f)) return false;
        heading /= length;
        return true;
    }

    private static GameObject Filling(GameObject parent, string name)
    {
        var o = new GameObject(name);
        o.SetParent(parent);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    private static GameObject Centred(GameObject parent, string name, Vector2 size)
    {
        var o = new GameObject(name);
        o.SetParent(parent);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), size);
        return o;
    }

    private sealed class Blip(GameObject o, RectTransform rect, Image image)
    {
        public GameObject Object => o;
        public RadarContact? Contact { get; private set; }

        public void Show(RadarContact contact, Vector2 at, bool far)
        {
            Contact = contact;
            var size = far ? contact.Size * FarSizeFactor : contact.Size;
            rect.AnchoredPosition = at;
            rect.SizeDelta = new Vector2(size, size);
            var c = contact.Color;
            image.Color = far ? c.WithAlpha((byte)MathF.Round(c.A * FarAlphaFactor)) : c;
            if (!o.ActiveSelf) o.SetActive(true);
        }

        public void Hide()
        {
            Contact = null;
            if (o.ActiveSelf) o.SetActive(false);
        }
    }
}
