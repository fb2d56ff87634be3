/*
 * Builds the same crowded outdoor scene on each run, as a fixed load for frame timing. Build
 * samples the height field first, because the terrain mesh, the scattering of trees, rocks and
 * animals, and each animal's Walker read it; the camera, held weapon and HUD come last. One seeded
 * random generator is passed through all the scattering, so an extra draw or a changed count moves
 * whatever is placed after it. Meshes are made once per shape and shared by many objects, with
 * size set on the transform and colour on the renderer.
 */
using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Bench;

/// <summary>
/// A field as heavy as the busiest level: a 256 m terrain, 500 trees, 40 rocks, 30 animals of 20 parts that walk,
/// a lake, a held weapon and a HUD of 20 elements, seen from the player's eye across the whole map.
/// </summary>
public static class HeavyScene
{
    public const string Name = "Heavy";
    public const int Animals = 30;
    public const int Trees = 500;
    public const int Rocks = 40;

    public static SceneCatalog Register(SceneCatalog catalog) => catalog.Register(Name, 0, Build);

    /// <summary>
    /// The hills stay within 5.5 of zero, and the lake term digs a bowl of up to 5 around (30, 20)
    /// that fades to about 1.8 at a distance of 30. At the bowl's centre the hills give about 1.4,
    /// so the bed lies near -3.6, some 2.4 under the water plane.
    /// </summary>
    public static float Height(float x, float z)
    {
        var hills = 4f * MathF.Sin(x * 0.035f) * MathF.Cos(z * 0.03f) + 1.5f * MathF.Sin(x * 0.11f + z * 0.07f);
        var lake = 5f * MathF.Exp(-((x - 30) * (x - 30) + (z - 20) * (z - 20)) / 900f);
        return hills - lake;
    }

