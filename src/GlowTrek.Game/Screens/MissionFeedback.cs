using GlowTrek.Game.Audio;
using GlowTrek.Game.Content.Music;
using GlowTrek.Engine;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Missions;

namespace GlowTrek.Game.Screens;

/// <summary>
/// Marks a completed mission: a banner naming the colour just made and the one to make next, a cue and a tint
/// of the finished colour over the scene. It watches the base colour: that changes only when a mission is
/// completed, so the mission rules need no word of it. Runs on real time and gives way to the result menu.
/// </summary>
public sealed class MissionFeedback : Behaviour
{
    public GameObject Banner = null!;
    public UIText Title = null!;
    public UIText Next = null!;
    public UIImage Backing = null!;
    public AudioClip? Cue;
    public Color[] Colours = [];
    public string[] Names = [];
    public float ShowSeconds = 1.8f;
    public float FadeSeconds = 0.35f;
    public float FlashStrength = 0.3f;
    public float FlashSeconds = 0.35f;

    private AudioSource? source;
    private string[] titles = [];
    private string[] nexts = [];
    private Color backingColour;
    private int lastBase = -1;
    private float shownFor = -1;

    /// <summary>Missions marked so far in this run.</summary>
    public int Shown { get; private set; }

    /// <summary>The colour number (1 red .. 5 brown) the banner names as done, 0 before any.</summary>
    public int Completed { get; private set; }

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        titles = new string[Names.Length];
        nexts = new string[Names.Length];
        for (var i = 0; i < Names.Length; i++)
        {
            titles[i] = $"{Names[i]} complete!";
            nexts[i] = $"next: {Names[i]}";
        }

        backingColour = Backing.Color;
        lastBase = ColourRule.SingleBase();
        Banner.SetActive(false);
    }

    protected override void Update()
    {
        var now = ColourRule.SingleBase();
        if (now > ColourRule.White && now != lastBase && lastBase >= 0)
        {
            Mark(now);
        }

        if (now >= 0)
        {
            lastBase = now;
        }

        if (shownFor < 0)
        {
            return;
        }

        shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= ShowSeconds || Canvas2.ActiveReslt)
        {
            shownFor = -1;
            Banner.SetActive(false);
            return;
        }

        // The next mission is published a frame after the completion: name it once it is there.
        for (var m = ColourRule.Red; m <= ColourRule.Brown; m++)
        {
            if (ColourRule.MissionOn(m) && m - 1 < nexts.Length)
            {
                Next.Text = nexts[m - 1];
                Next.Color = Colours[m - 1];
            }
        }

        var fadeIn = MathF.Min(1f, shownFor / 0.12f);
        var fadeOut = MathF.Min(1f, (ShowSeconds - shownFor) / FadeSeconds);
        var alpha = MathF.Min(fadeIn, fadeOut);
        Backing.Color = backingColour.WithAlpha(backingColour.A * alpha);
        Title.Color = Title.Color.WithAlpha(alpha);
        Next.Color = Next.Color.WithAlpha(alpha);
    }

    private void Mark(int colour)
    {
        if (colour - 1 >= titles.Length)
        {
            return;
        }

        Shown++;
        Completed = colour;
        var tint = Colours[colour - 1];
        Title.Text = titles[colour - 1];
        Title.Color = tint;
        Next.Text = string.Empty;
        Banner.SetActive(true);
        shownFor = 0;
        source?.PlayOneShot(Cue, 1f, SongKey.CueRatio(SongKey.Playing(GameObject.World, MusicDucker.SongTag)));
        GameObject.World?.Motion.Flash(tint.WithAlpha(FlashStrength), FlashSeconds);
    }
}
