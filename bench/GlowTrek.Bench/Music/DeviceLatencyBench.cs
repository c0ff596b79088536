using System.Diagnostics;
using System.Globalization;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Raylib;
using GlowTrek.Game.Content;
using GlowTrek.Game.Content.Music;
using GlowTrek.TestKit;

namespace GlowTrek.Bench.Music;

/// <summary>
/// Catch to sound through the real device path: the game's backend plays into a private PulseAudio server with a
/// null sink (which keeps real time). A catch sound is played from this thread at random moments; measured from the
/// play call to the moment the device callback hands back the buffer holding its first sample. Underruns are counted
/// twice: by the backend (a callback later than the audio it had queued) and by the server's own log.
/// </summary>
internal static class DeviceLatencyBench
{
    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        var load = args.Contains("load");
        // The game keeps the device's own period; `short-buffer` measures the 15 ms buffer it could ask for.
        PulseLatency.Enabled = args.Contains("short-buffer");
        // The game raises its device thread's priority where allowed; `normal-priority` measures it left alone.
        AudioThreadPriority.Enabled = !args.Contains("normal-priority");
        // A desktop's sound server runs at real-time priority; without it, a loaded machine starves the server too.
        var realtime = args.Contains("realtime-server");
        using var pulse = PrivatePulse.Start(m => Console.Error.WriteLine("latency: " + m), realtime: realtime, debugLog: true);
        return pulse is null ? 1 : Measure(seconds, load, realtime, pulse.LogFile);
    }

    private static int Measure(double seconds, bool load, bool realtime, string serverLog)
    {
        var mixer = new AudioMixer();
        // The song is mixed (so the callback costs what it does in play) but silent, so the catch alone is heard.
        mixer.Play(SongCatalog.For(SongList.Run, 0).Factory(), mixer.Music, 0f);
        var coin = Sounds.Coin;
        var tap = new LatencyTap();
        AudioOutput.Tap = tap;
        using var output = new AudioOutput();
        if (!output.Start(mixer, w => Console.Error.WriteLine(w)))
        {
            return 1;
        }

        // Let the stream settle (the first callback comes late) before anything is counted.
        Thread.Sleep(2000);
        var settledCallbacks = tap.Callbacks;
        var settledUnderruns = output.Underruns;
        var serverMark = ServerUnderruns(serverLog);

        using var stopLoad = new CancellationTokenSource();
        var loaders = load ? Enumerable.Range(0, Environment.ProcessorCount).Select(_ => Spin(stopLoad.Token)).ToArray() : [];

        var latencies = new List<double>();
        var missed = 0;
        var rng = new Random(5);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(rng.Next(20, 120));
            tap.Arm(Stopwatch.GetTimestamp());
            var voice = mixer.Play(coin, mixer.Sfx);
            var waited = Stopwatch.StartNew();
            while (!tap.Heard(out _) && waited.ElapsedMilliseconds < 2000)
            {
                Thread.Sleep(1);
            }

            if (tap.Heard(out var ms))
            {
                latencies.Add(ms);
            }
            else
            {
                missed++;
            }

            // Silence again before the next catch, so its first sample is its own.
            while (mixer.IsPlaying(voice))
            {
                Thread.Sleep(1);
            }

            var quiet = tap.Callbacks;
            while (tap.Callbacks < quiet + 2)
            {
                Thread.Sleep(1);
            }
        }

        stopLoad.Cancel();
        foreach (var t in loaders)
        {
            t.Join();
        }

        var underruns = output.Underruns - settledUnderruns;
        var callbacks = tap.Callbacks - settledCallbacks;
        output.Dispose();
        Thread.Sleep(200);
        var serverUnderruns = ServerUnderruns(serverLog) - serverMark;
        AudioOutput.Tap = null;

        latencies.Sort();
        if (latencies.Count == 0)
        {
            Console.Error.WriteLine("no catch was heard");
            return 1;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"catch to device buffer over {seconds:F0} s, {Buffer()}{(load ? $" with {Environment.ProcessorCount} threads spinning" : "")}{(realtime ? ", server at real-time priority" : "")}, device thread {AudioOutput.Scheduling}: {latencies.Count} catches ({missed} not heard within 2 s), median {latencies[latencies.Count / 2]:F1} ms, 95th {latencies[latencies.Count * 95 / 100]:F1} ms, worst {latencies[^1]:F1} ms; " +
            $"callbacks {callbacks}, frames per callback {tap.MinFrames}–{tap.MaxFrames}, longest gap between callbacks {tap.LongestGapMs:F1} ms; underruns: backend {underruns}, server {serverUnderruns}"));
        return 0;
    }

    private static string Buffer()
    {
        var asked = Environment.GetEnvironmentVariable(PulseLatency.Variable);
        return !string.IsNullOrEmpty(asked) ? $"{PulseLatency.Variable}={asked} (yours)"
            : PulseLatency.Enabled ? $"{PulseLatency.Milliseconds} ms device buffer" : "the device's own period";
    }

    // Underruns the server saw on our stream (the last one, as the stream is torn down, is not one).
    private static int ServerUnderruns(string log)
    {
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var count = 0;
        while (reader.ReadLine() is { } line)
        {
            if (line.Contains("nderrun", StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    private static Thread Spin(CancellationToken stop)
    {
        var thread = new Thread(() =>
        {
            var x = 1.0;
            while (!stop.IsCancellationRequested)
            {
                for (var i = 0; i < 100_000; i++)
                {
                    x = (x * 1.000001) + 1e-9;
                }
            }

            GC.KeepAlive(x);
        })
        { IsBackground = true };
        thread.Start();
        return thread;
    }

    private sealed class LatencyTap : IOutputTap
    {
        private long armed;
        private long heardTicks;
        private long lastHanded;
        private long longestGap;
        private int callbacks;
        private int minFrames = int.MaxValue;
        private int maxFrames;

        public int Callbacks => Volatile.Read(ref callbacks);

        public int MinFrames => minFrames;

        public int MaxFrames => maxFrames;

        public double LongestGapMs => Volatile.Read(ref longestGap) * 1000.0 / Stopwatch.Frequency;

        public void Arm(long timestamp)
        {
            Volatile.Write(ref heardTicks, 0);
            Volatile.Write(ref armed, timestamp);
        }

        public bool Heard(out double ms)
        {
            var t = Volatile.Read(ref heardTicks);
            ms = t * 1000.0 / Stopwatch.Frequency;
            return t != 0;
        }

        public void Handed(ReadOnlySpan<float> stereo, long timestamp)
        {
            var frames = stereo.Length / 2;
            minFrames = Math.Min(minFrames, frames);
            maxFrames = Math.Max(maxFrames, frames);
            if (lastHanded != 0 && timestamp - lastHanded > longestGap && callbacks > 50)
            {
                Volatile.Write(ref longestGap, timestamp - lastHanded);
            }

            lastHanded = timestamp;
            Volatile.Write(ref callbacks, callbacks + 1);
            var since = Volatile.Read(ref armed);
            if (since == 0)
            {
                return;
            }

            foreach (var s in stereo)
            {
                if (MathF.Abs(s) > 1e-4f)
                {
                    Volatile.Write(ref armed, 0);
                    Volatile.Write(ref heardTicks, Math.Max(1, timestamp - since));
                    return;
                }
            }
        }
    }
}
