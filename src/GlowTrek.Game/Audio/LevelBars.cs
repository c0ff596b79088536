using GlowTrek.Engine;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;

namespace GlowTrek.Game.Audio;

/// <summary>
/// A song background's motion: bars (3D objects scaled upward, or UI images filled from the bottom) or orbs
/// (scaled evenly) that follow the music group's level. Runs on real time, so it keeps moving on a frozen screen.
/// </summary>
public sealed class LevelBars : Behaviour
{
    // Typical level of a song at full volume; the bars reach full height a little above it.
    private const float FullRms = 0.09f;
    private const float FullPeak = 0.45f;

    public AudioMixer Mixer = null!;
    private Transform[] bars = [];
    private UIImage[] images = [];
    public float RestHeight = 0.3f;
    public float Reach = 3f;
    public bool Uniform;

    /// <summary>Where the bars stand (their feet), in their parent's space.</summary>
    public float BaseY;

    private float[] heights = [];

    // Heights are sized with what they follow, when the scene is built, not when a background first shows mid-run.
    public Transform[] Bars
    {
        get => bars;
        set
        {
            bars = value ?? [];
            Size();
        }
    }

    public UIImage[] Images
    {
        get => images;
        set
        {
            images = value ?? [];
            Size();
        }
    }
    private float lastTime;

    // Below this energy for this long the music counts as silent (no sound device, music turned down, no song).
    private const float SilentEnergy = 0.01f;
    private const float SilentSeconds = 0.4f;
    private float silentFor = SilentSeconds;

    /// <summary>True while the music has been silent a moment: a row of UI bars is then hidden, not left as a line.</summary>
    public bool Silent => silentFor >= SilentSeconds;

    /// <summary>The height, 0..1, the first bar shows now.</summary>
    public float FirstHeight => heights.Length > 0 ? heights[0] : 0f;

    protected override void OnEnable()
    {
        lastTime = Time.RealtimeSinceStartup;
        silentFor = SilentSeconds;
    }

    protected override void Update()
    {
        var now = Time.RealtimeSinceStartup;
        var dt = Math.Clamp(now - lastTime, 0f, 0.1f);
        lastTime = now;
        var energy = Math.Clamp((0.65f * Mixer.MusicLevel / FullRms) + (0.35f * Mixer.MusicPeak / FullPeak), 0f, 1.2f);
        silentFor = energy < SilentEnergy ? silentFor + dt : 0f;

        // Motion that follows the music answers to the one motion switch, as shakes and flashes do.
        energy = (GameObject.World?.Motion.Pulse(energy / 1.2f) ?? 1f) * 1.2f;
        var fall = MathF.Exp(-dt * 4f);
        for (var i = 0; i < heights.Length; i++)
        {
            // Each bar wobbles on its own slow cycle, so the row reads like a spectrum rather than one block.
            var shape = 0.6f + (0.4f * MathF.Sin((now * (1.9f + (0.41f * i))) + (i * 1.7f)));
            var target = Math.Clamp(energy * shape, 0f, 1f);
            heights[i] = target > heights[i] ? heights[i] + ((target - heights[i]) * 0.6f) : MathF.Max(target, heights[i] * fall);
            Apply(i, heights[i]);
        }
    }

    private void Apply(int i, float h)
    {
        if (i < Bars.Length)
        {
            var t = Bars[i];
            var s = t.LocalScale;
            if (Uniform)
            {
                var size = RestHeight + (Reach * h);
                t.LocalScale = new System.Numerics.Vector3(size, size, size);
            }
            else
            {
                var height = RestHeight + (Reach * h);
                t.LocalScale = new System.Numerics.Vector3(s.X, height, s.Z);
                var p = t.LocalPosition;
                t.LocalPosition = new System.Numerics.Vector3(p.X, BaseY + (height * 0.5f), p.Z);
            }
        }

        if (i < Images.Length)
        {
            Images[i].FillAmount = Silent ? 0f : 0.08f + (0.92f * h);
        }
    }

    private void Size()
    {
        var count = Math.Max(bars.Length, images.Length);
        if (heights.Length != count)
        {
            heights = new float[count];
        }
    }
}
