using System.Diagnostics;
using System.Globalization;

namespace GlowTrek.Window.Tests.Game;

/// <summary>
/// An X server of the test's own. The display the suite runs on is shared with whatever else the machine runs, and
/// an X server that resets when its last client leaves refuses the next one for a moment (longer under load): a
/// test that starts a game, then a tool, then another game needs a server that stays up (<c>-noreset</c>) and that
/// nobody else uses.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private const string Server = "/usr/bin/Xvfb";

    // Far above the numbers xvfb-run and desktops take, so nothing else on the machine expects one of these.
    private const int First = 300;
    private const int Last = 999;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process server;

    private PrivateDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The display's name, as DISPLAY takes it (":N").</summary>
    public string Name { get; }

    /// <summary>False where there is no Xvfb to start (a developer's desktop); on CI that is a failure.</summary>
    public static bool Available()
    {
        if (OperatingSystem.IsLinux() && File.Exists(Server))
        {
            return true;
        }

        Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI=true but Xvfb is missing: .ci/run installs it");
        return false;
    }

    /// <summary>A display number no server has claimed now (no lock file, no socket).</summary>
    public static string Unused() => $":{Candidates().First()}";

    /// <summary>
    /// Starts a 1280x720 server on a free number and returns once it accepts clients. With <paramref name="authority"/>
    /// (a file of cookies) it admits only clients that present one.
    /// </summary>
    public static PrivateDisplay Start(string? authority = null)
    {
        foreach (var number in Candidates())
        {
            var psi = new ProcessStartInfo(Server) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            var display = ":" + number.ToString(CultureInfo.InvariantCulture);

            // -displayfd: the server writes its number once it listens, so readiness is its own word, not a guess.
            foreach (var a in (string[])[display, "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset"])
            {
                psi.ArgumentList.Add(a);
            }

            if (authority is not null)
            {
                psi.ArgumentList.Add("-auth");
                psi.ArgumentList.Add(authority);
            }

            var p = Process.Start(psi)!;
            _ = p.StandardError.ReadToEndAsync();
            var ready = p.StandardOutput.ReadLineAsync();
            if (ready.Wait(Patience) && ready.Result?.Trim() == number.ToString(CultureInfo.InvariantCulture))
            {
                return new PrivateDisplay(p, display);
            }

            // Another server took the number between the look and the start: it has exited; try the next.
            if (!p.WaitForExit(Patience))
            {
                p.Kill();
            }

            p.Dispose();
        }

        throw new InvalidOperationException($"no free X display from :{First} to :{Last}");
    }

    /// <summary>Writes an authority file holding one cookie, which a server started with it then demands.</summary>
    public static void WriteAuthority(string path)
    {
        // The X authority format: family, address, display number, protocol name and cookie, each length-prefixed.
        static void Field(BinaryWriter w, byte[] bytes)
        {
            w.Write((byte)(bytes.Length >> 8));
            w.Write((byte)bytes.Length);
            w.Write(bytes);
        }

        using var w = new BinaryWriter(File.Create(path));
        w.Write((byte)0xff);
        w.Write((byte)0xff);
        Field(w, []);
        Field(w, []);
        Field(w, "MIT-MAGIC-COOKIE-1"u8.ToArray());
        Field(w, System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
    }

    public void Dispose()
    {
        // SIGTERM, not a kill: the server removes its lock file and socket, so the number is free for the next.
        if (!server.HasExited && WindowRun.Kill(server.Id, 15) == 0 && !server.WaitForExit(10_000))
        {
            server.Kill();
        }

        server.Dispose();
    }

    private static IEnumerable<int> Candidates() =>
        Enumerable.Range(First, Last - First + 1).Where(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
}
