namespace GlowTrek.Bench.Music;

/// <summary>Writes stereo float samples as a 16-bit PCM WAV file, for listening and for outside tools.</summary>
internal static class Wav
{
    public static void Write(string path, ReadOnlySpan<float> stereo, int sampleRate)
    {
        using var f = File.Create(path);
        using var w = new BinaryWriter(f);
        var bytes = stereo.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(sampleRate);
        w.Write(sampleRate * 4);
        w.Write((short)4);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var s in stereo)
        {
            w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f));
        }
    }
}
