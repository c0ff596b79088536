/*
 * Builds script files whose first wrong line is known, so a caller can check that the program
 * names it. Next writes some acceptable lines, one line from BadLine, then a tail that may hold
 * more broken lines, and joins them as raw bytes. BadLine either damages a line mechanically or
 * takes one from Catalogue. The choices come from one Random, so a seed and the number of calls to
 * Next fix a case.
 */
using System.Globalization;
using System.Text;

namespace GlowTrek.Hardening;

/// <summary>
/// Seeded scripts: good lines, comments and blank lines around one line that is wrong for sure: cut off, not an
/// object, a bad frame, no action or two, unknown keys and fields, wrong types, numbers out of range, too deep,
/// too long, junk bytes, broken UTF-8, a property given twice.
/// </summary>
public sealed class ScriptCaseGenerator(int seed)
{
    /// <summary>
    /// Lines the cases expect the program to skip, though they still count in the line number.
    /// </summary>
    private static readonly string[] Fillers = ["", "   ", "# a comment", "// another", "\t"];

    private static readonly (string Kind, string[] Lines)[] Catalogue =
    [
        ("not an object", ["[1,2]", "42", "\"at\"", "null", "true", "[{\"at\":1,\"press\":\"Pause\"}]"]),
        ("bad frame", ["{\"press\":\"Pause\"}", "{\"at\":0,\"press\":\"Pause\"}", "{\"at\":-5,\"press\":\"Pause\"}", "{\"at\":1.5,\"press\":\"Pause\"}",
            "{\"at\":\"10\",\"press\":\"Pause\"}", "{\"at\":100000001,\"press\":\"Pause\"}", "{\"at\":1e400,\"press\":\"Pause\"}", "{\"at\":null,\"press\":\"Pause\"}",
            "{\"at\":99999999999999999999999,\"press\":\"Pause\"}", "{\"at\":-0.0,\"press\":\"Pause\"}", "{\"at\":[1],\"press\":\"Pause\"}"]),
        ("actions", ["{\"at\":3}", "{\"at\":3,\"press\":\"Pause\",\"tilt\":0.1}", "{\"at\":3,\"key\":\"Left\",\"pointer\":[1,2]}", "{\"at\":3,\"jump\":true}"]),
        ("unexpected property", ["{\"at\":3,\"press\":\"Pause\",\"extra\":1}", "{\"at\":3,\"tilt\":0.1,\"state\":\"tap\"}", "{\"at\":3,\"key\":\"Left\",\"button\":\"down\"}"]),
        ("key", ["{\"at\":3,\"key\":\"NoSuchKey\"}", "{\"at\":3,\"key\":5}", "{\"at\":3,\"key\":\"Left\",\"state\":\"pressed\"}", "{\"at\":3,\"key\":\"Left\",\"state\":1}",
            "{\"at\":3,\"key\":\"\"}", "{\"at\":3,\"key\":null}", "{\"at\":3,\"key\":\"None\"}"]),
        ("pointer", ["{\"at\":3,\"pointer\":5}", "{\"at\":3,\"pointer\":[1]}", "{\"at\":3,\"pointer\":[1,2,3]}", "{\"at\":3,\"pointer\":[\"1\",2]}",
            "{\"at\":3,\"pointer\":[1e400,2]}", "{\"at\":3,\"pointer\":[1,2],\"button\":\"click\"}", "{\"at\":3,\"pointer\":[[1],[2]]}", "{\"at\":3,\"pointer\":{\"x\":1,\"y\":2}}"]),
        ("tilt", ["{\"at\":3,\"tilt\":11}", "{\"at\":3,\"tilt\":-10.5}", "{\"at\":3,\"tilt\":\"0.3\"}", "{\"at\":3,\"tilt\":1e400}", "{\"at\":3,\"tilt\":null}", "{\"at\":3,\"tilt\":[0.1]}"]),
        ("set", ["{\"at\":3,\"set\":\"No.Such\",\"value\":1}", "{\"at\":3,\"set\":\"ChangColor.GreenPoint\"}", "{\"at\":3,\"set\":\"ChangColor.GreenPoint\",\"value\":\"x\"}",
            "{\"at\":3,\"set\":\"ChangColor.GreenPoint\",\"value\":1e400}", "{\"at\":3,\"set\":\"ChangColor.GreenPoint\",\"value\":[1]}", "{\"at\":3,\"set\":5,\"value\":1}",
            "{\"at\":3,\"set\":\"ColorCount.coinText\",\"value\":\"x\"}", "{\"at\":3,\"set\":\"\",\"value\":1}", "{\"at\":3,\"set\":\"ChangColor\",\"value\":1}"]),
        ("screenshot", ["{\"at\":3,\"screenshot\":\"\"}", "{\"at\":3,\"screenshot\":5}", "{\"at\":3,\"screenshot\":\"a\\u0000b.png\"}", "{\"at\":3,\"screenshot\":null}"]),
        ("json syntax", ["{\"at\":3,\"press\":\"Pause\"} x", "{\"at\":3,\"press\":\"Pause\"},", "{\"at\":3,,\"press\":\"Pause\"}", "{at:3,press:\"Pause\"}", "{'at':3,'press':'Pause'}",
            "{\"at\":3 /* c */,\"press\":\"Pause\"}", "{\"at\":3,\"press\":\"Pause\",}", "{\"at\":03,\"press\":\"Pause\"}", "{\"at\":3,\"tilt\":NaN}", "{\"at\":3,\"press\":\"Pa\\use\"}",
            "{\"at\":3,\"press\":\"\u0001\"}", "{\"at\":3\u0000,\"press\":\"Pause\"}", "}{", "{"]),
        ("given twice", ["{\"at\":1,\"at\":2,\"press\":\"Pause\"}", "{\"at\":3,\"tilt\":0.1,\"tilt\":0.2}", "{\"at\":3,\"key\":\"Left\",\"state\":\"down\",\"state\":\"up\"}"]),
    ];

