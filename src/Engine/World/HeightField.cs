using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// A regular grid of ground heights over the XZ plane. Sample (i, j) sits at
/// world (Origin.X + i * CellSize, Origin.Y + j * CellSize); heights between samples are bilinear.
/// Outside the grid the nearest edge sample is used, so the ground never ends abruptly.
/// </summary>
public sealed class HeightField
{
    private readonly float[] _heights;

    /// <summary>Creates a height field of <paramref name="samplesX"/> × <paramref name="samplesZ"/> samples, all at height 0.</summary>
    public HeightField(int samplesX, int samplesZ, float cellSize, Vector2 origin)
    {
        if (samplesX < 2 || samplesZ < 2) throw new ArgumentOutOfRangeException(nameof(samplesX), "A height field needs at least 2 × 2 samples.");
        if (!(cellSize > 0) || float.IsInfinity(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be a positive number.");
        SamplesX = samplesX;
        SamplesZ = samplesZ;
        CellSize = cellSize;
        Origin = origin;
        _heights = new float[samplesX * samplesZ];
    }

    /// <summary>Builds a height field by sampling <paramref name="height"/> at every grid point.</summary>
    public static HeightField FromFunction(int samplesX, int samplesZ, float cellSize, Vector2 origin, Func<float, float, float> height)
    {
        var field = new HeightField(samplesX, samplesZ, cellSize, origin);
        for (var j = 0; j < samplesZ; j++)
        {
            for (var i = 0; i < samplesX; i++)
            {
                field[i, j] = height(origin.X + i * cellSize, origin.Y + j * cellSize);
            }
        }
        return field;
    }

    /// <summary>A field of its own with the same samples: writing to one leaves the other as it was.</summary>
    public HeightField Copy()
    {
        var copy = new HeightField(SamplesX, SamplesZ, CellSize, Origin);
        _heights.CopyTo(copy._heights, 0);
        return copy;
    }

    public int SamplesX { get; }
    public int SamplesZ { get; }
    public float CellSize { get; }

    /// <summary>World X and Z of sample (0, 0).</summary>
    public Vector2 Origin { get; }

    /// <summary>World extent in X and Z covered by the samples.</summary>
    public Vector2 Size => new((SamplesX - 1) * CellSize, (SamplesZ - 1) * CellSize);

    public float this[int i, int j]
    {
        get => _heights[j * SamplesX + i];
        set
        {
            _heights[j * SamplesX + i] = value;
            Version++;
        }
    }

    /// <summary>Changes with every height written, so a sample taken earlier can be known to still hold.</summary>
    internal int Version { get; private set; }

    /// <summary>Bilinear ground height at world (x, z).</summary>
    public float SampleHeight(float x, float z)
    {
        var fx = Math.Clamp((x - Origin.X) / CellSize, 0f, SamplesX - 1);
        var fz = Math.Clamp((z - Origin.Y) / CellSize, 0f, SamplesZ - 1);
        if (float.IsNaN(fx) || float.IsNaN(fz)) return _heights[0];
        var i = Math.Min((int)fx, SamplesX - 2);
        var j = Math.Min((int)fz, SamplesZ - 2);
        var tx = fx - i;
        var tz = fz - j;
        var h00 = this[i, j];
        var h10 = this[i + 1, j];
        var h01 = this[i, j + 1];
        var h11 = this[i + 1, j + 1];
        var a = h00 + (h10 - h00) * tx;
        var b = h01 + (h11 - h01) * tx;
        return a + (b - a) * tz;
    }

    /// <summary>Unit surface normal at world (x, z), from central differences.</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        var e = CellSize * 0.5f;
        var dx = SampleHeight(x + e, z) - SampleHeight(x - e, z);
        var dz = SampleHeight(x, z + e) - SampleHeight(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2 * e, -dz));
    }

    /// <summary>Slope in degrees at world (x, z): 0 is flat, 90 a wall.</summary>
    public float SlopeDegrees(float x, float z)
    {
        var n = SampleNormal(x, z);
        return MathF.Acos(Math.Clamp(n.Y, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>True when (x, z) lies inside the sampled area.</summary>
    public bool Contains(float x, float z) =>
        x >= Origin.X && z >= Origin.Y && x <= Origin.X + Size.X && z <= Origin.Y + Size.Y;
}
