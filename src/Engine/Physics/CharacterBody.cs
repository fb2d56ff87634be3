using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// An upright capsule that walks over the scene's ground, slides along solid colliders instead of passing through
/// them, and will not climb slopes steeper than <see cref="SlopeLimit"/>. Its position is the capsule's foot.
/// </summary>
public sealed class CharacterBody : CapsuleCollider
{
    public CharacterBody()
    {
        Radius = 0.4f;
        Height = 1.8f;
        Center = new Vector3(0, 0.9f, 0);
    }

    /// <summary>Steepest ground, in degrees, the body walks up.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>True when the last move ended standing on the ground.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>True when the last move was stopped or deflected by a solid collider.</summary>
    public bool HitObstacle { get; internal set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units): sideways with sliding, then up or down; the body never ends
    /// below the ground. Returns the displacement actually made.
    /// </summary>
    public Vector3 Move(Vector3 motion)
    {
        if (GameObject.World is not { } world)
        {
            Transform.Position += motion;
            return motion;
        }
        return world.Physics.MoveCharacter(this, motion);
    }

    /// <summary>Puts the body at <paramref name="position"/> without sweeping (a teleport).</summary>
    public void Warp(Vector3 position) => Transform.Position = position;
}
