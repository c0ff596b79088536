/*
 * Run checks the arguments, makes one scratch folder and passes it through three measurements in
 * turn (launch time, headless speed, memory), then lists the archive sizes. Each measured figure
 * comes from Time, which runs a child process to its end and returns a Launch record; only the
 * memory runs ask it to sample the process as well. For the memory comparison, Record first plays
 * the game in this process and writes its frames to a file, which a child running Bare then
 * replays through Draw. Child processes get their own settings folders inside the scratch folder,
 * and the whole folder is deleted at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Storage;
using GlowTrek.Game.Play;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.State;
using Raylib_cs;
using EngineColor = GlowTrek.Engine.Rendering.Color;

namespace GlowTrek.Bench;

/// <summary>
/// The release build against the JIT build and bare Raylib-cs, side by side in one run, each in its own process:
/// launch to the first drawn frame, headless bot speed, peak resident memory of a window run against a bare window
/// drawing the same frames, whether any code is compiled at run time, and the archives' sizes.
/// </summary>
internal static class ReleaseBench
{
    /// <summary>
    /// The first argument that Memory gives this same assembly when it launches the replay child,
    /// ahead of the frame file and the frame count.
    /// </summary>
    public const string BareMode = "bare-frames";

    /// <summary>
    /// "R" with the invariant culture gives text that parses back to the same double and has a
    /// decimal point whatever the machine's locale, so the game's step matches the 1.0 / 60.0 used
    /// in Record.
    /// </summary>
    private static readonly string Dt = (1.0 / 60.0).ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns 2 when the native executable is missing from the arguments or the disk, and 0 after
    /// a full run. A child that fails ends the bench with an exception instead.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length == 0 || !File.Exists(args[0]))
        {
            Console.Error.WriteLine("release NATIVE_EXECUTABLE [minutes] [launches]: the native build to measure (e.g. the one in out/release/linux-x64/)");
            return 2;
        }

        var native = Path.GetFullPath(args[0]);
        // Parsed with the invariant culture, so "0.5" means half a minute under any locale.
        var minutes = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        var launches = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 5;
        // The JIT build is taken from the bench's own output folder, so the game's assembly has to
        // be there.
        var jit = Path.Combine(AppContext.BaseDirectory, "GlowTrek.dll");
        // A minute at 60 frames a second is 3600 frames: the default 10 minutes gives 36000, and
        // 0.5 gives 1800.
        var frames = (long)Math.Round(minutes * 3600);
        var work = Directory.CreateTempSubdirectory("glowtrek-release-bench-").FullName;
        try
        {
            Console.WriteLine($"native {native}\nJIT    dotnet {jit}\n");
            Startup(native, jit, launches, work);
            Headless(native, jit, frames, work);
            Memory(native, jit, frames, work);
            Archives();
        }
        finally
        {
            // Runs after a failed measurement too. It must be recursive because the folder holds
            // the settings folders and the recorded frames.
            Directory.Delete(work, recursive: true);
        }

        return 0;
    }

    /// <summary>
    /// Each launched in turn, to the end of a process that drew one frame and closed its window: the game's own exit
    /// (scene shut down, settings saved) is in its figure, so the game is not favoured.
    /// </summary>
    private static void Startup(string native, string jit, int launches, string work)
    {
        var bench = typeof(ReleaseBench).Assembly.Location;
        var times = new Dictionary<string, List<double>> { ["bare Raylib-cs window (JIT)"] = [], ["game, JIT"] = [], ["game, native"] = [] };
        // One launch of each kind per round, so a slow spell of the machine falls on all three
        // rather than on one. At least one round is needed, since Median and Min have no value for
        // an empty list.
        for (var i = 0; i < launches; i++)
        {
            times["bare Raylib-cs window (JIT)"].Add(Time("dotnet", [bench, StartupBench.ChildMode, "bare"]).Seconds);
            times["game, JIT"].Add(Time("dotnet", [jit, "--frames", "1", "--no-vsync", "--settings-dir", Path.Combine(work, "s-jit")]).Seconds);
            times["game, native"].Add(Time(native, ["--frames", "1", "--no-vsync", "--settings-dir", Path.Combine(work, "s-native")]).Seconds);
        }

        Console.WriteLine($"launch to the first drawn frame (to the process's end, window closed), median of {launches}:");
        // The bare median is the divisor for each row, so the bare row itself shows 1.00x.
        var bare = Median(times["bare Raylib-cs window (JIT)"]);
        foreach (var (name, list) in times)
        {
            Console.WriteLine($"  {name,-28} {Median(list) * 1000,5:F0} ms (best {list.Min() * 1000:F0}) = {Median(list) / bare:F2}x the bare window");
        }

        Console.WriteLine();
    }

    /// <summary>The bot plays the run scene headless; a one-frame launch of each is taken off, so this is frames, not start-up.</summary>
    private static void Headless(string native, string jit, long frames, string work)
    {
        // The one-frame launch and the full run share these arguments except for the frame count,
        // which is what makes subtracting one from the other meaningful.
        string[] Args(long n, string dir) => ["--headless", "--scene", SceneNames.Game, "--bot", "--seed", "1", "--frames", n.ToString(CultureInfo.InvariantCulture), "--settings-dir", Path.Combine(work, dir)];
        var start = (Native: Time(native, Args(1, "h-native")).Seconds, Jit: Time("dotnet", [jit, .. Args(1, "h-jit")]).Seconds);
        // Starting at the largest double lets the first measured run replace it.
        var best = (Native: double.MaxValue, Jit: double.MaxValue);
        for (var i = 0; i < 3; i++)
        {
            // For example, 20.5 s in total with a 0.5 s one-frame launch leaves 20 s; 36000 frames
            // then print as 1800 frames/s and 30x real time.
            best.Jit = Math.Min(best.Jit, Time("dotnet", [jit, .. Args(frames, "h-jit")]).Seconds - start.Jit);
            best.Native = Math.Min(best.Native, Time(native, Args(frames, "h-native")).Seconds - start.Native);
        }

        Console.WriteLine($"headless bot run, {frames} frames ({frames / 3600.0:0.#} min of game time), best of 3, start-up taken off:");
        Console.WriteLine($"  JIT    {frames / best.Jit,8:F0} frames/s ({frames / 60.0 / best.Jit:F0}x real time; start-up {start.Jit * 1000:F0} ms)");
        Console.WriteLine($"  native {frames / best.Native,8:F0} frames/s ({frames / 60.0 / best.Native:F0}x real time; start-up {start.Native * 1000:F0} ms) = {best.Jit / best.Native:F2}x the JIT speed");
        Console.WriteLine();
    }

    /// <summary>
    /// A window run of the bot playing, flat out at a fixed frame time, against a bare Raylib-cs window drawing the
    /// same frames (recorded from the same seeded run, headless, in this process beforehand).
    /// </summary>
    private static void Memory(string native, string jit, long frames, string work)
    {
        var file = Path.Combine(work, "frames.bin");
        // Recording finishes before a child starts, and its memory belongs to this process, so it
        // is in none of the peaks below.
        var recorded = Record(file, frames);
        Console.WriteLine($"peak resident memory, a window run of {frames} frames (the bot playing the run scene, {frames / 3600.0:0.#} min of game time at 1/60 s, no vsync):");
        string[] Game(string dir) => ["--scene", SceneNames.Game, "--bot", "--seed", "1", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--dt", Dt, "--no-vsync", "--settings-dir", Path.Combine(work, dir)];
        // The three runs follow one another, never overlapping, so they don't compete for the
        // processor or the display.
        var nativeRun = Time(native, Game("w-native"), watch: true);
        var jitRun = Time("dotnet", [jit, .. Game("w-jit")], watch: true);
        var bare = Time("dotnet", [typeof(ReleaseBench).Assembly.Location, BareMode, file, frames.ToString(CultureInfo.InvariantCulture)], watch: true);
        Console.WriteLine($"  bare Raylib-cs window (JIT) {bare.PeakKb / 1024.0,6:F1} MB  ({bare.Seconds:F0} s; {recorded} frames recorded, replayed to {frames})");
        Console.WriteLine($"  game, JIT                   {jitRun.PeakKb / 1024.0,6:F1} MB  ({jitRun.Seconds:F0} s) = {(double)jitRun.PeakKb / bare.PeakKb:F2}x the bare window");
        Console.WriteLine($"  game, native                {nativeRun.PeakKb / 1024.0,6:F1} MB  ({nativeRun.Seconds:F0} s) = {(double)nativeRun.PeakKb / bare.PeakKb:F2}x the bare window");
        Console.WriteLine($"  code compiled at run time in the native game: {(nativeRun.Jit ? "a JIT was loaded" : "none (no JIT library in the process)")}; threads at most {nativeRun.Threads} (JIT game {jitRun.Threads})");
        Console.WriteLine();
    }

    /// <summary>
    /// Plays the run scene headless with seed 1, the seed the window runs get, and writes a frame
    /// to the file after each step. Returns how many were written, which is less than asked for
    /// when the run is longer than a minute.
    /// </summary>
    private static int Record(string file, long frames)
    {
        // Recorded frames are replayed in a loop: a minute holds the scene load, songs, orbs and the HUD changing.
        var count = (int)Math.Min(frames, 3600);
        var platform = new HeadlessPlatform { SkipSynthesis = true, CaptureScene = true };
        var world = new World(new WorldOptions { Seed = 1, Log = new Logger { MinimumLevel = LogLevel.Warning }, Settings = SettingsStore.InMemory() });
        GameScenes.RegisterAll(world);
        using var host = new EngineHost(world, platform) { FixedFrameTime = 1.0 / 60.0 };
        host.AddDriver(new RunBot(world));
        host.Start(SceneNames.Game);
        // Disposed when the method returns, so the file is closed before the bare child opens it.
        using var writer = new FrameFile.Writer(file);
        for (var i = 0; i < count; i++)
        {
            host.RunFrame();
            writer.Write(platform.LastFrame!);
        }

        SharedState.ResetAll();
        return count;
    }

    /// <summary>
    /// Climbs from the bench's output folder to the nearest parent holding an "artifacts" folder.
    /// If the root is passed without finding one, dir is null and only the heading is printed.
    /// </summary>
    private static void Archives()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "artifacts")))
        {
            dir = dir.Parent;
        }

        Console.WriteLine("release archives:");
        var files = dir is null ? [] : new DirectoryInfo(Path.Combine(dir.FullName, "artifacts")).GetFiles("glowtrek-*");
        foreach (var f in files.OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            Console.WriteLine($"  {f.Name,-36} {f.Length / 1048576.0,6:F1} MB ({f.Length} bytes)");
        }
    }

    /// <summary>
    /// PeakKb is in the kilobytes that /proc reports. Without watching, PeakKb and Threads stay 0
    /// and Jit stays false, so only Seconds has meaning.
    /// </summary>
    private readonly record struct Launch(double Seconds, long PeakKb, int Threads, bool Jit);

    /// <summary>Runs a process to its end; with <paramref name="watch"/>, samples its peak resident memory, threads and libraries.</summary>
    private static Launch Time(string file, string[] args, bool watch = false)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // The output is read and dropped. Both pipes are redirected, and a child writing to a full
        // pipe that nobody reads would block.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        long peak = 0;
        var threads = 0;
        var jit = false;
        var sampled = 0;
        // Waits up to 100 ms for the exit, then takes a sample, and leaves as soon as the process
        // ends. Without watch the loop is skipped and the wait below does the work.
        while (watch && !p.WaitForExit(100))
        {
            try
            {
                foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
                {
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    {
                        // VmHWM is the kernel's own high-water mark, so a spike between two
                        // samples still shows in the next one. A line such as "VmHWM:  204800 kB"
                        // becomes 204800 once the label, the unit and the spaces are cut.
                        peak = Math.Max(peak, long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture));
                    }
                    else if (line.StartsWith("Threads:", StringComparison.Ordinal))
                    {
                        threads = Math.Max(threads, int.Parse(line.AsSpan(8).Trim(), CultureInfo.InvariantCulture));
                    }
                }

                // The libraries loaded, now and then: a JIT would show up as its library.
                if (sampled++ % 20 == 0)
                {
                    // Read on the first sample and every twentieth after it, about every two
                    // seconds. The |= keeps a hit from one reading through the later ones.
                    jit |= File.ReadAllText($"/proc/{p.Id}/maps").Contains("clrjit", StringComparison.Ordinal);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                // The process ended between two samples.
            }
        }

        p.WaitForExit();
        var seconds = sw.Elapsed.TotalSeconds;
        // A run that failed early would look fast, so it stops the bench instead of entering the
        // figures.
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} exited {p.ExitCode}");
        }

        return new Launch(seconds, peak, threads, jit);
    }

    /// <summary>
    /// Sorts a copy and takes the middle entry: the third of five, and also the third of four,
    /// since an even count takes the upper of the two middle values.
    /// </summary>
    private static double Median(List<double> list)
    {
        var sorted = list.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>The bare side: a raylib window drawing the recorded frames with raylib's own calls, looped to <c>frames</c>.</summary>
    public static unsafe int Bare(string[] args)
    {
        // Expects the arguments without the mode word: the frame file first, then the number of
        // frames to draw.
        var file = args[0];
        var frames = long.Parse(args[1], CultureInfo.InvariantCulture);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare frames");
        var material = Raylib.LoadMaterialDefault();
        var white = Raylib.LoadTextureFromImage(Raylib.GenImageColor(4, 4, Raylib_cs.Color.White));
        // Kept outside the loop because each pass opens a new reader, while the uploaded meshes
        // must last for the whole run.
        var meshes = new Dictionary<int, Mesh>();
        // Only a drawn frame advances the count, so each pass relies on the file holding at least
        // one.
        for (long drawn = 0; drawn < frames;)
        {
            using var reader = new FrameFile.Reader(file);
            // Meshes are uploaded once, on the first pass.
            reader.MeshFound = m =>
            {
                if (!meshes.ContainsKey(m.Id))
                {
                    meshes[m.Id] = BareDraw.Upload(m.Vertices, m.Normals, m.Indices);
                }
            };
            // The count is tested before reading, so the last pass can stop partway through the
            // file.
            while (drawn < frames && reader.Next())
            {
                Draw(reader, meshes, material, white);
                drawn++;
            }
        }

        Raylib.CloseWindow();
        return 0;
    }

    private static void Draw(FrameFile.Reader f, Dictionary<int, Mesh> meshes, Material material, Texture2D white)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BareDraw.ToRl(f.Camera.Background));
        // Camera3D takes a point to look at rather than a direction, hence position plus forward.
        var cam = new Camera3D(BareDraw.Gl(f.Camera.Position), BareDraw.Gl(f.Camera.Position + f.Camera.Forward), BareDraw.Gl(f.Camera.Up), f.Camera.FieldOfViewY, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam);
        for (var i = 0; i < f.DrawCount; i++)
        {
            ref var d = ref f.Draws[i];
            unsafe
            {
                // Maps is a pointer, so this changes the one material shared by all draws. It must
                // be set before each DrawMesh, or a mesh would take the previous one's colour.
                material.Maps[0].Color = BareDraw.ToRl(d.Color);
            }

            // The mirror is multiplied in after the world matrix, so it flips world X rather than
            // the mesh's own. The transpose turns System.Numerics' row-vector layout into the one
            // raylib expects. The lookup has no fallback, so each mesh must be uploaded before a
            // frame uses it.
            Raylib.DrawMesh(meshes[d.Mesh], material, Matrix4x4.Transpose(d.World * Matrix4x4.CreateScale(-1, 1, 1)));
        }

        for (var i = 0; i < f.ParticleCount; i++)
        {
            ref var p = ref f.Particles[i];
            Raylib.DrawBillboard(cam, white, BareDraw.Gl(p.Position), p.Size, BareDraw.ToRl(p.Color));
        }

        Raylib.EndMode3D();
        for (var i = 0; i < f.ItemCount; i++)
        {
            ref var u = ref f.Items[i];
            if (u.Shape == GlowTrek.Engine.Rendering.UIShape.Text)
            {
                Raylib.DrawText(u.Text, (int)u.X, (int)u.Y, (int)u.FontSize, BareDraw.ToRl(u.Color));
            }
            else
            {
                // Raylib takes roundness as a fraction, not in pixels, so any positive radius
                // draws with 0.3 and zero draws square corners.
                Raylib.DrawRectangleRounded(new Rectangle(u.X, u.Y, u.W, u.H), u.Radius > 0 ? 0.3f : 0, 6, BareDraw.ToRl(u.Color));
            }
        }

        Raylib.EndDrawing();
    }
}
