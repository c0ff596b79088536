using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace GlowTrek.Engine.Storage;

/// <summary>
/// The settings file: <c>{"version":1,"ints":{...},"floats":{...}}</c>.
/// Floats are written in shortest round-trip form; NaN and the infinities, which JSON cannot hold
/// as numbers, are written as the strings "NaN", "Infinity" and "-Infinity".
/// Other top-level sections (a newer version's, or a player's own notes) are carried through a save
/// unchanged, after ours.
/// </summary>
internal static class SettingsFileFormat
{
    public const int Version = 1;

    // Our own files are three levels deep; anything deeper is not ours.
    private const int MaxDepth = 8;

    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    // Line ends are the same on every system, so a file (and a test's expected bytes) does not depend on where it was made.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        MaxDepth = MaxDepth,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>A key we can write and read back unchanged: no unpaired surrogates.</summary>
    public static bool IsStorableKey(string key)
    {
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }

    public static byte[] Serialize(IReadOnlyDictionary<string, SettingValue> values, IReadOnlyList<KeyValuePair<string, string>> extraSections)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);

            writer.WriteStartObject("ints");
            foreach (var key in keys)
            {
                var value = values[key];
                if (!value.IsFloat)
                {
                    writer.WriteNumber(key, value.IntValue);
                }
            }

            writer.WriteEndObject();

            writer.WriteStartObject("floats");
            foreach (var key in keys)
            {
                var value = values[key];
                if (value.IsFloat)
                {
                    WriteFloat(writer, key, value.FloatValue);
                }
            }

            writer.WriteEndObject();

            foreach (var (name, rawJson) in extraSections)
            {
                writer.WritePropertyName(name);
                writer.WriteRawValue(rawJson);
            }

            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads what it can. A file that is not a JSON object of our version yields nothing; otherwise
    /// every well-formed entry is kept and each bad one is dropped and counted in the problem text.
    /// </summary>
    public static SettingsParseResult Parse(ReadOnlyMemory<byte> bytes)
    {
        if (bytes.Span.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        if (bytes.IsEmpty)
        {
            return SettingsParseResult.Unreadable("empty");
        }

        // Checked up front: the JSON reader would only notice inside strings it is asked to decode.
        if (!Utf8.IsValid(bytes.Span))
        {
            return SettingsParseResult.Unreadable("not valid UTF-8");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, ReaderOptions);
        }
        catch (JsonException)
        {
            return SettingsParseResult.Unreadable("not valid JSON, or nested too deeply");
        }

        using (document)
        {
            return ParseRoot(document.RootElement);
        }
    }

    private static SettingsParseResult ParseRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return SettingsParseResult.Unreadable("not a JSON object");
        }

        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
        {
            return SettingsParseResult.Unreadable("no version");
        }

        // Compared as a decimal, so a version written as 1.0 or 1e0 is still ours.
        if (!version.TryGetDecimal(out decimal versionNumber) || versionNumber != Version)
        {
            return SettingsParseResult.Unreadable($"unsupported version {Clip(version.GetRawText())}");
        }

        var values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        var extras = new List<KeyValuePair<string, string>>();
        var problems = new List<string>();
        int dropped = 0;

        // Document order, so for a key given twice (or in both sections) the last one wins.
        foreach (var section in root.EnumerateObject())
        {
            bool isInts = section.NameEquals("ints");
            if (!isInts && !section.NameEquals("floats"))
            {
                if (!section.NameEquals("version"))
                {
                    KeepExtra(section, extras, ref dropped);
                }

                continue;
            }

            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"\"{(isInts ? "ints" : "floats")}\" is not an object");
                continue;
            }

            foreach (var entry in section.Value.EnumerateObject())
            {
                if (TryReadEntry(entry, isInts, out string? key, out var value))
                {
                    values[key] = value;
                }
                else
                {
                    dropped++;
                }
            }
        }

        if (dropped > 0)
        {
            problems.Add(dropped == 1 ? "1 entry could not be read" : $"{dropped} entries could not be read");
        }

        return new SettingsParseResult(values, problems.Count == 0 ? null : string.Join("; ", problems)) { Extras = extras };
    }

    private static void KeepExtra(JsonProperty section, List<KeyValuePair<string, string>> extras, ref int dropped)
    {
        string name;
        try
        {
            name = section.Name;
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate: we could not write the name back.
            dropped++;
            return;
        }

        if (!IsStorableKey(name))
        {
            dropped++;
            return;
        }

        extras.Add(new KeyValuePair<string, string>(name, section.Value.GetRawText()));
    }

    private static bool TryReadEntry(JsonProperty entry, bool isInt, out string key, out SettingValue value)
    {
        value = default;
        try
        {
            key = entry.Name;
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate in the name.
            key = string.Empty;
            return false;
        }

        if (!IsStorableKey(key))
        {
            return false;
        }

        var element = entry.Value;
        if (isInt)
        {
            if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int i))
            {
                value = SettingValue.FromInt(i);
                return true;
            }

            return false;
        }

        if (TryReadFloat(element, out float f))
        {
            value = SettingValue.FromFloat(f);
            return true;
        }

        return false;
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                // Parsed from the text ourselves: the JSON API's float getter differs across versions on
                // overflow. A finite number too large for a float is refused rather than read as Infinity.
                string raw = element.GetRawText();
                return float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
            case JsonValueKind.String:
                string? text = element.GetString();
                value = text switch
                {
                    NaNText => float.NaN,
                    PositiveInfinityText => float.PositiveInfinity,
                    NegativeInfinityText => float.NegativeInfinity,
                    _ => 0f,
                };
                return text is NaNText or PositiveInfinityText or NegativeInfinityText;
            default:
                value = 0f;
                return false;
        }
    }

    private static void WriteFloat(Utf8JsonWriter writer, string key, float value)
    {
        if (float.IsNaN(value))
        {
            writer.WriteString(key, NaNText);
        }
        else if (float.IsPositiveInfinity(value))
        {
            writer.WriteString(key, PositiveInfinityText);
        }
        else if (float.IsNegativeInfinity(value))
        {
            writer.WriteString(key, NegativeInfinityText);
        }
        else
        {
            writer.WritePropertyName(key);
            writer.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture));
        }
    }

    private static string Clip(string text) => text.Length <= 20 ? text : string.Concat(text.AsSpan(0, 20), "...");
}