    public static void Build(Scene scene)
    {
        var random = new System.Random(7);
        // 257 samples spaced 1 apart from -128 end at +128, one sample more than the 256 intervals
        // between them.
        var field = HeightField.FromFunction(257, 257, 1f, new Vector2(-128, -128), Height);
        scene.Ground = field;
        scene.Sky = new SkyMaterial { Zenith = new Color(60, 120, 200), Horizon = new Color(200, 220, 235) };
        // FogEnd stays below the camera's Far of 260, so distant ground is lost in fog before the
        // far plane cuts it.
        scene.Lighting = new Lighting { FogStart = 60, FogEnd = 230 };

        var terrain = scene.CreateObject("Terrain");
        terrain.IsStatic = true;
        terrain.AddComponent(new MeshRenderer { Mesh = Mesh.Terrain(field, 2, GroundColor) });

        var water = scene.CreateObject("Water");
        water.IsStatic = true;
        // The plane is centred on the bowl that Height digs; its level of -1.2 also underlies the
        // limits in Scatter (-0.8) and GroundColor (-0.4), so these change together.
        water.Transform.LocalPosition = new Vector3(30, -1.2f, 20);
        water.Transform.LocalScale = new Vector3(70, 1, 60);
        water.AddComponent(new MeshRenderer { Mesh = Mesh.Plane(), Color = new Color(40, 110, 170, 160), Translucent = true });

        var trunk = Mesh.Cylinder(5, capped: false);
        var leaves = Mesh.Cone(7);
        Color[] greens = [new(40, 110, 45), new(55, 130, 50), new(35, 95, 55)];
        for (var i = 0; i < Trees; i++)
        {
            var p = Scatter(random, field);
            var tree = scene.CreateObject("Tree");
            tree.IsStatic = true;
            tree.Transform.LocalPosition = p;
            // Between 0.8 and 1.4. The tree's root keeps its own scale, so s must multiply the
            // height offsets of the leaves as well as the sizes, or the crown would drift from the
            // trunk.
            var s = 0.8f + (float)random.NextDouble() * 0.6f;
            Part(scene, tree, trunk, new Color(100, 70, 45), new Vector3(0, 0, 0), new Vector3(0.5f, 3f, 0.5f) * s, true);
            var green = greens[i % greens.Length];
            Part(scene, tree, leaves, green, new Vector3(0, 2f * s, 0), new Vector3(3.2f, 3.5f, 3.2f) * s, true);
            Part(scene, tree, leaves, green, new Vector3(0, 3.6f * s, 0), new Vector3(2.3f, 2.8f, 2.3f) * s, true);
        }

        var stone = Mesh.Sphere(8, 5);
        for (var i = 0; i < Rocks; i++)
        {
            var rock = scene.CreateObject("Rock");
            rock.IsStatic = true;
            rock.Transform.LocalPosition = Scatter(random, field);
            var s = 1.5f + (float)random.NextDouble() * 2.5f;
            rock.Transform.LocalScale = new Vector3(s, s * 0.6f, s * 1.2f);
            rock.AddComponent(new MeshRenderer { Mesh = stone, Color = i % 2 == 0 ? new Color(125, 125, 120) : new Color(105, 100, 95) });
        }

        var box = Mesh.Box();
        var limb = Mesh.Cylinder(6);
        var eye = Mesh.Sphere(6, 4);
        var spike = Mesh.Cone(5);
        Color[] hides = [new(150, 110, 60), new(90, 120, 70), new(120, 80, 70), new(140, 140, 100)];
        for (var i = 0; i < Animals; i++) Animal(scene, random, field, box, limb, eye, spike, hides[i % hides.Length]);

        var player = scene.CreateObject("Player");
        // Eye level is 1.7 above the ground directly below: Height gives about 3.2 here, so the
        // eye sits near 4.9. Changing x or z means changing the arguments to Height too.
        player.Transform.LocalPosition = new Vector3(-20, Height(-20, -110) + 1.7f, -110);
        player.Transform.LocalRotation = Angles.ToQuaternion(6, 10, 0);
        player.AddComponent(new Camera { FieldOfView = 65, Far = 260 });
        // The three weapon parts are children of the camera's object, so their offsets are
        // relative to the eye and they turn with the view.
        Part(scene, player, box, new Color(60, 60, 65), new Vector3(0.25f, -0.25f, 0.6f), new Vector3(0.08f, 0.1f, 0.6f), false, RenderLayer.FirstPerson);
        Part(scene, player, box, new Color(110, 75, 45), new Vector3(0.25f, -0.35f, 0.35f), new Vector3(0.07f, 0.18f, 0.12f), false, RenderLayer.FirstPerson);
        Part(scene, player, limb, new Color(40, 40, 45), new Vector3(0.25f, -0.2f, 0.5f), new Vector3(0.05f, 0.05f, 0.5f), false, RenderLayer.FirstPerson);

        Hud(scene);
    }

    /// <summary>
    /// Blends by slope, then by height. Rock starts where n.Y falls below 0.93 and is complete at
    /// 0.805; at 0.88 it is 40%. Shore starts below -0.4 and is complete at -0.9, just above the
    /// water level. Shore is blended last, so it covers rock on steep banks.
    /// </summary>
    private static Color GroundColor(Vector3 p, Vector3 n)
    {
        var grass = new Color(88, 140, 60).Lerp(new Color(120, 150, 70), 0.5f + 0.5f * MathF.Sin(p.X * 0.05f + p.Z * 0.04f));
        var rock = new Color(125, 115, 100);
        var shore = new Color(170, 160, 120);
        var c = grass.Lerp(rock, Math.Clamp((0.93f - n.Y) * 8f, 0f, 1f));
        return c.Lerp(shore, Math.Clamp((-0.4f - p.Y) * 2f, 0f, 1f));
    }

    /// <summary>
    /// Draws points until one lies above -0.8, which keeps objects at least 0.4 above the water
    /// level. The range of ±120 leaves a margin of 8 inside the field's edge. Each try takes two
    /// draws, so the number used varies with the ground, and the loop ends only if such ground
    /// exists.
    /// </summary>
    private static Vector3 Scatter(System.Random random, HeightField field)
    {
        while (true)
        {
            var x = -120 + (float)random.NextDouble() * 240;
            var z = -120 + (float)random.NextDouble() * 240;
            var y = field.SampleHeight(x, z);
            if (y > -0.8f) return new Vector3(x, y, z);
        }
    }

