/*
 * Renders the menu song and nine run songs straight from their generators, with no mixer or
 * device, into one buffer that is measured and handed to Wav before the next song reuses it.
 */
using GlowTrek.Engine.Audio;
using GlowTrek.Game.Content.Music;

namespace GlowTrek.Bench.Music;

/// <summary>Renders songs to WAV under a folder and prints their levels, for a numeric look at the composer.</summary>
internal static class SongReport
{
    public static int Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : "/tmp/glowtrek-songs";
        var seconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20;
        Directory.CreateDirectory(folder);
        var frames = (int)(seconds * AudioFormat.SampleRate);
        // Interleaved stereo, two floats per frame. It is not cleared between songs, so levels and
        // files rely on Render overwriting its whole span.
        var buffer = new float[frames * 2];
        var songs = new List<Song> { SongCatalog.Menu };
        for (var album = 0; album < 9; album++)
        {
            songs.Add(SongCatalog.For(SongList.Run, album switch { 0 => 0, 1 => 7, 2 => 14, 3 => 20, 4 => 26, 5 => 33, 6 => 39, 7 => 47, _ => 53 }));
        }

        foreach (var song in songs)
        {
            var g = song.CreateGenerator();
            for (var done = 0; done < frames; done += 256)
            {
                // The last block is cut to what remains: 1000 frames render as 256, 256, 256 and
                // 232.
                var n = Math.Min(256, frames - done);
                g.Render(buffer.AsSpan(done * 2, n * 2));
            }

            double sum = 0;
            float peak = 0;
            foreach (var s in buffer)
            {
                sum += s * s;
                peak = Math.Max(peak, Math.Abs(s));
            }

            // Taken over both channels together; against a full scale of 1.0, an rms of 0.1 prints
            // as -20.0 dBFS.
            var rms = Math.Sqrt(sum / buffer.Length);
            var file = Path.Combine(folder, $"{song.Style.Name.Replace(' ', '-')}.wav");
            Wav.Write(file, buffer, AudioFormat.SampleRate);
            Console.WriteLine($"{song.Style.Name,-10} {song.Style.Bpm,3} BPM  {song.Score.Seconds,6:F1} s  rms {20 * Math.Log10(rms),6:F1} dBFS  peak {peak:F3}  -> {file}");
        }

        return 0;
    }
}
