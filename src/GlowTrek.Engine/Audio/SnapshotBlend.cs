namespace GlowTrek.Engine.Audio;

/// <summary>
/// The snapshot settings in force on the audio thread, moving from where they were towards a target
/// over audio time. Levels glide in dB and the cutoff in octaves, so halfway sounds like halfway.
/// </summary>
internal struct SnapshotBlend
{
    private Settings _from;
    private Settings _to;
    private long _elapsed;
    private long _duration;

    private static readonly float OffOctave = MathF.Log2(AudioSnapshot.LowpassOff);

    public static SnapshotBlend Neutral()
    {
        var settings = new Settings(0f, 0f, 0f, OffOctave);
        return new SnapshotBlend { _from = settings, _to = settings, Current = settings };
    }

    public Settings Current { get; private set; }

    public void Start(AudioSnapshot target, float seconds)
    {
        _from = Current;
        _to = new Settings(target.MasterDb, target.MusicDb, target.SfxDb, MathF.Log2(target.LowpassHz));
        _elapsed = 0;
        _duration = (long)Math.Round(seconds * (double)AudioFormat.SampleRate);
        if (_duration <= 0)
        {
            Current = _to;
        }
    }

    /// <summary>Moves the blend on by one block; <see cref="Current"/> then holds the block's settings.</summary>
    public void Advance(int frames)
    {
        if (_elapsed >= _duration)
        {
            Current = _to;
            return;
        }

        _elapsed = Math.Min(_elapsed + frames, _duration);
        float t = _elapsed / (float)_duration;
        Current = new Settings(
            Lerp(_from.MasterDb, _to.MasterDb, t),
            Lerp(_from.MusicDb, _to.MusicDb, t),
            Lerp(_from.SfxDb, _to.SfxDb, t),
            Lerp(_from.LowpassOctave, _to.LowpassOctave, t));
    }

    private static float Lerp(float a, float b, float t) => t >= 1f ? b : a + ((b - a) * t);

    internal readonly record struct Settings(float MasterDb, float MusicDb, float SfxDb, float LowpassOctave)
    {
        // Exact at the end of a blend to "off", so the filter really leaves the path.
        public float LowpassHz => LowpassOctave >= OffOctave ? AudioSnapshot.LowpassOff : MathF.Pow(2f, LowpassOctave);
    }
}
