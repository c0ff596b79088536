using GlowTrek.Game.Content.Music;

namespace GlowTrek.Game.Content;

/// <summary>
/// One effect in the manner of the classic one-knob-per-idea effect makers: a waveform with an envelope, a pitch
/// slide, vibrato, one arpeggio jump, a duty sweep and a low-pass.
/// </summary>
public sealed record SfxParams
{
    public Waveform Wave { get; init; } = Waveform.Square;

    public float StartHz { get; init; } = 440f;

    /// <summary>Octaves per second the pitch slides (negative falls).</summary>
    public float Slide { get; init; }

    public float AttackSeconds { get; init; } = 0.002f;

    public float SustainSeconds { get; init; } = 0.05f;

    public float DecaySeconds { get; init; } = 0.1f;

    /// <summary>Extra level at the start of the sustain, falling away during it: a punchy front.</summary>
    public float Punch { get; init; }

    public float VibratoHz { get; init; }

    /// <summary>In semitones.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Pitch ratio applied once at <see cref="ArpeggioAt"/> seconds (1 = none).</summary>
    public float Arpeggio { get; init; } = 1f;

    public float ArpeggioAt { get; init; }

    public float LowpassHz { get; init; } = 12000f;

    /// <summary>Adds noise to the tone (0 .. 1).</summary>
    public float Grit { get; init; }

    public float Volume { get; init; } = 0.3f;
}
