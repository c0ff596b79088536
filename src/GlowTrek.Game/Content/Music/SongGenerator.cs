using GlowTrek.Engine.Audio;

namespace GlowTrek.Game.Content.Music;

/// <summary>
/// Plays a <see cref="SongScore"/> as it streams: steps are triggered sample-exactly, voices render sample by
/// sample, and the last step wraps to the first with every voice and echo carrying on, so the loop is seamless.
/// Everything is made in the constructor; <see cref="Render"/> allocates nothing and touches nothing shared. A song
/// keeps its generator when the voice ends and restarts it for its next start, so starting a song makes no garbage.
/// </summary>
public sealed class SongGenerator : IAudioGenerator, IBeatClock
{
    private const float PadPan = 0.45f;
    private const float DcPole = 0.998f;

    private readonly SongScore score;
    private readonly Song? owner;
    private readonly SynthVoice[] pad = new SynthVoice[3];
    private readonly SynthVoice[] arp = new SynthVoice[2];
    private readonly StereoDelay echo;
    private readonly double stepSamples;
    private readonly float master;
    private SynthVoice bass;
    private SynthVoice lead;
    private DrumKit drums;
    private int step;
    private int nextArp;
    private double untilStep;
    private float arpSide = 1f;
    private float dcInLeft;
    private float dcInRight;
    private float dcOutLeft;
    private float dcOutRight;
    private double startDelay;
    private int startStepOffset;
    private long rendered;
    private double beatPosition;

    /// <param name="startDelaySeconds">Silence before the first step, to start on the run's beat.</param>
    /// <param name="startStep">Where to begin (tests start near the loop's end).</param>
    public SongGenerator(SongScore score, double startDelaySeconds = 0, int startStep = 0)
        : this(score, owner: null) => Restart(startDelaySeconds, startStep);

    /// <summary>A generator of <paramref name="owner"/>'s, to be <see cref="Restart"/>ed before it plays; it goes back to its song when its voice ends.</summary>
    internal SongGenerator(SongScore score, Song? owner)
    {
        this.score = score;
        this.owner = owner;
        var style = score.Style;
        stepSamples = style.StepSeconds * AudioFormat.SampleRate;

        // A dotted-eighth echo where it fits, else two steps.
        var echoSteps = style.StepsPerBeat == 4 && style.StepSeconds * 3 <= StereoDelay.MaxSeconds ? 3 : 2;
        echo = new StereoDelay(Math.Min(StereoDelay.MaxSeconds, echoSteps * style.StepSeconds), 0.38f);
        master = 0.62f * MathF.Pow(10f, style.GainDb / 20f);
    }

    /// <summary>Back to the state of a new generator with silent echo lines: how a song taken back plays again.</summary>
    internal void Restart(double startDelaySeconds, int startStep)
    {
        var style = score.Style;
        untilStep = Math.Max(0, startDelaySeconds) * AudioFormat.SampleRate;
        step = ((startStep % score.Steps) + score.Steps) % score.Steps;
        startDelay = untilStep;
        startStepOffset = step;
        rendered = 0;
        Volatile.Write(ref beatPosition, BeatAt(0));
        nextArp = 0;
        arpSide = 1f;
        dcInLeft = 0;
        dcInRight = 0;
        dcOutLeft = 0;
        dcOutRight = 0;
        echo.Acquire();
        var bright = style.Brightness;
        var beat = (float)(style.StepSeconds * style.StepsPerBeat);

        for (var i = 0; i < pad.Length; i++)
        {
            pad[i] = new SynthVoice
            {
                Wave = style.Pad,
                Detune = 1.004f + (0.002f * i),
                AttackSeconds = beat * 0.35f,
                DecaySeconds = 1.5f,
                Sustain = 0.75f,
                ReleaseSeconds = beat * 0.6f,
                Cutoff = 700f + (1800f * bright),
                EnvCutoff = 600f * bright,
                Gain = style.Pad == Waveform.Saw ? 0.09f : 0.075f,
            };
        }

        bass = new SynthVoice
        {
            Wave = style.Bass,
            Detune = 1f,
            AttackSeconds = 0.004f,
            DecaySeconds = 0.18f,
            Sustain = 0.6f,
            ReleaseSeconds = 0.06f,
            Cutoff = 180f + (260f * bright),
            EnvCutoff = 900f * bright,
            Gain = style.Bass == Waveform.Sine ? 0.42f : 0.3f,
        };

        for (var i = 0; i < arp.Length; i++)
        {
            arp[i] = new SynthVoice
            {
                Wave = style.Arp,
                Detune = 1f,
                AttackSeconds = 0.003f,
                DecaySeconds = 0.09f + (0.08f * (1f - bright)),
                Sustain = 0f,
                ReleaseSeconds = 0.08f,
                Cutoff = 1300f + (3200f * bright),
                EnvCutoff = 3000f * bright,
                Gain = style.Arp is Waveform.Sine or Waveform.Triangle ? 0.16f : 0.09f,
            };
        }

        lead = new SynthVoice
        {
            Wave = style.Lead,
            Detune = style.Lead is Waveform.Saw or Waveform.Square ? 1.003f : 1f,
            AttackSeconds = 0.01f,
            DecaySeconds = 0.3f,
            Sustain = 0.7f,
            ReleaseSeconds = 0.12f,
            Cutoff = 1800f + (4200f * bright),
            EnvCutoff = 2500f * bright,
            VibratoDepth = 0.25f,
            Gain = style.Lead is Waveform.Sine or Waveform.Triangle ? 0.2f : 0.12f,
        };

        drums = new DrumKit((uint)(score.Steps * 7919) + (uint)style.Bpm)
        {
            KickGain = 0.5f,
            SnareGain = 0.16f + (0.06f * bright),
            HatGain = 0.07f + (0.06f * bright),
            Tone = bright,
        };
    }

