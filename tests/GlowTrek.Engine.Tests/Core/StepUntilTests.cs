/*
 * Checks that StepUntil tests its condition before the first frame and again after the last one
 * allowed, and throws TimeoutException when the bound runs out.
 */
namespace GlowTrek.Engine.Tests.Core;

public sealed class StepUntilTests
{
    [Theory]
    [InlineData(0, 3, true, 0)]
    [InlineData(3, 3, true, 3)]
    [InlineData(4, 3, false, 3)]
    public void TheBoundCountsFramesRunAndAConditionMetOnTheLastOneStillHolds(int framesNeeded, int bound, bool reached, int framesRun)
    {
        using var rig = new Rig();
        rig.Start(_ => { });
        var start = rig.Frame;

        // Needing 4 frames with a bound of 3 runs 3 and throws.
        var error = Record.Exception(() => rig.StepUntil(() => rig.Frame - start >= framesNeeded, bound, "the count"));

        Assert.Equal(framesRun, rig.Frame - start);
        if (reached)
        {
            Assert.Null(error);
        }
        else
        {
            Assert.Contains($"not reached within {bound} frames: the count", Assert.IsType<TimeoutException>(error).Message);
        }
    }
}
