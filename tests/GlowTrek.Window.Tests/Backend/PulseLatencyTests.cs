using GlowTrek.Engine.Raylib;

namespace GlowTrek.Window.Tests.Backend;

public class PulseLatencyTests
{
    // The underrun count is judged against this, so a wrong guess either hides dry buffers or cries wolf.
    [Theory]
    [InlineData("25", true, 25)] // the player's own setting wins over ours
    [InlineData("25", false, 25)]
    [InlineData(null, true, PulseLatency.Milliseconds)]
    [InlineData(null, false, 40)] // raylib's own period: two of its ~19 ms callbacks
    [InlineData("", true, PulseLatency.Milliseconds)]
    [InlineData("fast", false, 40)] // libpulse ignores what it cannot read, and so do we
    [InlineData("0", false, 40)]
    [InlineData("-5", true, PulseLatency.Milliseconds)]
    public void BufferIsThePlayersOursOrRaylibs(string? playerSetting, bool applied, int expected) =>
        Assert.Equal(expected, PulseLatency.BufferMilliseconds(playerSetting, applied));
}
