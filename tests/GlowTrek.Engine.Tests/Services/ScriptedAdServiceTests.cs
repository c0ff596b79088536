using GlowTrek.Engine.Services;
using GlowTrek.Engine.Tests.Core;

namespace GlowTrek.Engine.Tests.Services;

public sealed class ScriptedAdServiceTests
{
    [Theory]
    [InlineData(ShowResult.Finished)]
    [InlineData(ShowResult.Skipped)]
    [InlineData(ShowResult.Failed)]
    public void TheOutcomeArrivesInALaterFrameOnTheGameThread(ShowResult outcome)
    {
        var service = new ScriptedAdService(outcome);
        using var rig = new Rig(service);
        var thread = Environment.CurrentManagedThreadId;
        var results = new List<(long Frame, ShowResult Result, int Thread)>();
        rig.Start(w => w.Create("Result").AddComponent(new Probe(rig.Log, "R")
        {
            LogUpdates = false,
            OnUpdate = _ =>
            {
                if (Time.FrameCount == 3)
                {
                    Ads.Initialize("game", testMode: true);
                    Ads.Show("rewardedVideo", r => results.Add((Time.FrameCount, r, Environment.CurrentManagedThreadId)));
                }
            },
        }));
        rig.Step(5);

        Assert.Equal([(4L, outcome, thread)], results);
        Assert.Equal(["rewardedVideo"], service.Requests);
        Assert.True(service.IsInitialized && service.TestMode);
    }

    [Fact]
    public void WithoutAnOutcomeTheServiceNeverAnswers()
    {
        var service = new ScriptedAdService(null);
        using var rig = new Rig(service);
        var answered = false;
        rig.Start(_ => { });

        Ads.Show("rewardedVideo", _ => answered = true);
        rig.Step(300);

        Assert.False(answered);
        Assert.Single(service.Requests);
    }
}
