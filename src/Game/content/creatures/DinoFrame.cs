using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Content.Creatures;

/// <summary>
/// The jointed model of one species as built: the "Model" object and the joints under it, each joint carrying its
/// own baked mesh, and the gait that fits its legs.
/// </summary>
internal sealed class DinoFrame
{
    public DinoFrame()
    {
        Model = new GameObject("Model");
    }

    public GameObject Model { get; }
    public GameObject Body { get; set; } = null!;
    public GameObject Neck { get; set; } = null!;
    public GameObject Head { get; set; } = null!;
    public GameObject Jaw { get; set; } = null!;
    public List<GameObject> Tail { get; } = [];
    public List<GameObject> Thighs { get; } = [];
    public List<GameObject> Shins { get; } = [];
    public List<GameObject> Feet { get; } = [];
    public List<GameObject> Arms { get; } = [];
    public DinoGait Gait { get; set; } = null!;

    /// <summary>A joint under <paramref name="parent"/> at <paramref name="at"/>, drawn with <paramref name="mesh"/>.</summary>
    public static GameObject Joint(GameObject parent, string name, Vector3 at, Mesh? mesh, Quaternion? rest = null)
    {
        var joint = new GameObject(name);
        joint.SetParent(parent);
        joint.Transform.LocalPosition = at;
        if (rest is { } r) joint.Transform.LocalRotation = r;
        if (mesh is not null) joint.AddComponent(new MeshRenderer { Mesh = mesh });
        return joint;
    }

    /// <summary>
    /// The box (in the model's space) round the standing body, legs and head, with the first tail joint but not the
    /// rest of the tail, and reaching <paramref name="lungeReach"/> further ahead: where a shot counts.
    /// </summary>
    public (Vector3 Centre, Vector3 Size) FleshBox(float lungeReach)
    {
        var (min, max) = Standing();
        max.Z += lungeReach;
        return ((min + max) / 2, max - min);
    }

    /// <summary>
    /// How far the standing animal reaches ahead of its origin and behind it, and to either side, over the same parts
    /// as the flesh box: the outline its body keeps others out of. The side is the nearer of the two, so a body this
    /// wide stays inside the flesh box.
    /// </summary>
    public (float Front, float Back, float HalfWidth) Outline()
    {
        var (min, max) = Standing();
        return (max.Z, -min.Z, MathF.Min(-min.X, max.X));
    }

    private (Vector3 Min, Vector3 Max) Standing()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void Include(GameObject part)
        {
            if (part.GetComponent<MeshRenderer>()?.Mesh is not { } mesh) return;
            var place = part.Transform.LocalToWorldMatrix;
            foreach (var p in mesh.Positions)
            {
                var q = Vector3.Transform(p, place);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        }
        foreach (var part in new[] { Body, Neck, Head, Jaw, Tail[0] }) Include(part);
        foreach (var part in Thighs.Concat(Shins).Concat(Feet).Concat(Arms)) Include(part);
        // The first tail joint's cone runs well past its joint; only its root half is body.
        var tailRoot = Tail[0].Transform.LocalToWorldMatrix.Translation;
        min.Z = MathF.Max(min.Z, tailRoot.Z - 0.5f * (Tail[1].Transform.LocalPosition.Length()));
        return (min, max);
    }
}
