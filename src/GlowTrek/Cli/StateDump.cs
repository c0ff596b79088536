using System.Text.Json;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Cli;

/// <summary>The end-of-run state as one JSON object: scene, time scale, frame, stored settings and every class-wide field.</summary>
public static class StateDump
{
    public static void Write(string path, World world)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        using var stream = File.Create(full);
        // LF on every system: the same run gives the same bytes on Windows as on Linux.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, NewLine = "\n" });
        w.WriteStartObject();
        w.WriteString("scene", world.ActiveScene);
        WriteNumber(w, "timeScale", world.Clock.TimeScale);
        w.WriteNumber("frame", world.Clock.FrameCount);
        w.WriteStartObject("settings");
        foreach (var (key, value) in world.Settings.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            WriteValue(w, key, value);
        }

        w.WriteEndObject();
        w.WriteStartObject("fields");
        foreach (var f in SharedState.AllFields)
        {
            WriteValue(w, SharedState.KeyOf(f), SharedState.ValueForDump(f));
        }

        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, string name, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNull(name);
                break;
            case bool b:
                w.WriteBoolean(name, b);
                break;
            case int i:
                w.WriteNumber(name, i);
                break;
            case long l:
                w.WriteNumber(name, l);
                break;
            case float f:
                WriteNumber(w, name, f);
                break;
            case string s:
                w.WriteString(name, s);
                break;
            // A type without a case above, such as an enum or a double, becomes a JSON string of
            // its ToString text.
            default:
                w.WriteString(name, value.ToString());
                break;
        }
    }

    // JSON has no NaN or infinity; those are written as strings so the file stays valid.
    private static void WriteNumber(Utf8JsonWriter w, string name, float f)
    {
        // The writer throws on a number that is not finite, so NaN goes out as the string "NaN".
        if (float.IsFinite(f))
        {
            w.WriteNumber(name, f);
        }
        else
        {
            w.WriteString(name, f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
