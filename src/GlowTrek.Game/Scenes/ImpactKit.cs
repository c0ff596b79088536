using System.Numerics;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Content;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Screens;
using GlowTrek.Game.Track;
using static GlowTrek.Game.Scenes.SceneKit;

namespace GlowTrek.Game.Scenes;

/// <summary>What makes the run answer a move: catch streaks, the crash, a finished mission, lights on the beat.</summary>
public static class ImpactKit
{
    /// <summary>How long a song heard last fades under the next one.</summary>
    public const float SongCrossFadeSeconds = 0.8f;

    /// <summary>On the ball: the rising catch sound and the crash's sound, burst, shake and flash.</summary>
    public static CrashFeedback AddBallFeedback(World w, GameObject ball)
    {
        ball.AddComponent<CatchStreak>();
        var burst = w.Create("CrashBurst", ball);
        var particles = burst.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            EmissionRate = 0,
            StartSize = 0.22f,
            StartSpeed = 6f,
            StartLifetime = 0.9f,
            ShapeRadius = 0.3f,
            GravityModifier = 0.6f,
            MaxParticles = 96,

            // The result menu freezes the game a frame after the hit; the burst flies on behind it.
            UnscaledTime = true,
        });
        return ball.AddComponent(new CrashFeedback { Sound = Sounds.Crash, Burst = particles });
    }

    /// <summary>The banner a completed mission brings up, between the HUD and the run's menus.</summary>
    public static MissionFeedback AddMissionBanner(World w)
    {
        var ui = Canvas(w, "MissionFeedback", sortOrder: 5);
        ui.AddComponent(new AudioSource());
        var banner = w.Create("MissionBanner", ui);
        var backing = Image(w, banner, "BannerBacking", Palette.Panel, Top, new Vector2(0, 126), new Vector2(440, 84), UIShape.RoundedRect, 16);
        var title = Text(w, backing.GameObject, "BannerTitle", " ", Top, new Vector2(0, 6), new Vector2(420, 44), 34, bold: true);
        var next = Text(w, backing.GameObject, "BannerNext", " ", Top, new Vector2(0, 50), new Vector2(420, 26), 20, color: Palette.TextDim);
        return ui.AddComponent(new MissionFeedback
        {
            Banner = banner,
            Title = title,
            Next = next,
            Backing = backing,
            Cue = Sounds.Complete,
            Colours = RunHud.MissionColours,
            Names = RunHud.MissionNames,
        });
    }

    /// <summary>Lets <paramref name="renderers"/> light up on the music's beat.</summary>
    public static BeatPulse PulseOnBeat(GameObject holder, MeshRenderer[] renderers) =>
        holder.AddComponent(new BeatPulse { Renderers = renderers, PeakColour = Color.FromHex(0xE6DEFF) });
}
