using GlowTrek.Engine.Platform;

namespace GlowTrek.Engine.Core;

/// <summary>A driver made of plain callbacks, for one-off work that needs no class of its own.</summary>
public sealed class FrameHooks : IFrameDriver
{
    public Action<long, InputSnapshot>? BeforeFrame { get; init; }

    public Action<long>? AfterInput { get; init; }

    public Action<long>? AfterFrame { get; init; }

    void IFrameDriver.BeforeFrame(long frame, InputSnapshot raw) => BeforeFrame?.Invoke(frame, raw);

    void IFrameDriver.AfterInput(long frame) => AfterInput?.Invoke(frame);

    void IFrameDriver.AfterFrame(long frame) => AfterFrame?.Invoke(frame);
}
