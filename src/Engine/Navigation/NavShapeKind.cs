namespace PrimevalHunt.Engine;

/// <summary>The outline a <see cref="NavShape"/> has on the ground plane.</summary>
public enum NavShapeKind
{
    /// <summary>A disc: a tree trunk, a boulder, a round pond.</summary>
    Circle,

    /// <summary>A rectangle turned about the vertical axis: a rock slab, a stretch of river.</summary>
    Rectangle,
}
