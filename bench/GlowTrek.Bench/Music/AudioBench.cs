using System.Diagnostics;
using System.Globalization;
using GlowTrek.Engine.Audio;
using GlowTrek.Game.Content;
using GlowTrek.Game.Content.Music;

namespace GlowTrek.Bench.Music;

/// <summary>
/// The audio path's figures: synthesis cost of the full mix (a song and eight overlapping effects) as a share of
/// real time on one core, bytes allocated inside the render calls, the game-thread cost of starting a song, and
/// and a model of the latency from a catch's play call to its sound in a 2048-frame device buffer (the `latency`
/// command measures the real device path).
/// </summary>
internal static class AudioBench
{
    private const int DeviceBlock = 2048; // a modelled device; the backend is pulled in smaller blocks
    private const int CallbackBlock = 512;

    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        SongStart();
        MixCost(seconds);
        Latency(trials: args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200);
        return 0;
    }

    private static void MixCost(double seconds)
    {
        var effects = Sounds.All.ToArray();
        foreach (var (name, song) in new[] { ("Neon Run (150 BPM)", SongCatalog.For(SongList.Run, 0)), ("Sunrise (100 BPM)", SongCatalog.For(SongList.Run, 7)), ("Deep Blue (75 BPM)", SongCatalog.For(SongList.Run, 14)) })
        {
            var mixer = new AudioMixer();
            mixer.Play(song.Factory(), mixer.Music);
            var handles = new VoiceHandle[8];
            var buffer = new float[CallbackBlock * 2];
            var blocks = (int)(seconds * AudioFormat.SampleRate / CallbackBlock);

            // Warm up: JIT, first compose, caches.
            for (var i = 0; i < 200; i++)
            {
                KeepEffects(mixer, handles, effects, i);
                mixer.Render(buffer);
            }

            long renderTicks = 0;
            long allocated = 0;
            var peak = 0f;
            for (var i = 0; i < blocks; i++)
            {
                KeepEffects(mixer, handles, effects, i);
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                mixer.Render(buffer);
                renderTicks += Stopwatch.GetTimestamp() - t0;
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                foreach (var s in buffer)
                {
                    peak = MathF.Max(peak, MathF.Abs(s));
                }
            }

            var audioSeconds = blocks * (double)CallbackBlock / AudioFormat.SampleRate;
            var cpu = renderTicks / (double)Stopwatch.Frequency;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mix {name}, song + 8 effects: {cpu / audioSeconds * 1000:F2} ms per second of audio = {cpu / audioSeconds * 100:F2}% of one core; {allocated} bytes allocated in {blocks} render calls; peak {peak:F2}; rejected plays {mixer.RejectedPlays}"));
        }
    }

    // Eight effect voices sound at every moment: each one is started again as soon as it ends.
    private static void KeepEffects(AudioMixer mixer, VoiceHandle[] handles, AudioClip[] effects, int block)
    {
        for (var k = 0; k < handles.Length; k++)
        {
            if (!mixer.IsPlaying(handles[k]))
            {
                handles[k] = mixer.Play(effects[(k + block) % effects.Length], mixer.Sfx, 0.5f);
            }
        }
    }

    private static void SongStart()
    {
        // As a scene load does; then a song not played before composes its score on its first start.
        var warm = Stopwatch.GetTimestamp();
        SongCatalog.WarmUp();
        var warmMs = Stopwatch.GetElapsedTime(warm).TotalMilliseconds;
        var fresh = Enumerable.Range(0, 40).Select(i => SongCatalog.For(SongList.ResultSecond, 20 + i)).ToArray();
        var factoryTimes = new List<double>();
        foreach (var song in fresh)
        {
            var t0 = Stopwatch.GetTimestamp();
            _ = song.Factory()();
            factoryTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }

        var again = new List<double>();
        foreach (var song in fresh)
        {
            var t0 = Stopwatch.GetTimestamp();
            _ = song.Factory()();
            again.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }

        factoryTimes.Sort();
        again.Sort();

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"warm-up at scene load {warmMs:F1} ms; song start on the game thread: first start (composes) median {factoryTimes[20]:F3} ms, max {factoryTimes[^1]:F3} ms; later starts median {again[20]:F3} ms, max {again[^1]:F3} ms"));
    }

    /// <summary>
    /// A device thread pulls 2048-frame blocks at real-time pace; the game thread plays a catch at random moments.
    /// Measured: from the play call to the end of the render call whose block holds the catch's first sound.
    /// </summary>
    private static void Latency(int trials)
    {
        var mixer = new AudioMixer();
        mixer.Play(SongCatalog.For(SongList.Run, 0).Factory(), mixer.Music, 0f);
        var done = new ManualResetEventSlim();
        long trigger = 0;
        var results = new double[trials];
        var inBlock = new double[trials];
        var measured = 0;
        var device = new Thread(() =>
        {
            var buffer = new float[DeviceBlock * 2];
            var clock = Stopwatch.StartNew();
            long framesOut = 0;
            while (Volatile.Read(ref measured) < trials)
            {
                mixer.Render(buffer);
                var now = Stopwatch.GetTimestamp();
                var pending = Volatile.Read(ref trigger);
                if (pending != 0)
                {
                    var first = FirstSound(buffer);
                    if (first >= 0)
                    {
                        var m = measured;
                        results[m] = (now - pending) * 1000.0 / Stopwatch.Frequency;
                        inBlock[m] = first * 1000.0 / AudioFormat.SampleRate;
                        Volatile.Write(ref trigger, 0);
                        Volatile.Write(ref measured, m + 1);
                    }
                }

                framesOut += DeviceBlock;
                var due = framesOut * 1000.0 / AudioFormat.SampleRate;
                var wait = due - clock.Elapsed.TotalMilliseconds;
                if (wait > 1)
                {
                    Thread.Sleep(TimeSpan.FromMilliseconds(wait));
                }
            }

            done.Set();
        })
        { IsBackground = true, Priority = ThreadPriority.Highest };
        device.Start();

        var rng = new Random(5);
        for (var t = 0; t < trials; t++)
        {
            Thread.Sleep(rng.Next(20, 120));
            while (Volatile.Read(ref trigger) != 0)
            {
                Thread.Sleep(1);
            }

            Volatile.Write(ref trigger, Stopwatch.GetTimestamp());
            mixer.Play(Sounds.Coin, mixer.Sfx);
        }

        done.Wait();
        Array.Sort(results);
        var blockMs = DeviceBlock * 1000.0 / AudioFormat.SampleRate;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"catch to device buffer ({DeviceBlock}-frame blocks, {blockMs:F1} ms): median {results[trials / 2]:F1} ms, 95th {results[trials * 95 / 100]:F1} ms, max {results[^1]:F1} ms; sound starts at sample 0 of its block in {inBlock.Count(x => x < 0.1) * 100 / trials}% of trials; the device then plays the block one buffer later (+{blockMs:F1} ms)"));
    }

    private static int FirstSound(float[] stereo)
    {
        for (var i = 0; i < stereo.Length; i += 2)
        {
            if (MathF.Abs(stereo[i]) > 1e-3f)
            {
                return i / 2;
            }
        }

        return -1;
    }
}
