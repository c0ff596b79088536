namespace GlowTrek.Game.Content.Music;

/// <summary>The nine album styles, and the calm style of the music that plays across the menus.</summary>
public static class Albums
{
    /// <summary>Album 1 to 9 at index 0 to 8. Each album's trim brings the first minute of its songs to one
    /// loudness through the mixer (see the loudness tests); retrim after changing a style or the synth.</summary>
    public static readonly AlbumStyle[] All =
    [
        new("Neon Run", 150, 4, 57, Minor: true, DrumFeel.FourOnFloor, Waveform.Square, Waveform.Saw, Waveform.Pulse, Waveform.Saw, 0.85f, 0.7f, GainDb: -0.5f),
        new("Sunrise", 100, 3, 62, Minor: false, DrumFeel.Shuffle, Waveform.Triangle, Waveform.Saw, Waveform.Triangle, Waveform.Square, 0.6f, 0.55f, GainDb: -1.1f),
        new("Deep Blue", 75, 4, 53, Minor: true, DrumFeel.LoFi, Waveform.Sine, Waveform.Saw, Waveform.Triangle, Waveform.Sine, 0.35f, 0.45f, GainDb: -0.7f),
        new("Candy", 150, 4, 60, Minor: false, DrumFeel.FourOnFloor, Waveform.Pulse, Waveform.Square, Waveform.Square, Waveform.Square, 0.9f, 0.75f, GainDb: -2.9f),
        new("Dusk", 100, 3, 52, Minor: true, DrumFeel.Shuffle, Waveform.Saw, Waveform.Saw, Waveform.Sine, Waveform.Saw, 0.45f, 0.5f, GainDb: 2.0f),
        new("Arcade", 150, 4, 55, Minor: false, DrumFeel.Breakbeat, Waveform.Square, Waveform.Pulse, Waveform.Square, Waveform.Triangle, 1f, 0.8f, GainDb: -0.4f),
        new("Drift", 75, 4, 58, Minor: false, DrumFeel.Ambient, Waveform.Triangle, Waveform.Saw, Waveform.Sine, Waveform.Sine, 0.4f, 0.4f, GainDb: -1.0f),
        new("Pulse", 150, 4, 59, Minor: true, DrumFeel.HalfTime, Waveform.Saw, Waveform.Saw, Waveform.Pulse, Waveform.Square, 0.7f, 0.6f, GainDb: -1.0f),
        new("Stardust", 100, 3, 51, Minor: false, DrumFeel.Breakbeat, Waveform.Sine, Waveform.Square, Waveform.Triangle, Waveform.Saw, 0.65f, 0.6f, GainDb: -1.1f),
    ];

    /// <summary>The menus' music: slow, soft drums, long chords; it sits under nothing and yields to the songs.</summary>
    public static readonly AlbumStyle Menu = new("Lobby", 75, 4, 60, Minor: false, DrumFeel.Ambient, Waveform.Sine, Waveform.Saw, Waveform.Triangle, Waveform.Sine, 0.4f, 0.35f, GainDb: -1.0f);
}
