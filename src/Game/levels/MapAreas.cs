using System.Numerics;

namespace PrimevalHunt.Levels;

/// <summary>
/// The one table of the places level texts may name: the valley's floor, rims and corners, the lake's shores and the
/// river's banks, each with the part of the ground it means. A text that sends the player somewhere names these.
/// </summary>
public static class MapAreas
{
    // A shore reaches this far from the lake's centre: some 35 m up from the water's edge.
    private const float ShoreReach = 58f;

    // A shore lies this far to its side of the lake's centre, so the west shore is not also the north one.
    private const float ShoreSide = 14f;

    // The river starts where it leaves the lake's basin; its banks reach this far either side of its course.
    private const float RiverStart = 60f;
    private const float BankReach = 30f;
    private const float RiverReach = 22f;

    // Rims: the last 40 m before the boundary; corners: beyond 50 m on both axes; the floor: within 55 m of the middle.
    private const float Rim = HuntingGroundShape.PlayHalfSize - 40f;
    private const float Corner = 50f;
    private const float Floor = 55f;

    private static readonly Vector2 Lake = HuntingGroundShape.LakeCentre;

    /// <summary>Every place the texts know, each name its own.</summary>
    public static IReadOnlyList<MapArea> All { get; } =
    [
        new("valley floor", MapWater.None, (x, z) => MathF.Abs(x) <= Floor && MathF.Abs(z) <= Floor),
        new("southern meadow", MapWater.None, (x, z) => z <= -35f && MathF.Abs(x) <= 70f),
        new("western half", MapWater.None, (x, _) => x <= 0f),
        new("north rim", MapWater.None, (_, z) => z >= Rim),
        new("southern rim", MapWater.None, (_, z) => z <= -Rim),
        new("western rim", MapWater.None, (x, _) => x <= -Rim),
        new("eastern rim", MapWater.None, (x, _) => x >= Rim),
        new("north-west corner", MapWater.None, (x, z) => x <= -Corner && z >= Corner),
        new("north-east corner", MapWater.None, (x, z) => x >= Corner && z >= Corner),
        new("south-west corner", MapWater.None, (x, z) => x <= -Corner && z <= -Corner),
        new("south-east corner", MapWater.None, (x, z) => x >= Corner && z <= -Corner),
        new("lake", MapWater.Lake, ByTheLake),
        new("west of the lake", MapWater.Lake,
            (x, z) => x <= Lake.X - HuntingGroundShape.LakeRadius && MathF.Abs(z - Lake.Y) <= 45f),
        new("west shore", MapWater.Lake, (x, z) => ByTheLake(x, z) && x <= Lake.X - ShoreSide),
        new("north shore", MapWater.Lake, (x, z) => ByTheLake(x, z) && z >= Lake.Y + ShoreSide),
        new("south shore", MapWater.Lake, (x, z) => ByTheLake(x, z) && z <= Lake.Y - ShoreSide),
        new("river", MapWater.River, (x, z) => x >= RiverStart && MathF.Abs(z - HuntingGroundShape.RiverZ(x)) <= RiverReach),
        new("north bank", MapWater.River, (x, z) => x >= RiverStart && Above(x, z) is > 0f and <= BankReach),
        new("south bank", MapWater.River, (x, z) => x >= RiverStart && Above(x, z) is < 0f and >= -BankReach),
    ];

    /// <summary>True where (x, z) is under the surface of <paramref name="water"/>.</summary>
    public static bool IsWaterOf(MapWater water, float x, float z)
    {
        if (water == MapWater.None || !HuntingGroundShape.IsWater(x, z)) return false;
        var inLake = Vector2.Distance(new Vector2(x, z), Lake) <= HuntingGroundShape.LakeRadius;
        return water == MapWater.Lake ? inLake : !inLake;
    }

    private static bool ByTheLake(float x, float z) => Vector2.Distance(new Vector2(x, z), Lake) <= ShoreReach;

    // How far north of the river's course (x, z) lies; negative south of it.
    private static float Above(float x, float z) => z - HuntingGroundShape.RiverZ(x);
}
