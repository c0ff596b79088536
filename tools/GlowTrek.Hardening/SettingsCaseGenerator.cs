/*
 * Draws one settings case per call to Next from a single seeded Random, so the same seed gives the
 * same cases in the same order. Well-formed and partly bad files are built entry by entry in the
 * nested Doc, which records the expected values beside the text it writes. Truncated,
 * OtherEncoding and Oversized start from the bytes of a Clean case and spoil them as a whole,
 * while the other damaged kinds are made directly. Those wholly spoiled cases expect no values at
 * all, and the read-only kinds only relabel a Clean or BadEntries case.
 */
using System.Globalization;
using System.Text;
using GlowTrek.Game.State;

namespace GlowTrek.Hardening;

/// <summary>
/// Seeded settings files: well-formed ones, ones with bad entries among good ones (wrong types, numbers out of
/// range, NaN, duplicates, hostile keys), and ones that cannot be read at all (cut off, junk, other encodings,
/// deep nesting, too large, a directory or a device in the file's place). Each comes with the values a correct
/// store reads from it, worked out here independently of the store.
/// </summary>
public sealed class SettingsCaseGenerator(int seed)
{
    /// <summary>
    /// Oversized cases are sized to end up at least one byte above this.
    /// </summary>
    private const int MaxFileBytes = 1024 * 1024;

    private static readonly string[] GameKeys = [StoredKeys.HighScore, StoredKeys.Tutorial, StoredKeys.Difficulty, StoredKeys.MusicVolume, StoredKeys.EffectsVolume, StoredKeys.WatchVideo];

    /// <summary>
    /// Raw JSON texts that are valid JSON but not an int, so only their own entry is unreadable and
    /// the rest of the document still counts. For example 2147483648 is int.MaxValue plus one.
    /// </summary>
    private static readonly string[] BadInts =
        ["2147483648", "-2147483649", "1.5", "-0.25", "99999999999999999999", "\"12\"", "true", "false", "null", "[]", "{}", "[1]", "{\"a\":1}", "\"NaN\""];

    /// <summary>
    /// The same for the floats section: 1e39 is beyond float.MaxValue (about 3.4e38), and the
    /// quoted words differ from the spellings that Doc.Good writes for NaN and the infinities.
    /// </summary>
    private static readonly string[] BadFloats =
        ["1e39", "-1e39", "1e400", "-1e400", "\"nan\"", "\"12\"", "\"inf\"", "\"\"", "true", "null", "[]", "{}", "[[[1]]]"];

    /// <summary>
    /// The fuzz harness compares these as raw text, so a rewrite with other spacing or another
    /// spelling of a number counts as a change.
    /// </summary>
    private static readonly string[] ExtraSections =
        ["{\"by\":\"player\",\"list\":[1,\"two\",null]}", "\"keep me\"", "[1,2,3]", "{\"deep\":{\"er\":{\"still\":true}}}", "-0.5"];

    /// <summary>
    /// Doc draws from this too. Adding, removing or reordering a draw changes every later case of a
    /// given seed.
    /// </summary>
    private readonly Random rng = new(seed);

    public SettingsCase Next()
    {
        // Arms are tried from the top, so each share is the gap between two bounds: 0 to 14 gives
        // Clean (15%), 15 to 44 gives BadEntries (30%), 45 to 54 gives Truncated (10%).
        var roll = rng.Next(100);
        return roll switch
        {
            < 15 => Clean(),
            < 45 => BadEntries(),
            < 55 => Truncated(),
            < 62 => Junk(),
            < 68 => OtherEncoding(),
            < 74 => NotOurs(),
            < 78 => DeepNesting(),
            < 80 => Oversized(),
            < 84 => BrokenUtf8(),
            < 88 => new SettingsCase("directory", rng.Next(2) == 0 ? SettingsLayout.Directory : SettingsLayout.DirectoryWithFiles, [], SettingsVerdict.Damaged, Empty),
            < 90 => new SettingsCase("device link", SettingsLayout.LinkToDevice, [], SettingsVerdict.Damaged, Empty),
            < 95 => ReadOnly(Clean()),
            _ => ReadOnly(BadEntries()),
        };
    }

    /// <summary>
    /// Makes a new dictionary on each access, so no two cases share one.
    /// </summary>
    private static Dictionary<string, object> Empty => new(StringComparer.Ordinal);

