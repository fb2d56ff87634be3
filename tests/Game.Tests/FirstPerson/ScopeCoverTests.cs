/*
 * Zooms the sniper in the real level at several screen shapes and checks what the scope hides and
 * what it leaves readable. The UI nodes are taken as a list in drawing order, so comparing two
 * indices tells which element lies on top. Points spread over each health element must be covered
 * by an opaque black scope node drawn later, while the ammo text must come after every scope node.
 */
using PrimevalHunt.Game.Tests.Play;
using PrimevalHunt.Tests.Shared;
using PrimevalHunt.Kits.FirstPerson;

namespace PrimevalHunt.Game.Tests.FirstPerson;

/// <summary>The scope over the real level's HUD, read as the renderer draws it: elements in layout order, later over earlier.</summary>
public sealed class ScopeCoverTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Through_the_scope_the_health_read_out_is_blacked_out_and_the_ammo_stays_over_it(int width, int height)
    {
        using var level = LevelScene.Playing();
        var host = level.Host;
        host.ScreenSize = new Vector2(width, height);
        var weapons = level.Gm.playerWeaponsScript!;
        weapons.Weapons[4].Owned = true;
        Assert.True(weapons.SwitchTo(4));
        host.Input.SetMouseButton(MouseButton.Right, true);
        host.Step();
        host.Step();
        Assert.True(weapons.IsZoomed);

        // Refreshes the layout before the rectangles and the order of the nodes are read.
        host.Ui.Update();
        var nodes = host.Ui.Nodes;
        var canvas = host.ActiveScene.RootObjects.Single(o => o.Name == "GameCanvas");
        var health = SceneSearch.Element(canvas, "Health");
        var scope = host.Find<FirstPersonHud>().Scope;
        var covers = Enumerable.Range(0, nodes.Count).Where(i => HudTests.IsUnder(nodes[i].Object, scope)).ToList();
        Assert.NotEmpty(covers);

        var drawn = Enumerable.Range(0, nodes.Count).Where(i => HudTests.IsUnder(nodes[i].Object, health) && nodes[i].Object.Components.Any(c => c is Text or Slider)).ToList();
        // Pins the number of health elements found, so that the loop below cannot pass by checking
        // nothing.
        Assert.Equal(3, drawn.Count);
        foreach (var i in drawn)
        {
            var r = nodes[i].Rect;
            // Samples 9 by 5 points, edges included: sx = 0 is the left edge, 4 the middle and 8
            // the right edge. Different scope nodes may cover different points.
            for (var sx = 0; sx <= 8; sx++)
            {
                for (var sy = 0; sy <= 4; sy++)
                {
                    var p = new Vector2(r.X + r.Width * sx / 8f, r.Y + r.Height * sy / 4f);
                    // A cover counts only if its index is higher than the element's; black drawn
                    // earlier would lie underneath.
                    Assert.True(covers.Any(c => c > i && BlackAt(nodes[c], p)),
                        $"{nodes[i].Object.Name} shows through the scope at {p} on a {width} × {height} screen");
                }
            }
        }

        // What the scope leaves readable: the rounds left, drawn over it.
        var ammo = host.Find<FirstPersonHud>().Ammo.GameObject;
        var ammoAt = Enumerable.Range(0, nodes.Count).Single(i => nodes[i].Object == ammo);
        Assert.True(ammoAt > covers.Max());
    }

    // Opaque black at p: a plain black band, or the glass's sprite where it is black all through.
    private static bool BlackAt(UiNode node, Vector2 p)
    {
        if (node.Object.GetComponent<Image>() is not { } image || !node.Rect.Contains(p)) return false;
        if (image.Sprite is not { } sprite) return image.Color == Color.Black;
        // Maps p to a pixel in the row-by-row sprite. A point on the far edge gives u = Width, one
        // past the last column, so the index is clamped to Width - 1.
        var u = (int)((p.X - node.Rect.X) / node.Rect.Width * sprite.Width);
        var v = (int)((p.Y - node.Rect.Y) / node.Rect.Height * sprite.Height);
        var pixel = sprite.Pixels[Math.Clamp(v, 0, sprite.Height - 1) * sprite.Width + Math.Clamp(u, 0, sprite.Width - 1)];
        // The image's own colour must be white, so that tinting leaves the sprite's black pixel as
        // it is.
        return pixel.A == 255 && pixel.R == 0 && pixel.G == 0 && pixel.B == 0 && image.Color == Color.White;
    }
}
