/*
 * Checks how the window's size, position and fullscreen state are remembered in the settings store
 * between starts. The calls have an order: Read gives the state to ask for, Opened records the
 * state the window really got, and Keep then stores what differs from the last known state. Values
 * reach the settings file when the store is saved. Some tests use a file in a temporary folder, to
 * see that other keys survive, and the rest use a store in memory.
 */
using System.Text.Json;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Storage;
using GlowTrek.Engine.Tests.Storage;

namespace GlowTrek.Engine.Tests.Platform;

public sealed class WindowMemoryTests : IDisposable
{
    /// <summary>
    /// A null x and y mean that no position is known, which leaves the placing to whoever opens the
    /// window.
    /// </summary>
    private static readonly WindowState Defaults = new(null, null, 1280, 720, false);

    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void A_file_from_before_the_window_keys_opens_the_window_as_it_always_did_and_stays_as_it_was()
    {
        const string Old = """{"version":1,"ints":{"Data_highScore":12,"difficulty":0,"toturial":1},"floats":{"musicVol":-10.5,"sfxVol":0}}""";
        File.WriteAllText(dir.File("settings.json"), Old);
        var store = SettingsStore.Open(dir.Path);
        var memory = new WindowMemory(store);

        var read = memory.Read(Defaults);
        // The position was chosen at opening, not by the player. Taking it as the starting point
        // makes the following Keep find no difference, so no window key is added and the file's
        // text stays identical.
        memory.Opened(new WindowState(320, 0, read.Width, read.Height, read.Fullscreen));
        memory.Keep(new WindowState(320, 0, 1280, 720, false));
        store.Save();

        Assert.Equal(Defaults, read);
        Assert.Equal(Old, File.ReadAllText(dir.File("settings.json")));
    }

    [Fact]
    public void What_the_player_changed_is_stored_as_ints_beside_the_other_keys_and_read_back_next_start()
    {
        File.WriteAllText(dir.File("settings.json"), """{"version":1,"ints":{"difficulty":0},"floats":{"musicVol":-10.5}}""");
        var store = SettingsStore.Open(dir.Path);
        var memory = new WindowMemory(store);
        memory.Opened(new WindowState(320, 180, 1280, 720, false));

        // Keep returns whether it stored anything: true for the move and resize, true for
        // fullscreen alone, false for the same state again.
        Assert.True(memory.Keep(new WindowState(50, 40, 900, 600, false)));
        Assert.True(memory.Keep(new WindowState(50, 40, 900, 600, true)));
        Assert.False(memory.Keep(new WindowState(50, 40, 900, 600, true)));
        store.Save();

        using var file = JsonDocument.Parse(File.ReadAllText(dir.File("settings.json")));
        var ints = file.RootElement.GetProperty("ints");
        // Comparing the full set of ints shows that the old key is still there and that nothing
        // beyond the five window keys was added.
        Assert.Equal(
            new Dictionary<string, int> { ["difficulty"] = 0, ["window.fullscreen"] = 1, ["window.height"] = 600, ["window.width"] = 900, ["window.x"] = 50, ["window.y"] = 40 },
            ints.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32()));
        Assert.Equal(-10.5, file.RootElement.GetProperty("floats").GetProperty("musicVol").GetDouble());
        // A second store opened from the folder proves that the values come from disk and not from
        // the first store's memory.
        Assert.Equal(new WindowState(50, 40, 900, 600, true), new WindowMemory(SettingsStore.Open(dir.Path)).Read(Defaults));
    }

    [Fact]
    public void Only_what_moved_since_the_window_opened_is_written_and_a_change_back_is_written_too()
    {
        var store = SettingsStore.InMemory();
        store.SetInt(WindowMemory.WidthKey, 1000);
        store.SetInt(WindowMemory.HeightKey, 700);
        var memory = new WindowMemory(store);

        // Opened at a size from the command line: moving the window stores where, never that size.
        memory.Opened(new WindowState(0, 0, 640, 400, false));
        memory.Keep(new WindowState(10, 20, 640, 400, false));
        // The size equals the one at opening, so the stored 1000 x 700 survives and just the
        // position is new.
        Assert.Equal((1000, 700, 10, 20, false), Stored(store));

        memory.Keep(new WindowState(10, 20, 800, 500, false));
        // Going back to 640 x 400 must be stored although it matches the opening size. Keep
        // therefore compares with the last state it saw; comparing with the opening state would
        // leave 800 x 500 behind.
        memory.Keep(new WindowState(10, 20, 640, 400, false));
        Assert.Equal((640, 400, 10, 20, false), Stored(store));
    }

    [Theory]
    [InlineData("a float where an int belongs", true)]
    [InlineData("only one of x and y", false)]
    public void Keys_that_cannot_be_used_read_as_the_defaults(string what, bool asFloats)
    {
        var store = SettingsStore.InMemory();
        if (asFloats)
        {
            // A value of the wrong type counts as missing for its own key and does not spoil the
            // rest: the height, stored as an int, is still read as 600.
            store.SetFloat(WindowMemory.WidthKey, 900f);
            store.SetFloat(WindowMemory.XKey, 5f);
            store.SetFloat(WindowMemory.YKey, 5f);
            store.SetFloat(WindowMemory.FullscreenKey, 1f);
        }
        else
        {
            // An x without a y gives no position at all, so both come back null.
            store.SetInt(WindowMemory.XKey, 5);
        }

        store.SetInt(WindowMemory.HeightKey, 600);

        Assert.True(Defaults with { Height = 600 } == new WindowMemory(store).Read(Defaults), what);
    }

    /// <summary>
    /// Reads the raw keys past WindowMemory, so a test sees what was stored rather than how Read
    /// interprets it.
    /// </summary>
    private static (int W, int H, int X, int Y, bool Full) Stored(SettingsStore s) =>
        (s.GetInt(WindowMemory.WidthKey), s.GetInt(WindowMemory.HeightKey), s.GetInt(WindowMemory.XKey), s.GetInt(WindowMemory.YKey), s.GetInt(WindowMemory.FullscreenKey) != 0);
}
