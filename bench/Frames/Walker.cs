/*
 * Moves its object round a circle at 2.5 units a second whatever the radius, following the ground
 * height, or 0 without a ground. Radius divides the step, so it must not be zero.
 */
using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Bench;

/// <summary>Walks an animal round a circle over the ground, swinging its legs: the per-frame work of a moving herd.</summary>
public sealed class Walker : Behaviour
{
    public Vector2 Center { get; set; }
    public float Radius { get; set; } = 8;
    public float Phase { get; set; }
    public HeightField? Ground { get; set; }
    public List<Transform> Legs { get; } = [];

    protected internal override void Update()
    {
        Phase += Time.DeltaTime * 2.5f / Radius;
        var x = Center.X + MathF.Cos(Phase) * Radius;
        var z = Center.Y + MathF.Sin(Phase) * Radius;
        var y = Ground?.SampleHeight(x, z) ?? 0;
        Transform.LocalPosition = new Vector3(x, y, z);
        // The circle's tangent, kept level so the animal stays upright on slopes.
        var heading = new Vector3(-MathF.Sin(Phase), 0, MathF.Cos(Phase));
        Transform.LocalRotation = Angles.LookRotation(heading, Vector3.UnitY);
        // Phase times Radius is the distance walked, so the stride, about 3.9 units per cycle, is
        // equal for all radii.
        var swing = MathF.Sin(Phase * Radius * 1.6f) * 25f;
        for (var i = 0; i < Legs.Count; i++)
        {
            Legs[i].LocalRotation = Angles.ToQuaternion(i % 3 == 0 ? swing : -swing, 0, 0);
        }
    }
}
