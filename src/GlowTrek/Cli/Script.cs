/*
 * Reads scripted actions from a file into a list sorted by frame. Load refuses anything but a
 * regular file, reads its bytes up to a cap, splits them into lines and decodes each as strict
 * UTF-8. Parse passes every line that is not blank or a comment to ParseLine, which checks the
 * names and the frame, picks the one matching entry of Kinds and lets that entry's parser build
 * the action. The helpers throw ScriptException with just the reason, and Parse puts the source
 * and line number in front.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.UI;
using GlowTrek.Game.State;

namespace GlowTrek.Cli;

/// <summary>
/// A script: JSON lines, each an object with "at" (the frame, from 1) and one action. Blank lines and lines
/// starting with # or // are skipped. Everything is checked when the script is read, so a bad line stops the run
/// before the first frame.
/// </summary>
public sealed class Script
{
    /// <summary>
    /// Counted in characters of the trimmed line, whereas MaxFileBytes counts bytes.
    /// </summary>
    private const int MaxLineLength = 64 * 1024;
    /// <summary>
    /// Also keeps the LastFrame + 1 that App computes far from overflow.
    /// </summary>
    private const long MaxFrame = 100_000_000;
    private const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// The stock UTF-8 encoding replaces bad bytes with a substitute character; this one throws, so
    /// Load can name the line.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Each line holds exactly one of these; the order is the one the error message lists them in.
    private static readonly LineKind[] Kinds =
    [
        new("press", ["at", "press"], ParsePress),
        new("key", ["at", "key", "state"], ParseKey),
        new("pointer", ["at", "pointer", "button"], ParsePointer),
        new("tilt", ["at", "tilt"], ParseTilt),
        new("set", ["at", "set", "value"], ParseSet),
        new("screenshot", ["at", "screenshot"], ParseScreenshot),
        new("dump", ["at", "dump"], ParseDump),
        new("stall", ["at", "stall"], ParseStall),
    ];

    private Script(string source, List<ScriptAction> actions)
    {
        Source = source;
        Actions = actions;
    }

    public string Source { get; }

    public IReadOnlyList<ScriptAction> Actions { get; }

    /// <summary>
    /// Zero when the script holds no actions. App runs a headless script for LastFrame + 1 frames
    /// unless told otherwise: a last action at 120 gives 121 frames, an empty script one.
    /// </summary>
    public long LastFrame => Actions.Count == 0 ? 0 : Actions.Max(a => a.At);

    public static Script Load(string path)
    {
        byte[] bytes;
        try
        {
            switch (FileKinds.Of(path))
            {
                case FileKind.Missing:
                    throw new ScriptException($"script {path}: file not found");
                case FileKind.Regular:
                    break;
                default:
                    // Reading a FIFO that nobody writes to would wait forever.
                    throw new ScriptException($"script {path}: not a regular file");
            }

            bytes = ReadBounded(path);
        }
        catch (IOException ex)
        {
            throw new ScriptException($"script {path}: {ex.Message}");
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new ScriptException($"script {path}: {ex.Message}");
        }

        var lines = new List<string>();
        // Lines are cut before decoding, so a bad byte spoils one known line and not the whole
        // text.
        foreach (var (start, length) in SplitLines(bytes))
        {
            try
            {
                lines.Add(StrictUtf8.GetString(bytes, start, length));
            }
            catch (DecoderFallbackException)
            {
                // The lines before it are checked first, so the first bad line is the one named.
                Parse(path, lines);
                // Reached only when the lines before it parse; with four lines decoded, the fifth
                // is named.
                throw new ScriptException($"script {path} line {lines.Count + 1}: not valid UTF-8 text");
            }
        }

        return Parse(path, lines);
    }

    /// <summary>
    /// Works on lines already in memory; the source is kept and used in messages but never opened
    /// here.
    /// </summary>
    public static Script Parse(string source, IReadOnlyList<string> lines)
    {
        var actions = new List<ScriptAction>();
        for (var i = 0; i < lines.Count; i++)
        {
            // Skipped lines still count in i, so the numbers in messages match what an editor
            // shows.
            var text = lines[i].Trim();
            if (text.Length == 0 || text.StartsWith('#') || text.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            try
            {
                actions.Add(ParseLine(i + 1, text));
            }
            catch (ScriptException ex)
            {
                throw new ScriptException($"script {source} line {i + 1}: {ex.Message}");
            }
            catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentException or OverflowException)
            {
                // These messages come from libraries, so Clean makes them fit on one line.
                throw new ScriptException($"script {source} line {i + 1}: {Clean(ex.Message)}");
            }
        }

        actions.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Line.CompareTo(b.Line));
        return new Script(source, actions);
    }

    // Read to a cap whatever the file claims: a device or a pipe reports no length and may never end.
    private static byte[] ReadBounded(string path)
    {
        // Sharing for write lets a file be read while another program still has it open for
        // writing. A buffer size of 1 switches off the stream's own buffer, which the large blocks
        // read below do not need.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
        using var memory = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            // Tested before the block is stored, so memory never holds more than the cap; a file
            // of exactly that size passes.
            if (memory.Length + read > MaxFileBytes)
            {
                throw new ScriptException($"script {path}: file is larger than 64 MB");
            }

            memory.Write(buffer, 0, read);
        }

        return memory.ToArray();
    }

    /// <summary>Lines as a text reader sees them (ended by \n, \r\n or \r), skipping a byte order mark at the start.</summary>
    private static IEnumerable<(int Start, int Length)> SplitLines(byte[] bytes)
    {
        // The mark takes three bytes; left in, it would become part of the first line's text.
        var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        for (var i = start; i < bytes.Length; i++)
        {
            // Looking at single bytes works because in UTF-8 the bytes of a longer character are
            // all 0x80 or above, so none can be mistaken for a line end.
            if (bytes[i] is (byte)'\n' or (byte)'\r')
            {
                yield return (start, i - start);
                // A \r\n pair is one line end; counted as two it would add an empty line and shift
                // the later line numbers. For "a\r\nb" the results are (0, 1) and (3, 1).
                if (bytes[i] == '\r' && i + 1 < bytes.Length && bytes[i + 1] == '\n')
                {
                    i++;
                }

                start = i + 1;
            }
        }

        // The last line may lack a line end. A file that does end with one gets no extra empty
        // line.
        if (start < bytes.Length)
        {
            yield return (start, bytes.Length - start);
        }
    }

    private static ScriptAction ParseLine(int line, string text)
    {
        if (text.Length > MaxLineLength)
        {
            throw new ScriptException("line is too long");
        }

        // The document is disposed on return, so the parsers must copy strings and numbers out of
        // root and never keep a JsonElement in an action.
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new ScriptException("expected a JSON object like {\"at\":10,\"press\":\"Pause\"}");
        }

        // Goes before the lookups, each of which would see just one of two equal names.
        RequireNamesOnce(root);
        var at = ParseAt(root);
        var kind = KindOf(root);
        foreach (var p in root.EnumerateObject())
        {
            // A name valid for another kind is refused too: "state" belongs with "key", not with
            // "press". A misspelt optional name is thus an error and does not silently give the
            // default.
            if (!kind.Properties.Contains(p.Name))
            {
                throw new ScriptException($"unexpected property \"{p.Name}\"");
            }
        }

        return kind.Parse(line, at, root);
    }

    // Which of two values would win is the reader's whim; say so rather than guess.
    private static void RequireNamesOnce(JsonElement root)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            if (!names.Add(p.Name))
            {
                throw new ScriptException($"\"{Clean(p.Name)}\" is given twice");
            }
        }
    }

    private static long ParseAt(JsonElement root)
    {
        // The order of the tests matters: TryGetInt64 throws on anything that is not a number, so
        // the kind is checked first. It returns false for fractions such as 1.5.
        if (!root.TryGetProperty("at", out var atEl) || atEl.ValueKind != JsonValueKind.Number || !atEl.TryGetInt64(out var at) || at < 1 || at > MaxFrame)
        {
            throw new ScriptException("\"at\" must be a whole frame number from 1");
        }

        return at;
    }

    private static LineKind KindOf(JsonElement root)
    {
        LineKind? found = null;
        foreach (var kind in Kinds)
        {
            if (root.TryGetProperty(kind.Name, out _))
            {
                if (found is not null)
                {
                    // A second match clears the first, so a line with both "press" and "key" gets
                    // the same error as a line with neither.
                    found = null;
                    break;
                }

                found = kind;
            }
        }

        return found ?? throw new ScriptException($"each line needs exactly one of {string.Join(", ", Kinds.Select(k => k.Name))}");
    }

    /// <summary>
    /// Only the type is checked here; whether there is something to press shows during the run,
    /// which App then ends with PressFailed.
    /// </summary>
    private static PressAction ParsePress(int line, long at, JsonElement root) => new(line, at, RequireString(root, "press"));

    private static KeyAction ParseKey(int line, long at, JsonElement root)
    {
        var keyName = RequireString(root, "key");
        if (!InputSystem.TryParseKey(keyName, out var key))
        {
            throw new ScriptException($"unknown key \"{keyName}\" (keys: {string.Join(", ", Enum.GetNames<Key>().Where(n => n is not "None" and not "Count"))})");
        }

        // Only a missing "state" means tap; one that is present but not a string, null included,
        // is an error.
        var state = root.TryGetProperty("state", out _) ? RequireString(root, "state") : "tap";
        return new KeyAction(line, at, key, state switch
        {
            "down" => KeyState.Down,
            "up" => KeyState.Up,
            "tap" => KeyState.Tap,
            _ => throw new ScriptException("\"state\" must be down, up or tap"),
        });
    }

    private static PointerAction ParsePointer(int line, long at, JsonElement root)
    {
        // Cannot be missing, since KindOf chose this parser by finding the property.
        var p = root.GetProperty("pointer");
        if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2)
        {
            throw new ScriptException("\"pointer\" must be [x, y] in window pixels");
        }

        var x = FiniteFloat(p[0], "pointer x");
        var y = FiniteFloat(p[1], "pointer y");
        // Without "button" the pointer moves and no button changes.
        var button = root.TryGetProperty("button", out _) ? RequireString(root, "button") : "move";
        return new PointerAction(line, at, new Vector2(x, y), button switch
        {
            "down" => PointerButton.Down,
            "move" => PointerButton.Move,
            "up" => PointerButton.Up,
            _ => throw new ScriptException("\"button\" must be down, move or up"),
        });
    }

    private static TiltAction ParseTilt(int line, long at, JsonElement root)
    {
        var tilt = FiniteFloat(root.GetProperty("tilt"), "tilt");
        // Both ends are allowed, so 10 passes and 10.5 does not.
        if (tilt is < -10 or > 10)
        {
            throw new ScriptException("\"tilt\" must be between -10 and 10");
        }

        return new TiltAction(line, at, tilt);
    }

    private static StallAction ParseStall(int line, long at, JsonElement root)
    {
        var stall = FiniteFloat(root.GetProperty("stall"), "stall");
        // Zero is refused, since a stall must take some time; 30 itself passes.
        if (stall is <= 0 or > 30)
        {
            throw new ScriptException("\"stall\" must be above 0 and at most 30 seconds");
        }

        return new StallAction(line, at, stall);
    }

    private static SetAction ParseSet(int line, long at, JsonElement root)
    {
        var name = RequireString(root, "set");
        // Looked up while reading, so a misspelt field stops the run before its first frame.
        var field = SharedState.Find(name) ?? throw new ScriptException($"no class-wide field \"{name}\" (use Owner.field, e.g. ChangColor.GreenPoint)");
        if (!root.TryGetProperty("value", out var value))
        {
            throw new ScriptException("\"set\" needs a \"value\"");
        }

        // Converting now lets a value of the wrong type be reported with its line instead of at
        // its frame.
        return new SetAction(line, at, name, field, Convert(value, field));
    }

    private static ScreenshotAction ParseScreenshot(int line, long at, JsonElement root) => new(line, at, RequirePath(root, "screenshot"));

    private static StateAction ParseDump(int line, long at, JsonElement root) => new(line, at, RequirePath(root, "dump"));

    /// <summary>
    /// Returns a boxed value of exactly the field's type: 3 for a float field becomes 3f, while 1.5
    /// for an int field is refused. Null is accepted only for strings. Types are compared exactly,
    /// so a field of a type not tested here, such as long, ends at the last throw.
    /// </summary>
    private static object? Convert(JsonElement v, StaticField field)
    {
        var t = field.FieldType;
        if (t == typeof(bool))
        {
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new ScriptException($"{field.Name} takes true or false"),
            };
        }

        if (t == typeof(int))
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
            {
                throw new ScriptException($"{field.Name} takes a whole number");
            }

            return i;
        }

        if (t == typeof(float))
        {
            return FiniteFloat(v, field.Name);
        }

        if (t == typeof(string))
        {
            return v.ValueKind switch
            {
                JsonValueKind.String => v.GetString(),
                JsonValueKind.Null => null,
                _ => throw new ScriptException($"{field.Name} takes a string or null"),
            };
        }

        if (t == typeof(UIText))
        {
            throw new ScriptException($"{field.Name} is a text widget and cannot be set");
        }

        throw new ScriptException($"{field.Name} cannot be set from a script");
    }

    private static float FiniteFloat(JsonElement v, string what)
    {
        // The size test catches numbers that fit a double but not a float: 1e39 would turn into
        // infinity in the cast.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
        {
            throw new ScriptException($"{what} must be a finite number");
        }

        return (float)d;
    }

    private static string RequireString(JsonElement root, string name)
    {
        // GetProperty throws KeyNotFoundException for a missing name, which Parse does not catch,
        // so callers must know that the property is there. Optional ones are tested with
        // TryGetProperty first.
        var v = root.GetProperty(name);
        if (v.ValueKind != JsonValueKind.String)
        {
            throw new ScriptException($"\"{name}\" must be a string");
        }

        return v.GetString()!;
    }

    private static string RequirePath(JsonElement root, string name)
    {
        var path = RequireString(root, name);
        // Checks only the form of the path; nothing is created or opened while the script is read.
        if (path.Length == 0 || path.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            throw new ScriptException($"\"{name}\" needs a file path");
        }

        return path;
    }

    private static string Clean(string message)
    {
        // Line breaks become spaces to keep an error on one line, and a text of 250 characters
        // keeps its first 200.
        var s = message.ReplaceLineEndings(" ");
        return s.Length > 200 ? s[..200] : s;
    }

    /// <summary>
    /// Name is the property that selects the kind. Properties must list every name its parser
    /// reads, with "at" and Name itself, or ParseLine refuses the line before Parse is called.
    /// </summary>
    private sealed record LineKind(string Name, string[] Properties, Func<int, long, JsonElement, ScriptAction> Parse);
}
