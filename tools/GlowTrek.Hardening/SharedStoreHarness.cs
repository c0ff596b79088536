/*
 * Starts several ShareChild processes on one folder, lets them save together and checks that no
 * save is lost. Each child opens the store and reports ready; only when all have done so does
 * RunOnce send the word to start. Watch then reads the file again and again, keeping the last
 * value seen for each key, until the children exit or time runs out. After that the final file is
 * checked against the number of saves, and whatever happened, the children are killed if still
 * running and disposed.
 */
using System.Diagnostics;
using System.Text.Json;
using GlowTrek.Engine.Storage;

namespace GlowTrek.Hardening;

/// <summary>
/// Several processes save one settings folder at the same moment, each its own counter (and the first the best
/// score). While they run, every read of the file must be whole and no value may go back; when they are done,
/// every counter and the best score must stand at their last save. A lost update (one instance writing its stale
/// copy of another's key) shows as a value that went back or ended short.
/// </summary>
public static class SharedStoreHarness
{
    /// <summary>
    /// Instance 0 is the one that raises the best score, so there must be at least one; the others
    /// write lower scores.
    /// </summary>
    private const int Instances = 3;
    /// <summary>
    /// Also the expected end value of each counter and of the best score. The other instances reach
    /// at most 150 / 10 = 15, so a best score of 150 can only come from the first.
    /// </summary>
    private const int SavesEach = 150;

    public static HarnessResult Run(HarnessArgs args)
    {
        var result = new HarnessResult("two-instances");
        for (var run = 1; run <= args.Runs; run++)
        {
            result.Cases = run;
            var dir = Path.Combine(args.Directory, "shared");
            // Left-over counters at 150 would look like values going back as soon as a new run
            // saved 1.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }

            Directory.CreateDirectory(dir);
            foreach (var why in RunOnce(dir, result))
            {
                result.Fail(run, "shared", why);
            }
        }

        return result;
    }

    /// <summary>
    /// Returns the problems found, an empty list for a good run. It stops early where the later
    /// checks would have nothing sound to work on.
    /// </summary>
    private static List<string> RunOnce(string dir, HarnessResult result)
    {
        var path = Path.Combine(dir, SettingsStore.FileName);
        var children = new List<(Process Process, Task<string> Errors)>();
        var problems = new List<string>();
        try
        {
            for (var i = 0; i < Instances; i++)
            {
                var psi = new ProcessStartInfo(CrashSaveHarness.DotnetHost())
                {
                    UseShellExecute = false,
                    RedirectStandardInput = true,
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };
                // The same assembly is started again in child mode; after the mode come folder,
                // index and number of saves, in the order ShareChild.Run reads them.
                psi.ArgumentList.Add(typeof(ShareChild).Assembly.Location);
                psi.ArgumentList.Add(ShareChild.Mode);
                psi.ArgumentList.Add(dir);
                psi.ArgumentList.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                psi.ArgumentList.Add(SavesEach.ToString(System.Globalization.CultureInfo.InvariantCulture));
                var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start a child");
                // Errors are read from the start, so a child that writes a lot cannot block on a
                // full pipe.
                children.Add((child, child.StandardError.ReadToEndAsync()));
            }

            foreach (var (child, errors) in children)
            {
                var ready = child.StandardOutput.ReadLineAsync();
                // A child that dies first closes its output, so the line is null and fails the
                // comparison without the full wait.
                if (!ready.Wait(TimeSpan.FromSeconds(30)) || ready.Result != "ready")
                {
                    // The error text is complete only once the child has closed the stream, so
                    // asking a live child for it would block here.
                    problems.Add("a child never became ready: " + (child.HasExited ? errors.Result : "no answer"));
                    return problems;
                }
            }

            // All at once, so their saves overlap.
            foreach (var (child, _) in children)
            {
                child.StandardInput.WriteLine("go");
                child.StandardInput.Flush();
            }

            // Kept across all reads of one run, since a step back shows only against an earlier
            // read.
            var last = new Dictionary<string, int>(StringComparer.Ordinal);
            var deadline = Stopwatch.StartNew();
            // Reads without a pause to catch as many moments between saves as it can. The time
            // limit only ends the watching; each child then gets up to 30 seconds more to finish.
            while (children.Any(c => !c.Process.HasExited) && deadline.Elapsed < TimeSpan.FromSeconds(60))
            {
                Watch(path, last, problems, result);
            }

            foreach (var (child, errors) in children)
            {
                if (!child.WaitForExit(TimeSpan.FromSeconds(30)))
                {
                    problems.Add("a child did not finish");
                    return problems;
                }

                // Any error output counts as a problem, even with exit code 0. Code 2 means the
                // child did not get the word it waited for.
                if (child.ExitCode != 0 || errors.Result.Length > 0)
                {
                    problems.Add($"a child exited {child.ExitCode}: {errors.Result.Trim()}");
                }
            }

            // No child is left to write now, so this is the state after the last save.
            var final = Read(path, out var problem);
            if (final is null)
            {
                problems.Add("the final file is not whole: " + problem);
                return problems;
            }

            for (var i = 0; i < Instances; i++)
            {
                var key = ShareChild.CounterKey(i);
                // A missing key gives 0 and so is reported as having ended at 0.
                if (final.GetValueOrDefault(key) != SavesEach)
                {
                    problems.Add($"{key} ended at {final.GetValueOrDefault(key)}, its last save was {SavesEach}");
                }
            }

            if (final.GetValueOrDefault(ShareChild.BestScoreKey) != SavesEach)
            {
                problems.Add($"the best score ended at {final.GetValueOrDefault(ShareChild.BestScoreKey)}, not {SavesEach}");
            }

            result.Count("saves by all instances");
            return problems;
        }
        finally
        {
            // Early returns can leave children waiting for input or still saving into a folder the
            // next run will delete, so none may outlive this method.
            foreach (var (child, _) in children)
            {
                if (!child.HasExited)
                {
                    child.Kill();
                }

                child.Dispose();
            }
        }
    }

    private static void Watch(string path, Dictionary<string, int> last, List<string> problems, HarnessResult result)
    {
        // The first reads can come before any child has saved, when there is no file yet.
        if (!File.Exists(path))
        {
            return;
        }

        var now = Read(path, out var problem);
        result.Count("reads while saving");
        if (now is null)
        {
            problems.Add("a read while saving found the file not whole: " + problem);
            return;
        }

        foreach (var (key, value) in now)
        {
            // Equal values are fine, as many reads fall between two saves. 40 followed by 37 is a
            // problem.
            if (last.TryGetValue(key, out var before) && value < before)
            {
                result.Count("values seen going back");
                problems.Add($"{key} went back from {before} to {value}");
            }

            // Stored even after a step back, so one loss is reported once: after 40 and 37, a read
            // of 38 counts as progress.
            last[key] = value;
        }
    }

    private static Dictionary<string, int>? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            // Only the ints section is needed, because the counters and the best score are all set
            // as ints.
            return doc.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32(), StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            // A cut-off text, a missing section, a value of the wrong kind and a failed read all
            // come back as null with the reason, so the caller can report them and go on.
            problem = e.Message;
            return null;
        }
    }
}