    public SongScore Score => score;

    public double BeatPosition => Volatile.Read(ref beatPosition);

    public double BeatsPerSecond => score.Style.Bpm / 60.0;

    public int BeatsPerBar => score.StepsPerBar / score.Style.StepsPerBeat;

    // The voice is over: the echo lines go back for whichever song starts next, the generator to its own song.
    public void Ended()
    {
        echo.Release();
        owner?.TakeBack(this);
    }

    public void Render(Span<float> stereoInterleaved)
    {
        var frames = stereoInterleaved.Length / 2;
        for (var i = 0; i < frames; i++)
        {
            if (untilStep <= 0)
            {
                Trigger(step);
                step = step + 1 == score.Steps ? 0 : step + 1;
                untilStep += stepSamples;
            }

            untilStep -= 1;

            var p0 = pad[0].Next();
            var p1 = pad[1].Next();
            var p2 = pad[2].Next();
            var a0 = arp[0].Next();
            var a1 = arp[1].Next();
            var b = bass.Next();
            var l = lead.Next();
            drums.Next(out var kit, out var hat);

            var arpLeft = (a0 * (1f + (0.35f * arpSide))) + (a1 * (1f - (0.35f * arpSide)));
            var arpRight = (a0 * (1f - (0.35f * arpSide))) + (a1 * (1f + (0.35f * arpSide)));
            echo.Process((l * 0.35f) + ((a0 + a1) * 0.2f), out var echoLeft, out var echoRight);

            var centre = b + l + kit + p1;
            var left = centre + (p0 * (1f + PadPan)) + (p2 * (1f - PadPan)) + (arpLeft * 0.5f) + (hat * 0.8f) + (echoLeft * 0.5f);
            var right = centre + (p0 * (1f - PadPan)) + (p2 * (1f + PadPan)) + (arpRight * 0.5f) + (hat * 1.2f) + (echoRight * 0.5f);

            // A decaying kick leaves a little DC; a gentle high-pass at ~15 Hz keeps the mix centred.
            dcOutLeft = (left - dcInLeft) + (DcPole * dcOutLeft);
            dcInLeft = left;
            dcOutRight = (right - dcInRight) + (DcPole * dcOutRight);
            dcInRight = right;
            stereoInterleaved[2 * i] = dcOutLeft * master;
            stereoInterleaved[(2 * i) + 1] = dcOutRight * master;
        }

        rendered += frames;
        Volatile.Write(ref beatPosition, BeatAt(rendered));
    }

    // Counted from the step it began on, so a song started part-way through still beats on its own bars.
    private double BeatAt(long frames)
    {
        var steps = (frames - startDelay) / stepSamples;
        return (steps + startStepOffset) / score.Style.StepsPerBeat;
    }

    private void Trigger(int s)
    {
        var spb = score.StepsPerBar;
        var bar = s / spb;
        var within = s % spb;
        var layers = score.Layers[bar];
        var stepLength = (int)stepSamples;

        if (within == 0 && (layers & Layer.Pad) != 0)
        {
            for (var v = 0; v < pad.Length; v++)
            {
                pad[v].NoteOn(score.Chords[(bar * 3) + v], 1f, (stepLength * spb) - (stepLength / 2));
            }
        }

        if ((layers & Layer.Bass) != 0 && score.Bass[s] != 0)
        {
            var root = score.BassRoot[bar];
            var note = score.Bass[s] switch
            {
                2 => root + 12,
                3 => root + 7,
                _ => root,
            };
            bass.NoteOn(note, within == 0 ? 1f : 0.8f, stepLength * 3 / 4 * (score.Style.Drums == DrumFeel.Ambient ? 6 : 1));
        }

        if ((layers & Layer.Arp) != 0 && score.Arp[s] >= 0)
        {
            var tone = score.Arp[s];
            var note = tone == 3 ? score.Chords[bar * 3] + 12 : score.Chords[(bar * 3) + tone];
            arp[nextArp].NoteOn(note + 12, within % score.Style.StepsPerBeat == 0 ? 0.9f : 0.65f, stepLength);
            nextArp ^= 1;
            arpSide = -arpSide;
        }

        if ((layers & Layer.Lead) != 0 && score.Lead[s] != 0)
        {
            lead.NoteOn(score.Lead[s], score.LeadVelocity[bar], (stepLength * score.LeadLength[s]) - (stepLength / 4));
        }

        var hits = score.Drums[s];
        if ((layers & Layer.Kick) == 0)
        {
            hits &= ~Hit.Kick;
        }

        if ((layers & Layer.Snare) == 0)
        {
            hits &= ~(Hit.Snare | Hit.Ghost);
        }

        if ((layers & Layer.Hat) == 0)
        {
            hits &= ~(Hit.Hat | Hit.OpenHat);
        }

        if (hits != Hit.None)
        {
            drums.Trigger(hits);
        }
    }
}
