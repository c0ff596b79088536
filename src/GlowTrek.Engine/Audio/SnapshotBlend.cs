namespace GlowTrek.Engine.Audio;

/// <summary>
/// The snapshot settings in force on the audio thread, moving from where they were towards a target
/// over audio time. Levels glide in dB and the cutoff in octaves, so halfway sounds like halfway.
/// </summary>
internal struct SnapshotBlend
{
    private Settings from;
    private Settings to;
    private long elapsed;
    private long duration;

    private static readonly float OffOctave = MathF.Log2(AudioSnapshot.LowpassOff);

    public static SnapshotBlend Neutral()
    {
        var settings = new Settings(0f, 0f, 0f, OffOctave);
        return new SnapshotBlend { from = settings, to = settings, Current = settings };
    }

    public Settings Current { get; private set; }

    public void Start(AudioSnapshot target, float seconds)
    {
        from = Current;
        to = new Settings(target.MasterDb, target.MusicDb, target.SfxDb, MathF.Log2(target.LowpassHz));
        elapsed = 0;
        duration = (long)Math.Round(seconds * (double)AudioFormat.SampleRate);
        if (duration <= 0)
        {
            Current = to;
        }
    }

    /// <summary>Moves the blend on by one block; <see cref="Current"/> then holds the block's settings.</summary>
    public void Advance(int frames)
    {
        if (elapsed >= duration)
        {
            Current = to;
            return;
        }

        elapsed = Math.Min(elapsed + frames, duration);
        float t = elapsed / (float)duration;
        Current = new Settings(
            Lerp(from.MasterDb, to.MasterDb, t),
            Lerp(from.MusicDb, to.MusicDb, t),
            Lerp(from.SfxDb, to.SfxDb, t),
            Lerp(from.LowpassOctave, to.LowpassOctave, t));
    }

    private static float Lerp(float a, float b, float t) => t >= 1f ? b : a + ((b - a) * t);

    internal readonly record struct Settings(float MasterDb, float MusicDb, float SfxDb, float LowpassOctave)
    {
        // Exact at the end of a blend to "off", so the filter really leaves the path.
        public float LowpassHz => LowpassOctave >= OffOctave ? AudioSnapshot.LowpassOff : MathF.Pow(2f, LowpassOctave);
    }
}
