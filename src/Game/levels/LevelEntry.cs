using System.Numerics;

namespace PrimevalHunt.Levels;

/// <summary>One level of the hunt: the player's health, time and kill target, where the player starts and where the dinosaurs appear.</summary>
public sealed class LevelEntry
{
    internal LevelEntry(int number, float health, float time, float killTarget, string objective, Vector2 start, float startYaw,
        IReadOnlyList<SpawnPoint> spawns)
    {
        Number = number;
        Health = health;
        Time = time;
        KillTarget = killTarget;
        Objective = objective;
        Start = start;
        StartYaw = startYaw;
        Spawns = spawns;
    }

    /// <summary>1..30, as players count.</summary>
    public int Number { get; }

    /// <summary>The level's maximum and starting health.</summary>
    public float Health { get; }

    /// <summary>Time limit in seconds.</summary>
    public float Time { get; }

    /// <summary>Dinosaurs to kill to complete the level; never more than <see cref="Spawns"/> holds.</summary>
    public float KillTarget { get; }

    /// <summary>Shown on the start panel.</summary>
    public string Objective { get; }

    /// <summary>The player's start as (x, z).</summary>
    public Vector2 Start { get; }

    /// <summary>The player's heading at the start in degrees: 0 faces +z, 90 faces +x.</summary>
    public float StartYaw { get; }

    /// <summary>One dinosaur per spawn point.</summary>
    public IReadOnlyList<SpawnPoint> Spawns { get; }
}
