using GlowTrek.Engine.Platform;

namespace GlowTrek.Engine.Core;

/// <summary>
/// Outside work a host runs at fixed points of every frame (a script, a bot, a test). Each phase is optional; drivers
/// run in the order they were added, so one added later sees and may override what an earlier one did.
/// </summary>
public interface IFrameDriver
{
    /// <summary>After input is polled, with the frame number about to run (1-based): adjust the raw input.</summary>
    void BeforeFrame(long frame, InputSnapshot raw)
    {
    }

    /// <summary>After the frame's input phase (widget clicks included), just before Update.</summary>
    void AfterInput(long frame)
    {
    }

    /// <summary>After the frame was drawn.</summary>
    void AfterFrame(long frame)
    {
    }
}
