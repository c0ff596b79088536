namespace GlowTrek.Engine.Core;

/// <summary>The parts of one host frame, in the order they run, as <see cref="FrameProfile"/> times them.</summary>
public enum FramePhase
{
    /// <summary>Clock advance, input poll and each frame driver's <see cref="IFrameDriver.BeforeFrame"/>.</summary>
    Poll,
    SceneLoad,
    Starts,
    FixedSteps,
    Input,
    Updates,
    Animate,
    Destroys,
    Fill,
    Render,
}