    /// <summary>
    /// Makes 20 rendered parts: seven for body and head, three for the tail, two back spikes and
    /// two for each of four legs. All hang from a root that Walker moves, so the parts stay
    /// non-static.
    /// </summary>
    private static void Animal(Scene scene, System.Random random, HeightField field, Mesh box, Mesh limb, Mesh eye, Mesh spike, Color hide)
    {
        var root = scene.CreateObject("Animal");
        var start = Scatter(random, field);
        root.Transform.LocalPosition = start;
        var walker = root.AddComponent<Walker>();
        // The scattered point becomes the centre of the walk, with world Z stored in the vector's
        // Y. The first Walker update moves the animal from there out to its circle, 6 to 16 away.
        walker.Center = new Vector2(start.X, start.Z);
        walker.Radius = 6 + (float)random.NextDouble() * 10;
        walker.Phase = (float)random.NextDouble() * MathF.Tau;
        walker.Ground = field;
        var belly = hide.Lerp(Color.White, 0.3f);
        Part(scene, root, box, hide, new Vector3(0, 1.6f, 0), new Vector3(1.1f, 1.1f, 2.4f));
        Part(scene, root, eye, belly, new Vector3(0, 1.35f, 0.1f), new Vector3(1f, 0.8f, 2f));
        Part(scene, root, limb, hide, new Vector3(0, 1.9f, 1.1f), new Vector3(0.5f, 1.1f, 0.5f));
        Part(scene, root, box, hide, new Vector3(0, 2.9f, 1.5f), new Vector3(0.6f, 0.55f, 1f));
        Part(scene, root, box, belly, new Vector3(0, 2.65f, 1.6f), new Vector3(0.5f, 0.2f, 0.8f));
        Part(scene, root, eye, Color.Black, new Vector3(0.3f, 3.05f, 1.8f), new Vector3(0.12f));
        Part(scene, root, eye, Color.Black, new Vector3(-0.3f, 3.05f, 1.8f), new Vector3(0.12f));
        for (var k = 0; k < 3; k++)
        {
            // The tail narrows as it goes back: widths 0.8, 0.58 and 0.36.
            var w = 0.8f - k * 0.22f;
            Part(scene, root, spike, hide, new Vector3(0, 1.7f - k * 0.15f, -1.2f - k * 0.9f), new Vector3(w, w, 1.1f), rotation: Angles.ToQuaternion(-90, 0, 0));
        }
        for (var k = 0; k < 2; k++) Part(scene, root, spike, belly, new Vector3(0, 2.2f, 0.5f - k * 0.9f), new Vector3(0.35f, 0.6f, 0.35f));
        // The order matters: Walker swings legs 0 and 3 together against 1 and 2, which here are
        // the diagonal pairs. Each hip is an empty pivot at the top of its leg, so turning it
        // swings both leg parts.
        foreach (var (x, z) in new[] { (0.45f, 0.8f), (-0.45f, 0.8f), (0.45f, -0.8f), (-0.45f, -0.8f) })
        {
            var hip = scene.CreateObject("Hip", root);
            hip.Transform.LocalPosition = new Vector3(x, 1.3f, z);
            walker.Legs.Add(hip.Transform);
            Part(scene, hip, limb, hide, new Vector3(0, -0.7f, 0), new Vector3(0.35f, 0.7f, 0.35f));
            Part(scene, hip, limb, belly, new Vector3(0, -1.3f, 0.05f), new Vector3(0.3f, 0.6f, 0.3f));
        }
    }

