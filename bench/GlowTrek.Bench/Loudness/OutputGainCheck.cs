using System.Globalization;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Raylib;
using GlowTrek.Game.Content;
using GlowTrek.Game.Content.Music;
using GlowTrek.TestKit;

namespace GlowTrek.Bench.Loudness;

/// <summary>
/// Does the device get the mixer's own samples? The backend plays a song with catches into a private null sink in
/// the mixer's format; what the mixer handed over (seen through the output tap) is compared sample by sample with
/// the recording of the sink's monitor, once the two are lined up.
/// </summary>
internal static class OutputGainCheck
{
    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 6;
        using var pulse = PrivatePulse.Start(m => Console.Error.WriteLine("outputgain " + m));
        if (pulse is null)
        {
            return 1;
        }

        string file = Path.Combine(pulse.Runtime, "monitor.raw");
        var recorder = pulse.Record(file);
        Thread.Sleep(500);

        var mixer = new AudioMixer();
        mixer.Play(SongCatalog.For(SongList.Run, 0).Factory(), mixer.Music);
        var tap = new RecordingTap((int)((seconds + 5) * AudioFormat.SampleRate));
        AudioOutput.Tap = tap;
        using (var output = new AudioOutput())
        {
            if (!output.Start(mixer, w => Console.Error.WriteLine(w)))
            {
                return 1;
            }

            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                Thread.Sleep(250);
                mixer.Play(Sounds.Coin, mixer.Sfx);
            }
        }

        AudioOutput.Tap = null;
        Thread.Sleep(300);
        float[] recorded = PrivatePulse.Finish(recorder, file);
        float[] handed = tap.Samples;
        Console.WriteLine(Compare(handed, recorded));
        return 0;
    }

    /// <summary>Lines the recording up with what was handed over and says how they differ.</summary>
    public static string Compare(float[] handed, float[] recorded)
    {
        var match = Match(handed, recorded);
        return match is not { } m ? "nothing was heard" : string.Create(CultureInfo.InvariantCulture,
            $"device path: {m.Seconds:F1} s compared, recording lags by {m.Lag} frames; gain {m.Gain:F6} ({20 * Math.Log10(m.Gain):+0.000;-0.000} dB), " +
            $"correlation {m.Correlation:F6}, largest difference {m.LargestDifference:G3}, {m.IdenticalPercent:F2} % of samples bit-identical");
    }

    /// <summary>The recording's lag behind what was handed over (in frames) and how the two differ once lined up;
    /// null when either is silent.</summary>
    public static DeviceMatch? Match(float[] handed, float[] recorded)
    {
        int handedStart = FirstSound(handed);
        int recordedStart = FirstSound(recorded);
        if (handedStart < 0 || recordedStart < 0)
        {
            return null;
        }

        // The first sound gives the lag to within a few frames; the exact lag fits best.
        int best = 0;
        double bestError = double.MaxValue;
        for (int shift = -64; shift <= 64; shift++)
        {
            double error = 0;
            int offset = (recordedStart - handedStart + shift) * 2;
            for (int i = handedStart * 2; i < Math.Min(handed.Length, (handedStart * 2) + 20000); i++)
            {
                int j = i + offset;
                if (j >= 0 && j < recorded.Length)
                {
                    double d = recorded[j] - handed[i];
                    error += d * d;
                }
            }

            if (error < bestError)
            {
                bestError = error;
                best = (recordedStart - handedStart + shift) * 2;
            }
        }

        // The last buffer or so handed over is still queued when the stream stops: the device never plays it.
        int recordedEnd = LastSound(recorded);
        double xy = 0, xx = 0, yy = 0, maxDifference = 0;
        long same = 0, compared = 0;
        for (int i = handedStart * 2; i < handed.Length; i++)
        {
            int j = i + best;
            if (j < 0 || j > recordedEnd)
            {
                break;
            }

            float x = handed[i], y = recorded[j];
            xy += x * (double)y;
            xx += x * (double)x;
            yy += y * (double)y;
            maxDifference = Math.Max(maxDifference, Math.Abs(y - x));
            same += x == y ? 1 : 0;
            compared++;
        }

        return new DeviceMatch(best / 2, xy / xx, xy / Math.Sqrt(xx * yy), maxDifference, 100.0 * same / compared, compared / 2 / (double)AudioFormat.SampleRate);
    }

    private static int LastSound(float[] stereo)
    {
        for (int i = stereo.Length - 1; i >= 0; i--)
        {
            if (stereo[i] != 0f)
            {
                return i;
            }
        }

        return -1;
    }

    private static int FirstSound(float[] stereo)
    {
        for (int i = 0; i < stereo.Length; i++)
        {
            if (MathF.Abs(stereo[i]) > 1e-3f)
            {
                return i / 2;
            }
        }

        return -1;
    }

    /// <summary>Keeps every buffer handed to the device, into room made up front.</summary>
    internal sealed class RecordingTap(int frames) : IOutputTap
    {
        private readonly float[] samples = new float[frames * 2];
        private int count;

        public float[] Samples => samples[..Volatile.Read(ref count)];

        public void Handed(ReadOnlySpan<float> stereo, long timestamp)
        {
            int n = Math.Min(stereo.Length, samples.Length - count);
            stereo[..n].CopyTo(samples.AsSpan(count));
            Volatile.Write(ref count, count + n);
        }
    }
}
