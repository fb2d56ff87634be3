using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Scenes;

/// <summary>
/// The terrain mesh in square tiles, each its own static object, so the renderer drops the tiles behind the camera
/// or beyond the fog instead of drawing the whole valley every frame. Normals and colours come from the full height
/// field, so the tiles meet without a seam.
/// </summary>
internal static class TerrainTiles
{
    public const int Step = 2;
    public const int TilesAcross = 4;

    public static void Build(Scene scene, HeightField field, Func<Vector3, Vector3, Color> color)
    {
        var cells = (field.SamplesX - 1) / TilesAcross;
        for (var tz = 0; tz < TilesAcross; tz++)
        {
            for (var tx = 0; tx < TilesAcross; tx++)
            {
                var origin = field.Origin + new Vector2(tx, tz) * cells * field.CellSize;
                var tile = new HeightField(cells + 1, cells + 1, field.CellSize, origin);
                for (var j = 0; j <= cells; j++)
                {
                    for (var i = 0; i <= cells; i++) tile[i, j] = field[tx * cells + i, tz * cells + j];
                }
                var shape = Mesh.Terrain(tile, Step);
                var normals = new Vector3[shape.Positions.Length];
                var colors = new Color[shape.Positions.Length];
                for (var v = 0; v < normals.Length; v++)
                {
                    var p = shape.Positions[v];
                    normals[v] = field.SampleNormal(p.X, p.Z);
                    colors[v] = color(p, normals[v]);
                }
                var o = scene.CreateObject("Terrain");
                o.IsStatic = true;
                o.AddComponent(new MeshRenderer { Mesh = new Mesh($"terrain{tx}-{tz}", shape.Positions, normals, shape.Indices, colors) });
            }
        }
    }
}
