using PrimevalHunt.Engine;

namespace PrimevalHunt.Scenes;

/// <summary>What <see cref="HuntingGround.Build"/> put into a scene: the ground, the sky and the objects levels and checks look up.</summary>
public sealed class HuntingGroundLayout
{
    internal HuntingGroundLayout(HeightField ground, SkyMaterial sky, NavGrid navigation, AudioSource ambience,
        IReadOnlyList<GameObject> water, IReadOnlyList<GameObject> boundary, IReadOnlyList<GameObject> walls,
        IReadOnlyList<GameObject> healthPickups, IReadOnlyList<GameObject> trees, IReadOnlyList<GameObject> rocks,
        NavBakeSettings navigationBake)
    {
        NavigationBake = navigationBake;
        Ground = ground;
        Sky = sky;
        Navigation = navigation;
        Ambience = ambience;
        Water = water;
        Boundary = boundary;
        Walls = walls;
        HealthPickups = healthPickups;
        Trees = trees;
        Rocks = rocks;
    }

    public HeightField Ground { get; }

    /// <summary>The sky the scene shows; the level manager may set it again.</summary>
    public SkyMaterial Sky { get; }

    /// <summary>The walkability grid baked for the dinosaurs, also the scene's navigation.</summary>
    public NavGrid Navigation { get; }

    /// <summary>What <see cref="Navigation"/> was baked from.</summary>
    internal NavBakeSettings NavigationBake { get; }

    /// <summary>The looping wind-and-birds bed.</summary>
    public AudioSource Ambience { get; }

    /// <summary>Trigger volumes tagged "water" over the lake and the river.</summary>
    public IReadOnlyList<GameObject> Water { get; }

    /// <summary>Trigger volumes tagged "boun" just inside the edge of the play area.</summary>
    public IReadOnlyList<GameObject> Boundary { get; }

    /// <summary>The invisible solid walls beyond the boundary.</summary>
    public IReadOnlyList<GameObject> Walls { get; }

    /// <summary>Floating medical crates tagged "health".</summary>
    public IReadOnlyList<GameObject> HealthPickups { get; }

    public IReadOnlyList<GameObject> Trees { get; }

    public IReadOnlyList<GameObject> Rocks { get; }
}
