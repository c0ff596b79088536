using System.Numerics;

namespace GlowTrek.Engine.Rendering;

/// <summary>
/// Every camera shake, screen flash and beat pulse goes through here, so one switch and one intensity govern them
/// all (a player who wants a calm screen turns them off in one place). Runs on real time: a shake that starts as
/// the game freezes plays out behind the frozen menu. Flashes are held to <see cref="MaxFlashesPerSecond"/> in any
/// second, whoever asks for them.
/// </summary>
public sealed class MotionEffects
{
    public const int MaxFlashesPerSecond = 3;

    // Start times of the latest flashes, oldest first once full: a new one must come a second after the oldest.
    private readonly double[] flashStarts = new double[MaxFlashesPerSecond];
    private int flashCount;
    private int flashNext;
    private double now;

    private float shakeAmplitude;
    private float shakeSeconds;
    private float shakeLeft;

    private Color flashColour;
    private float flashSeconds;
    private float flashLeft;
    private bool flashOverInterface;

    private float intensity = 1f;

    /// <summary>Off: no shake, no flash, no pulse (asked-for effects are dropped, running ones stop at once).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>0 .. 1, scales every shake, flash and pulse.</summary>
    public float Intensity
    {
        get => intensity;
        set => intensity = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Flashes asked for and not shown because of the rate limit.</summary>
    public int RefusedFlashes { get; private set; }

    /// <summary>Flashes shown so far.</summary>
    public int ShownFlashes { get; private set; }

    /// <summary>The camera's offset this frame, in its own right/up units.</summary>
    public Vector2 ShakeOffset { get; private set; }

    /// <summary>True when this frame's flash covers the interface too (an impact), false when it tints the scene only.</summary>
    public bool FlashOverInterface => flashOverInterface;

    /// <summary>The full-screen tint of this frame (alpha 0 when none).</summary>
    public Color FlashColor => Enabled && flashLeft > 0 && flashSeconds > 0
        ? flashColour.WithAlpha(flashColour.A * intensity * (flashLeft / flashSeconds))
        : Color.Clear;

    public bool IsShaking => Enabled && shakeLeft > 0 && shakeAmplitude > 0;

    /// <summary>
    /// Shakes the camera by up to <paramref name="amplitude"/> world units, dying away over <paramref name="seconds"/>.
    /// A weaker shake does not cut a stronger one short.
    /// </summary>
    public void Shake(float amplitude, float seconds)
    {
        if (!Enabled || !(amplitude > 0) || !(seconds > 0) || !float.IsFinite(amplitude) || !float.IsFinite(seconds))
        {
            return;
        }

        var remaining = shakeSeconds > 0 ? shakeAmplitude * (shakeLeft / shakeSeconds) : 0;
        if (amplitude < remaining)
        {
            return;
        }

        shakeAmplitude = amplitude;
        shakeSeconds = seconds;
        shakeLeft = seconds;
    }

    /// <summary>
    /// A tint over the whole scene fading out over <paramref name="seconds"/>; its alpha is the peak strength. With
    /// <paramref name="overInterface"/> it covers the menus too, for a hit that a menu comes up over at once.
    /// </summary>
    /// <returns>False when it is not shown: switched off, or a fourth flash within one second.</returns>
    public bool Flash(Color colour, float seconds, bool overInterface = false)
    {
        if (!Enabled || !(seconds > 0) || !float.IsFinite(seconds))
        {
            return false;
        }

        if (flashCount == MaxFlashesPerSecond && now - flashStarts[flashNext] < 1.0)
        {
            RefusedFlashes++;
            return false;
        }

        flashStarts[flashNext] = now;
        flashNext = (flashNext + 1) % MaxFlashesPerSecond;
        flashCount = Math.Min(flashCount + 1, MaxFlashesPerSecond);
        flashColour = colour;
        flashOverInterface = overInterface;
        flashSeconds = seconds;
        flashLeft = seconds;
        ShownFlashes++;
        return true;
    }

    /// <summary>How strongly a pulse of <paramref name="amount"/> (0 .. 1) shows: scaled by the intensity, 0 when off.</summary>
    public float Pulse(float amount) => Enabled && float.IsFinite(amount) ? Math.Clamp(amount, 0f, 1f) * intensity : 0f;

    /// <summary>Nothing running (a scene change); the flash rate keeps counting, so a new scene cannot flash sooner.</summary>
    public void Stop()
    {
        shakeLeft = 0;
        flashLeft = 0;
        ShakeOffset = Vector2.Zero;
    }

    /// <summary>Once a frame, by real seconds.</summary>
    internal void Advance(float realSeconds)
    {
        var dt = float.IsFinite(realSeconds) && realSeconds > 0 ? realSeconds : 0;
        now += dt;
        flashLeft = MathF.Max(0, flashLeft - dt);
        shakeLeft = MathF.Max(0, shakeLeft - dt);
        if (!IsShaking)
        {
            ShakeOffset = Vector2.Zero;
            return;
        }

        // Two sines a little out of step on each axis: a rattle that never repeats exactly, with no random source.
        var fall = shakeLeft / shakeSeconds;
        var a = shakeAmplitude * intensity * fall * fall;
        var t = (float)now;
        ShakeOffset = new Vector2(
            a * ((0.7f * MathF.Sin(t * 73f)) + (0.3f * MathF.Sin(t * 131f))),
            a * ((0.7f * MathF.Sin((t * 89f) + 1.3f)) + (0.3f * MathF.Sin((t * 157f) + 0.4f))));
    }
}
