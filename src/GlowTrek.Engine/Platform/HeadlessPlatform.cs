using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;

namespace GlowTrek.Engine.Platform;

/// <summary>
/// No window: a manual clock, input from <see cref="Input"/> (scripts and tests set it), nothing drawn. The last
/// frame's render list is kept for inspection. Sound can be captured by rendering the mixer offline.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private double now;
    private AudioMixer? mixer;
    private float[] scratch = [];
    private double audioDebt;

    public bool IsHeadless => true;

    public double Now => now;

    /// <summary>Set to act as the window's close button.</summary>
    public bool CloseRequested { get; set; }

    /// <summary>The device state a script or test wants this frame; copied into the frame's snapshot, its presses once.</summary>
    public InputSnapshot Input { get; } = new();

    /// <summary>When set, every frame renders the mixer for the frame's time into this sink (stereo interleaved).</summary>
    public Action<ReadOnlySpan<float>>? AudioCapture { get; set; }

    /// <summary>
    /// Renders the mixer for each frame's time (into <see cref="AudioCapture"/> when set), so voices end and
    /// transitions move exactly as they would with a device. Off only where sound does not matter at all.
    /// </summary>
    public bool RenderAudio { get; set; } = true;

    /// <summary>
    /// With <see cref="RenderAudio"/>, moves the mix on without synthesising it (see <see cref="AudioMixer.Skip"/>):
    /// for runs where nobody listens, such as command-line headless runs, soaks and benchmarks.
    /// </summary>
    public bool SkipSynthesis { get; set; }

    public RenderList? LastFrame { get; private set; }

    /// <summary>When set, the frames handed over hold the meshes and particles too, not just the HUD.</summary>
    public bool CaptureScene { get; set; }

    public int FramesRendered { get; private set; }

    public bool IsFullscreen { get; private set; }

    public bool DrawsScene => CaptureScene;

    public void StartFrameClock()
    {
    }

    public double AdvanceFrame(double fixedFrameTime, bool fixedStep, double stall)
    {
        var seconds = fixedFrameTime + stall;
        Advance(seconds);
        return seconds;
    }

    private void Advance(double seconds)
    {
        now += seconds;
        if (mixer is null || !RenderAudio)
        {
            return;
        }

        audioDebt += seconds * AudioFormat.SampleRate;
        var frames = (int)audioDebt;
        audioDebt -= frames;
        if (frames <= 0)
        {
            return;
        }

        if (SkipSynthesis && AudioCapture is null)
        {
            mixer.Skip(frames);
            return;
        }

        if (scratch.Length < frames * 2)
        {
            scratch = new float[frames * 2];
        }

        var span = scratch.AsSpan(0, frames * 2);
        mixer.Render(span);
        AudioCapture?.Invoke(span);
    }

    public void PollInput(InputSnapshot into)
    {
        into.CopyFrom(Input);
        Input.ClearPresses();
    }

    public void Render(RenderList frame)
    {
        LastFrame = frame;
        FramesRendered++;
    }

    public void StartAudio(AudioMixer mixer) => this.mixer = mixer;

    public float MeasureText(string text, float fontSize, bool bold) => UISystem.EstimateTextWidth(text, fontSize, bold);

    public bool SaveScreenshot(string path) => false;

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    public void Dispose()
    {
    }
}
