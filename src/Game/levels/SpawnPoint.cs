using System.Numerics;

namespace PrimevalHunt.Levels;

/// <summary>Where one dinosaur of a level appears: position (x, z) on the ground, heading in degrees (0 = +z, 90 = +x) and size.</summary>
public readonly record struct SpawnPoint(Vector2 Position, float Yaw, float Scale);
