using System.Diagnostics;
using System.Runtime.InteropServices;
using GlowTrek.Engine.Storage;

namespace GlowTrek.Engine.Tests.Storage;

/// <summary>
/// A save that the disk has no room for leaves the old file whole, a hard-linked one included, and says so once.
/// Played on a real full disk: a 64 KiB memory file system of its own, which needs root to mount (skipped otherwise).
/// </summary>
public sealed class SettingsStoreFullDiskTests : IDisposable
{
    private const int Page = 4096;

    private readonly TempDirectory dir = new();
    private readonly List<string> warnings = [];
    private bool mounted;

    public void Dispose()
    {
        if (mounted)
        {
            Run("umount", "-l", Disk);
        }

        dir.Dispose();
    }

    private string Disk => dir.File("disk");

    private string Settings => Path.Combine(Disk, "config", SettingsStore.FileName);

    private string Other => Path.Combine(Disk, "other.json");

    [Fact]
    public void A_hard_linked_store_that_cannot_grow_stays_whole_under_both_names_and_grows_once_there_is_room()
    {
        if (!Mount())
        {
            return;
        }

        var store = SettingsStore.Open(Path.GetDirectoryName(Settings), warnings.Add);
        for (var i = 0; File.Exists(Settings) ? new FileInfo(Settings).Length < 3990 : true; i++)
        {
            store.SetInt($"option.k{i:D4}", i);
            store.Save();
        }

        var before = File.ReadAllBytes(Settings);
        Assert.True(before.Length < Page);
        Assert.Equal(0, Link(Settings, Other));
        var filler = Fill(leavePages: 2);

        // Two pages: room for the journal of a file just over a page, none for the file to grow into as well.
        for (var i = 0; i < 20; i++)
        {
            store.SetInt($"option.more{i:D2}", i);
        }

        store.Save();
        store.Save();

        Assert.Equal(before, File.ReadAllBytes(Settings));
        Assert.Equal(before, File.ReadAllBytes(Other));
        Assert.Contains("No space left", Assert.Single(warnings), StringComparison.Ordinal);
        Assert.Equal(["config", "filler", "other.json"], Directory.GetFileSystemEntries(Disk).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal([SettingsStore.FileName, SettingsStore.FileName + ".lock"], Directory.GetFileSystemEntries(Path.GetDirectoryName(Settings)!).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // The next start finds nothing damaged; once there is room the save goes through under both names.
        var next = SettingsStore.Open(Path.GetDirectoryName(Settings), warnings.Add);
        Assert.Single(warnings);
        Assert.False(next.HasKey("option.more00"));
        File.Delete(filler);
        store.Save();
        Assert.Equal(19, SettingsStore.Open(Path.GetDirectoryName(Settings), warnings.Add).GetInt("option.more19", -1));
        Assert.Equal(File.ReadAllBytes(Settings), File.ReadAllBytes(Other));
        Assert.Single(warnings);
    }

    private bool Mount()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return false;
        }

        Directory.CreateDirectory(Disk);
        mounted = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", Disk) == 0;
        return mounted;
    }

    // Takes every page but the last few.
    private string Fill(int leavePages)
    {
        var filler = Path.Combine(Disk, "filler");
        using (var stream = new FileStream(filler, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            var page = new byte[Page];
            try
            {
                while (true)
                {
                    stream.Write(page);
                }
            }
            catch (IOException)
            {
                // Full.
            }

            stream.SetLength(stream.Length / Page * Page - (leavePages * Page));
        }

        return filler;
    }

    private static int Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEnd();
        _ = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link(string existing, string newPath);
}
