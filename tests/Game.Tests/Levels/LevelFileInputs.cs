using System.Text;
using System.Text.Json.Nodes;
using CsCheck;

namespace PrimevalHunt.Game.Tests.Levels;

/// <summary>A broken copy of the shipped levels.json, and which levels the breaking touched.</summary>
internal sealed record BrokenLevels(string Json, IReadOnlySet<int> TouchedLevels, bool TextDamaged, string Edits);

/// <summary>Copies of the shipped levels.json broken the ways a hand edit, a merge or a bad tool breaks such a file.</summary>
internal static class LevelFileInputs
{
    private const string Deep = "deep-nesting-here";

    private static readonly JsonNode Shipped = Plain(JsonNode.Parse(EmbeddedLevels.Text()));

    private static readonly string[] FieldNames = ["health", "time", "kills", "objective", "start", "spawns", "x", "z", "yaw", "scale", "levels", "closing", "pause", "fail"];

    /// <summary>Values that are wrong for some field or right only at the edge: zero, signs, NaN spelled out, beyond float, tiny, huge.</summary>
    private static readonly Gen<string> Value = Gen.Frequency(
        (6, Gen.OneOf("0", "-0", "-1", "1", "2", "3", "1e400", "-1e400", "1e-400", "3.4e38", "3.5e38", "1e39", "-3.5e38", "1e-45", "1e-46",
            "2.5", "2.9999999", "3.0000001", "3.0", "112", "112.0001", "-112", "-112.00001", "99999999999999999999", "16777217", "1e2",
            "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "\"1\"", "null", "true", "false", "\"\"", "\" \\t\\n \"", "[]", "{}", "[1, 2]",
            "{\"x\": 1}", "{\"x\": 0, \"z\": 0}", "{\"x\": 0, \"z\": 0, \"yaw\": 0, \"scale\": 1}", "\"\\ud800\"", "\"\\udc00 tail\"",
            "\"text \\u0000 with a nul\"", "\"line\\nbreak\"", "\"a \\ud83e\\udd96 pair\"", $"\"{Deep}\"",
            "3600", "3600.0001", "3601", "3e38", "10000", "10001", "0.25", "0.2499", "4", "4.0001", "360", "361", "-360", "-360.5")),
        (1, Gen.Double.Select(d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture)).Where(t => !t.Contains('N') && !t.Contains('I'))),
        (1, Gen.Int[1, 200].Select(n => "\"" + new string('w', n) + "\"")));

    /// <summary>One structured change to the document at a node picked by <c>pick</c>.</summary>
    private static readonly Gen<(int Kind, int Pick, string Value, int Size)> Edit =
        Gen.Select(Gen.Int[0, 6], Gen.Int[0, int.MaxValue], Value, Gen.Frequency((4, Gen.Int[0, 12]), (1, Gen.Int[13, 3000])));

    /// <summary>Character-level damage applied after the structured changes.</summary>
    private static readonly Gen<(int Kind, int At, char Char)> TextEdit =
        Gen.Select(Gen.Int[0, 4], Gen.Int[0, int.MaxValue], Gen.OneOf('{', '}', '[', ']', '"', ',', ':', '\n', '\0', '\ud800', '\udc00', '\\', '9', 'e', '-', '\u2028'));

    public static readonly Gen<BrokenLevels> Broken =
        Gen.Select(Edit.Array[1, 3], Gen.Frequency((5, Gen.Const(Array.Empty<(int, int, char)>())), (1, TextEdit.Array[1, 3])), Gen.Int[0, 4], Gen.Int[50, 5000], Build);

    /// <summary>Anything at all as the file's text, from noise to JSON-shaped noise.</summary>
    public static readonly Gen<string> Noise = Gen.Frequency(
        (2, Gen.String),
        (2, Gen.Byte.Array[0, 400].Select(b => Encoding.UTF8.GetString(b))),
        (2, Gen.OneOf("{", "}", "[", "]", "\"levels\"", "\"closing\"", ":", ",", "{\"health\": 1}", "null", "1e400", " ", "\"\\ud800\"", "\n")
            .Array[0, 40].Select(string.Concat)),
        (1, Gen.Int[1, 8000].Select(depth => new string('[', depth) + new string(']', depth))),
        (1, Gen.Int[1, 8000].Select(depth => "{\"levels\": " + new string('[', depth) + new string(']', depth) + "}")));

    private static readonly byte[] ShippedBytes = Encoding.UTF8.GetBytes(EmbeddedLevels.Text());

    /// <summary>Bytes UTF-8 has no use for alone or in that place, and a few that steer the JSON around them.</summary>
    private static readonly Gen<byte> OddByte = Gen.OneOf<byte>(0x80, 0xBF, 0xC0, 0xC1, 0xC2, 0xE2, 0xED, 0xEF, 0xF0, 0xF4, 0xF5, 0xFE, 0xFF,
        (byte)'"', (byte)'\\', (byte)'\n', (byte)'{', (byte)'9');

    /// <summary>The shipped file with a few bytes replaced, added or dropped, or any bytes at all.</summary>
    public static readonly Gen<byte[]> Bytes = Gen.Frequency(
        (4, Gen.Select(Gen.Int[0, 2], Gen.Int[0, int.MaxValue], OddByte).Array[1, 4].Select(DamageShipped)),
        (1, Gen.Byte.Array[0, 400]),
        (1, Gen.Select(Gen.Byte.Array[0, 40], Gen.Int[0, int.MaxValue], (bytes, at) => Insert(ShippedBytes, at % ShippedBytes.Length, bytes))));

    /// <summary>The line (from 1) holding the first byte that is not part of well-formed UTF-8, or null when all is.</summary>
    public static int? FirstBrokenLine(byte[] bytes)
    {
        var rest = bytes.AsSpan();
        var at = 0;
        while (!rest.IsEmpty)
        {
            if (System.Text.Rune.DecodeFromUtf8(rest, out _, out var used) != System.Buffers.OperationStatus.Done)
                return bytes.AsSpan(0, at).Count((byte)'\n') + 1;
            rest = rest[used..];
            at += used;
        }
        return null;
    }

    private static byte[] DamageShipped((int Kind, int At, byte Byte)[] edits)
    {
        var bytes = new List<byte>(ShippedBytes);
        foreach (var (kind, at, b) in edits)
        {
            var where = at % bytes.Count;
            if (kind == 0) bytes[where] = b;
            else if (kind == 1) bytes.Insert(where, b);
            else bytes.RemoveAt(where);
        }
        return [.. bytes];
    }

    private static byte[] Insert(byte[] into, int at, byte[] bytes) => [.. into.AsSpan(0, at), .. bytes, .. into.AsSpan(at)];

    private static BrokenLevels Build((int Kind, int Pick, string Value, int Size)[] edits, (int Kind, int At, char Char)[] textEdits, int duplicate, int deepDepth)
    {
        var root = Shipped.DeepClone();
        var touched = new HashSet<int>();
        var log = new List<string>();
        // Values go in as markers and are spelled out in the text afterwards: the node tree would refuse some of them.
        var raw = new List<string>();
        JsonNode Marker(string value)
        {
            raw.Add(value);
            return JsonValue.Create($"raw-value-{raw.Count - 1}")!;
        }
        foreach (var (kind, pick, value, size) in edits)
        {
            var nodes = Nodes(root);
            var (parent, key, index, path) = nodes[pick % nodes.Count];
            if (path.StartsWith("levels/", StringComparison.Ordinal)) touched.Add(int.Parse(path.Split('/')[1], System.Globalization.CultureInfo.InvariantCulture) + 1);
            var target = key is not null ? parent[key] : parent.AsArray()[index];
            log.Add($"{kind}@{path}:{value}/{size}");
            switch (kind)
            {
                case 0 when key is not null:
                    parent.AsObject().Remove(key);
                    break;
                case 0:
                    parent.AsArray().RemoveAt(index);
                    break;
                case 1 when target is JsonArray list:
                    // Cut short or grown long by copying its own entries.
                    var items = list.Select(n => n?.DeepClone()).ToList();
                    list.Clear();
                    for (var i = 0; i < size && items.Count > 0; i++) list.Add(items[i % items.Count]?.DeepClone());
                    break;
                case 2 when target is JsonObject entry:
                    // A field added or changed inside an object.
                    entry[FieldNames[size % FieldNames.Length]] = Marker(value);
                    break;
                default:
                    Replace(parent, key, index, Marker(value));
                    break;
            }
        }

        var json = root.ToJsonString();
        for (var i = 0; i < raw.Count; i++) json = json.Replace($"\"raw-value-{i}\"", raw[i], StringComparison.Ordinal);
        json = json.Replace($"\"{Deep}\"", new string('[', deepDepth) + new string(']', deepDepth), StringComparison.Ordinal);
        if (duplicate == 0 && edits.Length > 0)
        {
            // The same key twice in one object: a merge slip that a node tree cannot even hold.
            var at = json.IndexOf("\"health\"", edits[0].Pick % Math.Max(1, json.Length), StringComparison.Ordinal);
            if (at >= 0) json = json.Insert(at, "\"health\": 150, ");
            log.Add($"duplicate health at {at}");
        }
        var text = new StringBuilder(json);
        foreach (var (kind, at, c) in textEdits)
        {
            if (text.Length == 0) break;
            var where = at % text.Length;
            switch (kind)
            {
                case 0: text[where] = c; break;
                case 1: text.Insert(where, c); break;
                case 2: text.Remove(where, 1); break;
                case 3: text.Length = where; break;
                default: text.Insert(where, text.ToString(0, Math.Min(where, 30))); break;
            }
            log.Add($"text {kind}@{where}:{(int)c:x}");
        }
        return new BrokenLevels(text.ToString(), touched, textEdits.Length > 0 || duplicate == 0, string.Join("; ", log));
    }

    // The same tree held in plain values: a tree read from text copies a whole document for every leaf it copies.
    private static JsonNode Plain(JsonNode? node) => node switch
    {
        JsonObject entry => new JsonObject(entry.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)Plain(p.Value)))),
        JsonArray list => new JsonArray([.. list.Select(n => (JsonNode?)Plain(n))]),
        JsonValue value when value.GetValueKind() == System.Text.Json.JsonValueKind.String => JsonValue.Create(value.GetValue<string>()),
        JsonValue value => JsonValue.Create(value.GetValue<double>()),
        _ => throw new ArgumentException("levels.json holds a null", nameof(node)),
    };

    private static void Replace(JsonNode parent, string? key, int index, JsonNode? value)
    {
        if (key is not null) parent[key] = value;
        else parent.AsArray()[index] = value;
    }

    // Every node below the root with the way to reach it, in document order.
    private static List<(JsonNode Parent, string? Key, int Index, string Path)> Nodes(JsonNode root)
    {
        var found = new List<(JsonNode Parent, string? Key, int Index, string Path)>();
        var pending = new Stack<(JsonNode Node, string Path)>([(root, "")]);
        while (pending.TryPop(out var at))
        {
            var children = at.Node switch
            {
                JsonObject entry => entry.Select(p => (Key: (string?)p.Key, Index: -1, Child: p.Value, Path: at.Path + p.Key)).ToList(),
                JsonArray list => list.Select((n, i) => (Key: (string?)null, Index: i, Child: n, Path: at.Path + i)).ToList(),
                _ => [],
            };
            foreach (var (key, index, child, path) in children)
            {
                found.Add((at.Node, key, index, path));
                if (child is JsonObject or JsonArray) pending.Push((child, path + "/"));
            }
        }
        return found;
    }
}
