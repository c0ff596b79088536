using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine.Platform;

/// <summary>
/// What the engine needs from a backend: a clock, a window (or none), raw input, drawing and sound out.
/// The host loop calls these in a fixed order every frame (see <see cref="Core.EngineHost"/>).
/// </summary>
public interface IPlatform : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>Seconds since the platform started. Headless: advances only when the host says so.</summary>
    double Now { get; }

    /// <summary>Frame time counts from here: the host calls it once, when its first scene is loaded.</summary>
    void StartFrameClock();

    /// <summary>
    /// Moves into the next frame and returns the seconds it spans, <paramref name="stall"/> (simulated extra time)
    /// included. A manual clock always steps by <paramref name="fixedFrameTime"/>; a real one does only when
    /// <paramref name="fixedStep"/> asks for it (replayable windowed scripts), and measures the frame otherwise.
    /// </summary>
    double AdvanceFrame(double fixedFrameTime, bool fixedStep, double stall);

    /// <summary>False when nobody looks at the 3D lists, so the frame handed over need only hold the HUD.</summary>
    bool DrawsScene { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Polls the window's events and fills the snapshot with this frame's raw input.</summary>
    void PollInput(InputSnapshot into);

    /// <summary>Draws the frame and presents it.</summary>
    void Render(RenderList frame);

    /// <summary>Starts pulling sound from the mixer (device thread). Safe to call when no device exists.</summary>
    void StartAudio(AudioMixer mixer);

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    float MeasureText(string text, float fontSize, bool bold);

    /// <summary>Saves the last presented frame as PNG; false when there is nothing to save (headless) or it failed.</summary>
    bool SaveScreenshot(string path);

    void SetFullscreen(bool fullscreen);

    bool IsFullscreen { get; }
}
