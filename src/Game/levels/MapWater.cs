namespace PrimevalHunt.Levels;

/// <summary>Which of the ground's two waters a place is named after.</summary>
public enum MapWater
{
    /// <summary>A place of dry land alone.</summary>
    None,

    /// <summary>The lake north-east of the middle.</summary>
    Lake,

    /// <summary>The river that leaves the lake for the east edge.</summary>
    River,
}
