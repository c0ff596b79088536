using GlowTrek.Engine.Raylib;

namespace GlowTrek.Window.Tests.Backend;

/// <summary>The window icon: every shipped size is set; a missing or damaged file is one warning and never the launch.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowIconTests(WindowFixture window) : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "assets", WindowIcon.Folder);

    private readonly string assets = Directory.CreateTempSubdirectory("glowtrek-icon-").FullName;

    public void Dispose() => Directory.Delete(assets, recursive: true);

    [Fact]
    public void The_window_opens_with_every_shipped_size_and_no_warning()
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        // Set with the second frame, once the first is on screen.
        platform.Render(TestScenes.Empty());
        platform.Render(TestScenes.Empty());

        Assert.Equal(WindowIcon.Sizes.Length, platform.IconSizes);
        Assert.DoesNotContain("icon", window.Warnings.ToString());
    }

    /// <summary>What happens to the 256 file (or, for "no folder", to all of them), and how many sizes still load.</summary>
    public static TheoryData<string, int> Damage => new()
    {
        { "no folder", 0 },
        { "missing", 4 },
        { "random bytes", 4 },
        { "cut in half", 4 },
        { "another size", 4 },
        { "empty", 4 },
        { "every file a text file", 0 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_missing_or_damaged_icon_is_one_warning_and_the_sizes_that_load_are_kept(string how, int loaded)
    {
        if (!window.TryGet(out _))
        {
            return;
        }

        var folder = Path.Combine(assets, WindowIcon.Folder);
        var big = Path.Combine(folder, WindowIcon.FileName(256));
        if (how != "no folder")
        {
            Directory.CreateDirectory(folder);
            foreach (var size in WindowIcon.Sizes)
            {
                File.Copy(Path.Combine(Shipped, WindowIcon.FileName(size)), Path.Combine(folder, WindowIcon.FileName(size)));
            }
        }

        var random = new Random(3);
        switch (how)
        {
            case "missing":
                File.Delete(big);
                break;
            case "random bytes":
                var noise = new byte[20_000];
                random.NextBytes(noise);
                File.WriteAllBytes(big, noise);
                break;
            case "cut in half":
                // The header is whole, so this one reaches the decoder.
                var bytes = File.ReadAllBytes(big);
                File.WriteAllBytes(big, bytes[..(bytes.Length / 2)]);
                break;
            case "another size":
                File.Copy(Path.Combine(Shipped, WindowIcon.FileName(64)), big, overwrite: true);
                break;
            case "empty":
                File.WriteAllBytes(big, []);
                break;
            case "every file a text file":
                foreach (var size in WindowIcon.Sizes)
                {
                    File.WriteAllText(Path.Combine(folder, WindowIcon.FileName(size)), "not a picture");
                }

                break;
        }

        var warnings = new List<string>();
        var count = WindowIcon.Apply(assets, warnings.Add);

        Assert.Equal(loaded, count);
        var warning = Assert.Single(warnings);
        Assert.Contains(WindowIcon.FileName(256), warning);
        Assert.Contains(loaded == 0 ? "default icon" : "other sizes", warning);

        // The shipped icon goes back, so later tests see the window as a player does.
        Assert.Equal(WindowIcon.Sizes.Length, WindowIcon.Apply(Path.Combine(AppContext.BaseDirectory, "assets"), warnings.Add));
    }
}
