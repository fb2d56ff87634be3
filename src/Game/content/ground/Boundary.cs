using System.Numerics;
using PrimevalHunt.Engine;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Content.Ground;

/// <summary>
/// The edge of the hunting ground: warning volumes just inside it, a palisade of sharpened stakes on it so players
/// see where it is, and invisible walls behind it that nobody passes.
/// </summary>
internal static class Boundary
{
    /// <summary>Depth of the warning band inside the boundary.</summary>
    public const float WarningDepth = 8f;

    /// <summary>Where the solid walls stand (their inner face is a metre closer).</summary>
    public const float WallAt = 114f;

    private const float StakeLine = HuntingGroundShape.PlayHalfSize + 0.6f;
    private const float StakeSpacing = 1.45f;
    private const int StakesPerPiece = 20;

    public static List<GameObject> WarningVolumes(Scene scene)
    {
        var edge = HuntingGroundShape.PlayHalfSize;
        var volumes = new List<GameObject>();
        foreach (var (centre, size) in Sides(edge - WarningDepth / 2, WarningDepth, 2 * edge))
        {
            var o = scene.CreateObject("Boundary");
            o.IsStatic = true;
            o.Tag = Tags.Boundary;
            o.Transform.LocalPosition = centre;
            o.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
            volumes.Add(o);
        }
        return volumes;
    }

    public static List<GameObject> Walls(Scene scene)
    {
        var walls = new List<GameObject>();
        foreach (var (centre, size) in Sides(WallAt, 2f, 2 * WallAt + 2f))
        {
            var o = scene.CreateObject("Wall");
            o.IsStatic = true;
            o.Transform.LocalPosition = centre;
            o.AddComponent(new BoxCollider { Size = size });
            walls.Add(o);
        }
        return walls;
    }

    /// <summary>Stakes along all four sides, each stretch of them baked into one mesh that follows the ground.</summary>
    public static void Palisade(GroundSite site)
    {
        var shaft = Mesh.Cylinder(4, capped: false);
        var tip = MeshKit.Spike(4);
        var count = (int)MathF.Ceiling(2 * StakeLine / StakeSpacing) + 1;
        for (var side = 0; side < 4; side++)
        {
            for (var first = 0; first < count; first += StakesPerPiece)
            {
                var pieces = new List<MeshKit.Piece>();
                for (var k = first; k < Math.Min(count, first + StakesPerPiece); k++)
                {
                    var t = -StakeLine + k * StakeSpacing;
                    var (x, z) = side switch { 0 => (StakeLine, t), 1 => (-StakeLine, t), 2 => (t, StakeLine), _ => (t, -StakeLine) };
                    var height = site.Next(3.0f, 4.2f);
                    var width = site.Next(0.85f, 1.05f);
                    var lean = Quaternion.CreateFromYawPitchRoll(site.Next(0, MathF.Tau), site.Next(-0.05f, 0.05f), 0);
                    var foot = new Vector3(x, site.Height(x, z) - 0.9f, z);
                    var wood = new Color(118, 88, 58).Lerp(new Color(88, 66, 46), site.Next(0, 1));
                    pieces.Add(new(shaft, MeshKit.Place(foot, new Vector3(width, height, width), lean), wood));
                    pieces.Add(new(tip, MeshKit.Place(foot + Vector3.Transform(new Vector3(0, height, 0), lean), new Vector3(width, 0.7f, width), lean), wood.Lerp(new Color(150, 120, 84), 0.4f)));
                }
                var o = site.Scene.CreateObject("Palisade");
                o.IsStatic = true;
                o.AddComponent(new MeshRenderer { Mesh = MeshKit.Combine($"palisade{side}-{first}", pieces) });
            }
        }
    }

    // One box per side: centred at ±distance on X or Z, `thickness` deep, `length` long and tall enough for any hill.
    private static IEnumerable<(Vector3 Centre, Vector3 Size)> Sides(float distance, float thickness, float length)
    {
        const float Height = 120f;
        const float Middle = 30f;
        yield return (new Vector3(distance, Middle, 0), new Vector3(thickness, Height, length));
        yield return (new Vector3(-distance, Middle, 0), new Vector3(thickness, Height, length));
        yield return (new Vector3(0, Middle, distance), new Vector3(length, Height, thickness));
        yield return (new Vector3(0, Middle, -distance), new Vector3(length, Height, thickness));
    }
}
