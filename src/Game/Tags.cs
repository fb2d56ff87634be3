namespace PrimevalHunt;

/// <summary>The tags the scenes give their objects and by which the behaviours find them.</summary>
public static class Tags
{
    /// <summary>The first-person player's body.</summary>
    public const string Player = "Player";

    /// <summary>The player's head, which holds the camera and the weapons.</summary>
    public const string PlayerEye = "Player1";

    /// <summary>The level manager's object.</summary>
    public const string GameManager = "GameManager";

    /// <summary>The level's canvas, whose first child holds the blood overlay and the reward text at fixed places.</summary>
    public const string GameCanvas = "MYGAMECANVAS";

    /// <summary>A dinosaur's body, where shots land.</summary>
    public const string Flesh = "Flesh";

    /// <summary>A health pickup.</summary>
    public const string HealthPickup = "health";

    /// <summary>Water the player falls into.</summary>
    public const string Water = "water";

    /// <summary>The volumes just inside the edge of the play area.</summary>
    public const string Boundary = "boun";
}
