using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Scenes;

/// <summary>
/// The four dinosaur templates the level manager copies onto spawn points, in a fixed order: a small fast hunter, a
/// big heavy one, a horned charger and a plated one. Each is a detached object tree facing +z with its feet at the
/// origin; the root carries the body, its first child the head.
/// </summary>
public static class DinoTemplates
{
    public const int Count = 4;

    /// <summary>The templates' names, in their order; copies keep them.</summary>
    public static readonly IReadOnlyList<string> Names = ["Raptor", "Brute", "Charger", "Plated"];

    private sealed record Species(string Name, Color Hide, Color Belly, float Length, float Width, float Depth, float Hip,
        bool TwoLegs, float HeadSize, float TailLength);

    public static GameObject[] Create()
    {
        var parts = new Parts();
        var raptor = Build(parts, new Species(Names[0], new Color(150, 112, 58), new Color(226, 200, 146), 1.9f, 0.55f, 0.62f, 1.05f, true, 0.5f, 1.8f));
        var brute = Build(parts, new Species(Names[1], new Color(86, 102, 66), new Color(172, 168, 124), 4.0f, 1.55f, 1.7f, 2.1f, true, 1.25f, 3.6f));
        var charger = Build(parts, new Species(Names[2], new Color(128, 80, 60), new Color(206, 170, 136), 3.3f, 1.65f, 1.45f, 1.15f, false, 1.0f, 1.4f));
        var plated = Build(parts, new Species(Names[3], new Color(98, 110, 80), new Color(192, 184, 138), 3.7f, 1.45f, 1.55f, 1.25f, false, 0.55f, 2.4f));
        Horns(parts, charger);
        Plates(parts, plated);
        return [raptor, brute, charger, plated];
    }

    private sealed class Parts
    {
        public readonly Mesh Box = Mesh.Box();
        public readonly Mesh Limb = Mesh.Cylinder(6);
        public readonly Mesh Ball = Mesh.Sphere(7, 4);
        public readonly Mesh Spike = Mesh.Cone(6);
    }

    private static GameObject Build(Parts parts, Species s)
    {
        var root = new GameObject(s.Name);
        var bodyY = s.Hip + s.Depth * 0.25f;

        // The head first, so it is the root's first child: low and forward on the four-legged, raised on the two-legged.
        var head = new GameObject("Head");
        head.SetParent(root);
        var neckReach = s.TwoLegs ? 0.45f : 0.5f;
        head.Transform.LocalPosition = new Vector3(0, s.TwoLegs ? bodyY + s.Depth * 0.45f : bodyY - s.Depth * 0.05f, s.Length * neckReach + s.HeadSize * 0.35f);
        var h = s.HeadSize;
        Part(head, parts.Box, s.Hide, new Vector3(0, 0, h * 0.35f), new Vector3(h * 0.62f, h * 0.55f, h * 1.1f));
        Part(head, parts.Box, s.Belly, new Vector3(0, -h * 0.3f, h * 0.4f), new Vector3(h * 0.5f, h * 0.16f, h * 0.95f));
        Part(head, parts.Box, new Color(24, 20, 16), new Vector3(h * 0.3f, h * 0.14f, h * 0.55f), new Vector3(h * 0.1f));
        Part(head, parts.Box, new Color(24, 20, 16), new Vector3(-h * 0.3f, h * 0.14f, h * 0.55f), new Vector3(h * 0.1f));

        Part(root, parts.Ball, s.Hide, new Vector3(0, bodyY, 0), new Vector3(s.Width, s.Depth, s.Length));
        Part(root, parts.Ball, s.Belly, new Vector3(0, bodyY - s.Depth * 0.18f, s.Length * 0.05f), new Vector3(s.Width * 0.86f, s.Depth * 0.7f, s.Length * 0.8f));
        // Neck from the chest to the head.
        var chest = new Vector3(0, bodyY + s.Depth * 0.1f, s.Length * 0.36f);
        Along(root, parts.Limb, s.Hide, chest, head.Transform.LocalPosition, s.HeadSize * 0.5f);
        // Tail: a long cone back from the rump, sloping down a little.
        var rump = new Vector3(0, bodyY + s.Depth * 0.05f, -s.Length * 0.4f);
        Along(root, parts.Spike, s.Hide, rump, rump + new Vector3(0, -s.Depth * 0.35f, -s.TailLength), s.Depth * 0.55f);

        var legWidth = s.Width * (s.TwoLegs ? 0.34f : 0.3f);
        if (s.TwoLegs)
        {
            foreach (var side in new[] { 1f, -1f })
            {
                Leg(parts, root, s, new Vector3(side * s.Width * 0.36f, 0, -s.Length * 0.08f), legWidth, bodyY);
                // Small arms under the chest.
                var shoulder = new Vector3(side * s.Width * 0.32f, bodyY - s.Depth * 0.05f, s.Length * 0.32f);
                Along(root, parts.Limb, s.Hide, shoulder, shoulder + new Vector3(0, -s.Depth * 0.4f, s.Depth * 0.25f), legWidth * 0.35f);
            }
        }
        else
        {
            foreach (var side in new[] { 1f, -1f })
            {
                Leg(parts, root, s, new Vector3(side * s.Width * 0.36f, 0, s.Length * 0.28f), legWidth, bodyY);
                Leg(parts, root, s, new Vector3(side * s.Width * 0.36f, 0, -s.Length * 0.26f), legWidth * 1.1f, bodyY);
            }
        }
        return root;
    }

