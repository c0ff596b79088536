using System.Diagnostics;
using System.Text.Json;
using GlowTrek.Engine.Storage;

namespace GlowTrek.Hardening;

/// <summary>
/// Kills a process that is saving the settings store (SIGKILL, at a random moment) again and again. After each kill
/// every file in the folder must be whole: the store an exact earlier or later save, a temp file a prefix of the save
/// that was under way (it is never read). Then the game must start from the folder, read the values back and
/// clear the temp file away.
/// With <c>hardLinked</c> the store has a second name outside the folder, so every save is an in-place rewrite
/// behind a journal: after a kill the store may be cut short, but only while a whole journal of the save under
/// way exists, and the game must then start from that journal; a journal cut short must be a prefix of the save
/// under way, with the store still whole. The second name must see every save.
/// </summary>
public static class CrashSaveHarness
{
    private const string TempMarker = ".tmp-";

    // The lock between instances: an empty file that stays, by design.
    private const string LockFile = SettingsStore.FileName + ".lock";

    private const string JournalFile = SettingsStore.FileName + ".rewrite";

    public static HarnessResult Run(HarnessArgs args, bool hardLinked = false)
    {
        var result = new HarnessResult(hardLinked ? "kill-saves --hard-link" : "kill-saves");
        var rng = new Random(args.Seed);
        var dir = Path.Combine(args.Directory, "store");
        var scratch = Path.Combine(args.Directory, "scratch");
        var dump = Path.Combine(args.Directory, "state.json");
        Directory.CreateDirectory(dir);
        var storePath = Path.Combine(dir, SettingsStore.FileName);

        // Generation 0, so there is always an old content to fall back to.
        var first = SettingsStore.Open(dir);
        SaveGenerations.Fill(first, 0);
        first.Save();
        var baseBytes = File.ReadAllBytes(storePath);
        var generation = 0;
        var otherName = Path.Combine(args.Directory, "also-" + SettingsStore.FileName);
        if (hardLinked && HardLink(storePath, otherName) != 0)
        {
            result.Fail(0, "setup", "could not make the hard link");
            return result;
        }

        for (var run = 1; run <= args.Runs; run++)
        {
            result.Cases = run;
            var killedEarly = rng.NextDouble() < 0.1;
            var delayTicks = (long)(rng.NextDouble() * (killedEarly ? 0.08 : 0.02) * Stopwatch.Frequency);

            // Half the kills wait for the child's first save, so some land in steady saving however slowly the
            // machine runs it; the rest count from "ready" and may land in the first save, or before it.
            var afterSave = !killedEarly && run % 2 == 0;
            if (!KillChildAt(dir, killedEarly ? Moment.StartUp : afterSave ? Moment.AfterFirstSave : Moment.Ready, delayTicks, generation, out var why))
            {
                result.Fail(run, "child", why);
                break;
            }

            result.Count(killedEarly ? "kills during start-up" : afterSave ? "kills while saving, after a save landed" : "kills while saving");
            if (!Check(dir, storePath, scratch, baseBytes, generation, hardLinked, result, run, out var stored))
            {
                continue;
            }

            result.Count(stored == generation ? "store left at the old save" : "store left at a newer save");
            var game = GameStart.Run("--headless", "--frames", "8", "--seed", "1", "--settings-dir", dir, "--state-out", dump);
            if (game is null)
            {
                result.Fail(run, "start", "the game did not finish starting");
                break;
            }

            if (game.Code != 0 || game.LooksLikeStackTrace || game.Err.Contains("Settings:", StringComparison.Ordinal))
            {
                result.Fail(run, "start", $"exit {game.Code}: {game.Err.Trim()}");
                continue;
            }

            var expected = Expected(scratch, baseBytes, stored).Values;
            var read = StateDumpReader.Settings(dump);
            var wrong = expected.Where(kv => !read.TryGetValue(kv.Key, out var v) || !StateDumpReader.SameValue(kv.Value, v)).Select(kv => kv.Key).ToList();
            if (wrong.Count > 0)
            {
                result.Fail(run, "start", $"values not read back: {string.Join(", ", wrong)}");
            }

            var left = Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Where(n => n is not SettingsStore.FileName and not LockFile).ToList();
            if (left.Count > 0)
            {
                result.Fail(run, "start", $"left in the folder after the game ran: {string.Join(", ", left)}");
            }

            baseBytes = File.ReadAllBytes(storePath);
            generation = stored;
            if (hardLinked && !baseBytes.AsSpan().SequenceEqual(File.ReadAllBytes(otherName)))
            {
                result.Fail(run, "link", "the store's other name no longer sees its content: the hard link was split");
                break;
            }
        }

        result.Counts["last generation saved"] = generation;
        return result;
    }

