/*
 * Plays short headless runs and checks what the result screen then shows: score, best-score notes,
 * the outcome of a rewarded video and the music spectrum. No run is played to a crash; EndRun
 * raises the class-wide death flag and steps a few frames so the game reacts before anything is
 * read. The advert result given to the harness decides what pressing the video button leads to.
 */
using GlowTrek.Engine.Services;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Audio;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.Looks;

public class RunLooksTests
{
    private static string Text(GameHarness h, string name) => h.Find(name).GetComponent<UIText>()!.Text;

    private static void EndRun(GameHarness h)
    {
        PlayerLife.dead = true;
        h.Step(3);
    }

    [Fact]
    public void The_score_box_counts_all_run_and_new_best_shows_on_each_result_of_the_run_that_set_it_but_not_while_it_goes_on()
    {
        using var h = new GameHarness(seed: 3, ads: ShowResult.Finished);
        h.StartIn(SceneNames.Game);
        h.Step(5);
        Assert.Equal("0", Text(h, "Score"));

        // What a catch does to the count.
        CoinCount.UpdateCoin(1);
        CoinCount.UpdateCoin(1);
        h.Step();
        Assert.Equal("2", Text(h, "Score"));

        EndRun(h);
        Assert.Equal("新紀錄 !", Text(h, "NewBest"));
        Assert.Equal("New best!", Text(h, "NewBestNote"));
        Assert.Equal("2", Text(h, "Score"));

        // The scripted video finishes, so the run goes on after a countdown; a time scale of 1
        // marks the moment play is back at normal speed.
        Assert.True(h.Press(nameof(OndraAdsExample.ShowRewardedVideo)));
        h.StepUntil(() => h.World.Clock.TimeScale == 1, 400, "the continue countdown ends");
        h.Step();
        // While the run continues the label holds a single space, so the record text has to be
        // written again at the next end.
        Assert.Equal(" ", Text(h, "NewBest"));

        // The second end, with nothing caught since, still holds the best this run set: it says so again.
        EndRun(h);
        Assert.True(h.Find("Watched_menu").ActiveSelf);
        Assert.Equal("新紀錄 !", Text(h, "NewBest"));
        Assert.All(h.World.Objects.Where(o => o.Name == "NewBestNote" && o.ActiveInHierarchy), o => Assert.Equal("New best!", o.GetComponent<UIText>()!.Text));
        // The stored best equals the two single catches above; ending the run twice adds nothing
        // to it.
        Assert.Equal(2, h.World.Settings.GetInt("Data_highScore"));
    }

    [Theory]
    [InlineData(ShowResult.Skipped, OndraAdsExample.SkippedNote)]
    [InlineData(ShowResult.Failed, OndraAdsExample.FailedNote)]
    public void A_video_that_gives_nothing_says_so_on_the_menu(ShowResult outcome, string note)
    {
        using var h = new GameHarness(seed: 3, ads: outcome);
        h.StartIn(SceneNames.Game);
        h.Step(5);
        EndRun(h);
        Assert.Equal(string.Empty, Text(h, "VideoNote"));
        Assert.True(h.Press(nameof(OndraAdsExample.ShowRewardedVideo)));
        h.Step(2);
        Assert.Equal(note, Text(h, "VideoNote"));
        // Without a reward the run is not resumed, and the menu offering the video stays up.
        Assert.True(h.Find("Watch_menu").ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_result_spectrum_is_hidden_while_no_music_is_heard(bool heard)
    {
        // Not synthesised: the mix moves on but reads silent, as with no sound device.
        using var h = new GameHarness(seed: 3);
        // Set before the scene starts, so it holds from the first frame of music.
        h.Platform.SkipSynthesis = !heard;

        h.StartIn(SceneNames.Game);
        h.Step(5);
        EndRun(h);
        h.StepSeconds(1.5);
        var spectrum = h.World.Objects
            .Select(o => o.GetComponent<LevelBars>())
            .OfType<LevelBars>()
            .Where(b => b.Images.Length > 0 && b.GameObject.ActiveInHierarchy)
            .ToList();
        // Bars without images and bars on inactive objects were filtered out, which must leave
        // exactly one spectrum on screen.
        Assert.Single(spectrum);
        var shown = spectrum[0].Images.Count(i => i.FillAmount > 0);
        // With music heard, 16 images must have some fill; in silence not even one may.
        Assert.Equal(heard ? 16 : 0, shown);
        Assert.Equal(!heard, spectrum[0].Silent);
    }
}