    /// <summary>
    /// Bytes, verdict, values and extras carry over, so a damaged file keeps its Damaged verdict
    /// when it becomes read-only.
    /// </summary>
    private static SettingsCase ReadOnly(SettingsCase c) => c with { Kind = "read-only " + c.Kind, Layout = SettingsLayout.ReadOnlyFile };

    private SettingsCase Clean()
    {
        var doc = new Doc(this);
        // 0 to 11 entries; with none, the document is just the version and perhaps the extra
        // section.
        var count = rng.Next(0, 12);
        for (var i = 0; i < count; i++)
        {
            doc.Good();
        }

        return doc.Finish("clean", bom: rng.Next(8) == 0);
    }

    private SettingsCase BadEntries()
    {
        var doc = new Doc(this);
        var count = rng.Next(1, 14);
        var bad = false;
        for (var i = 0; i < count; i++)
        {
            // One entry in three is bad on average, among 1 to 13 entries.
            if (rng.Next(3) == 0)
            {
                doc.Bad();
                bad = true;
            }
            else
            {
                doc.Good();
            }
        }

        // With no bad entry the Damaged verdict below would be wrong, so one is added at the end.
        if (!bad)
        {
            doc.Bad();
        }

        return doc.Finish("bad entries", bom: false) with { Verdict = SettingsVerdict.Damaged };
    }

    private SettingsCase Truncated()
    {
        // Only the bytes are taken: the expected values and extras of the whole file are dropped,
        // since a cut document is not JSON and none of its entries may be used.
        var whole = Clean().Bytes;

        // Ends in "}\n": cutting at least two bytes always loses the closing brace.
        var cut = rng.Next(0, whole.Length - 1);
        return new SettingsCase("truncated", SettingsLayout.File, whole[..cut], SettingsVerdict.Damaged, Empty);
    }

    private SettingsCase Junk()
    {
        // At least one byte, so index 0 exists for the overwrite below.
        var bytes = new byte[rng.Next(1, 4096)];
        rng.NextBytes(bytes);

        // Never a byte a JSON text may start with.
        bytes[0] = (byte)rng.Next(1, 8);
        return new SettingsCase("binary junk", SettingsLayout.File, bytes, SettingsVerdict.Damaged, Empty);
    }

    private SettingsCase OtherEncoding()
    {
        var text = Encoding.UTF8.GetString(Clean().Bytes);
        Encoding encoding = rng.Next(4) switch
        {
            0 => new UnicodeEncoding(bigEndian: false, byteOrderMark: true),
            1 => new UnicodeEncoding(bigEndian: true, byteOrderMark: true),
            2 => new UnicodeEncoding(bigEndian: false, byteOrderMark: false),
            _ => new UTF32Encoding(bigEndian: false, byteOrderMark: true),
        };
        // GetBytes does not write a byte order mark, so the preamble is put in front by hand. The
        // third encoding has no preamble, and its file simply starts with 7B 00 for the opening
        // brace.
        byte[] bytes = [.. encoding.GetPreamble(), .. encoding.GetBytes(text)];
        return new SettingsCase("utf-16/32", SettingsLayout.File, bytes, SettingsVerdict.Damaged, Empty);
    }

    private SettingsCase NotOurs()
    {
        // Texts to be refused whole, even where an entry looks readable: in {"ints":{"a":1}} the
        // version is missing, so "a" must not be used. Faults inside a single entry belong to
        // BadEntries instead.
        string[] texts =
        [
            string.Empty, " ", "\n\n", "null", "[]", "42", "\"settings\"", "true", "{}", "{\"ints\":{\"a\":1}}",
            "{\"version\":2,\"ints\":{}}", "{\"version\":\"1\"}", "{\"version\":1.5}", "{\"version\":1e400}", "{\"version\":-1}",
            "{\"version\":1,}", "{\"version\":1} {}", "{\"version\":1 /* c */}", "{'version':1}", "{\"version\":1,\"ints\":{\"a\":1,}}",
            "\uFEFF", "\uFEFF\uFEFF{\"version\":1}", "{\"version\":1,\"ints\":{\"a\":01}}", "{\"version\":1,\"floats\":{\"a\":NaN}}",
        ];
        var text = texts[rng.Next(texts.Length)];
        return new SettingsCase("not our format", SettingsLayout.File, Encoding.UTF8.GetBytes(text), SettingsVerdict.Damaged, Empty);
    }

