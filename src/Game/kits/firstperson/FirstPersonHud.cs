using System.Numerics;
using PrimevalHunt.Engine;
using PrimevalHunt.Ui;

namespace PrimevalHunt.Kits.FirstPerson;

/// <summary>
/// The first-person HUD: a crosshair whose ticks open with spread and recoil (and close as the sights come up), the
/// red hit marker, the weapon and ammunition read-out and the scope overlay. The scope blacks out everything round
/// its glass, the level's read-outs beneath it too; the hit marker and the ammunition stay over it. Nothing of it
/// takes the pointer, so it never counts as a panel over the crosshair. Texts are swapped only when what they show
/// changes.
/// </summary>
public sealed class FirstPersonHud : Behaviour
{
    public const string ReloadingText = "Reloading\u2026";

    // Half the scope glass's width, in design pixels: small enough that the black round it covers the health
    // read-out along the bottom of the screen.
    private const float ScopeRadius = 272f;

    private const float TickLength = 9f;
    private const float TickWidth = 2f;

    private static readonly Color TickColor = new(255, 255, 255, 215);
    private static readonly Color MarkerColor = new(235, 40, 35, 240);
    private static readonly Color PanelColor = new(12, 14, 12, 150);
    private static readonly Color NameColor = new(225, 222, 200);
    private static readonly Color ReloadColor = new(250, 200, 80);
    private static readonly Lazy<Sprite> CrossSprite = new(PaintCross);
    private static readonly Lazy<Sprite> ScopeSprite = new(PaintScope);

    /// <summary>Paints the crosshair and the scope ahead of the first level; safe on any thread.</summary>
    internal static void PaintAll()
    {
        _ = CrossSprite.Value;
        _ = ScopeSprite.Value;
    }

    private WeaponManager _weapons = null!;
    // Each tick with the way it moves out from the centre.
    private (RectTransform Rect, Vector2 Outward)[] _ticks = [];
    private string[][] _ammoTexts = [];
    private float _gap = -1;
    private int _shownWeapon = -1;
    private int _shownAmmo = -1;

    internal GameObject Crosshair { get; private set; } = null!;
    internal GameObject HitMarker { get; private set; } = null!;
    internal GameObject Scope { get; private set; } = null!;
    internal GameObject ReadOut { get; private set; } = null!;
    internal GameObject Reloading { get; private set; } = null!;
    internal Text WeaponName { get; private set; } = null!;
    internal Text Ammo { get; private set; } = null!;

    /// <summary>Gap from the centre to each tick, in design pixels.</summary>
    internal float Gap => _gap;

