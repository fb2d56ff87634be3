using PrimevalHunt.Engine;

namespace PrimevalHunt.Content.Ground;

/// <summary>One look of tree: its combined mesh, its trunk's solid radius and height (at scale 1), and how often it grows.</summary>
internal sealed record TreeKind(string Name, Mesh Mesh, float TrunkRadius, float TrunkHeight, float Share, float MinScale, float MaxScale);
