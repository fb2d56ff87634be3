namespace PrimevalHunt.Engine;

/// <summary>Where a moving collider stood in one physics step's list of placements.</summary>
internal readonly record struct ContactPlacement(int Step, int Index);
