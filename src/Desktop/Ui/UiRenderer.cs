/*
 * Paints the laid-out UI nodes in list order, so later nodes cover earlier ones. For each node
 * Draw takes a tint from its button, then hands the enabled images, sliders and texts to their own
 * methods, which multiply sizes by the UI scale. Sprite textures come from a cache trimmed when
 * the scene changes, and broken text lines are kept per Text and reused across frames. Dispose
 * frees the textures but not the font set, which was passed in.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using PrimevalHunt.Engine;
using EngineColor = PrimevalHunt.Engine.Color;
using EngineImage = PrimevalHunt.Engine.Image;

namespace PrimevalHunt.Desktop;

/// <summary>Draws the laid-out UI over the world: canvases by sort order, elements in hierarchy order.</summary>
internal sealed class UiRenderer(FontSet fonts) : IDisposable
{
    private const int CornerSegments = 8;
    private const float LineSpacing = 1.18f;
    private const float HoldingOffTint = 0.88f;

    /// <summary>
    /// Holds its keys weakly, so cached lines do not keep a removed Text alive and go away with it.
    /// </summary>
    private readonly ConditionalWeakTable<Text, TextLines> _text = [];
    private Scene? _scene;

    public GpuCache<Sprite, Texture2D> Sprites { get; } = SpriteTextures.CreateCache();

    public void Draw(EngineHost host)
    {
        if (!ReferenceEquals(host.ActiveScene, _scene)) SceneChanged(host);
        var ui = host.Ui;
        var scale = ui.Scale;
        var nodes = ui.Nodes;
        for (var n = 0; n < nodes.Count; n++)
        {
            var node = nodes[n];
            var components = node.Object.Components;
            // A disabled button counts as none, so its images are drawn untinted and without a
            // ring.
            var button = node.Object.GetComponent<Button>() is { IsActiveAndEnabled: true } b ? b : null;
            var tint = Tint(button);
            for (var c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case EngineImage { IsActiveAndEnabled: true } image:
                        DrawImage(image, node.Rect, scale, tint);
                        if (button is { Interactable: true, IsHovered: true, HoverRing.A: > 0 }) DrawHoverRing(button, image, node.Rect, scale);
                        break;
                    case Slider { IsActiveAndEnabled: true } slider:
                        DrawSlider(slider, node.Rect, scale);
                        break;
                    case Text { IsActiveAndEnabled: true } text:
                        DrawText(text, node.Rect, scale);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// The first matching case wins: disabled, holding off, pressed, hovered. A press dragged off
    /// the button fails both last tests and returns 1, the plain look.
    /// </summary>
    private static float Tint(Button? button)
    {
        if (button is null) return 1f;
        if (!button.Interactable) return button.DisabledTint;
        // Holding off trailing shots: a touch dimmer and no hover, gone in a moment.
        if (button.IsHoldingOff) return HoldingOffTint;
        if (button.IsPressed && button.IsHovered) return button.PressedTint;
        return button.IsHovered ? button.HoverTint : 1f;
    }

    private void DrawImage(EngineImage image, UiRect rect, float scale, float tint)
    {
        var color = tint == 1f ? image.Color : image.Color.Scale(tint);
        // An invisible face with a visible outline must still go on to the outline below.
        if (color.A == 0 && image.Outline.A == 0) return;
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        // Fill cuts from the right: 0.25 of a 200-wide rectangle leaves its left 50. The outline
        // follows this cut rectangle too.
        var r = new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height);
        if (r.Width <= 0 || r.Height <= 0) return;
        if (image.Sprite is { } sprite)
        {
            var texture = Sprites.Get(sprite);
            // The source is cut by the same fraction, so a partly filled picture is revealed
            // rather than squeezed.
            var source = new Rectangle(0, 0, sprite.Width * fill, sprite.Height);
            var dest = image.PreserveAspect ? Fit(r, source.Width, source.Height) : r;
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color.ToRaylib());
        }
        else if (color.A > 0)
        {
            FillRounded(r, image.CornerRadius * scale, color);
        }
        if (image.Outline.A > 0)
        {
            var roundness = Roundness(r, image.CornerRadius * scale);
            Raylib.DrawRectangleRoundedLinesEx(r, roundness, CornerSegments, Math.Max(1f, image.OutlineWidth * scale), image.Outline.ToRaylib());
        }
    }

    // Round for a picture (the menu's icons are discs), the face's own corners otherwise.
    private static void DrawHoverRing(Button button, EngineImage image, UiRect rect, float scale)
    {
        // Uses the whole rectangle, so the ring ignores the image's fill amount.
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var roundness = image.Sprite is null ? Roundness(r, image.CornerRadius * scale) : 1f;
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, CornerSegments, Math.Max(1f, button.HoverRingWidth * scale), button.HoverRing.ToRaylib());
    }

    private static void DrawSlider(Slider slider, UiRect rect, float scale)
    {
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var radius = slider.CornerRadius * scale;
        FillRounded(r, radius, slider.Background);
        var fraction = slider.Fraction;
        if (fraction > 0) FillRounded(r with { Width = r.Width * fraction }, radius, slider.Fill);
        if (slider.Handle.A > 0)
        {
            // The handle sits at the end of the fill. Its radius is three quarters of the bar's
            // height, so on a 20-pixel bar it is 15 and sticks out 5 above and below.
            var center = new Vector2(r.X + r.Width * fraction, r.Y + r.Height / 2);
            Raylib.DrawCircleV(center, r.Height * 0.75f, slider.Handle.ToRaylib());
        }
    }

    private unsafe void DrawText(Text text, UiRect rect, float scale)
    {
        if (string.IsNullOrEmpty(text.Value) || text.Color.A == 0) return;
        var font = fonts.Font;
        var size = Math.Max(1f, text.FontSize * scale);
        // Grows with the text: one pixel at size 32, two at size 64.
        var spacing = size / 32f;
        var lines = _text.GetOrCreateValue(text);
        lines.Update(font, text.Value, size, spacing, rect.Width, text.Wrap);
        var lineHeight = size * LineSpacing;
        // The last line adds only its own size, without the gap after it: three lines at size 20
        // take 2 * 23.6 + 20 = 67.2.
        var blockHeight = lineHeight * (lines.Count - 1) + size;
        var align = text.Alignment;
        // Reads the alignment as a cell of a three-by-three grid counted row by row: value 5 gives
        // row 1 and column 2, vertically centred and right-aligned.
        var row = (int)align / 3;
        var column = (int)align % 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) / 2,
            _ => rect.Y + rect.Height - blockHeight,
        };
        // Zero means no shadow. Otherwise it is the offset both right and down, 2 pixels at size
        // 28 and never under 1.
        var shadow = text.Shadow.A > 0 ? Math.Max(1f, size / 14f) : 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            var width = lines.Width(i);
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) / 2,
                _ => rect.X + rect.Width - width,
            };
            // Whole pixels keep the glyphs crisp.
            var position = new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight));
            fixed (byte* p = lines.Line(i))
            {
                // Drawn before the text itself so that the glyphs cover it.
                if (shadow > 0) Raylib.DrawTextEx(font, (sbyte*)p, position + new Vector2(shadow), size, spacing, text.Shadow.ToRaylib());
                Raylib.DrawTextEx(font, (sbyte*)p, position, size, spacing, text.Color.ToRaylib());
            }
        }
    }

    private static void FillRounded(Rectangle r, float radius, EngineColor color)
    {
        if (color.A == 0) return;
        // Up to half a pixel of rounding is drawn as a plain rectangle. Beyond that a radius of 10
        // on 100 by 40 becomes 2 * 10 / 40 = 0.5.
        if (radius <= 0.5f) Raylib.DrawRectangleRec(r, color.ToRaylib());
        else Raylib.DrawRectangleRounded(r, Roundness(r, radius), CornerSegments, color.ToRaylib());
    }

    // The library measures corner rounding as a fraction of the shorter side.
    private static float Roundness(Rectangle r, float radius) => Math.Clamp(2 * radius / Math.Max(1f, Math.Min(r.Width, r.Height)), 0f, 1f);

    /// <summary>
    /// The smaller ratio makes both sides fit, and the rest is split evenly: a 20 by 20 picture in
    /// a 100 by 50 box scales by 2.5 to 50 by 50 and starts 25 from the left.
    /// </summary>
    private static Rectangle Fit(Rectangle r, float width, float height)
    {
        var s = Math.Min(r.Width / width, r.Height / height);
        var w = width * s;
        var h = height * s;
        return new Rectangle(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    /// <summary>
    /// Collects the sprites that the scene's images hold, compared by reference, and lets the cache
    /// drop the others. Cached text lines are not touched here.
    /// </summary>
    private void SceneChanged(EngineHost host)
    {
        _scene = host.ActiveScene;
        var inUse = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        var images = new List<EngineImage>();
        host.CollectComponents(images);
        foreach (var image in images)
        {
            if (image.Sprite is { } s) inUse.Add(s);
        }
        Sprites.Retain(inUse);
    }

    public void Dispose() => Sprites.Dispose();
}
