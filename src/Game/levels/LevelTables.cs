using System.Numerics;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Levels;

/// <summary>
/// The per-level tables of the hunting ground: the 30 levels with their closing statements, and the statements shown on
/// the pause and fail panels of the first ten levels. Read from levels.json, embedded in the game.
/// </summary>
public sealed class LevelTables
{
    public const int LevelCount = OpenLevels.Count;
    public const int StatementCount = 10;

    internal const string ResourceName = "PrimevalHunt.levels.json";

    private static readonly Lazy<LevelTables> Embedded = new(ReadEmbedded);

    private readonly Lazy<IReadOnlyList<Vector3>> _placements;

    internal LevelTables(IReadOnlyList<LevelEntry> levels, IReadOnlyList<string> closing, IReadOnlyList<string> pause,
        IReadOnlyList<string> fail)
    {
        Levels = levels;
        ClosingStatements = closing;
        PauseStatements = pause;
        FailStatements = fail;
        _placements = new Lazy<IReadOnlyList<Vector3>>(CollectPlacements);
    }

    /// <summary>Exactly <see cref="LevelCount"/> levels, level 1 first.</summary>
    public IReadOnlyList<LevelEntry> Levels { get; }

    /// <summary>One per level, shown when that level is completed.</summary>
    public IReadOnlyList<string> ClosingStatements { get; }

    /// <summary>Shown on the pause panel of levels 1..10, one per level.</summary>
    public IReadOnlyList<string> PauseStatements { get; }

    /// <summary>Shown on the fail panel of levels 1..10, one per level.</summary>
    public IReadOnlyList<string> FailStatements { get; }

    /// <summary>Every start and spawn point of every level, with y at ground height, so scenery can be kept clear of them.</summary>
    public IReadOnlyList<Vector3> AllPlacements() => _placements.Value;

    /// <summary>The tables embedded in the game, read once and shared.</summary>
    public static LevelTables Load() => Embedded.Value;

    /// <summary>Reads and checks tables in the levels.json format; throws <see cref="LevelTablesException"/> naming what is wrong.</summary>
    public static LevelTables Parse(string json) => LevelTablesReader.Read(json);

    /// <summary>As <see cref="Parse(string)"/>, from the file's bytes, which must be UTF-8 (a byte order mark is allowed).</summary>
    public static LevelTables Parse(ReadOnlySpan<byte> file) => LevelTablesReader.Read(file);

    private static LevelTables ReadEmbedded()
    {
        using var stream = typeof(LevelTables).Assembly.GetManifestResourceStream(ResourceName)
                           ?? throw new LevelTablesException($"{LevelTablesReader.FileName}: not embedded in the game");
        // Read as bytes: a reader of text would quietly turn what is not UTF-8 into marks the screen shows as "?".
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return Parse(bytes.GetBuffer().AsSpan(0, (int)bytes.Length));
    }

    private IReadOnlyList<Vector3> CollectPlacements()
    {
        var points = new List<Vector3>();
        foreach (var level in Levels)
        {
            points.Add(OnGround(level.Start));
            foreach (var spawn in level.Spawns) points.Add(OnGround(spawn.Position));
        }
        return points.AsReadOnly();
    }

    private static Vector3 OnGround(Vector2 p) => new(p.X, HuntingGroundShape.Height(p.X, p.Y), p.Y);
}