    /// <summary>
    /// Position, scale and rotation are relative to the parent. Pass isStatic as true only for
    /// parts whose parents stay put; a null rotation leaves the new object's own.
    /// </summary>
    private static void Part(Scene scene, GameObject parent, Mesh mesh, Color color, Vector3 position, Vector3 scale, bool isStatic = false,
        RenderLayer layer = RenderLayer.World, Quaternion? rotation = null)
    {
        var o = scene.CreateObject(mesh.Name, parent);
        o.IsStatic = isStatic;
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Color = color, Layer = layer });
    }

    /// <summary>
    /// Fills the canvas with fixed sample values. Offsets run from the anchor, positive at 0 and
    /// negative at 1, so items sit inside the screen edge. A label is inset in its panel: 200 wide
    /// at -26 within 220 wide at -16 leaves 10 on each side.
    /// </summary>
    private static void Hud(Scene scene)
    {
        var canvas = scene.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        var panel = new Color(15, 20, 15, 170);
        Element(scene, canvas, new Vector2(0, 0), new Vector2(300, 90), new Vector2(16, 16), panel, 14);
        Label(scene, canvas, new Vector2(0, 0), new Vector2(280, 40), new Vector2(28, 20), "Kills 3 / 8", 30, TextAlignment.Left);
        Label(scene, canvas, new Vector2(0, 0), new Vector2(280, 36), new Vector2(28, 60), "Time 2:41", 26, TextAlignment.Left);
        Element(scene, canvas, new Vector2(1, 0), new Vector2(220, 60), new Vector2(-16, 16), panel, 14);
        Label(scene, canvas, new Vector2(1, 0), new Vector2(200, 50), new Vector2(-26, 21), "1,250 coins", 28, TextAlignment.Right);
        Element(scene, canvas, new Vector2(1, 0), new Vector2(64, 64), new Vector2(-250, 14), new Color(200, 60, 40), 32);
        Label(scene, canvas, new Vector2(1, 0), new Vector2(64, 64), new Vector2(-250, 14), "II", 30, TextAlignment.Center);
        var health = scene.CreateObject("Health", canvas);
        health.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(360, 26), new Vector2(20, -24));
        health.AddComponent(new Slider { Value = 0.7f });
        Label(scene, canvas, new Vector2(0, 1), new Vector2(360, 30), new Vector2(20, -54), "Health", 22, TextAlignment.Left);
        Element(scene, canvas, new Vector2(1, 1), new Vector2(240, 70), new Vector2(-16, -16), panel, 14);
        Label(scene, canvas, new Vector2(1, 1), new Vector2(220, 60), new Vector2(-26, -21), "Rifle  12 / 30", 28, TextAlignment.Right);
        // A corner radius of half the size makes a circle. The dot that follows shares its centre:
        // -16 - 75 and -86 - 5 both give -91, and vertically both give -175.
        Element(scene, canvas, new Vector2(1, 1), new Vector2(150, 150), new Vector2(-16, -100), new Color(20, 40, 20, 150), 75);
        Element(scene, canvas, new Vector2(1, 1), new Vector2(10, 10), new Vector2(-86, -170), new Color(240, 60, 40), 5);
        // Four crosshair bars, 10 long and centred 14 out, each cover 9 to 19 from the middle and
        // leave it open.
        foreach (var (x, y, w, h) in new[] { (0f, -14f, 3f, 10f), (0f, 14f, 3f, 10f), (-14f, 0f, 10f, 3f), (14f, 0f, 10f, 3f) })
        {
            Element(scene, canvas, new Vector2(0.5f, 0.5f), new Vector2(w, h), new Vector2(x, y), new Color(255, 255, 255, 220), 0);
        }
        Label(scene, canvas, new Vector2(0.5f, 0), new Vector2(700, 40), new Vector2(0, 18), "Hunt the raptors before nightfall", 26, TextAlignment.Center);
    }

    private static void Element(Scene scene, GameObject canvas, Vector2 anchor, Vector2 size, Vector2 offset, Color color, float radius)
    {
        var o = scene.CreateObject("Panel", canvas);
        o.AddComponent<RectTransform>().Place(anchor, size, offset);
        o.AddComponent(new Image { Color = color, CornerRadius = radius, RaycastTarget = false });
    }

    private static void Label(Scene scene, GameObject canvas, Vector2 anchor, Vector2 size, Vector2 offset, string text, float fontSize, TextAlignment alignment)
    {
        var o = scene.CreateObject("Label", canvas);
        o.AddComponent<RectTransform>().Place(anchor, size, offset);
        o.AddComponent(new Text { Value = text, FontSize = fontSize, Alignment = alignment, Color = Color.White, Shadow = new Color(0, 0, 0, 160) });
    }
}
