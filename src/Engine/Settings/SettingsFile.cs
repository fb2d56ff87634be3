using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace PrimevalHunt.Engine;

/// <summary>Turns the settings dictionary into the bytes of settings.json and back.</summary>
internal static class SettingsFile
{
    /// <summary>Anything bigger was not written by the game; refusing it keeps a bad file from stalling start-up.</summary>
    public const int MaxBytes = 1024 * 1024;

    public static byte[] Serialize(IReadOnlyDictionary<string, int> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WriteNumber(key, values[key]);
            }
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a settings object. Returns null with <paramref name="problem"/> set when the bytes are not a usable file;
    /// entries that are not 32-bit integers are left out and their keys listed in <paramref name="skippedKeys"/>.
    /// </summary>
    public static Dictionary<string, int>? Parse(ReadOnlySpan<byte> json, List<string> skippedKeys, out string? problem)
    {
        problem = null;
        // Hand edits in some editors leave a byte order mark, which the reader would reject.
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];

        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(json);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problem = "it does not hold a JSON object";
                return null;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType == JsonTokenType.Number && TryParseExactInt32(reader.ValueSpan, out var value))
                {
                    values[key] = value;
                }
                else
                {
                    reader.Skip();
                    skippedKeys.Add(key);
                }
            }
            if (reader.Read())
            {
                problem = "it has data after the JSON object";
                return null;
            }
            return values;
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON: {Reason(e)}";
        }
        catch (InvalidOperationException e)
        {
            // GetString refuses keys that are not valid UTF-8 or hold broken surrogate escapes.
            problem = $"it holds an unreadable key: {Reason(e)}";
        }
        return null;
    }

    /// <summary>
    /// An exception's message without its full stop, for quoting inside a log sentence; made one line, since the
    /// reader's messages quote the offending bytes of the file as they are.
    /// </summary>
    public static string Reason(Exception e) => LogText.OneLine(e.Message.TrimEnd('.'));

    /// <summary>
    /// JSON may spell an integer as 1e3 or 2.0; those count, but only when the value is exactly an integer in range.
    /// Works on the digits themselves because decimal and double would round 1.00000000000000000000000000001 to 1.
    /// </summary>
    public static bool TryParseExactInt32(ReadOnlySpan<byte> number, out int value)
    {
        value = 0;
        var text = Encoding.ASCII.GetString(number);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;

        var negative = text.StartsWith('-');
        if (negative) text = text[1..];
        long exponent = 0;
        var e = text.IndexOfAny(['e', 'E']);
        if (e >= 0)
        {
            // An exponent too long for a long still has a direction, and 0e99999999999999999999 is still exactly 0;
            // a quarter of the range leaves room for the digit counts added below.
            var written = text.AsSpan(e + 1);
            exponent = long.TryParse(written, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed)
                ? Math.Clamp(parsed, long.MinValue / 4, long.MaxValue / 4)
                : written.StartsWith("-") ? long.MinValue / 4 : long.MaxValue / 4;
            text = text[..e];
        }
        var dot = text.IndexOf('.');
        if (dot >= 0)
        {
            exponent -= text.Length - dot - 1;
            text = text.Remove(dot, 1);
        }

        var digits = text.TrimStart('0');
        if (digits.Length == 0) return true;
        var significant = digits.TrimEnd('0');
        exponent += digits.Length - significant.Length;
        if (exponent < 0 || significant.Length + exponent > 10) return false;

        var magnitude = long.Parse(significant, CultureInfo.InvariantCulture);
        for (var i = 0; i < exponent; i++) magnitude *= 10;
        var signed = negative ? -magnitude : magnitude;
        if (signed is < int.MinValue or > int.MaxValue) return false;
        value = (int)signed;
        return true;
    }
}