    /// <summary>
    /// An added or dropped draw shifts the later cases of the same seed.
    /// </summary>
    private readonly Random rng = new(seed);

    public ScriptCase Next()
    {
        var lines = new List<byte[]>();
        var before = rng.Next(0, 8);
        for (var i = 0; i < before; i++)
        {
            lines.Add(Utf8(rng.Next(3) == 0 ? Fillers[rng.Next(Fillers.Length)] : GoodLine()));
        }

        var (kind, bad) = BadLine();
        lines.Add(bad);
        // Taken right after the add, so Count is the number from 1: with three lines before it,
        // the bad line is 4.
        var badLine = lines.Count;
        var after = rng.Next(0, 5);
        for (var i = 0; i < after; i++)
        {
            // Later lines may be wrong too: the first wrong line is the one to name.
            lines.Add(Utf8(rng.Next(4) == 0 ? Fillers[rng.Next(Fillers.Length)] : rng.Next(3) == 0 ? "{\"at\":" : GoodLine()));
        }

        var newline = rng.Next(3) switch { 0 => "\r\n"u8.ToArray(), _ => "\n"u8.ToArray() };
        var bytes = new List<byte>();
        if (rng.Next(10) == 0)
        {
            bytes.AddRange("\uFEFF"u8.ToArray());
        }

        for (var i = 0; i < lines.Count; i++)
        {
            bytes.AddRange(lines[i]);
            // The last line goes without a line ending half the time, so a bad line can also end
            // with the file.
            if (i < lines.Count - 1 || rng.Next(2) == 0)
            {
                bytes.AddRange(newline);
            }
        }

        return new ScriptCase(kind, [.. bytes], badLine);
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// The frame numbers of successive lines are drawn apart, so a script counts on a reader that
    /// takes them in any order.
    /// </summary>
    private string GoodLine()
    {
        var at = rng.Next(1, 50).ToString(CultureInfo.InvariantCulture);
        return rng.Next(6) switch
        {
            0 => $"{{\"at\":{at},\"key\":\"Left\",\"state\":\"tap\"}}",
            1 => $"{{\"at\":{at},\"pointer\":[{rng.Next(0, 1280)},{rng.Next(0, 720)}],\"button\":\"down\"}}",
            2 => $"{{\"at\":{at},\"tilt\":{(rng.NextDouble() - 0.5).ToString("R", CultureInfo.InvariantCulture)}}}",
            3 => $"{{\"at\":{at},\"set\":\"ChangColor.GreenPoint\",\"value\":{rng.Next(0, 256)}}}",
            4 => $"  {{ \"at\" : {at} , \"press\" : \"Pause\" }}  ",
            _ => $"{{\"at\":{at},\"screenshot\":\"shots/s{at}.png\"}}",
        };
    }

    private (string Kind, byte[] Line) BadLine()
    {
        switch (rng.Next(10))
        {
            case 0 or 1:
                // A proper prefix of a JSON object is never one.
                var good = GoodLine().Trim();
                // Trim matters, as a cut inside leading spaces would leave a blank line. For a
                // line of 20 characters Next(1, 19) keeps 1 to 18, so the opening brace stays and
                // the closing one is lost.
                return ("cut off", Utf8(good[..rng.Next(1, good.Length - 1)]));
            case 2:
                var depth = rng.Next(9, 3000);
                // The brackets balance, so the line is complete JSON and is wrong by its nesting
                // or by an array in place of a name.
                return ("too deep", Utf8($"{{\"at\":3,\"press\":{new string('[', depth)}{new string(']', depth)}}}"));
            case 3:
                if (rng.Next(4) == 0)
                {
                    // One in forty bad lines takes this path: one roll in ten, then one in four.
                    return ("too long", Utf8($"{{\"at\":3,\"press\":\"{new string('x', 70_000)}\"}}"));
                }

                byte[][] broken = [[0xFF], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xE9], [0xFE, 0xFF]];
                // The bytes are spliced in raw, since encoding them from a string would give valid
                // UTF-8.
                return ("broken utf-8", [.. Utf8("{\"at\":3,\"press\":\"Pa"), .. broken[rng.Next(broken.Length)], .. Utf8("use\"}")]);
            case 4:
                var junk = new byte[rng.Next(1, 200)];
                rng.NextBytes(junk);
                for (var i = 0; i < junk.Length; i++)
                {
                    // One line: no line breaks inside; and never a comment or blank line.
                    junk[i] = junk[i] is (byte)'\n' or (byte)'\r' ? (byte)0 : junk[i];
                }

                // Set after the fill, so it overrides the random byte. Values 1 to 7 are control
                // characters, which cannot start a JSON value and are not a blank, # or /.
                junk[0] = (byte)rng.Next(1, 8);
                return ("binary junk", junk);
            default:
                // Half the rolls land here. The kind is drawn before the line, so a kind with
                // three lines comes up as often as one with eleven.
                var (kind, lines) = Catalogue[rng.Next(Catalogue.Length)];
                return (kind, Utf8(lines[rng.Next(lines.Length)]));
        }
    }
}
