/*
 * Measures how loud the game's sound is and prints the figures as tables. Run picks the reports
 * from the arguments: ReportRun compares three renders of one bot run, ReportSongs meters each
 * song by itself through Alone and Render, and ReportDevice meters a recording of what was really
 * played. The run reports rest on a LoudnessTrace, read back at the output frames that the play
 * log gives for songs and effects. Those readings make sense only while log and trace count frames
 * from the same start, which is why the device recording is lined up first.
 */
using System.Diagnostics;
using System.Globalization;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Raylib;
using GlowTrek.Game.Content.Music;
using GlowTrek.TestKit;

namespace GlowTrek.Bench.Loudness;

/// <summary>
/// What reaches the speaker, to the broadcast loudness standard. A headless run of the bot with the human feel
/// (seed 3) is rendered three times (the whole mix, music alone, effects alone); from those: the run's level, the
/// effects over the music by kind, the share of play spent in song intros, the level across song changes. Every song
/// of the run's list is rendered alone from its start and from its main body, by album. With <c>device</c>, the same
/// run plays in a window into a private PulseAudio null sink and the recording is metered.
/// </summary>
internal static class LoudnessBench
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        // A first argument that is no number leaves the 10 minutes standing, so "device 60" means
        // a 10 minute mixer run and then 60 s on the device, while "device-only" alone gives 120
        // s.
        double minutes = args.Length > 0 && double.TryParse(args[0], Invariant, out var m) ? m : 10;
        int deviceAt = Array.IndexOf(args, "device");
        double deviceSeconds = deviceAt >= 0 && args.Length > deviceAt + 1 && double.TryParse(args[deviceAt + 1], Invariant, out var s) ? s : 120;
        var clock = Stopwatch.StartNew();

        if (!args.Contains("device-only"))
        {
            var all = RunCapture.Render(minutes, MixPart.All);
            var music = RunCapture.Render(minutes, MixPart.MusicOnly);
            var effects = RunCapture.Render(minutes, MixPart.EffectsOnly);
            ReportRun(minutes, all, music, effects);
            if (!args.Contains("no-songs"))
            {
                ReportSongs();
            }

            Console.WriteLine(F($"(mixer figures in {clock.Elapsed.TotalSeconds:F0} s)"));
        }

        if (deviceAt >= 0 || args.Contains("device-only"))
        {
            return ReportDevice(deviceSeconds);
        }

        return 0;
    }

    private static void ReportRun(double minutes, (LoudnessTrace Trace, PlayLog Log) all, (LoudnessTrace Trace, PlayLog Log) music, (LoudnessTrace Trace, PlayLog Log) effects)
    {
        // Later figures subtract windows at the same frame of different renders, which only works
        // if the runs logged the same events at the same frames. A mismatch adds a warning to the
        // heading but stops nothing.
        bool same = all.Log.Effects.SequenceEqual(music.Log.Effects) && all.Log.Effects.SequenceEqual(effects.Log.Effects) && all.Log.Songs.SequenceEqual(music.Log.Songs);
        Console.WriteLine(F($"Run: headless, the bot with the human feel, seed {RunCapture.Seed}, {minutes:0.#} min; the mixer's output (what the device gets){(same ? "" : "  ** the three renders played differently: figures below do not line up **")}"));
        Console.WriteLine(F($"  {"",-22} {"integrated",12} {"true peak",11}"));
        Row("whole mix", all.Trace);
        Row("music alone", music.Trace);
        Row("effects alone", effects.Trace);
        Console.WriteLine(F($"  {"effects over music",-22} {effects.Trace.Integrated - music.Trace.Integrated,9:+0.0;-0.0;+0.0} LU"));
        var log = all.Log;
        // These are game frames at 60 a second, not audio frames: 3600 of them print as 60 s. The
        // floor of 1 turns a run without play into 0 % instead of a division by zero.
        Console.WriteLine(F($"  play time in song intros: {100.0 * log.IntroFrames / Math.Max(1, log.PlayFrames):F1} % of {log.PlayFrames / 60.0:F0} s of play with a song"));

        // A song change: the level of the song alone in the 400 ms up to one second after against up to one second before.
        var changes = new List<double>();
        // The first song has nothing before it. For a change at 10 s the windows read are 10.6 to
        // 11.0 s and 8.6 to 9.0 s, leaving out the second on either side in which the songs hand
        // over.
        foreach (var (_, frame) in log.Songs.Skip(1))
        {
            double after = music.Trace.Window(frame + AudioFormat.SampleRate - (AudioFormat.SampleRate * 4 / 10), 0.4);
            double before = music.Trace.Window(frame - AudioFormat.SampleRate - (AudioFormat.SampleRate * 4 / 10), 0.4);
            // Window answers NaN outside the render. Letting that through would put it among the
            // sorted values and shift the quantiles.
            if (double.IsFinite(after) && double.IsFinite(before))
            {
                changes.Add(after - before);
            }
        }

        // The empty case has to be caught here, because Quantile cannot pick from an empty list.
        Console.WriteLine(changes.Count == 0
            ? F($"  song changes: {log.Songs.Count - 1} (none with music on both sides)")
            : F($"  song changes: {log.Songs.Count - 1}; music 1 s after against 1 s before (momentary): median {Quantile(changes, 0.5):+0.0;-0.0;+0.0} LU, p10 {Quantile(changes, 0.1):+0.0;-0.0;+0.0}, p90 {Quantile(changes, 0.9):+0.0;-0.0;+0.0}"));

        Console.WriteLine("  effects over the music around them (the 400 ms from each start, effects alone against music alone, LU):");
        Console.WriteLine(F($"    {"kind",-12} {"plays",6} {"median",7} {"p10",6} {"p90",6}   {"moment over the 400 ms before (whole mix)",0}"));
        foreach (var kind in log.Effects.Select(e => e.Kind).Distinct().OrderByDescending(k => log.Effects.Count(e => e.Kind == k)))
        {
            var over = new List<double>();
            var rise = new List<double>();
            foreach (var (k, frame) in log.Effects)
            {
                if (k != kind)
                {
                    continue;
                }

                double fx = effects.Trace.Window(frame, 0.4);
                double mu = music.Trace.Window(frame, 0.4);
                if (double.IsFinite(fx) && double.IsFinite(mu))
                {
                    over.Add(fx - mu);
                }

                // This stays within the whole mix, so it shows how far an effect lifts what is
                // already playing. An effect 0.1 s into the run would need a window from -0.3 s,
                // gets NaN, and counts as a play without adding a rise.
                double moment = all.Trace.Window(frame, 0.4) - all.Trace.Window(frame - (AudioFormat.SampleRate * 4 / 10), 0.4);
                if (double.IsFinite(moment))
                {
                    rise.Add(moment);
                }
            }

            int plays = log.Effects.Count(e => e.Kind == kind);
            // The two lists fill independently, so rise can be empty while over is not; NaN is
            // then printed in place of a quantile.
            Console.WriteLine(over.Count == 0
                ? F($"    {kind,-12} {plays,6}   (no music under it)")
                : F($"    {kind,-12} {plays,6} {Quantile(over, 0.5),7:+0.0;-0.0;+0.0} {Quantile(over, 0.1),6:+0.0;-0.0;+0.0} {Quantile(over, 0.9),6:+0.0;-0.0;+0.0}   {(rise.Count > 0 ? Quantile(rise, 0.5) : double.NaN),6:+0.0;-0.0;+0.0}"));
        }

        Console.WriteLine("  albums as heard in the run (music alone while that album's song played, ungated):");
        var spans = new List<(string Album, long From, long To)>();
        // A song lasts until the next one starts, and the last until the render ends: starts at 0
        // and 500 in a render of 800 frames give the spans 0 to 500 and 500 to 800.
        for (int i = 0; i < log.Songs.Count; i++)
        {
            long to = i + 1 < log.Songs.Count ? log.Songs[i + 1].Frame : music.Trace.Frames;
            spans.Add((log.Songs[i].Album, log.Songs[i].Frame, to));
        }

        foreach (var album in spans.GroupBy(x => x.Album).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            double seconds = album.Sum(x => x.To - x.From) / (double)AudioFormat.SampleRate;
            // Over pools the power of all the album's spans before converting to LUFS, so a long
            // play weighs more than a short one; averaging the level of each play would not do
            // that.
            Console.WriteLine(F($"    {album.Key,-12} {album.Count(),3} plays {seconds,6:F0} s  {music.Trace.Over(album.Select(x => (x.From, x.To))),6:F1} LUFS"));
        }
    }

    private static void ReportSongs()
    {
        // From its start, and from bar 9 (the main body: past the intro and into the first verse).
        var entries = Enumerable.Range(0, SongCatalog.RunEntries).Select(i => (Album: SongCatalog.AlbumOf(SongList.Run, i), Song: SongCatalog.For(SongList.Run, i))).ToList();
        // Each parallel pass writes only the slot of its own index, so no lock is needed and
        // results[i] still belongs to entries[i] when they are paired up below.
        var results = new (double StartLufs, double StartPeak, double BodyLufs, double BodyPeak)[entries.Count];
        Parallel.For(0, entries.Count, i => results[i] = Alone(entries[i].Song));
        var menu = Alone(SongCatalog.Menu);

        Console.WriteLine("Songs alone: every song of the run's list through a mixer (its limiter included), 60 s from the start and from bar 9:");
        Console.WriteLine(F($"  {"album",-12} {"songs",5}  {"from the start: LUFS (min..max)",-34} {"from bar 9: LUFS (min..max)",-30} {"true peak max",13}"));
        var startMeans = new List<double>();
        var bodyMeans = new List<double>();
        foreach (var group in entries.Select((e, i) => (e.Album, e.Song, R: results[i])).GroupBy(x => x.Album).OrderBy(g => g.Key))
        {
            var r = group.Select(x => x.R).ToList();
            // A plain mean of the songs' LUFS values, so each song counts the same, unlike the
            // pooled power in the album table of the run.
            double startMean = r.Average(x => x.StartLufs);
            double bodyMean = r.Average(x => x.BodyLufs);
            startMeans.Add(startMean);
            bodyMeans.Add(bodyMean);
            string name = group.First().Song.Style.Name;
            Console.WriteLine(F($"  {name,-12} {r.Count,5}  {startMean,6:F1} ({r.Min(x => x.StartLufs):F1}..{r.Max(x => x.StartLufs):F1}){"",-15} {bodyMean,6:F1} ({r.Min(x => x.BodyLufs):F1}..{r.Max(x => x.BodyLufs):F1}){"",-11} {r.Max(x => Math.Max(x.StartPeak, x.BodyPeak)),8:F1} dBTP"));
        }

        Console.WriteLine(F($"  {"menu song",-12} {1,5}  {menu.StartLufs,6:F1}{"",-28} {menu.BodyLufs,6:F1}{"",-24} {Math.Max(menu.StartPeak, menu.BodyPeak),8:F1} dBTP"));
        // Albums weigh the same here however many songs they have. With album means of -14 and
        // -15.5 LUFS the spread is 1.5 LU; the last figure is positive when the body is louder
        // than the start.
        Console.WriteLine(F($"  album means: from the start {startMeans.Average():F1} LUFS, spread {startMeans.Max() - startMeans.Min():F1} LU; from bar 9 {bodyMeans.Average():F1} LUFS, spread {bodyMeans.Max() - bodyMeans.Min():F1} LU; intro under body by {bodyMeans.Average() - startMeans.Average():F1} LU on average"));
    }

    private static (double StartLufs, double StartPeak, double BodyLufs, double BodyPeak) Alone(Song song)
    {
        var (startLufs, startPeak) = Render(song, 0);
        // Steps count from 0, so skipping eight whole bars lands on bar 9; at 16 steps to a bar
        // that would be step 128.
        var (bodyLufs, bodyPeak) = Render(song, 8 * song.Score.StepsPerBar);
        return (startLufs, startPeak, bodyLufs, bodyPeak);
    }

    private static (double Lufs, double Peak) Render(Song song, int startStep)
    {
        // A new mixer and meter for each call keep one song's sound and gating out of the next
        // measurement, also when songs render in parallel.
        var mixer = new AudioMixer();
        mixer.Play(() => song.CreateGenerator(0, startStep), mixer.Music);
        var meter = new LoudnessMeter();
        var block = new float[512 * 2];
        // The mixer's output latency is added so that the delay does not cut the end off the 60 s.
        int frames = (60 * AudioFormat.SampleRate) + AudioMixer.OutputLatencyFrames;
        for (int done = 0; done < frames; done += 512)
        {
            // The last block is cut to what remains: 1300 frames would go as 512, 512 and 276.
            // Each frame is two floats, left and right, hence n * 2.
            int n = Math.Min(512, frames - done);
            mixer.Render(block.AsSpan(0, n * 2));
            meter.Add(block.AsSpan(0, n * 2));
        }

        meter.FlushPeak();
        return (meter.Integrated, meter.TruePeakDb);
    }

    private static int ReportDevice(double seconds)
    {
        using var pulse = PrivatePulse.Start(m => Console.Error.WriteLine("loudness device: " + m));
        if (pulse is null)
        {
            return 1;
        }

        // The run opens a real window, so a missing display is reported before any recording
        // starts.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("loudness device: needs a display (run under xvfb-run)");
            return 1;
        }

        string file = Path.Combine(pulse.Runtime, "run.raw");
        // Recording starts ahead of the game so the first sound is not lost; the silence this puts
        // in front is part of the lag that Match finds.
        var recorder = pulse.Record(file);
        Thread.Sleep(500);
        // The tap's room is fixed up front and anything beyond it is dropped. The 30 s on top
        // cover audio handed over while the window takes longer than the game time asked for.
        var tap = new OutputGainCheck.RecordingTap((int)((seconds + 30) * AudioFormat.SampleRate));
        // The tap is static, so it is set before the platform is created and cleared after the
        // run, which keeps other output out of the comparison.
        AudioOutput.Tap = tap;
        var clock = Stopwatch.StartNew();
        var (_, log) = RunCapture.Render(seconds / 60, MixPart.All, () => new RaylibPlatform(new RaylibOptions
        {
            Width = 1280,
            Height = 720,
            Title = "GlowTrek loudness",
            TargetFps = 60,
            Warnings = Console.Error,
        }));
        double wall = clock.Elapsed.TotalSeconds;
        AudioOutput.Tap = null;
        // Gives audio still queued in the sink time to reach the recorder before it is stopped.
        Thread.Sleep(300);
        float[] recorded = PrivatePulse.Finish(recorder, file);
        float[] handed = tap.Samples;
        if (OutputGainCheck.Match(handed, recorded) is not { } match)
        {
            Console.Error.WriteLine("loudness device: nothing was recorded");
            return 1;
        }

        // The recording from the first frame the mixer handed over: its frames count as the mixer's.
        var heard = new LoudnessTrace();
        // Lag counts frames and the array holds two floats for each, so a lag of 1000 skips 2000
        // floats; a negative lag is held at 0, as a slice cannot start before the array.
        heard.Add(recorded.AsSpan(Math.Max(0, match.Lag * 2)));
        heard.Finish();
        var handedTrace = new LoudnessTrace();
        handedTrace.Add(handed);
        handedTrace.Finish();

        Console.WriteLine(F($"Device path: the same run in a window ({seconds:F0} s of game time in {wall:F0} s), played into a private PulseAudio null sink (44.1 kHz float) and recorded from its monitor with parec:"));
        Console.WriteLine(F($"  {"",-22} {"integrated",12} {"true peak",11}"));
        Row("recording", heard);
        Row("mixer handed over", handedTrace);
        // Gain is a factor on the samples: 1 prints as +0.000 dB and 0.5 as -6.021 dB.
        Console.WriteLine(F($"  recording against what the mixer handed over: gain {match.Gain:F6} ({20 * Math.Log10(match.Gain):+0.000;-0.000} dB), correlation {match.Correlation:F6}, {match.IdenticalPercent:F2} % of samples bit-identical over {match.Seconds:F0} s"));
        Console.WriteLine(F($"  play time in song intros: {100.0 * log.IntroFrames / Math.Max(1, log.PlayFrames):F1} % of {log.PlayFrames / 60.0:F0} s"));
        Console.WriteLine("  effects, the 400 ms from each start over the 400 ms before it, in the recording (LU):");
        foreach (var kind in log.Effects.Select(e => e.Kind).Distinct().OrderByDescending(k => log.Effects.Count(e => e.Kind == k)))
        {
            // The recording holds only the finished mix, so effects cannot be set against music
            // here; what can be read is the rise over the moment before.
            var rise = log.Effects.Where(e => e.Kind == kind)
                .Select(e => heard.Window(e.Frame, 0.4) - heard.Window(e.Frame - (AudioFormat.SampleRate * 4 / 10), 0.4))
                .Where(double.IsFinite).ToList();
            Console.WriteLine(rise.Count == 0
                ? F($"    {kind,-12} {log.Effects.Count(e => e.Kind == kind),6}")
                : F($"    {kind,-12} {log.Effects.Count(e => e.Kind == kind),6} {Quantile(rise, 0.5),7:+0.0;-0.0;+0.0}"));
        }

        return 0;
    }

    private static void Row(string name, LoudnessTrace trace) =>
        Console.WriteLine(F($"  {name,-22} {trace.Integrated,7:F1} LUFS {trace.TruePeakDb,6:F1} dBTP"));

    /// <summary>
    /// Takes the nearest value in order, without interpolating: of five values, q 0.9 gives 0.9 * 4
    /// = 3.6, rounded to index 4, the largest. The list must not be empty; it is sorted as a copy,
    /// so the caller's order stays.
    /// </summary>
    private static double Quantile(List<double> values, double q)
    {
        var sorted = values.Order().ToList();
        return sorted[(int)Math.Clamp(Math.Round(q * (sorted.Count - 1)), 0, sorted.Count - 1)];
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is known, so decimals
    /// print with a point on any machine.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(Invariant);
}
