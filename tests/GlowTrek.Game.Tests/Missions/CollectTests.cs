/*
 * Tests what touching an orb does to the run's shared state: colour channels, progress, time,
 * speed, coins and sound. SetMission writes the static mission and base flags, Touch brings an orb
 * of a given tag to the ball, and the checks read the static fields back. The scenes hold a ball
 * but no controller and no countdown, so nothing resets a full progress, draws a new mission or
 * takes time away between contacts. A scene has to step once before the flags are set.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Track;
using static GlowTrek.Game.Tests.Missions.MissionScene;

namespace GlowTrek.Game.Tests.Missions;

public class CollectTests
{
    // Colour numbers: 0 white, 1 red, 2 green, 3 blue, 4 yellow, 5 brown.
    private static readonly (float R, float G, float B)[] Colours =
    [
        (255, 255, 255), (255, 0, 0), (0, 255, 0), (0, 0, 255), (255, 255, 0), (100, 50, 0),
    ];

    /// <summary>Every mission and base colour with the channel differences one whole mission covers.</summary>
    public static TheoryData<int, int, float, float, float> Rule => new()
    {
        { 1, 0, 0, -255, -255 },
        { 1, 2, 255, -255, 0 },
        { 1, 3, 255, 0, -255 },
        { 1, 4, 0, -255, 0 },
        { 1, 5, 155, -50, 0 },
        { 2, 0, -255, 0, -255 },
        { 2, 1, -255, 255, 0 },
        { 2, 3, 0, 255, -255 },
        { 2, 4, -255, 0, 0 },
        { 2, 5, -100, 205, 0 },
        { 3, 0, -255, -255, 0 },
        { 3, 1, -255, 0, 255 },
        { 3, 2, 0, -255, 255 },
        { 3, 4, -255, -255, 255 },
        { 3, 5, -100, -50, 255 },
        { 4, 0, 0, 0, -255 },
        { 4, 1, 0, 255, 0 },
        { 4, 2, 255, 0, 0 },
        { 4, 3, 255, 255, -255 },
        { 4, 5, 155, 205, 0 },
        { 5, 0, -155, -205, -255 },
        { 5, 1, -155, 50, 0 },
        { 5, 2, 100, -205, 0 },
        { 5, 3, 100, 50, -255 },
        { 5, 4, -155, -205, 0 },
    };

    /// <summary>
    /// Row (2, 5, -100, 205, 0) is a green mission from brown: each orb moves red by -10 and green
    /// by 20.5, so ten of them lead from (100, 50, 0) to (0, 255, 0).
    /// </summary>
    [Theory]
    [MemberData(nameof(Rule))]
    public void Ten_correct_orbs_step_a_tenth_each_and_land_exactly_on_the_mission_colour(int mission, int baseColour, float dr, float dg, float db)
    {
        using var s = new MissionScene(Options.Ball);
        s.H.Step();
        SetMission(mission, baseColour);
        (ChangColor.RedPoint, ChangColor.GreenPoint, ChangColor.BluePoint) = Colours[baseColour];
        // Low enough that all ten orbs earn the full bonus: at 0.3 an orb, the tenth still reads
        // only about 17.7.
        CameraController.moveSpeed = 15;

        for (var i = 1; i <= 10; i++)
        {
            var before = Channels();
            // Missions count from 1 and the tags from 0.
            var orb = s.Touch(MissionTags[mission - 1]);
            s.H.Step();

            Assert.True(orb.IsDestroyed);
            var after = Channels();
            // Compared without tolerance: a tenth of each difference is a whole or half number,
            // which float holds exactly.
            Assert.Equal(dr / 10f, after.R - before.R);
            Assert.Equal(dg / 10f, after.G - before.G);
            Assert.Equal(db / 10f, after.B - before.B);
            Assert.Equal(25.5f * i, timerBar.Point);
        }

        Assert.Equal(Colours[mission], Channels());
        // Stays full because no controller is there to complete the mission and empty it.
        Assert.Equal(255f, timerBar.Point);
        Assert.Equal(10, CoinCount.coins);
        // Ten bonuses of 4 seconds on a countdown that stood at 0.
        Assert.Equal(40f, TimerBar2.timeLeft);
        Assert.Equal(10, s.BallAudio.PlayCount);
        Assert.Same(s.CoinSound, s.BallAudio.LastOneShot);
    }

    [Fact]
    public void The_ninth_red_orb_from_white_leaves_a_tenth_to_go()
    {
        using var s = new MissionScene(Options.Ball);
        s.H.Step();
        SetMission(1, 0);
        for (var i = 0; i < 9; i++)
        {
            s.Touch("RedCoin");
        }

        // From white, green and blue fall by 25.5 an orb: 255 - 9 * 25.5 = 25.5, while the
        // progress reaches 9 * 25.5 = 229.5.
        Assert.Equal((255f, 25.5f, 25.5f), Channels());
        Assert.Equal(229.5f, timerBar.Point);

        // Brown from yellow: red and green fall by their own steps, blue stays.
        SetMission(5, 4);
        (ChangColor.RedPoint, ChangColor.GreenPoint, ChangColor.BluePoint) = (255f, 255f, 0f);
        // One step is a tenth of each difference: red 155 / 10 = 15.5 down to 239.5, green 205 /
        // 10 = 20.5 down to 234.5.
        s.Touch("BrownCoin");
        Assert.Equal((239.5f, 234.5f, 0f), Channels());
    }

    [Theory]
    [InlineData(15f, 4f)]
    [InlineData(25f, 4f)]
    [InlineData(25.2f, 2f)]
    public void The_time_bonus_reads_the_speed_before_the_orb_raises_it(float speed, float bonus)
    {
        // The row at 25 proves the order. Raised first, the speed would be 25.3, beyond the 25.2
        // that already earns only 2 seconds, yet the bonus must be 4.
        using var s = new MissionScene(Options.Ball);
        s.H.Step();
        SetMission(2, 0);
        CameraController.moveSpeed = speed;
        TimerBar2.timeLeft = 10;

        s.Touch("GreenCoin");

        Assert.Equal(10 + bonus, TimerBar2.timeLeft);
        Assert.Equal(speed + 0.3f, CameraController.moveSpeed);
        Assert.Equal(1, CoinCount.coins);
    }

    [Theory]
    [InlineData(1, "GreenCoin", false)]
    [InlineData(1, "BrownCoin", false)]
    [InlineData(5, "RedCoin", false)]
    [InlineData(4, "BlueCoin", false)]
    [InlineData(3, "YellowCoin", true)]
    public void A_wrong_orb_costs_five_seconds_and_nothing_else(int mission, string tag, bool twoBaseFlags)
    {
        using var s = new MissionScene(Options.Ball);
        s.H.Step();
        SetMission(mission, 0);
        // With white set as well, two base flags are up. That stops a correct orb from counting,
        // but a wrong one must still cost its time.
        ColorController.NowisBrown = twoBaseFlags;
        CameraController.moveSpeed = 20;
        TimerBar2.timeLeft = 3;
        // Two orbs' worth of progress, so a penalty that emptied or lowered the bar would show.
        timerBar.Point = 51;
        var colour = Channels();

        var orb = s.Touch(tag);
        s.H.Step();

        Assert.True(orb.IsDestroyed);
        // 3 - 5 goes below zero and stays there: the ball does not clamp the time, and ending the
        // run is the countdown's part.
        Assert.Equal(-2f, TimerBar2.timeLeft);
        Assert.Same(s.DieSound, s.BallAudio.LastOneShot);
        Assert.Equal(1, s.BallAudio.PlayCount);
        Assert.Equal(colour, Channels());
        Assert.Equal(0, CoinCount.coins);
        Assert.Equal(20f, CameraController.moveSpeed);
        Assert.Equal(51f, timerBar.Point);
    }

    [Fact]
    public void A_ball_without_an_audio_source_catches_and_misses_orbs_the_same_in_silence()
    {
        using var s = new MissionScene(Options.Ball | Options.Silent);
        s.H.Step();
        Assert.Null(s.Ball.GetComponent<Engine.Audio.AudioSource>());
        SetMission(1, 0);
        CameraController.moveSpeed = 15;
        TimerBar2.timeLeft = 10;

        var red = s.Touch("RedCoin");
        s.H.Step();
        Assert.True(red.IsDestroyed);
        Assert.Equal((255f, 229.5f, 229.5f), Channels());
        // 10 + 4 for the red orb; the green one then takes 5 and leaves 9.
        Assert.Equal(14f, TimerBar2.timeLeft);
        Assert.Equal(1, CoinCount.coins);

        var green = s.Touch("GreenCoin");
        s.H.Step();
        Assert.True(green.IsDestroyed);
        Assert.Equal(9f, TimerBar2.timeLeft);
        Assert.Equal(0, s.H.World.ExceptionCount);
    }

    /// <summary>
    /// The ways a contact can fall outside the rules; each value names the one condition the test
    /// breaks.
    /// </summary>
    public enum NoEffect
    {
        NoMission,
        NotAPickup,
        TwoBaseColours,
        NoBaseColour,
        BaseIsTheMissionColour,
    }

    [Theory]
    [InlineData(NoEffect.NoMission)]
    [InlineData(NoEffect.NotAPickup)]
    [InlineData(NoEffect.TwoBaseColours)]
    [InlineData(NoEffect.NoBaseColour)]
    [InlineData(NoEffect.BaseIsTheMissionColour)]
    public void A_contact_that_matches_no_rule_changes_nothing_and_the_orb_stays(NoEffect why)
    {
        using var s = new MissionScene(Options.Ball);
        s.H.Step();
        // Starts from a valid catch, a red orb on a red mission from white. Each case below spoils
        // just one part of it, so the lack of effect has a single cause.
        SetMission(1, 0);
        var tag = "RedCoin";
        switch (why)
        {
            case NoEffect.NoMission:
                ColorController.MissionRed = false;
                break;
            case NoEffect.NotAPickup:
                tag = "Obstacle";
                break;
            case NoEffect.TwoBaseColours:
                // White stays on, which makes the starting colour ambiguous.
                ColorController.NowisGreen = true;
                break;
            case NoEffect.NoBaseColour:
                ColorController.NowisWhite = false;
                break;
            case NoEffect.BaseIsTheMissionColour:
                ColorController.NowisWhite = false;
                // Red replaces white as the base, so there is no difference left for a red mission
                // to cover.
                ColorController.NowisRed = true;
                break;
        }

        TimerBar2.timeLeft = 10;
        CameraController.moveSpeed = 15;

        var orb = s.Touch(tag);
        s.H.Step(3);

        // An orb without effect is not used up either, even after three more frames.
        Assert.False(orb.IsDestroyed);
        Assert.Equal((255f, 255f, 255f), Channels());
        Assert.Equal(10f, TimerBar2.timeLeft);
        Assert.Equal(15f, CameraController.moveSpeed);
        Assert.Equal(0f, timerBar.Point);
        Assert.Equal(0, CoinCount.coins);
        Assert.Equal(0, s.BallAudio.PlayCount);
    }

    /// <summary>
    /// Writes all eleven flags, so nothing is left over from the scene's start or an earlier call.
    /// The colour channels are not touched: a caller with a base other than white has to set them
    /// too. Equal numbers for both are accepted and give a mission already at its goal.
    /// </summary>
    private static void SetMission(int mission, int baseColour)
    {
        ColorController.MissionRed = mission == 1;
        ColorController.MissionGreen = mission == 2;
        ColorController.MissionBlue = mission == 3;
        ColorController.MissionYellow = mission == 4;
        ColorController.MissionBrown = mission == 5;
        ColorController.NowisWhite = baseColour == 0;
        ColorController.NowisRed = baseColour == 1;
        ColorController.NowisGreen = baseColour == 2;
        ColorController.NowisBlue = baseColour == 3;
        ColorController.NowisYellow = baseColour == 4;
        ColorController.NowisBrown = baseColour == 5;
    }
}
