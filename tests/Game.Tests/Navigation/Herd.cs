namespace PrimevalHunt.Game.Tests.Navigation;

/// <summary>
/// Which dinosaurs stand as near the player as the herd lets them: those in biting range of him, then those whose
/// bodies press (within <see cref="Touch"/>) against one of these, and so on outwards. Bodies take room, so round a
/// player only so many can bite at once; the rest wait in the crowd.
/// </summary>
public static class Herd
{
    public const float Touch = 0.3f;

    public static bool[] AtThePlayer(IReadOnlyList<GameObject> dinosaurs, Vector3 player)
    {
        var bodies = dinosaurs.Select(d => d.GetComponent<NavAgent>()!.Footprint).ToArray();
        var at = dinosaurs.Select(d => Vector3.Distance(d.Transform.Position, player) <= HuntedLevel.Mind(d).neardinodistance).ToArray();
        var queue = new Queue<int>(Enumerable.Range(0, at.Length).Where(i => at[i]));
        while (queue.Count > 0)
        {
            var i = queue.Dequeue();
            for (var j = 0; j < at.Length; j++)
            {
                if (at[j] || Gap(bodies[i], bodies[j]) >= Touch) continue;
                at[j] = true;
                queue.Enqueue(j);
            }
        }
        return at;
    }

    /// <summary>Air between two bodies seen from above; negative where they overlap.</summary>
    public static float Gap(in CapsuleShape a, in CapsuleShape b) =>
        MathF.Sqrt(ClosestPoints.SegmentSegment(a.A, a.B, b.A, b.B, out _, out _)) - a.Radius - b.Radius;
}
