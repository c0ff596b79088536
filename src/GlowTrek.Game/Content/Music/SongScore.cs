namespace GlowTrek.Game.Content.Music;

/// <summary>
/// One composed song as the synth reads it: per bar a chord and the parts that play, per step the lead, arpeggio,
/// bass and drum events. Small (a few kilobytes), made once when the song starts; the synth only reads it.
/// </summary>
public sealed class SongScore
{
    public SongScore(AlbumStyle style, int bars)
    {
        Style = style;
        Bars = bars;
        StepsPerBar = style.StepsPerBar;
        Steps = bars * StepsPerBar;
        Chords = new int[bars * 3];
        BassRoot = new int[bars];
        Layers = new Layer[bars];
        LeadVelocity = new float[bars];
        Lead = new byte[Steps];
        LeadLength = new byte[Steps];
        Arp = new sbyte[Steps];
        Bass = new byte[Steps];
        Drums = new Hit[Steps];
    }

    public AlbumStyle Style { get; }

    public int Bars { get; }

    /// <summary>Bars of the intro at the top of the song (the sparser opening a run starts with).</summary>
    public int IntroBars { get; init; }

    public int StepsPerBar { get; }

    public int Steps { get; }

    public double Seconds => Steps * Style.StepSeconds;

    /// <summary>Three MIDI notes per bar: the pad's voicing of the bar's chord.</summary>
    public int[] Chords { get; }

    /// <summary>MIDI note of the bar's chord root in the bass register.</summary>
    public int[] BassRoot { get; }

    public Layer[] Layers { get; }

    public float[] LeadVelocity { get; }

    /// <summary>MIDI note starting at the step, 0 for none.</summary>
    public byte[] Lead { get; }

    /// <summary>Length in steps of the lead note starting at the step.</summary>
    public byte[] LeadLength { get; }

    /// <summary>Chord tone 0..2 (3 = root an octave up) the arpeggio plays at the step, -1 for none.</summary>
    public sbyte[] Arp { get; }

    /// <summary>0 none, 1 root, 2 octave, 3 fifth.</summary>
    public byte[] Bass { get; }

    public Hit[] Drums { get; }
}
