using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using CsCheck;

namespace PrimevalHunt.Engine.Tests.Settings;

/// <summary>Generated settings files, from well-formed documents to plain noise, and an independent reading of what they hold.</summary>
internal static partial class SettingsInputs
{
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>JSON number spellings: leading zeros in the exponent, fractions, exponents far past any integer type.</summary>
    public static readonly Gen<string> Number = Gen.Frequency(
        (3, Gen.OneOf("0", "-0", "1.0", "-0.0", "1e400", "-1e400", "2147483647", "2147483648", "-2147483648", "-2147483649",
            "9223372036854775807", "9223372036854775808", "-9223372036854775809", "1e9", "1e10", "2.147483647e9", "2.147483648e9",
            "0e99999999999", "0.000e-99999999999", "1e99999999999", "1e-99999999999", "5e-0000000000000000000000", "10000000000e-1",
            "1.00000000000000000000000000001", "123456789012345678901234567890e-20", "7E+0", "25000e-3", "25e-3")),
        (5, Gen.Select(Gen.Bool, Digits(1, 12), Gen.Frequency((2, Gen.Const("")), (1, Digits(1, 12).Select(d => "." + d))),
            Gen.Frequency((2, Gen.Const("")), (1, Gen.Select(Gen.OneOf("e", "E", "e+", "e-", "E-"), Digits(1, 13), (e, d) => e + d))),
            (negative, whole, fraction, exponent) => (negative ? "-" : "") + whole + fraction + exponent)));

    /// <summary>Keys as the game's code would hold them: plain names, the empty key, escapes' worth of odd characters, long ones.</summary>
    public static readonly Gen<string> Key = Gen.Frequency(
        (6, Text(Gen.Char["abcdefghijklmnopqrstuvwxyz0123456789_"], 1, 16)),
        (1, Gen.Const("")),
        (2, Text(Gen.Char['\0', '\u00ff'], 0, 12)),
        (2, Text(Gen.OneOf('\n', '\r', '\t', '"', '\\', '/', '\u2028', 'é', '\u4e2d', '\ud83e', '\udd96', 'k', '\u0085'), 0, 10)),
        (1, Gen.Int[1000, 20_000].Select(n => new string('k', n))));

    /// <summary>Any value a hand-edited file might hold, as JSON text.</summary>
    public static readonly Gen<string> Value = Gen.Frequency(
        (6, Number),
        (1, Gen.OneOf("true", "false", "null", "\"7\"", "\"\"", "[]", "{}", "[1, 2]", "{\"x\": {\"y\": [1, {\"z\": 2}]}}", "\"\\ud800\"")),
        (1, Gen.Int[1, 80].Select(depth => new string('[', depth) + new string(']', depth))),
        (1, Gen.String.Select(Quoted)));

    /// <summary>A settings object: entries with any keys (repeats too) and values, odd spacing, sometimes a byte order mark.</summary>
    public static readonly Gen<byte[]> Document =
        Gen.Select(Gen.Select(Gen.Frequency((4, Key), (1, Gen.OneOf("a", "b"))), Value).List[0, 24],
                Gen.OneOf("", " ", "\n", "\t", "\r\n  "), Gen.Bool,
                (entries, space, bom) => (bom ? Bom : []).Concat(Encoding.UTF8.GetBytes(
                    "{" + space + string.Join("," + space, entries.Select(e => Quoted(e.Item1) + space + ":" + space + e.Item2)) + space + "}"))
                    .ToArray());

