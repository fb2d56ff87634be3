using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Scenes;

/// <summary>
/// The four dinosaur templates the level manager copies onto spawn points, in a fixed order: a small fast hunter, a
/// big heavy one, a horned charger and a plated one. Each is a detached object tree; the root carries the body, its
/// first child the head.
/// </summary>
public static class DinoTemplates
{
    public const int Count = 4;

    /// <summary>The templates' names, in their order; copies keep them.</summary>
    public static readonly IReadOnlyList<string> Names = ["Raptor", "Brute", "Charger", "Plated"];

    public static GameObject[] Create()
    {
        var parts = new Parts();
        return
        [
            Build(parts, Names[0], new Color(150, 118, 64), new Color(222, 196, 140), length: 2.2f, height: 1.2f, bulk: 0.55f),
            Build(parts, Names[1], new Color(88, 104, 70), new Color(168, 170, 130), length: 4.4f, height: 2.4f, bulk: 1.5f),
            Horned(parts),
            Plated(parts),
        ];
    }

    private sealed class Parts
    {
        public readonly Mesh Box = Mesh.Box();
        public readonly Mesh Limb = Mesh.Cylinder(6);
        public readonly Mesh Ball = Mesh.Sphere(8, 5);
        public readonly Mesh Spike = Mesh.Cone(6);
    }

    private static GameObject Horned(Parts parts)
    {
        var root = Build(parts, Names[2], new Color(120, 78, 62), new Color(200, 170, 140), length: 3.4f, height: 1.6f, bulk: 1.2f);
        var head = root.GetChild(0);
        var bone = new Color(236, 226, 200);
        Part(head, parts.Spike, bone, new Vector3(0.28f, 0.38f, 0.5f), new Vector3(0.14f, 0.14f, 0.8f), Angles.ToQuaternion(-70, 0, 0));
        Part(head, parts.Spike, bone, new Vector3(-0.28f, 0.38f, 0.5f), new Vector3(0.14f, 0.14f, 0.8f), Angles.ToQuaternion(-70, 0, 0));
        Part(head, parts.Spike, bone, new Vector3(0, 0.12f, 0.95f), new Vector3(0.12f, 0.12f, 0.45f), Angles.ToQuaternion(-60, 0, 0));
        Part(head, parts.Ball, new Color(150, 96, 70), new Vector3(0, 0.35f, -0.25f), new Vector3(1.5f, 1.1f, 0.25f));
        return root;
    }

    private static GameObject Plated(Parts parts)
    {
        var root = Build(parts, Names[3], new Color(104, 112, 84), new Color(190, 184, 140), length: 3.8f, height: 1.8f, bulk: 1.3f);
        var plate = new Color(176, 92, 52);
        for (var k = 0; k < 5; k++)
        {
            var z = 1.0f - k * 0.55f;
            var size = 0.55f + 0.25f * MathF.Sin((k + 0.5f) / 5f * MathF.PI);
            Part(root, parts.Spike, plate, new Vector3(0, 2.25f + size * 0.3f, z), new Vector3(0.12f, size, 0.5f));
        }
        return root;
    }

    private static GameObject Build(Parts parts, string name, Color hide, Color belly, float length, float height, float bulk)
    {
        var root = new GameObject(name);
        // The head first, so it is the root's first child.
        var head = new GameObject("Head");
        head.SetParent(root);
        var hipY = height;
        head.Transform.LocalPosition = new Vector3(0, hipY + 0.55f * bulk, length * 0.55f);
        Part(head, parts.Box, hide, Vector3.Zero, new Vector3(0.55f, 0.5f, 0.9f) * bulk);
        Part(head, parts.Box, belly, new Vector3(0, -0.22f * bulk, 0.1f * bulk), new Vector3(0.45f, 0.16f, 0.75f) * bulk);
        Part(head, parts.Ball, Color.Black, new Vector3(0.26f * bulk, 0.12f * bulk, 0.2f * bulk), new Vector3(0.09f * bulk));
        Part(head, parts.Ball, Color.Black, new Vector3(-0.26f * bulk, 0.12f * bulk, 0.2f * bulk), new Vector3(0.09f * bulk));

        Part(root, parts.Ball, hide, new Vector3(0, hipY + 0.2f * bulk, 0), new Vector3(1.0f * bulk, 0.95f * bulk, length * 0.62f));
        Part(root, parts.Ball, belly, new Vector3(0, hipY - 0.05f * bulk, 0.1f), new Vector3(0.85f * bulk, 0.7f * bulk, length * 0.5f));
        Part(root, parts.Limb, hide, new Vector3(0, hipY + 0.4f * bulk, length * 0.38f), new Vector3(0.36f * bulk, 0.5f * bulk, 0.36f * bulk),
            Angles.ToQuaternion(55, 0, 0));
        Part(root, parts.Spike, hide, new Vector3(0, hipY + 0.1f * bulk, -length * 0.55f), new Vector3(0.5f * bulk, 0.5f * bulk, length * 0.6f),
            Angles.ToQuaternion(-95, 0, 0));
        foreach (var side in new[] { 1f, -1f })
        {
            Part(root, parts.Limb, hide, new Vector3(side * 0.42f * bulk, 0.05f, -0.15f), new Vector3(0.28f * bulk, hipY, 0.3f * bulk));
            Part(root, parts.Box, belly, new Vector3(side * 0.42f * bulk, 0.06f, -0.05f), new Vector3(0.3f * bulk, 0.12f, 0.45f * bulk));
            Part(root, parts.Limb, hide, new Vector3(side * 0.4f * bulk, 0.05f, length * 0.3f), new Vector3(0.22f * bulk, hipY * 0.95f, 0.24f * bulk));
        }
        return root;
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