    internal static FirstPersonHud Build(FirstPersonRig rig, GameObject hudRoot)
    {
        var root = UiParts.Filling(hudRoot, "First-person HUD");
        var hud = root.AddComponent<FirstPersonHud>();
        hud._weapons = rig.Weapons;

        // First, so the read-out draws over it.
        hud.Scope = UiParts.Filling(root, "scope");
        var glass = UiParts.Element(hud.Scope, "scope glass", new Vector2(0.5f, 0.5f), new Vector2(2 * ScopeRadius, 2 * ScopeRadius));
        glass.AddComponent(new Image { Sprite = ScopeSprite.Value, RaycastTarget = false });
        Band(hud.Scope, "scope left", Vector2.Zero, new Vector2(0.5f, 1), new Vector2(0, 0.5f), new Vector2(-ScopeRadius, 0));
        Band(hud.Scope, "scope right", new Vector2(0.5f, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(-ScopeRadius, 0));
        Band(hud.Scope, "scope top", Vector2.Zero, new Vector2(1, 0.5f), new Vector2(0.5f, 0), new Vector2(0, -ScopeRadius));
        Band(hud.Scope, "scope bottom", new Vector2(0, 0.5f), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -ScopeRadius));
        hud.Scope.SetActive(false);

        hud.Crosshair = UiParts.Element(root, "crosshair", new Vector2(0.5f, 0.5f), new Vector2(80, 80));
        hud._ticks = [Tick(hud.Crosshair, -Vector2.UnitY), Tick(hud.Crosshair, Vector2.UnitY), Tick(hud.Crosshair, -Vector2.UnitX), Tick(hud.Crosshair, Vector2.UnitX)];
        hud.HitMarker = UiParts.Element(root, "hit marker", new Vector2(0.5f, 0.5f), new Vector2(30, 30));
        hud.HitMarker.AddComponent(new Image { Sprite = CrossSprite.Value, Color = MarkerColor, RaycastTarget = false });
        hud.HitMarker.SetActive(false);

        var panel = UiParts.Element(root, "weapon read-out", new Vector2(1, 1), new Vector2(260, 80), new Vector2(-20, -20));
        panel.Paint(PanelColor, cornerRadius: 8, blocksPointer: false);
        hud.ReadOut = panel;
        hud.WeaponName = UiParts.Label(panel, "weapon name", "", 20, NameColor, TextAlignment.Left, r => r.Stretch(14, 8, 14, 46));
        hud.Ammo = UiParts.Label(panel, "ammo", "", 34, Color.White, TextAlignment.Right, r => r.Stretch(14, 30, 14, 6));
        hud.Ammo.Shadow = new Color(0, 0, 0, 160);
        hud.Reloading = UiParts.Label(panel, "reloading", ReloadingText, 18, ReloadColor, TextAlignment.Left, r => r.Stretch(14, 42, 120, 8)).GameObject;
        hud.Reloading.SetActive(false);

        var weapons = rig.Weapons.Weapons;
        hud._ammoTexts = new string[weapons.Count][];
        for (var w = 0; w < weapons.Count; w++)
        {
            var size = weapons[w].MagazineSize;
            var texts = new string[size + 1];
            for (var n = 0; n <= size; n++) texts[n] = $"{n} / {size}";
            hud._ammoTexts[w] = texts;
        }
        hud.Refresh();
        return hud;
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var weapons = _weapons;
        var weapon = weapons.Current;
        var marked = weapons.HitMarkerTimer > 0;
        if (HitMarker.ActiveSelf != marked) HitMarker.SetActive(marked);
        var zoomed = weapons.IsZoomed;
        if (Scope.ActiveSelf != zoomed) Scope.SetActive(zoomed);
        if (Crosshair.ActiveSelf == zoomed) Crosshair.SetActive(!zoomed);

        var gap = 6f + weapons.Spread * 3f + weapons.ViewKick * 2.5f;
        if (MathF.Abs(gap - _gap) > 0.25f)
        {
            _gap = gap;
            var reach = gap + TickLength / 2;
            foreach (var (rect, outward) in _ticks) rect.AnchoredPosition = outward * reach;
        }

        if (_shownWeapon != weapon.Index)
        {
            _shownWeapon = weapon.Index;
            _shownAmmo = -1;
            WeaponName.Value = weapon.DisplayName;
        }
        if (_shownAmmo != weapon.AmmoInMagazine)
        {
            _shownAmmo = weapon.AmmoInMagazine;
            var texts = _ammoTexts[weapon.Index];
            Ammo.Value = texts[Math.Clamp(_shownAmmo, 0, texts.Length - 1)];
        }
        if (Reloading.ActiveSelf != weapon.IsReloading) Reloading.SetActive(weapon.IsReloading);
    }

    private static (RectTransform, Vector2) Tick(GameObject crosshair, Vector2 outward)
    {
        var size = outward.X == 0 ? new Vector2(TickWidth, TickLength) : new Vector2(TickLength, TickWidth);
        var tick = UiParts.Element(crosshair, "tick", new Vector2(0.5f, 0.5f), size);
        tick.Paint(TickColor, blocksPointer: false);
        return (tick.GetComponent<RectTransform>()!, outward);
    }

    // A black band from one edge of the screen to the glass, whatever the screen's shape: the four of them and the
    // glass's own black corners leave nothing but the round view.
    private static void Band(GameObject scope, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 edge, Vector2 shrink)
    {
        var o = new GameObject(name);
        o.SetParent(scope);
        var r = o.AddComponent<RectTransform>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        // Pinned to the screen's edge, so the shrink comes off the side toward the glass.
        r.Pivot = edge;
        r.SizeDelta = shrink;
        o.Paint(Color.Black, blocksPointer: false);
    }

    // An X with its middle left open, so the aim point stays visible.
    private static Sprite PaintCross() => Sprite.Paint("hit marker", 32, 32, (u, v) =>
    {
        var x = u - 0.5f;
        var y = v - 0.5f;
        var r = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        var onDiagonal = MathF.Min(MathF.Abs(x - y), MathF.Abs(x + y)) < 0.07f;
        return onDiagonal && r > 0.14f && r < 0.48f ? Color.White : Color.Clear;
    });

    // Clear glass darkening toward a sharp black rim at the sprite's edge, black corners, fine cross-hairs with
    // heavy outer posts.
    private static Sprite PaintScope() => Sprite.Paint("scope", 256, 256, (u, v) =>
    {
        var x = u - 0.5f;
        var y = v - 0.5f;
        var d = MathF.Sqrt(x * x + y * y);
        if (d > 0.49f) return Color.Black;
        var rim = Math.Clamp((d - 0.38f) / 0.11f, 0f, 1f);
        var thin = MathF.Abs(x) < 0.0025f || MathF.Abs(y) < 0.0025f;
        var post = (MathF.Abs(x) < 0.01f && MathF.Abs(y) > 0.24f) || (MathF.Abs(y) < 0.01f && MathF.Abs(x) > 0.24f);
        return thin || post ? new Color(10, 10, 10, 240) : new Color(0, 0, 0, (byte)(rim * rim * 235));
    });
}
