using System.Numerics;
using PrimevalHunt.Engine;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Content.Ground;

/// <summary>
/// Where the woods stand: a handful of groves in the valley and a belt along the rim. Trees are planted by it and the
/// ground is darkened under it, so forest floor and forest agree.
/// </summary>
internal sealed class ForestPlan
{
    private readonly List<(Vector2 Centre, float Radius)> _groves = [];

    public ForestPlan(RandomStream random, int groves)
    {
        ArgumentNullException.ThrowIfNull(random);
        float Next(float min, float max) => GroundSite.Between(random, min, max);
        while (_groves.Count < groves)
        {
            var c = new Vector2(Next(-100, 100), Next(-100, 100));
            if (HuntingGroundShape.IsWater(c.X, c.Y, 2f)) continue;
            _groves.Add((c, Next(9, 20)));
        }
    }

    /// <summary>0 on open meadow up to about 1 in the thick of a grove or on the rim.</summary>
    public float Density(float x, float z)
    {
        var grove = 0f;
        foreach (var (centre, radius) in _groves)
        {
            var d2 = Vector2.DistanceSquared(centre, new Vector2(x, z));
            grove = MathF.Max(grove, MathF.Exp(-d2 / (radius * radius)));
        }
        var edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        var rim = Math.Clamp((edge - 84f) / 16f, 0f, 1f);
        // Sines break the rim belt into tongues and gaps instead of a straight hedge.
        rim *= 0.65f + 0.35f * MathF.Sin(x * 0.11f + z * 0.07f) * MathF.Sin(z * 0.13f - x * 0.05f);
        return MathF.Max(grove, rim);
    }
}
