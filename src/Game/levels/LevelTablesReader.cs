using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Levels;

/// <summary>Turns levels.json into <see cref="LevelTables"/>, refusing anything the game could not play.</summary>
internal static class LevelTablesReader
{
    public const string FileName = "levels.json";

    // A duplicated key would otherwise let one of two values win silently.
    private static readonly JsonDocumentOptions Options = new() { AllowDuplicateProperties = false };

    // What a level may ask of a player: an hour on the clock at most, a health bar a bite still means something to,
    // dinosaurs from a quarter to four times their size, and a heading within one turn either way.
    private const float MostTime = 3600, MostHealth = 10_000, LeastScale = 0.25f, MostScale = 4, MostYaw = 360;

    public static LevelTables Read(ReadOnlySpan<byte> file)
    {
        if (file.StartsWith(Utf8Mark)) file = file[Utf8Mark.Length..];
        if (FirstNotUtf8(file, out var length) is >= 0 and var broken)
        {
            throw Refuse($"not readable text: line {file[..broken].Count((byte)'\n') + 1} holds bytes that are not UTF-8 " +
                         $"({Convert.ToHexString(file.Slice(broken, length))}); the file must be saved as UTF-8");
        }
        return Read(Encoding.UTF8.GetString(file));
    }

    public static LevelTables Read(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        // A string can hold what no file can, and the JSON reader would refuse it with a crash rather than a reason.
        if (BrokenText.IndexOfLoneSurrogate(json) is >= 0 and var broken)
            throw Refuse($"not readable text: line {json.AsSpan(0, broken).Count('\n') + 1} holds half of a surrogate pair, which no text file can hold");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // The reader quotes the broken part of the file as it stands, line breaks and all.
            throw new LevelTablesException($"{FileName}: not readable JSON: {LogText.OneLine(e.Message)}", e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw Refuse($"the top level must be an object holding 'levels', 'closing', 'pause' and 'fail', found {Shown(root)}");

            var levelTable = Table(root, "levels", LevelTables.LevelCount, "level");
            var levels = new LevelEntry[LevelTables.LevelCount];
            for (var i = 0; i < levels.Length; i++) levels[i] = Level(levelTable[i], i + 1);

            return new LevelTables(Array.AsReadOnly(levels),
                Statements(root, "closing", LevelTables.LevelCount),
                Statements(root, "pause", LevelTables.StatementCount),
                Statements(root, "fail", LevelTables.StatementCount));
        }
    }

    // Extra entries are refused like missing ones: the game has no use for them, so they are a slip in the file.
    private static JsonElement[] Table(JsonElement root, string name, int needed, string noun)
    {
        if (!root.TryGetProperty(name, out var table)) throw Refuse($"'{name}' is missing");
        if (table.ValueKind != JsonValueKind.Array) throw Refuse($"'{name}' must be a list, found {Shown(table)}");
        var count = table.GetArrayLength();
        if (count != needed) throw Refuse($"'{name}' holds {count} {noun}{(count == 1 ? "" : "s")}; {needed} are needed");
        return [.. table.EnumerateArray()];
    }

    private static IReadOnlyList<string> Statements(JsonElement root, string name, int needed)
    {
        var table = Table(root, name, needed, "statement");
        var statements = new string[needed];
        for (var i = 0; i < needed; i++)
        {
            statements[i] = Text(table[i])
                             ?? throw Refuse($"'{name}' statement {i + 1} must be a non-empty text, found {Shown(table[i])}");
        }
        return Array.AsReadOnly(statements);
    }