    private static bool KillChildAt(string dir, Moment from, long delayTicks, int generation, out string why)
    {
        why = string.Empty;
        var psi = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(typeof(SaveChild).Assembly.Location);
        psi.ArgumentList.Add(SaveChild.Mode);
        psi.ArgumentList.Add(dir);
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start the child");
        var errors = child.StandardError.ReadToEndAsync();
        try
        {
            if (from != Moment.StartUp && !Said(child, errors, $"ready {generation}", out why))
            {
                return false;
            }

            if (from == Moment.AfterFirstSave && !Said(child, errors, $"saved {generation + 1}", out why))
            {
                return false;
            }

            // Spun, not slept: the kill should land anywhere in a save that takes tens of microseconds.
            var until = Stopwatch.GetTimestamp() + delayTicks;
            while (Stopwatch.GetTimestamp() < until)
            {
                Thread.SpinWait(20);
            }

            if (child.HasExited)
            {
                why = $"the child exited by itself ({child.ExitCode}): {errors.Result}";
                return false;
            }
        }
        finally
        {
            // SIGKILL on Unix: no finally blocks, no flush, nothing runs in the child.
            if (!child.HasExited)
            {
                child.Kill(entireProcessTree: false);
            }

            child.WaitForExit();
        }

        return true;
    }

    private static bool Said(Process child, Task<string> errors, string expected, out string why)
    {
        why = string.Empty;
        var said = child.StandardOutput.ReadLineAsync();
        if (!said.Wait(TimeSpan.FromSeconds(30)) || said.Result is not { } line)
        {
            why = $"the child never said \"{expected}\": " + (child.HasExited ? errors.Result : "no answer");
            return false;
        }

        if (line != expected)
        {
            why = $"the child said \"{line}\", expected \"{expected}\"";
            return false;
        }

        return true;
    }

    private static bool Check(string dir, string storePath, string scratch, byte[] baseBytes, int generation, bool hardLinked, HarnessResult result, int run, out int stored)
    {
        stored = -1;
        var journalPath = Path.Combine(dir, JournalFile);
        var journal = hardLinked && File.Exists(journalPath) ? File.ReadAllBytes(journalPath) : null;
        if (journal is not null && TryGeneration(journal, out var journalled) && journalled > generation
            && journal.AsSpan().SequenceEqual(Expected(scratch, baseBytes, journalled).Bytes))
        {
            // The store itself may be anything now: the start must finish the rewrite from the journal.
            result.Count("rewrites cut short after the journal was whole");
            stored = journalled;
            return true;
        }

        if (!File.Exists(storePath))
        {
            result.Fail(run, "store", "settings.json is gone");
            return false;
        }

        var bytes = File.ReadAllBytes(storePath);
        if (!TryGeneration(bytes, out stored) || stored < generation)
        {
            result.Fail(run, "store", $"damaged store ({bytes.Length} bytes)");
            return false;
        }

        if (!bytes.AsSpan().SequenceEqual(Expected(scratch, baseBytes, stored).Bytes))
        {
            result.Fail(run, "store", $"store claims generation {stored} but differs from it");
            return false;
        }

        var ok = true;
        foreach (var entry in Directory.GetFileSystemEntries(dir))
        {
            var name = Path.GetFileName(entry);
            if (name is SettingsStore.FileName or LockFile)
            {
                continue;
            }

            if (name == JournalFile && journal is not null)
            {
                if (Expected(scratch, baseBytes, stored + 1).Bytes.AsSpan().StartsWith(journal))
                {
                    result.Count("journals cut short (dropped, the store untouched)");
                }
                else
                {
                    result.Fail(run, "journal", $"journal ({journal.Length} bytes) is not part of the save under way");
                    ok = false;
                }

                continue;
            }

            if (!name.StartsWith(SettingsStore.FileName + TempMarker, StringComparison.Ordinal))
            {
                result.Fail(run, "folder", $"unexpected entry {name}");
                ok = false;
                continue;
            }

            // The save under way when the kill came is the one after the store's.
            var temp = File.ReadAllBytes(entry);
            var next = Expected(scratch, baseBytes, stored + 1).Bytes;
            if (!next.AsSpan().StartsWith(temp))
            {
                result.Fail(run, "temp", $"temp file {name} ({temp.Length} bytes) is not part of the save under way");
                ok = false;
            }
            else
            {
                result.Count(temp.Length == next.Length ? "temp files left whole" : "temp files left unfinished (never read)");
            }
        }

        return ok;
    }

    private static bool TryGeneration(byte[] bytes, out int generation)
    {
        generation = -1;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            return doc.RootElement.GetProperty("ints").GetProperty(SaveGenerations.GenerationKey).TryGetInt32(out generation);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>What the store holds after the child, starting from <paramref name="baseBytes"/>, saved generation n.</summary>
    private static (byte[] Bytes, IReadOnlyDictionary<string, object> Values) Expected(string scratch, byte[] baseBytes, int n)
    {
        if (Directory.Exists(scratch))
        {
            Directory.Delete(scratch, recursive: true);
        }

        Directory.CreateDirectory(scratch);
        File.WriteAllBytes(Path.Combine(scratch, SettingsStore.FileName), baseBytes);
        var store = SettingsStore.Open(scratch, line => throw new InvalidOperationException(line));
        SaveGenerations.Fill(store, n);
        store.Save();
        return (File.ReadAllBytes(Path.Combine(scratch, SettingsStore.FileName)), store.Snapshot());
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int HardLink(string existing, string newPath);

    /// <summary>The dotnet host that runs this process (tests run under it too), else the one on the PATH.</summary>
    public static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
        {
            return host;
        }

        return Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    private enum Moment
    {
        /// <summary>At once, while the child may still be starting.</summary>
        StartUp,

        /// <summary>Once the child has read the store.</summary>
        Ready,

        /// <summary>Once the child's first save is on disk.</summary>
        AfterFirstSave,
    }
}
