namespace GlowTrek.Game.Content.Music;

/// <summary>
/// What every song of an album shares: tempo and grid, key and scale, drum feel and the four instrument timbres.
/// Step lengths are whole fractions of the spawners' 0.2 s beat, so orbs arrive on the music.
/// </summary>
/// <param name="StepsPerBeat">4 = sixteenths, 3 = triplet eighths (a shuffle grid).</param>
/// <param name="Root">MIDI note of the key's tonic, around the bass register's top.</param>
/// <param name="Minor">Natural minor with a minor pentatonic lead; otherwise major with a major pentatonic lead.</param>
/// <param name="Brightness">0 dark .. 1 bright: scales the filters' cutoffs.</param>
/// <param name="Density">0 sparse .. 1 busy: how many steps the lead and arpeggio fill.</param>
/// <param name="GainDb">The album's level trim, measured so every album plays at one loudness.</param>
public sealed record AlbumStyle(
    string Name,
    int Bpm,
    int StepsPerBeat,
    int Root,
    bool Minor,
    DrumFeel Drums,
    Waveform Lead,
    Waveform Pad,
    Waveform Arp,
    Waveform Bass,
    float Brightness,
    float Density,
    float GainDb = 0f)
{
    public int StepsPerBar => StepsPerBeat * 4;

    public double StepSeconds => 60.0 / Bpm / StepsPerBeat;

    public double BarSeconds => StepSeconds * StepsPerBar;
}
