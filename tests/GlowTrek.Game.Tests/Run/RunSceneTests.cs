using GlowTrek.Game.Missions;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.Track;
using Xunit;

namespace GlowTrek.Game.Tests.Run;

public class RunSceneTests
{
    [Fact]
    public void Orbs_of_the_mission_appear_ahead_on_the_beat()
    {
        using var h = new GameHarness(seed: 3);
        h.StartIn(SceneNames.Game);
        h.Step(150);
        var orbs = h.World.FindAllWithTag("GreenCoin").Length + h.World.FindAllWithTag("RedCoin").Length + h.World.FindAllWithTag("BlueCoin").Length
            + h.World.FindAllWithTag("YellowCoin").Length + h.World.FindAllWithTag("BrownCoin").Length;
        Assert.True(orbs > 0, string.Join("\n", h.Lines.Where(l => !l.StartsWith("White") && !l.StartsWith("15")).Take(40)));
    }
}