    private SettingsCase DeepNesting()
    {
        var depth = rng.Next(20, 5000);
        var inner = new string('[', depth) + new string(']', depth);
        // Brackets are balanced, so the text is well-formed at any depth. Even at 20 levels, too
        // few for some depth limits, the expectation holds: an array is neither a settings object
        // nor an int.
        var text = rng.Next(2) == 0 ? inner : $"{{\"version\":1,\"ints\":{{\"a\":{inner}}}}}";
        return new SettingsCase("deep nesting", SettingsLayout.File, Encoding.UTF8.GetBytes(text), SettingsVerdict.Damaged, Empty);
    }

    private SettingsCase Oversized()
    {
        var text = Encoding.UTF8.GetString(Clean().Bytes);
        // Counts characters, and UTF-8 needs at least one byte for each, so the file cannot come
        // out under the limit. A text of 100 characters and a zero draw give 1048477 spaces,
        // 1048577 bytes in all. Trailing spaces are legal JSON, so size is the only thing wrong.
        var padding = MaxFileBytes + 1 - text.Length + rng.Next(0, 3 * MaxFileBytes);
        return new SettingsCase("oversized", SettingsLayout.File, Encoding.UTF8.GetBytes(text + new string(' ', Math.Max(padding, 1))), SettingsVerdict.Damaged, Empty);
    }

