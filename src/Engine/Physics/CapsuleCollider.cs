using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// A capsule along one of the object's axes (<see cref="Direction"/>: 0 x, 1 y, 2 z); <see cref="Height"/> is the
/// full length including both caps.
/// </summary>
public class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public int Direction { get; set; } = 1;

    public override Shape WorldShape()
    {
        var scale = Transform.LossyScale;
        var abs = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        var (axis, along, across) = Direction switch
        {
            0 => (Vector3.UnitX, abs.X, MathF.Max(abs.Y, abs.Z)),
            2 => (Vector3.UnitZ, abs.Z, MathF.Max(abs.X, abs.Y)),
            _ => (Vector3.UnitY, abs.Y, MathF.Max(abs.X, abs.Z)),
        };
        var radius = Radius * across;
        var half = MathF.Max(0f, Height * along / 2 - radius);
        var center = Transform.TransformPoint(Center);
        var worldAxis = Vector3.Transform(axis, Transform.Rotation);
        return new CapsuleShape(center - worldAxis * half, center + worldAxis * half, radius);
    }
}
