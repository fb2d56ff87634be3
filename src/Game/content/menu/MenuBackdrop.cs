using System.Numerics;
using PrimevalHunt.Content.Ground;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Content.Menu;

/// <summary>
/// The valley behind the menu: the hunt's own sky and late sun, a wooded valley floor with a lake running up to a far
/// ridge, and a camera looking up it a little above the grass. The same build always gives the same view.
/// </summary>
internal static class MenuBackdrop
{
    public const float FieldOfView = 50f;
    private const int Seed = 7_310_512;

    public static readonly Vector3 EyePosition = new(0, 3.2f, 0);

    /// <summary>Slightly raised, so the horizon sits low and the shop's window looks into open sky.</summary>
    public static readonly Quaternion EyeRotation = Angles.ToQuaternion(-4f, 0, 0);

    private static readonly Vector2 Lake = new(-14, 72);
    private const float LakeRadius = 24;
    private const float WaterLevel = -0.5f;

    private static readonly Color GrassLush = new(74, 124, 46);
    private static readonly Color GrassLight = new(112, 150, 60);
    private static readonly Color GrassDry = new(156, 150, 84);
    private static readonly Color Rock = new(124, 116, 102);
    private static readonly Color Sand = new(176, 160, 116);

    public static Camera Build(Scene scene)
    {
        scene.Sky = GroundLook.Sky();
        var light = GroundLook.Light();
        // Farther haze than in the hunt: the menu looks all the way up the valley to the ridge.
        light.FogStart = 90;
        light.FogEnd = 520;
        scene.Lighting = light;

        var eye = scene.CreateObject("MenuCamera");
        eye.Transform.LocalPosition = EyePosition;
        eye.Transform.LocalRotation = EyeRotation;
        var camera = eye.AddComponent(new Camera { FieldOfView = FieldOfView, Near = 0.1f, Far = 600f });
        eye.AddComponent(new CanvasLens { lens = camera, designFieldOfView = FieldOfView });

        var field = HeightField.FromFunction(105, 97, 5f, new Vector2(-260, -40), Height);
        var ground = scene.CreateObject("Valley");
        ground.IsStatic = true;
        ground.AddComponent(new MeshRenderer { Mesh = Mesh.Terrain(field, 1, GroundColor) });

        var water = scene.CreateObject("Lake");
        water.IsStatic = true;
        water.Transform.LocalPosition = new Vector3(Lake.X, WaterLevel, Lake.Y);
        water.Transform.LocalScale = new Vector3(2.4f * LakeRadius, 1, 2.4f * LakeRadius);
        water.AddComponent(new MeshRenderer { Mesh = Mesh.Plane(), Color = new Color(96, 142, 156, 200), Translucent = true });

        Plant(scene);
        return camera;
    }

    /// <summary>A valley floor that rolls gently, walls rising either side of a meandering course, and a ridge at the far end.</summary>
    public static float Height(float x, float z)
    {
        var roll = 0.9f * MathF.Sin(x * 0.07f + 1f) * MathF.Cos(z * 0.05f) + 0.5f * MathF.Sin(x * 0.13f - z * 0.09f);
        var course = 18f * MathF.Sin(z * 0.012f);
        var across = MathF.Abs(x - course);
        var walls = 34f * MathF.Pow(SmoothStep(26f, 150f, across), 1.5f) * (1f + 0.25f * MathF.Sin(z * 0.04f + x * 0.01f));
        var ridge = 46f * SmoothStep(170f, 420f, z) * (0.8f + 0.2f * MathF.Sin(x * 0.03f));
        var lake = Vector2.Distance(new Vector2(x, z), Lake);
        var basin = -3f * (1f - SmoothStep(LakeRadius * 0.4f, LakeRadius * 1.15f, lake));
        return roll + walls + ridge + basin;
    }

    private static Color GroundColor(Vector3 p, Vector3 n)
    {
        var patch = 0.5f + 0.5f * MathF.Sin(p.X * 0.043f + MathF.Sin(p.Z * 0.05f) * 1.7f) * MathF.Cos(p.Z * 0.037f - p.X * 0.012f);
        var c = GrassLush.Lerp(GrassLight, patch);
        c = c.Lerp(GrassDry, Math.Clamp((p.Y - 10f) / 20f, 0f, 0.6f));
        c = c.Lerp(Rock, Math.Clamp((0.86f - n.Y) * 5f, 0f, 1f));
        var shore = 1f - SmoothStep(LakeRadius * 0.9f, LakeRadius * 1.3f, Vector2.Distance(new Vector2(p.X, p.Z), Lake));
        return c.Lerp(Sand, shore * Math.Clamp((WaterLevel + 1.6f - p.Y) * 1.2f, 0f, 1f));
    }

    // Open meadow near the eye, groves thickening up the slopes, none in the lake.
    private static void Plant(Scene scene)
    {
        var flora = new Flora();
        var kinds = flora.Trees;
        var random = new RandomStream(Seed);
        var root = scene.CreateObject("Trees");
        for (var z = 14f; z < 300f; z += 7f)
        {
            for (var x = -200f; x < 200f; x += 7f)
            {
                var px = x + (float)random.NextDouble() * 6f;
                var pz = z + (float)random.NextDouble() * 6f;
                var across = MathF.Abs(px - 18f * MathF.Sin(pz * 0.012f));
                var density = 0.05f + 0.6f * SmoothStep(20f, 70f, across) - 0.5f * SmoothStep(110f, 160f, across);
                if (Vector2.Distance(new Vector2(px, pz), Lake) < LakeRadius * 1.2f || random.NextDouble() > density) continue;
                var kind = kinds[random.Next(kinds.Count)];
                var tree = scene.CreateObject(kind.Name, root);
                tree.IsStatic = true;
                tree.Transform.LocalPosition = new Vector3(px, Height(px, pz) - 0.2f, pz);
                tree.Transform.LocalRotation = Angles.ToQuaternion(0, (float)random.NextDouble() * 360f, 0);
                tree.Transform.LocalScale = new Vector3(kind.MinScale + (float)random.NextDouble() * (kind.MaxScale - kind.MinScale));
                tree.AddComponent(new MeshRenderer { Mesh = kind.Mesh });
            }
        }
    }

    private static float SmoothStep(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
