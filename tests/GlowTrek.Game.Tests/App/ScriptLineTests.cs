/*
 * Parses script lines from memory, without running the game or touching a file. Good lines go
 * through Read and are compared with the action they should become; bad lines must throw a
 * ScriptException whose whole message matches. A change to the wording of a message therefore
 * needs a change to the table here.
 */
using System.Numerics;
using GlowTrek.Cli;
using GlowTrek.Engine.Platform;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.App;

/// <summary>Every kind of script line, read straight from text: what it becomes, and the exact words of each refusal.</summary>
public sealed class ScriptLineTests
{
    /// <summary>
    /// The script has a single line and must give a single action, so each expected action below
    /// carries line number 1.
    /// </summary>
    private static ScriptAction Read(string line) => Assert.Single(Script.Parse("s", [line]).Actions);

    [Fact]
    public void Each_kind_of_line_becomes_its_action_with_the_defaults_filled_in()
    {
        // The set action holds the field that was found, not only its name, so the expected action
        // needs the same lookup.
        var dead = SharedState.Find("PlayerLife.dead")!;
        Assert.Equal(new PressAction(1, 4, "Pause"), Read("{\"at\":4,\"press\":\"Pause\"}"));
        // Key names ignore case, and a missing state means a tap.
        Assert.Equal(new KeyAction(1, 2, Key.Left, KeyState.Tap), Read("{\"at\":2,\"key\":\"left\"}"));
        Assert.Equal(new KeyAction(1, 2, Key.Space, KeyState.Down), Read("{\"at\":2,\"key\":\"space\",\"state\":\"down\"}"));
        // A pointer line without a button is a plain move.
        Assert.Equal(new PointerAction(1, 3, new Vector2(10, 20.5f), PointerButton.Move), Read("{\"at\":3,\"pointer\":[10,20.5]}"));
        // The properties may come in any order; "button" is read properly even before "at" and
        // "pointer".
        Assert.Equal(new PointerAction(1, 3, new Vector2(1, 2), PointerButton.Up), Read("{\"button\":\"up\",\"at\":3,\"pointer\":[1,2]}"));
        Assert.Equal(new TiltAction(1, 5, -0.25f), Read("{\"at\":5,\"tilt\":-0.25}"));
        Assert.Equal(new SetAction(1, 6, "PlayerLife.dead", dead, true), Read("{\"at\":6,\"set\":\"PlayerLife.dead\",\"value\":true}"));
        Assert.Equal(new ScreenshotAction(1, 7, "a.png"), Read("{\"at\":7,\"screenshot\":\"a.png\"}"));
        Assert.Equal(new StateAction(1, 8, "s.json"), Read("{\"at\":8,\"dump\":\"s.json\"}"));
        Assert.Equal(new StallAction(1, 9, 1.5f), Read("{\"at\":9,\"stall\":1.5}"));
        // Ties the text used in scripts to the real field: renaming the field changes the nameof
        // and fails the test.
        Assert.Equal(nameof(PlayerLife.dead), dead.Name);
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "{\"at\":1,\"press\":\"" + new string('x', 64 * 1024) + "\"}", "line is too long" },
        { "[1]", "expected a JSON object like {\"at\":10,\"press\":\"Pause\"}" },
        { "{\"at\":1,\"tilt\":0,\"tilt\":1}", "\"tilt\" is given twice" },
        { "{\"at\":1.5,\"tilt\":0}", "\"at\" must be a whole frame number from 1" },
        { "{\"tilt\":0}", "\"at\" must be a whole frame number from 1" },
        { "{\"at\":100000001,\"tilt\":0}", "\"at\" must be a whole frame number from 1" },
        { "{\"at\":1}", "each line needs exactly one of press, key, pointer, tilt, set, screenshot, dump, stall" },
        { "{\"at\":1,\"dump\":\"a\",\"stall\":1}", "each line needs exactly one of press, key, pointer, tilt, set, screenshot, dump, stall" },
        { "{\"at\":1,\"press\":\"Pause\",\"state\":\"down\"}", "unexpected property \"state\"" },
        { "{\"at\":1,\"tilt\":0,\"value\":1}", "unexpected property \"value\"" },
        { "{\"at\":1,\"press\":3}", "\"press\" must be a string" },
        { "{\"at\":1,\"key\":\"Left\",\"state\":\"held\"}", "\"state\" must be down, up or tap" },
        { "{\"at\":1,\"pointer\":[1,2,3]}", "\"pointer\" must be [x, y] in window pixels" },
        { "{\"at\":1,\"pointer\":[1,\"y\"]}", "pointer y must be a finite number" },
        { "{\"at\":1,\"pointer\":[1,2],\"button\":\"left\"}", "\"button\" must be down, move or up" },
        { "{\"at\":1,\"tilt\":10.5}", "\"tilt\" must be between -10 and 10" },
        { "{\"at\":1,\"stall\":0}", "\"stall\" must be above 0 and at most 30 seconds" },
        { "{\"at\":1,\"stall\":31}", "\"stall\" must be above 0 and at most 30 seconds" },
        { "{\"at\":1,\"set\":\"Nobody.nothing\",\"value\":1}", "no class-wide field \"Nobody.nothing\" (use Owner.field, e.g. ChangColor.GreenPoint)" },
        { "{\"at\":1,\"set\":\"PlayerLife.dead\"}", "\"set\" needs a \"value\"" },
        { "{\"at\":1,\"set\":\"ChangColor.GreenPoint\",\"value\":\"a\"}", "GreenPoint must be a finite number" },
        { "{\"at\":1,\"screenshot\":\"\"}", "\"screenshot\" needs a file path" },
        { "{\"at\":1,\"dump\":\"a\\u0000b\"}", "\"dump\" needs a file path" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_bad_line_is_refused_with_its_own_words_and_its_line_number(string line, string message)
    {
        // The comment and the blank line are skipped but still counted, so the bad line is number
        // 3. That keeps the number in line with what a text editor shows.
        var ex = Assert.Throws<ScriptException>(() => Script.Parse("s", ["# a comment", "", line]));
        Assert.Equal($"script s line 3: {message}", ex.Message);
    }
}
