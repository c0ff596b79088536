/*
 * Checks how InputReader turns a raw stick value into one with a dead zone, including overshoot
 * and NaN.
 */
using GlowTrek.Engine.Raylib;

namespace GlowTrek.Window.Tests.Backend;

public sealed class InputReaderTests
{
    /// <summary>
    /// The dead zone is 0.15 and the rest is stretched to 0..1: 0.575 gives (0.575 - 0.15) / 0.85 =
    /// 0.5. Values beyond 1 are clamped.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.15f, 0f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(-0.575f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(1.2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void StickDeadZoneRescalesTheRest(float raw, float expected) =>
        Assert.Equal(expected, InputReader.ApplyDeadZone(raw), 4);
}
