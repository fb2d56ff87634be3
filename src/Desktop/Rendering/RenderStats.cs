namespace PrimevalHunt.Desktop;

/// <summary>What one frame drew, for the benchmark and for tuning.</summary>
internal struct RenderStats
{
    public int DrawCalls;
    public int Triangles;
    public int Instances;
    public int Batches;
}
