/*
 * Installs the Linux menu entry from folders with awkward names and checks the outcome by exit
 * code, validator and a real launch. Unpack builds a small release folder from the repository's
 * packaging files plus a fake game, Install runs the installer in it, and Run starts each program
 * with the XDG data folders pointing into the temporary directory, so the entry lands there. The
 * fake game writes its own path to a marker file, which tells the launch test what was started.
 */
using System.Diagnostics;

namespace GlowTrek.Game.Tests.App;

/// <summary>
/// The installer's menu entry starts the game from any folder a player unpacks it into, and refuses, in one line, a
/// folder name a menu entry cannot carry. Checked with the desktop's own tools where they are installed.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class DesktopEntryTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("glowtrek-entry-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The names hold characters with a meaning in an entry's command line: % starts a field code
    /// such as %f or %u, and quotes, $, backticks and backslashes need escaping.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("with space")]
    [InlineData("per%cent%f")]
    [InlineData("%u 100%")]
    [InlineData("it's \"quoted\" $HOME `id` back\\slash")]
    public void The_menu_entry_validates_and_starts_the_game_from_the_folder_it_was_installed_from(string folder)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/bin/sh"))
        {
            return;
        }

        var game = Unpack(folder);
        var (code, err) = Install(game);
        Assert.True(code == 0, err);
        var entry = Path.Combine(dir, "data", "applications", "glowtrek.desktop");

        if (File.Exists("/usr/bin/desktop-file-validate"))
        {
            var (valid, said) = Run("/usr/bin/desktop-file-validate", entry);
            Assert.True(valid == 0, said);
        }

        if (File.Exists("/usr/bin/gio"))
        {
            var marker = Path.Combine(dir, "started");
            var (launched, said) = Run("/usr/bin/gio", "launch", entry);
            Assert.True(launched == 0, said);
            // The marker is written by another process, which may still be starting when gio
            // returns, so the test polls for up to 30 s.
            var waited = Stopwatch.StartNew();
            while (!File.Exists(marker) && waited.Elapsed < TimeSpan.FromSeconds(30))
            {
                Thread.Yield();
            }

            // The script prints the path it was started by and a newline; only that newline is
            // trimmed before comparing.
            Assert.Equal(Path.Combine(game, "glowtrek"), File.ReadAllText(marker).TrimEnd('\n'));
        }
    }

    [Theory]
    [InlineData("tab\there")]
    [InlineData("return\rhere")]
    [InlineData("line\nbreak")]
    public void A_folder_name_a_menu_entry_cannot_carry_is_refused_in_one_line(string folder)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/bin/sh"))
        {
            return;
        }

        var (code, err) = Install(Unpack(folder));

        Assert.Equal(1, code);
        // With "line\nbreak", a message repeating the folder name as it is would take two lines
        // and fail here.
        Assert.Contains("control character", Assert.Single(err.Trim().Split('\n')), StringComparison.Ordinal);
        // A refusal must also leave no entry behind.
        Assert.False(File.Exists(Path.Combine(dir, "data", "applications", "glowtrek.desktop")));
    }

    // The release folder as far as the installer cares: its files, and a game that only says it was started.
    private string Unpack(string folder)
    {
        var game = Directory.CreateDirectory(Path.Combine(dir, folder)).FullName;
        var packaging = Path.Combine(RepositoryRoot(), "packaging", "linux");
        foreach (var name in new[] { "glowtrek.desktop", "install-desktop-entry" })
        {
            File.Copy(Path.Combine(packaging, name), Path.Combine(game, name));
        }

        var fake = Path.Combine(game, "glowtrek");
        // The marker path is built from dir and not from the oddly named folder, so that name
        // never has to be quoted inside the script.
        File.WriteAllText(fake, $"#!/bin/sh\nprintf '%s\\n' \"$0\" > '{Path.Combine(dir, "started")}'\n");
        // A newly written text file has no execute bit, and the menu entry starts this one
        // directly.
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return game;
    }

    private (int Code, string Err) Install(string game)
    {
        return Run("/bin/sh", Path.Combine(game, "install-desktop-entry"));
    }

    private (int Code, string Err) Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = dir };
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "data");
        psi.Environment["XDG_DATA_DIRS"] = Path.Combine(dir, "data");
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        // Standard error is read in the background while standard output is drained; reading one
        // after the other could block the child once the second pipe filled up.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Both streams are joined, so the one-line check on a refusal covers standard output too.
        return (p.ExitCode, err.Result + output);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until a parent holds GlowTrek.slnx; past the
        // drive's root the parent is null and the method throws.
        var at = new DirectoryInfo(AppContext.BaseDirectory);
        while (at is not null && !File.Exists(Path.Combine(at.FullName, "GlowTrek.slnx")))
        {
            at = at.Parent;
        }

        return at?.FullName ?? throw new InvalidOperationException("not run from inside the repository");
    }
}