    /// <summary>What a disk, an editor or a half-finished write can turn a file into.</summary>
    public static readonly Gen<byte[]> Damaged = Gen.Frequency(
        (3, Gen.Byte.Array[0, 300]),
        (4, Gen.Select(Document, Gen.Int[0, int.MaxValue].Array[1, 4], Mangle)),
        (2, Gen.OneOf("{", "}", "[", "]", "\"", ":", ",", "0", "-", "e", ".", "\"k\"", " ", "null", "\\", "\\u", "/*x*/", "//", "\u00ff")
            .Array[0, 30].Select(tokens => Encoding.UTF8.GetBytes(string.Concat(tokens)))),
        (1, Gen.Select(Gen.Int[1, 6000], Gen.OneOf("[", "{\"a\":", "{\"a\":[", "[{\"b\":"), Deep)),
        (1, Gen.OneOf(
            new byte[] { 0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' },
            new byte[] { 0xEF, 0xBB, (byte)'{', (byte)'}' },
            new byte[] { 0xFE, 0xFF, 0, (byte)'{', 0, (byte)'}' },
            new byte[] { (byte)'{', (byte)'"', 0xC3, (byte)'"', (byte)':', (byte)'1', (byte)'}' },
            new byte[] { (byte)'{', (byte)'"', 0xED, 0xA0, 0x80, (byte)'"', (byte)':', (byte)'1', (byte)'}' },
            new byte[] { (byte)'{', (byte)'"', (byte)'k', (byte)'"', (byte)':', (byte)'"', 0xFF, (byte)'"', (byte)'}' },
            "{\"\\ud800\": 1}"u8.ToArray(), "{\"\\udc00\\ud800\": 1}"u8.ToArray(), "{\"a\": 1} x"u8.ToArray(), "{\"a\": 1,}"u8.ToArray(),
            "{\"a\": 01}"u8.ToArray(), "{\"a\": +1}"u8.ToArray(), "{\"a\": NaN}"u8.ToArray(), "{\"a\": Infinity}"u8.ToArray(),
            "{'a': 1}"u8.ToArray(), "{\"a\": 1 /* note */}"u8.ToArray(), "\0{}"u8.ToArray())));

    /// <summary>Any bytes at all: mostly shaped like settings, some plain noise.</summary>
    public static readonly Gen<byte[]> AnyFile = Gen.Frequency((1, Document), (1, Damaged));

    /// <summary>A JSON string literal for <paramref name="text"/>, written by the library rather than by the reader under test.</summary>
    public static string Quoted(string text)
    {
        try
        {
            return JsonSerializer.Serialize(text);
        }
        catch (ArgumentException)
        {
            // Broken surrogates cannot be encoded; such a key cannot reach a file anyway.
            return "\"broken\"";
        }
    }

    /// <summary>
    /// What a reader that follows the file format must make of <paramref name="bytes"/>: null when the file is unusable,
    /// otherwise the last whole 32-bit value of each key, and the keys of every other entry in file order.
    /// </summary>
    public static (Dictionary<string, int> Values, List<string> Skipped)? Expected(byte[] bytes)
    {
        var json = bytes.AsSpan().StartsWith(Bom) ? bytes[Bom.Length..] : bytes;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            var skipped = new List<string>();
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.Number && WholeInt32(entry.Value.GetRawText()) is { } value) values[entry.Name] = value;
                else skipped.Add(entry.Name);
            }
            return (values, skipped);
        }
        catch (JsonException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            // A key that is not valid text.
            return null;
        }
    }

    /// <summary>The exact value of a JSON number when it is a whole number that fits in 32 bits, by arbitrary-precision arithmetic.</summary>
    public static int? WholeInt32(string number)
    {
        var parts = NumberPattern().Match(number);
        Assert.True(parts.Success, number);
        var digits = parts.Groups["whole"].Value + parts.Groups["fraction"].Value;
        var mantissa = BigInteger.Parse(digits, CultureInfo.InvariantCulture);
        if (mantissa.IsZero) return 0;
        var exponent = (parts.Groups["exponent"].Success ? BigInteger.Parse(parts.Groups["exponent"].Value, CultureInfo.InvariantCulture) : 0)
                       - parts.Groups["fraction"].Length;
        // Anything non-zero times 10^11 is past 32 bits; dividing by more than 10^digits leaves a fraction.
        if (exponent > 11 || -exponent > digits.Length) return null;
        if (exponent >= 0)
        {
            mantissa *= BigInteger.Pow(10, (int)exponent);
        }
        else
        {
            var divisor = BigInteger.Pow(10, (int)-exponent);
            if (!(mantissa % divisor).IsZero) return null;
            mantissa /= divisor;
        }
        if (parts.Groups["sign"].Length > 0) mantissa = -mantissa;
        return mantissa >= int.MinValue && mantissa <= int.MaxValue ? (int)mantissa : null;
    }

    [GeneratedRegex(@"^(?<sign>-?)(?<whole>\d+)(?:\.(?<fraction>\d+))?(?:[eE](?<exponent>[+-]?\d+))?$")]
    private static partial Regex NumberPattern();

    private static Gen<string> Text(Gen<char> chars, int min, int max) => chars.Array[min, max].Select(a => new string(a));

    private static Gen<string> Digits(int min, int max) =>
        Gen.Select(Gen.Char['1', '9'], Text(Gen.Char['0', '9'], min - 1, max - 1), (first, rest) => first + rest);

    private static byte[] Deep(int depth, string opener) => Encoding.UTF8.GetBytes(
        "{\"a\": " + string.Concat(Enumerable.Repeat(opener, depth)) + "1" +
        new string(string.Concat(Enumerable.Repeat(opener, depth)).Where(c => c is '[' or '{').Reverse().Select(c => c == '[' ? ']' : '}').ToArray()) + "}");

    private static byte[] Mangle(byte[] original, int[] edits)
    {
        var bytes = original.ToList();
        foreach (var edit in edits)
        {
            if (bytes.Count == 0) break;
            var at = edit % bytes.Count;
            switch (edit / 7 % 5)
            {
                case 0: bytes[at] = (byte)(edit >> 8); break;
                case 1: bytes.RemoveRange(at, bytes.Count - at); break;
                case 2: bytes.Insert(at, "{}[]\",:0-e.\\"u8[edit / 35 % 12]); break;
                case 3: bytes.InsertRange(at, bytes.GetRange(0, Math.Min(at, 20))); break;
                default: bytes.RemoveAt(at); break;
            }
        }
        return [.. bytes];
    }
}
