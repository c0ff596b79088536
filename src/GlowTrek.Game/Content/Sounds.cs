using GlowTrek.Engine.Audio;
using GlowTrek.Game.Content.Music;

namespace GlowTrek.Game.Content;

/// <summary>
/// The game's sound effects, synthesised once on first use: short, bright and clear of the music's low end but for
/// the crash. Levels are ranked against the music (one loudness for every album): the crash clearly loudest, the
/// mission cue next, the catch a few LU over the music, the wrong orb just under the catch, the lane tick well under.
/// </summary>
public static class Sounds
{
    private static AudioClip? coin;
    private static AudioClip? wrong;
    private static AudioClip? move;
    private static AudioClip? jump;
    private static AudioClip? click;
    private static AudioClip? crash;
    private static AudioClip? complete;

    /// <summary>A correct orb: a bright two-note rise (a fifth), like a coin.</summary>
    public static AudioClip Coin => coin ??= SfxSynth.Render("coin", new SfxParams
    {
        Wave = Waveform.Square,
        StartHz = 987.77f,
        Arpeggio = 1.5f,
        ArpeggioAt = 0.055f,
        SustainSeconds = 0.06f,
        DecaySeconds = 0.16f,
        Punch = 0.4f,
        LowpassHz = 7000f,
        Volume = 0.185f,
    });

    /// <summary>A wrong orb: a falling, buzzing saw with a wobble.</summary>
    public static AudioClip Wrong => wrong ??= SfxSynth.Render("wrong", new SfxParams
    {
        Wave = Waveform.Saw,
        StartHz = 260f,
        Slide = -2.2f,
        SustainSeconds = 0.12f,
        DecaySeconds = 0.16f,
        VibratoHz = 14f,
        VibratoDepth = 0.8f,
        Grit = 0.15f,
        LowpassHz = 2600f,
        Volume = 0.341f,
    });

    /// <summary>A lane change: a quick airy swish.</summary>
    public static AudioClip Move => move ??= SfxSynth.Render("move", new SfxParams
    {
        Wave = Waveform.Triangle,
        StartHz = 520f,
        Slide = 3f,
        SustainSeconds = 0.02f,
        DecaySeconds = 0.06f,
        Grit = 0.35f,
        LowpassHz = 5000f,
        Volume = 0.257f,
    });

    /// <summary>A jump: a rising square sweep.</summary>
    public static AudioClip Jump => jump ??= SfxSynth.Render("jump", new SfxParams
    {
        Wave = Waveform.Pulse,
        StartHz = 330f,
        Slide = 4.5f,
        SustainSeconds = 0.06f,
        DecaySeconds = 0.14f,
        Punch = 0.2f,
        LowpassHz = 6000f,
        Volume = 0.2f,
    });

    /// <summary>A button: a tiny, dry tick.</summary>
    public static AudioClip Click => click ??= SfxSynth.Render("click", new SfxParams
    {
        Wave = Waveform.Sine,
        StartHz = 1800f,
        Slide = -3f,
        AttackSeconds = 0.001f,
        SustainSeconds = 0.005f,
        DecaySeconds = 0.03f,
        Grit = 0.1f,
        Volume = 0.365f,
    });

    /// <summary>Hitting an obstacle: the loudest thing in the game, a noise burst over a falling thump, so the
    /// end of a run lands with weight under any song.</summary>
    public static AudioClip Crash => crash ??= SfxSynth.Render("crash", [
        new SfxParams
        {
            Wave = Waveform.Noise,
            StartHz = 200f,
            SustainSeconds = 0.16f,
            DecaySeconds = 0.45f,
            Punch = 0.25f,
            LowpassHz = 4000f,
            Volume = 0.48f,
        },
        new SfxParams
        {
            Wave = Waveform.Sine,
            StartHz = 120f,
            Slide = -2.5f,
            AttackSeconds = 0.001f,
            SustainSeconds = 0.14f,
            DecaySeconds = 0.3f,
            Punch = 0.1f,
            Volume = 0.42f,
        },
    ]);

    /// <summary>A mission complete: three rising notes of a major chord.</summary>
    public static AudioClip Complete => complete ??= SfxSynth.Render("complete", new SfxParams
    {
        Wave = Waveform.Triangle,
        StartHz = 659.25f,
        Arpeggio = 1.4983f,
        ArpeggioAt = 0.09f,
        SustainSeconds = 0.18f,
        DecaySeconds = 0.3f,
        VibratoHz = 6f,
        VibratoDepth = 0.15f,
        Volume = 0.302f,
    });

    /// <summary>Every effect, for tests and tools.</summary>
    public static IEnumerable<AudioClip> All => [Coin, Wrong, Move, Jump, Click, Crash, Complete];
}
