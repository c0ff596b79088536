/*
 * Checks the rewarded video that the engine plays inside its own world: how it ends, what it
 * blocks and how it reports. Playing builds a Rig with the service attached, Show starts a video,
 * and stepping frames brings it to its end or to a skip. The outcome arrives through the callback,
 * which many tests record together with the frame it came in.
 */
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Services;
using GlowTrek.Engine.Tests.Core;
using GlowTrek.Engine.UI;

namespace GlowTrek.Engine.Tests.Services;

public sealed class InGameVideoServiceTests
{
    /// <summary>
    /// The list starts empty and is filled by the callback the test passes to Show. The caller owns
    /// the Rig and must dispose it. Passing false leaves the service uninitialised, so that Show
    /// has to fail.
    /// </summary>
    private static (Rig Rig, InGameVideoService Ads, List<(ShowResult Result, long Frame)> Results) Playing(bool initialise = true)
    {
        var ads = new InGameVideoService { Duration = 2f };
        var rig = new Rig(ads).Start(w => w.Create("Menu"));
        if (initialise)
        {
            ads.Initialize("1234567", testMode: true);
        }

        return (rig, ads, []);
    }

    [Fact]
    public void A_video_plays_on_real_time_while_the_game_is_frozen_and_reports_finished_once_at_its_end()
    {
        var (rig, ads, results) = Playing();
        using var _ = rig;
        rig.World.Clock.TimeScale = 0;
        ads.Show("rewardedVideo", r => results.Add((r, rig.Frame)));
        Assert.True(ads.IsShowing);
        var video = rig.World.Find("RewardedVideo")!;
        Assert.True(video.KeepAlive);
        var bar = video.GetComponentsInChildren<UIImage>().Single(i => i.GameObject.Name == "VideoBar");

        // 66 frames are about 1.1 of the 2 seconds, so the bar stands at 0.55. The 0.9 seconds
        // left are shown rounded up, as 1.
        rig.Step(66);
        Assert.Empty(results);
        Assert.Equal(0.55f, bar.FillAmount, 2);
        Assert.Equal("Reward in 1 s", rig.World.Find("VideoRewardIn")!.GetComponent<UIText>()!.Text);

        // This makes 121 frames in all, just past the 120 that two seconds take.
        rig.Step(55);
        Assert.Equal([ShowResult.Finished], results.Select(r => r.Result));
        Assert.False(ads.IsShowing);
        Assert.True(video.IsDestroyed);
        // Running on after the end shows that the callback is not called a second time.
        rig.Step(30);
        Assert.Single(results);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void The_skip_button_or_Esc_ends_the_video_as_skipped(string how)
    {
        var (rig, ads, results) = Playing();
        using var _ = rig;
        ads.Show("rewardedVideo", r => results.Add((r, rig.Frame)));
        rig.Step(20);
        if (how == "button")
        {
            var skip = rig.World.Find("VideoSkip")!.GetComponent<UIButton>()!;
            // The button's rectangle is read after some frames have run, so that layout has placed
            // it; the click goes to its centre.
            var r = skip.ScreenRect;
            rig.Click(r.X + (r.W / 2), r.Y + (r.H / 2));
        }
        else
        {
            rig.Tap(Key.Escape);
        }

        Assert.Equal([ShowResult.Skipped], results.Select(x => x.Result));
        Assert.False(ads.IsShowing);
    }

    [Fact]
    public void What_lies_behind_the_video_cannot_be_clicked_and_Tab_stays_on_the_skip_button()
    {
        var (rig, ads, _) = Playing();
        using var __ = rig;
        var clicks = 0;
        var canvas = rig.World.Create("MenuCanvas");
        canvas.AddComponent(new UICanvas());
        var behind = rig.World.Create("Behind", canvas).AddComponent(new UIButton { Label = "Behind" });
        behind.Place(new(0.5f, 0.5f), new(0, 300), new(200, 60));
        behind.OnClick.AddListener("Behind", () => clicks++);
        ads.Show("rewardedVideo", _ => { });
        rig.Step(2);

        var r = behind.ScreenRect;
        // The point lies inside the hidden button, so a click that passed through the video would
        // raise the count.
        rig.Click(r.X + 5, r.Y + 5);
        rig.Tap(Key.Tab);
        // The second Tab matters: if the button behind could take focus, one of the two presses
        // would land on it.
        rig.Tap(Key.Tab);
        Assert.Equal(0, clicks);
        Assert.Equal("VideoSkip", rig.World.UI.Focused?.GameObject.Name);
    }

    /// <summary>
    /// The cases are a service never initialised, a placement other than the rewarded one, and an
    /// empty placement.
    /// </summary>
    [Theory]
    [InlineData(false, "rewardedVideo")]
    [InlineData(true, "video")]
    [InlineData(true, "")]
    public void It_reports_failed_in_a_later_frame_when_it_cannot_play(bool initialise, string placement)
    {
        var (rig, ads, results) = Playing(initialise);
        using var _ = rig;
        var asked = rig.Frame;
        ads.Show(placement, r => results.Add((r, rig.Frame)));
        Assert.False(ads.IsShowing);
        Assert.Null(rig.World.Find("RewardedVideo"));
        rig.Step(2);
        Assert.Equal([ShowResult.Failed], results.Select(r => r.Result));
        // The callback must not run inside Show itself, so a caller can rely on its own code after
        // the call running first, on failure too.
        Assert.True(results[0].Frame > asked);
    }

    [Fact]
    public void A_second_request_while_one_plays_fails_and_the_first_plays_on()
    {
        var (rig, ads, results) = Playing();
        using var _ = rig;
        var second = new List<ShowResult>();
        ads.Show("rewardedVideo", r => results.Add((r, rig.Frame)));
        rig.Step(5);
        // The second callback gets its own failure and must neither replace the first callback nor
        // stop the running video.
        ads.Show("rewardedVideo", second.Add);
        rig.Step(2);
        Assert.Equal([ShowResult.Failed], second);
        Assert.True(ads.IsShowing);
        // About 120 frames are enough for the whole video, so 200 leaves room without letting a
        // stuck one run on.
        rig.StepUntil(() => results.Count > 0, 200);
        Assert.Equal(ShowResult.Finished, results[0].Result);
    }
}