    private static void Leg(Parts parts, GameObject root, Species s, Vector3 foot, float width, float bodyY)
    {
        var hip = new Vector3(foot.X, bodyY, foot.Z);
        Part(root, parts.Ball, s.Hide, hip, new Vector3(width * 1.5f, s.Depth * 0.6f, width * 2f));
        Along(root, parts.Limb, s.Hide, new Vector3(foot.X, 0.05f, foot.Z), hip, width);
        Part(root, parts.Box, s.Hide.Scale(0.7f), new Vector3(foot.X, 0.08f, foot.Z + width * 0.3f), new Vector3(width * 1.05f, 0.12f, width * 1.4f));
    }

    private static void Horns(Parts parts, GameObject charger)
    {
        var head = charger.GetChild(0);
        var bone = new Color(238, 228, 204);
        var frill = new Color(166, 100, 70);
        Part(head, parts.Ball, frill, new Vector3(0, 0.35f, -0.15f), new Vector3(1.6f, 1.2f, 0.22f));
        Along(head, parts.Spike, bone, new Vector3(0.26f, 0.28f, 0.45f), new Vector3(0.34f, 0.62f, 1.35f), 0.16f);
        Along(head, parts.Spike, bone, new Vector3(-0.26f, 0.28f, 0.45f), new Vector3(-0.34f, 0.62f, 1.35f), 0.16f);
        Along(head, parts.Spike, bone, new Vector3(0, 0.1f, 0.85f), new Vector3(0, 0.45f, 1.15f), 0.14f);
    }

    private static void Plates(Parts parts, GameObject plated)
    {
        var plate = new Color(184, 94, 52);
        const int count = 6;
        for (var k = 0; k < count; k++)
        {
            var z = 1.3f - k * 0.55f;
            var size = 0.45f + 0.4f * MathF.Sin((k + 0.5f) / count * MathF.PI);
            Part(plated, parts.Spike, plate, new Vector3(0, 2.2f - 0.25f * MathF.Abs(z) / 1.4f, z), new Vector3(0.14f, size + 0.15f, 0.6f));
        }
        // Tail spikes.
        var tail = new Vector3(0, 1.1f, -2.9f);
        Along(plated, parts.Spike, new Color(236, 226, 200), tail, tail + new Vector3(0.6f, 0.3f, -0.2f), 0.12f);
        Along(plated, parts.Spike, new Color(236, 226, 200), tail, tail + new Vector3(-0.6f, 0.3f, -0.2f), 0.12f);
    }

    // A cylinder or cone of the given thickness from its base at one point to its top at another (the meshes stand
    // on their base along +y).
    private static void Along(GameObject parent, Mesh mesh, Color color, Vector3 from, Vector3 to, float thickness)
    {
        var axis = to - from;
        var length = axis.Length();
        var rotation = UpTo(axis / length);
        Part(parent, mesh, color, from, new Vector3(thickness, length, thickness), rotation);
    }

    private static Quaternion UpTo(Vector3 direction)
    {
        var dot = Vector3.Dot(Vector3.UnitY, direction);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    private static void Part(GameObject parent, Mesh mesh, Color color, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var o = new GameObject(mesh.Name);
        o.SetParent(parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Color = color });
    }
}