    private static LevelEntry Level(JsonElement level, int number)
    {
        var where = $"level {number}";
        if (level.ValueKind != JsonValueKind.Object)
            throw Refuse($"{where} must be an object, found {Shown(level)}");

        var health = Within(level, where, "health", Positive(level, where, "health"), 0, MostHealth);
        var time = Within(level, where, "time", Positive(level, where, "time"), 0, MostTime, " (seconds)");
        var kills = Field(level, where, "kills");
        // Judged on the number as written: as a float, 2.9999999 would pass for 3.
        if (!TryNumber(kills, out var killTarget) || killTarget <= 0 || !kills.TryGetDouble(out var written) || written != Math.Floor(written))
            throw Refuse($"{where}: 'kills' must be a whole number above 0, found {Shown(kills)}");
        var objectiveField = Field(level, where, "objective");
        var objective = Text(objectiveField)
                        ?? throw Refuse($"{where}: 'objective' must be a non-empty text, found {Shown(objectiveField)}");

        var start = Field(level, where, "start");
        if (start.ValueKind != JsonValueKind.Object)
            throw Refuse($"{where}: 'start' must be an object with x, z and yaw, found {Shown(start)}");
        var startWhere = $"{where}: start";
        var startPosition = Position(start, startWhere);
        var startYaw = Yaw(start, startWhere);

        var spawnTable = Field(level, where, "spawns");
        if (spawnTable.ValueKind != JsonValueKind.Array || spawnTable.GetArrayLength() == 0)
            throw Refuse($"{where}: 'spawns' must be a list of at least one spawn, found {Shown(spawnTable)}");
        var spawns = new List<SpawnPoint>(spawnTable.GetArrayLength());
        foreach (var spawn in spawnTable.EnumerateArray())
        {
            var spawnWhere = $"{where}: spawn {spawns.Count + 1}";
            if (spawn.ValueKind != JsonValueKind.Object)
                throw Refuse($"{spawnWhere} must be an object with x, z, yaw and scale, found {Shown(spawn)}");
            var position = Position(spawn, spawnWhere);
            var yaw = Yaw(spawn, spawnWhere);
            var scale = Within(spawn, spawnWhere, "scale", Positive(spawn, spawnWhere, "scale"), LeastScale, MostScale);
            spawns.Add(new SpawnPoint(position, yaw, scale));
        }

        if (killTarget > spawns.Count)
            throw Refuse($"{where}: 'kills' is {Shown(kills)} but only {spawns.Count} spawn{(spawns.Count == 1 ? " is" : "s are")} given");

        return new LevelEntry(number, health, time, killTarget, objective, startPosition, startYaw, spawns.AsReadOnly());
    }

    private static Vector2 Position(JsonElement owner, string where) =>
        new(Coordinate(owner, where, "x"), Coordinate(owner, where, "z"));

    private static float Coordinate(JsonElement owner, string where, string name)
    {
        var value = Number(owner, where, name);
        if (MathF.Abs(value) > HuntingGroundShape.PlayHalfSize)
        {
            throw Refuse($"{where}: '{name}' is {Shown(owner.GetProperty(name))}, outside the boundary " +
                         $"(at most {HuntingGroundShape.PlayHalfSize.ToString(CultureInfo.InvariantCulture)} from the centre)");
        }
        return value;
    }

    private static float Yaw(JsonElement owner, string where) => Within(owner, where, "yaw", Number(owner, where, "yaw"), -MostYaw, MostYaw, " (degrees)");

    private static float Within(JsonElement owner, string where, string name, float value, float least, float most, string unit = "")
    {
        if (value >= least && value <= most) return value;
        throw Refuse($"{where}: '{name}' is {Shown(owner.GetProperty(name))}, outside " +
                     $"{least.ToString(CultureInfo.InvariantCulture)} to {most.ToString(CultureInfo.InvariantCulture)}{unit}");
    }

    private static float Positive(JsonElement owner, string where, string name)
    {
        var field = Field(owner, where, name);
        if (!TryNumber(field, out var value) || value <= 0)
            throw Refuse($"{where}: '{name}' must be a number above 0, found {Shown(field)}");
        return value;
    }

    private static float Number(JsonElement owner, string where, string name)
    {
        var field = Field(owner, where, name);
        if (!TryNumber(field, out var value)) throw Refuse($"{where}: '{name}' must be a number, found {Shown(field)}");
        return value;
    }

    private static JsonElement Field(JsonElement owner, string where, string name) =>
        owner.TryGetProperty(name, out var field) ? field : throw Refuse($"{where}: '{name}' is missing");

    private static bool TryNumber(JsonElement field, out float value)
    {
        value = 0;
        if (field.ValueKind != JsonValueKind.Number || !field.TryGetDouble(out var number)) return false;
        value = (float)number;
        return float.IsFinite(value);
    }

    private static string? Text(JsonElement field)
    {
        if (field.ValueKind != JsonValueKind.String) return null;
        string text;
        try
        {
            text = field.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // An escaped half of a surrogate pair, such as "\ud800": not text the screen can show.
            return null;
        }
        return string.IsNullOrWhiteSpace(text) ? null : text;
    }

    // Enough of the offending value to find it in the file, without pasting a whole level into the message; escaped so the
    // message stays one line.
    private static string Shown(JsonElement value)
    {
        const int Longest = 40;
        return LogText.OneLine(value.GetRawText(), Longest, "…");
    }

    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    // Where the first sequence that is not well-formed UTF-8 starts, and how many bytes it takes; -1 when there is none.
    private static int FirstNotUtf8(ReadOnlySpan<byte> file, out int length)
    {
        length = 0;
        if (System.Text.Unicode.Utf8.IsValid(file)) return -1;
        for (var at = 0; ; at += length)
        {
            if (Rune.DecodeFromUtf8(file[at..], out _, out length) != OperationStatus.Done) return at;
        }
    }

    private static LevelTablesException Refuse(string what) => new($"{FileName}: {what}");
}
