namespace PrimevalHunt.Engine;

/// <summary>Draws a mesh in one colour with its object's placement. Renderers sharing a mesh are batched.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// A colour laid over the lit surface for a moment (a hit flash); its alpha says how much of it shows, 0 none.
    /// A tinted renderer is drawn on its own, outside its batch.
    /// </summary>
    public Color Tint { get; set; } = Color.Clear;

    /// <summary>Drawn after the solid world and blended with what lies behind (water, glass).</summary>
    public bool Translucent { get; set; }

    public RenderLayer Layer { get; set; } = RenderLayer.World;

    /// <summary>Not drawn beyond this distance from the camera (0: always drawn).</summary>
    public float CullDistance { get; set; }
}
