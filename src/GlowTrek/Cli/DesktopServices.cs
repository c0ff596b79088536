using System.Collections.Concurrent;
using System.Diagnostics;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Services;

namespace GlowTrek.Cli;

/// <summary>The desktop's own services: the browser opener (never a shell) and keep-awake.</summary>
/// <param name="opener">The program given the address; the platform's own opener when null.</param>
public sealed class DesktopServices(Logger log, string? opener = null) : IDeviceServices
{
    /// <summary>
    /// How long an opener has to say it failed. Openers that hand the address to a running desktop answer well
    /// within this; one still busy after it (it waits for the browser) is taken to have worked.
    /// </summary>
    public static readonly TimeSpan OpenerVerdict = TimeSpan.FromSeconds(1.5);

    private readonly string opener = opener ?? (OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");

    // Filled by the watching thread, emptied (and logged) on the game thread.
    private readonly ConcurrentQueue<(string Url, string Why)> failures = new();

    public bool ScreenKeptOn { get; private set; }

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url))
        {
            log.Warning($"Refused to open '{url}': only https addresses are opened");
            return false;
        }

        Process? p;
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(url);
            p = Process.Start(psi);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {url}: {opener} is not available ({ex.Message})");
            return false;
        }

        if (p is null)
        {
            return false;
        }

        // Drained so a chatty opener never blocks on a full pipe; what it says is not shown to the player.
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();

        // Its verdict is awaited off the game thread: an opener that waits for the browser must not stop the frames.
        LastVerdict = Task.Run(() => Watch(p, url));
        return true;
    }

    /// <summary>The watch on the opener last started; done once its verdict is in (for tests).</summary>
    internal Task LastVerdict { get; private set; } = Task.CompletedTask;

    public string? TakeFailedOpen()
    {
        if (!failures.TryDequeue(out var failure))
        {
            return null;
        }

        log.Warning(failure.Why);
        return failure.Url;
    }

    private void Watch(Process p, string url)
    {
        if (!p.WaitForExit(OpenerVerdict))
        {
            // Still busy: taken to have worked. Disposed once it ends, whenever that is.
            p.EnableRaisingEvents = true;
            p.Exited += static (sender, _) => ((Process)sender!).Dispose();
            return;
        }

        var code = p.ExitCode;
        p.Dispose();
        if (code != 0)
        {
            failures.Enqueue((url, $"Could not open {url}: {opener} failed (exit code {code})"));
        }
    }

    // Raylib keeps the display awake while its window is in front; this records the wish for the state dump.
    public void KeepScreenOn(bool on) => ScreenKeptOn = on;
}
