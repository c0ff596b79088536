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

    /// <summary>How long a result song waits before its first note, so the crash that ended the run is heard on its own.</summary>
    public const double ResultSongDelaySeconds = 0.5;

    /// <summary>On the ball: the rising catch sound and the crash's sound, burst, shake and flash.</summary>
    public static CrashFeedback AddBallFeedback(World w, GameObject ball)
    {
        ball.AddComponent<CatchStreak>();
        var burst = w.Create("CrashBurst", ball);
        var particles = burst.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            EmissionRate = 0,
            // Fast and wide enough to fly out past the edges of the result menu.
            StartSize = 0.32f,
            StartSpeed = 9f,
            StartLifetime = 1.1f,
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
        // Just under the mission panel and above the far end of the track, where the next orbs come from.
        var backing = Image(w, banner, "BannerBacking", Palette.Panel, Top, new Vector2(0, 114), new Vector2(400, 62), UIShape.RoundedRect, 14);
        var title = Text(w, backing.GameObject, "BannerTitle", " ", Top, new Vector2(0, 3), new Vector2(380, 34), 28, bold: true);
        var next = Text(w, backing.GameObject, "BannerNext", " ", Top, new Vector2(0, 36), new Vector2(380, 22), 17, color: Palette.TextDim);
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
    /// <remarks>The peak stays a saturated violet: lines pulsing to white would read as white things on the track.</remarks>
    public static BeatPulse PulseOnBeat(GameObject holder, MeshRenderer[] renderers) =>
        holder.AddComponent(new BeatPulse { Renderers = renderers, PeakColour = Color.FromHex(0xC0A8FF), Reach = 0.8f });
}
