using System.Runtime.InteropServices;
using System.Diagnostics;
using Raylib_cs;

namespace GlowTrek.Window.Tests.Game;

/// <summary>Runs the real program in its own process with a window (under Xvfb in CI) and reads back its screenshots.</summary>
internal static class WindowRun
{
    /// <summary>False when there is no display and this is not CI (developers without Xvfb are not blocked).</summary>
    public static bool DisplayAvailable()
    {
        var has = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!has && Environment.GetEnvironmentVariable("CI") == "true")
        {
            throw new InvalidOperationException("CI=true but there is no display: run the tests under xvfb-run");
        }

        return has;
    }

    public static (int Code, string Err) Run(string workDir, params string[] args) => Run(workDir, new Dictionary<string, string?>(), args);

    /// <summary>As <see cref="Run(string, string[])"/> with environment variables set (null removes one).</summary>
    public static (int Code, string Err) Run(string workDir, IReadOnlyDictionary<string, string?> env, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "GlowTrek.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = workDir };
        foreach (var (name, value) in env)
        {
            if (value is null)
            {
                psi.Environment.Remove(name);
            }
            else
            {
                psi.Environment[name] = value;
            }
        }

        psi.ArgumentList.Add(exe);
        psi.ArgumentList.Add("--settings-dir");
        psi.ArgumentList.Add(Path.Combine(workDir, "settings"));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish within 120 s");
        }

        return (p.ExitCode, err.Result);
    }

    /// <summary>The colour of one pixel of a PNG.</summary>
    public static (byte R, byte G, byte B) Pixel(string png, int x, int y)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var c = Raylib.GetImageColor(image, x, y);
            return (c.R, c.G, c.B);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Every pixel of a PNG as RGB rows, read once.</summary>
    public static (byte R, byte G, byte B)[,] Pixels(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var result = new (byte R, byte G, byte B)[image.Height, image.Width];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    result[y, x] = (c.R, c.G, c.B);
                }
            }

            return result;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static (int W, int H) Size(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            return (image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Sends <paramref name="signal"/> to a process, as a desktop's session manager or a terminal would.</summary>
    [DllImport("libc", EntryPoint = "kill")]
    public static extern int Kill(int pid, int signal);
}
