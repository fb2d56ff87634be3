using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>A box turned with its object; <see cref="Size"/> is its full size along the object's own axes.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public override Shape WorldShape()
    {
        var scale = Transform.LossyScale;
        var half = Size * 0.5f * new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        return new BoxShape(Transform.TransformPoint(Center), half, Transform.Rotation);
    }
}
