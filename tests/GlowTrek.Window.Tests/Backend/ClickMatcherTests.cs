/*
 * Runs ClickMatcher over short frame sequences and checks how many presses it adds when raw input
 * and the window's button state disagree.
 */
using GlowTrek.Engine.Raylib;

namespace GlowTrek.Window.Tests.Backend;

public sealed class ClickMatcherTests
{
    // Per frame: raw presses read, whether the window's state went down; the presses the matcher adds.
    [Theory]
    [InlineData("instant click: raw only, never in the state", "1-,0-,0-", "0,1,0")]
    [InlineData("held click seen by both in one frame", "1D,0-,0-", "0,0,0")]
    [InlineData("raw read a frame before the state goes down", "1-,0D,0-", "0,0,0")]
    [InlineData("raw read a frame after the state went down", "0D,1-,0-", "0,0,0")]
    [InlineData("state only (no raw input at all)", "0D,0-,0D,0-", "0,0,0,0")]
    [InlineData("a held press then an instant click", "1D,1-,0-", "0,0,1")]
    [InlineData("two instant clicks in one frame count once each", "2-,0-", "0,2")]
    public void Each_press_counts_once_whichever_side_saw_it_first(string what, string frames, string added)
    {
        var matcher = new ClickMatcher();
        // "1D" is one raw press with the state down, "0-" is neither. The query is lazy:
        // string.Join below pulls the frames in order, which matters because the matcher carries
        // state from one to the next.
        var got = frames.Split(',').Select(f => matcher.Frame(f[0] - '0', f[1] == 'D'));
        Assert.True(string.Join(",", got) == added, what);
    }
}
