using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.UI;

namespace GlowTrek.TestKit;

/// <summary>
/// A world on a headless host, stepped by hand, with input given by verbs. Verbs that name a state (move, hold,
/// release, tilt, focus) only set what the coming frames read; <see cref="Tap(Key)"/>, <see cref="Click"/> and
/// <see cref="Drag"/> run the frames they need.
/// </summary>
public abstract class HeadlessKit : IDisposable
{
    protected HeadlessKit(World world, HeadlessPlatform platform, int stepLimit)
    {
        World = world;
        Platform = platform;
        StepLimit = stepLimit;
        Host = new EngineHost(world, platform);
    }

    public World World { get; }

    public HeadlessPlatform Platform { get; }

    public EngineHost Host { get; }

    /// <summary>Raw device state for the coming frames, for what no verb names (mouse in window pixels, top left).</summary>
    public InputSnapshot Input => Platform.Input;

    /// <summary>How many frames <see cref="StepUntil"/> waits when the test names no bound.</summary>
    public int StepLimit { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails once <paramref name="maxFrames"/> frames have not made it hold.</summary>
    public void StepUntil(Func<bool> condition, int? maxFrames = null, string? what = null)
    {
        var limit = maxFrames ?? StepLimit;
        for (var i = 0; i < limit; i++)
        {
            if (condition())
            {
                return;
            }

            Host.RunFrame();
        }

        if (!condition())
        {
            throw new TimeoutException($"not reached within {limit} frames: {what ?? "condition"}");
        }
    }

    public void MoveMouseTo(Vector2 at) => Input.Mouse = at;

    public void MoveMouseTo(float x, float y) => Input.Mouse = new(x, y);

    /// <summary>Puts the left mouse button (the touch) down where the pointer is.</summary>
    public void Hold() => Input.MouseLeft = true;

    /// <summary>Moves the pointer to <paramref name="at"/> and puts the left button down there.</summary>
    public void Hold(Vector2 at)
    {
        Input.Mouse = at;
        Input.MouseLeft = true;
    }

    public void Release() => Input.MouseLeft = false;

    public void Hold(Key key) => Input[key] = true;

    public void Release(Key key) => Input[key] = false;

    /// <summary>Holds a key for one frame, then lets it go for one.</summary>
    public void Tap(Key key)
    {
        Hold(key);
        Step();
        Release(key);
        Step();
    }

    /// <summary>Plugs a gamepad in (nothing held) or pulls it out (whatever it held reads as let go).</summary>
    public void PlugPad(bool plugged = true)
    {
        Input.GamepadConnected = plugged;
        if (!plugged)
        {
            Input.GamepadX = Input.GamepadY = 0;
            foreach (var b in Enum.GetValues<PadButton>())
            {
                Input[b] = false;
            }
        }
    }

    public void Hold(PadButton button) => Input[button] = true;

    public void Release(PadButton button) => Input[button] = false;

    /// <summary>Holds a pad button for one frame, then lets it go for one (plugging the pad in first if needed).</summary>
    public void Tap(PadButton button)
    {
        Input.GamepadConnected = true;
        Hold(button);
        Step();
        Release(button);
        Step();
    }

    /// <summary>Left stick position the coming frames read (x right, y down, -1..1).</summary>
    public void Stick(float x, float y)
    {
        Input.GamepadX = x;
        Input.GamepadY = y;
    }

    /// <summary>A tap shorter than a frame: pressed and let go before the frame reads input. Runs that frame and the next.</summary>
    public void TapWithinFrame(Key key) => TapWithinFrame(key, 1);

    /// <summary><paramref name="times"/> taps of <paramref name="key"/>, all pressed and let go before one frame reads input. Runs that frame and the next.</summary>
    public void TapWithinFrame(Key key, int times)
    {
        for (var i = 0; i < times; i++)
        {
            Input.AddPress(key);
        }

        Input[key] = false;
        Step(2);
    }

    /// <summary>Holds <paramref name="key"/> through <paramref name="frames"/> frames, then lets it go for one.</summary>
    public void HoldFor(Key key, int frames)
    {
        Hold(key);
        Step(frames);
        Release(key);
        Step();
    }

    /// <summary>The window pixel at a fraction of where <paramref name="element"/> was drawn last frame (0,0 its top left, 1,1 its bottom right).</summary>
    public static Vector2 PointIn(UIElement element, float fx = 0.5f, float fy = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(element);
        var r = element.ScreenRect;
        return new Vector2(r.X + (r.W * fx), r.Y + (r.H * fy));
    }

    /// <summary>Where a slider's knob was drawn last frame: its centre, and its radius in window pixels.</summary>
    public static (Vector2 Centre, float Radius) Knob(UISlider slider)
    {
        ArgumentNullException.ThrowIfNull(slider);
        var r = slider.ScreenRect;
        return (new Vector2(r.X + (r.W * slider.Normalized), r.Y + (r.H * 0.5f)), r.H * 0.45f);
    }

    /// <summary>A click whose press and release both reach the game within one frame (a touchpad tap). Runs that frame and the next.</summary>
    public void ClickWithinFrame(float x, float y)
    {
        Input.Mouse = new(x, y);
        Input.MouseLeftPresses++;
        Input.MouseLeft = false;
        Step(2);
    }

    /// <summary>Presses the left button at a window pixel for one frame, then releases it (at another pixel if given) for one.</summary>
    public void Click(float x, float y, float? releaseX = null, float? releaseY = null)
    {
        Hold(new Vector2(x, y));
        Step();
        MoveMouseTo(releaseX ?? x, releaseY ?? y);
        Release();
        Step();
    }

    /// <summary>Button down at <paramref name="from"/> for a frame, moves to <paramref name="to"/> in <paramref name="moves"/> equal frames, then lifts for a frame.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 1)
    {
        Hold(from);
        Step();
        for (var i = 1; i <= moves; i++)
        {
            MoveMouseTo(Vector2.Lerp(from, to, i / (float)moves));
            Step();
        }

        Release();
        Step();
    }

    /// <summary>Presses the button bound to <paramref name="operation"/> now, between frames; false when none is bound and active.</summary>
    public bool Press(string operation) => World.UI.Press(operation);

    /// <summary>Sideways tilt the coming frames read in place of the device's, or null to read the device again.</summary>
    public void Tilt(float? x) => World.Input.TiltOverride = x;

    /// <summary>Window size in pixels the coming frames lay out for.</summary>
    public void Resize(int width, int height)
    {
        Input.ScreenWidth = width;
        Input.ScreenHeight = height;
    }

    public void LoseFocus() => Input.Focused = false;

    public void RegainFocus() => Input.Focused = true;

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
