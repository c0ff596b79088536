using GlowTrek.Engine;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Audio;

namespace GlowTrek.Game.Track;

/// <summary>
/// Lights its renderers up on the beat of the music playing: a run or result song when one plays, else the music
/// that plays across scenes. It follows the playing voice's own position, so it stays on the beat through a
/// stall or a song that starts late, and rests while nothing plays. The first beat of a bar is the strongest.
/// </summary>
public sealed class BeatPulse : Behaviour
{
    // Quicker than this the pulse goes to every other beat: nothing on screen blinks more than three times a second.
    private const double MostPulsesPerSecond = 3.0;

    public MeshRenderer[] Renderers = [];
    public Color PeakColour = Color.White;

    /// <summary>How far towards <see cref="PeakColour"/> the strongest pulse goes.</summary>
    public float Reach = 0.6f;

    /// <summary>How quickly a pulse dies away within its beat.</summary>
    public float Decay = 5f;

    private Color[] restColours = [];
    private AudioSource? following;
    private float searchIn;
    private double published = double.NaN;
    private double estimate;

    /// <summary>This frame's pulse after the motion switch, 0 .. 1.</summary>
    public float Level { get; private set; }

    protected override void Start()
    {
        restColours = new Color[Renderers.Length];
        for (var i = 0; i < Renderers.Length; i++)
        {
            restColours[i] = Renderers[i].Color;
        }
    }

    protected override void Update()
    {
        var raw = 0f;
        if (Clock() is { } clock)
        {
            raw = Follow(clock);
        }
        else
        {
            published = double.NaN;
        }

        var level = GameObject.World?.Motion.Pulse(raw) ?? 0f;
        if (level == Level && level == 0f)
        {
            return;
        }

        Level = level;
        var k = level * Reach;
        for (var i = 0; i < Renderers.Length; i++)
        {
            Renderers[i].Color = Color.Lerp(restColours[i], PeakColour, k);
        }
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < Renderers.Length && i < restColours.Length; i++)
        {
            Renderers[i].Color = restColours[i];
        }

        Level = 0;
    }

    private IBeatClock? Clock()
    {
        searchIn -= Time.UnscaledDeltaTime;
        if (!Audible(following))
        {
            following = null;
        }

        // Looking through the scene walks every object: a few times a second at most, and not while a song leads.
        if (searchIn <= 0 && following?.GameObject.Tag != MusicDucker.SongTag)
        {
            searchIn = 0.25f;
            following = Playing(MusicDucker.SongTag) ?? Playing("music");
        }

        return following?.PlayingGenerator as IBeatClock;
    }

    private static bool Audible(AudioSource? source) =>
        source is not null && source.PlayingGenerator is IBeatClock && source.Volume > 0 && source.GameObject.ActiveInHierarchy;

    private static AudioSource? Playing(string tag)
    {
        var source = Scene.FindWithTag(tag)?.GetComponent<AudioSource>();
        return Audible(source) ? source : null;
    }

    private float Follow(IBeatClock clock)
    {
        var bps = clock.BeatsPerSecond;
        var position = clock.BeatPosition;
        if (position != published)
        {
            // The mix moves on a block at a time: take each new position, but never step back a hair on its account.
            var behind = estimate - position;
            estimate = double.IsNaN(published) || behind is < 0 or > 0.1 ? position : estimate;
            published = position;
        }
        else
        {
            // Between blocks, run on at the song's tempo; not far, in case the sound has stopped being rendered.
            estimate = Math.Min(estimate + (Time.UnscaledDeltaTime * bps), published + 0.25);
        }

        if (estimate < 0 || bps <= 0)
        {
            return 0f;
        }

        var beats = estimate;
        var perBar = Math.Max(1, clock.BeatsPerBar);
        if (bps > MostPulsesPerSecond)
        {
            beats /= 2;
            perBar = Math.Max(1, perBar / 2);
        }

        var whole = Math.Floor(beats);
        var within = (float)(beats - whole);
        var accent = (long)whole % perBar == 0 ? 1f : 0.55f;
        return accent * MathF.Exp(-within * Decay);
    }
}
