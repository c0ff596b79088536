namespace GlowTrek.Game.Audio;

/// <summary>
/// Where a volume slider's knob sits for a level in dB, and back. Loudness follows the knob (the gain is the cube
/// of its place), so the upper half of the track is not all the sound there is and 50 % sounds like half; the
/// level handed to the mixer and stored stays in dB.
/// </summary>
public static class VolumeTaper
{
    public const float SilentDb = -80f;

    /// <summary>The level in dB at a place 0..1 along the track; the first few percent are silence.</summary>
    public static float DbAt(float place) =>
        !(place > 0) ? SilentDb : MathF.Max(SilentDb, 60f * MathF.Log10(MathF.Min(place, 1f)));

    public static float PlaceOf(float db) => !(db > SilentDb) ? 0f : MathF.Min(MathF.Pow(10f, db / 60f), 1f);

    /// <summary>The knob's place as the percent the readout shows, 0 to 100.</summary>
    public static int Percent(float db) => (int)MathF.Round(PlaceOf(db) * 100f);
}