    private SettingsCase BrokenUtf8()
    {
        var bytes = Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"k\u00e9y\":1}}");
        byte[][] bad = [[0xFF], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xE9], [0xF8, 0x88, 0x80, 0x80, 0x80]];
        // The first "k" in the text is the start of the key, so the bad bytes land inside a name
        // and the JSON around them stays intact.
        var at = Array.IndexOf(bytes, (byte)'k') + 1;
        byte[] broken = [.. bytes[..at], .. bad[rng.Next(bad.Length)], .. bytes[at..]];
        return new SettingsCase("broken utf-8", SettingsLayout.File, broken, SettingsVerdict.Damaged, Empty);
    }

    private string Key()
    {
        // Half the draws come from just 20 plain names, so keys also repeat without Good choosing
        // to repeat one.
        return rng.Next(10) switch
        {
            0 or 1 => GameKeys[rng.Next(GameKeys.Length)],
            2 => string.Empty,
            3 => "\u65B0\u7D00\u9304 \uD83C\uDFB5 " + rng.Next(10),
            4 => new string('k', rng.Next(200, 5000)),
            5 => "quote\"back\\slash\ttab" + rng.Next(10),
            _ => "key" + rng.Next(20),
        };
    }

    private float Float()
    {
        // Seven of twelve draws are special values. The rest stay below 5e28 in size, so the cast
        // to float cannot overflow to infinity.
        return rng.Next(12) switch
        {
            0 => float.NaN,
            1 => float.PositiveInfinity,
            2 => float.NegativeInfinity,
            3 => -0f,
            4 => float.MaxValue,
            5 => -float.MaxValue,
            6 => float.Epsilon,
            _ => (float)((rng.NextDouble() - 0.5) * Math.Pow(10, rng.Next(-30, 30))),
        };
    }

    /// <summary>
    /// Half the draws are edge values. In the others the shift spreads the sizes, where a plain
    /// draw would nearly always be huge: 2000000000 &gt;&gt; 20 is 1907. The shift keeps the sign.
    /// </summary>
    private int Int() => rng.Next(6) switch
    {
        0 => int.MinValue,
        1 => int.MaxValue,
        2 => 0,
        _ => rng.Next(int.MinValue, int.MaxValue) >> rng.Next(0, 31),
    };

    /// <summary>A settings document built entry by entry, with the values a correct reader must end up with.</summary>
    private sealed class Doc(SettingsCaseGenerator g)
    {
        /// <summary>
        /// Document order, duplicates included. Raw is JSON text that goes into the file as it
        /// stands.
        /// </summary>
        private readonly List<(bool Ints, string Key, string Raw)> entries = [];
        /// <summary>
        /// One expected value per key across both sections, boxed as int or float, so a later float
        /// replaces an earlier int of the same name.
        /// </summary>
        private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

        public void Good()
        {
            var ints = g.rng.Next(2) == 0;

            // Sometimes the same key again, in the same or the other section: the last readable one wins.
            var key = values.Count > 0 && g.rng.Next(5) == 0 ? values.Keys.ElementAt(g.rng.Next(values.Count)) : g.Key();
            if (ints)
            {
                var v = g.Int();
                entries.Add((true, key, v.ToString(CultureInfo.InvariantCulture)));
                values[key] = v;
            }
            else
            {
                var v = g.Float();
                // JSON has no literal for NaN or the infinities, so they go in as quoted names.
                // "R" with the invariant culture gives text that parses back to the same float
                // under any locale.
                var raw = float.IsNaN(v) ? "\"NaN\"" : float.IsPositiveInfinity(v) ? "\"Infinity\"" : float.IsNegativeInfinity(v) ? "\"-Infinity\"" : v.ToString("R", CultureInfo.InvariantCulture);
                entries.Add((false, key, raw));
                values[key] = v;
            }
        }

        public void Bad()
        {
            var ints = g.rng.Next(2) == 0;
            if (g.rng.Next(6) == 0)
            {
                // A name with an escaped lone surrogate: unreadable as a key whatever its value.
                entries.Add((ints, "\\ud800bad" + g.rng.Next(10), "1"));
                return;
            }

            // values is left alone on purpose: if key3 was 5 and a bad key3 follows, a correct
            // reader still ends with 5.
            var key = g.Key();
            // The list must match the section, since 1.5 is bad as an int but would be a readable
            // float.
            entries.Add((ints, key, ints ? BadInts[g.rng.Next(BadInts.Length)] : BadFloats[g.rng.Next(BadFloats.Length)]));
        }

        /// <summary>
        /// Hands over values without a copy and reports Clean; a caller that added bad entries must
        /// change the verdict itself.
        /// </summary>
        public SettingsCase Finish(string kind, bool bom)
        {
            var sb = new StringBuilder();
            var ws = g.rng.Next(3) switch { 0 => string.Empty, 1 => " ", _ => "\n  " };
            // Now and then the version as a decimal, which is still ours.
            sb.Append('{').Append(ws).Append("\"version\":").Append(ws).Append(g.rng.Next(5) == 0 ? "1.0" : "1");

            // Runs of entries of one section become one section object; a later run of the same kind is a second
            // object of that name, which a reader must take in document order too.
            var i = 0;
            while (i < entries.Count)
            {
                var ints = entries[i].Ints;
                sb.Append(',').Append(ws).Append(ints ? "\"ints\"" : "\"floats\"").Append(":{");
                var first = true;
                // Moves the outer index on, and its first pass always matches, so the outer loop
                // ends. Entries int a, int b, float c, int d become ints{a,b}, floats{c}, ints{d}.
                for (; i < entries.Count && entries[i].Ints == ints; i++)
                {
                    if (!first)
                    {
                        sb.Append(',');
                    }

                    first = false;
                    sb.Append(ws).Append('"').Append(Escape(entries[i].Key)).Append("\":").Append(entries[i].Raw);
                }

                sb.Append('}');
            }

            // A section that is not ours must come through every save unchanged.
            var extras = new List<KeyValuePair<string, string>>();
            if (g.rng.Next(4) == 0)
            {
                var raw = ExtraSections[g.rng.Next(ExtraSections.Length)];
                sb.Append(',').Append(ws).Append("\"notes\":").Append(raw);
                extras.Add(new KeyValuePair<string, string>("notes", raw));
            }

            sb.Append(ws).Append("}\n");
            var bytes = Encoding.UTF8.GetBytes(sb.ToString());
            if (bom)
            {
                // The mark is part of Bytes, so byte-for-byte checks of the file include it.
                bytes = [0xEF, 0xBB, 0xBF, .. bytes];
            }

            return new SettingsCase(kind, SettingsLayout.File, bytes, SettingsVerdict.Clean, values) { Extras = extras };
        }

        /// <summary>
        /// The surrogate name is already written as an escape and passes through. For the others
        /// backslashes go first, or the ones added for quotes and tabs would be doubled: a"b would
        /// become a\\"b and end the string early.
        /// </summary>
        private static string Escape(string key) =>
            key.StartsWith("\\ud800", StringComparison.Ordinal) ? key : key.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal);
    }
}
