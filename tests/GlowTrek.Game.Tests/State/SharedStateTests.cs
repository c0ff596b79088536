/*
 * Checks SharedState from its two sides: ResetAll must restore class-wide fields to their initial
 * values, and AllFields, KeyOf and Find must agree on keys of the form owner dot field.
 */
using GlowTrek.Game.Missions;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.State;

public class SharedStateTests
{
    [Fact]
    public void Reset_puts_every_class_wide_field_back_to_its_initial_value()
    {
        // Each value differs from the initial one asserted below, so a field that the reset skips
        // is noticed.
        ChangColor.RedPoint = 1;
        TimerBar2.maxtime = 7;
        TimerBar2.timeLeft = 3;
        ColorController.NowisWhite = true;
        SwipeDetector.direction = "left";
        CoinCount.coins = 99;

        SharedState.ResetAll();

        Assert.Equal(255f, ChangColor.RedPoint);
        Assert.Equal(30f, TimerBar2.maxtime);
        Assert.Equal(0f, TimerBar2.timeLeft);
        Assert.False(ColorController.NowisWhite);
        Assert.Null(SwipeDetector.direction);
        Assert.Equal(0, CoinCount.coins);
    }

    [Fact]
    public void The_dump_lists_private_fields_by_owner_and_name()
    {
        var keys = SharedState.AllFields.Select(SharedState.KeyOf).ToList();
        Assert.Contains("ColorController.enemyIndex2", keys);
        Assert.Contains("timerBar.maxPoint", keys);
        Assert.Contains("TutorialTimerBar.Tutorialmaxtime", keys);
        // Find looks a field up by its key alone, so two fields sharing a key could not be told
        // apart.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.NotNull(SharedState.Find("ChangColor.GreenPoint"));
        Assert.Null(SharedState.Find("ChangColor.Nope"));
    }
}
