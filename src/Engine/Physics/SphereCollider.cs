namespace PrimevalHunt.Engine;

/// <summary>A ball; its radius scales with the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public override Shape WorldShape() =>
        new SphereShape(Transform.TransformPoint(Center), Radius * MaxAbs(Transform.LossyScale));
}
