/*
 * Drives a five-button menu through a simulated gamepad and checks which button holds the focus
 * and which operations ran. Menu builds the column and plugs the pad in; each test then feeds
 * button or stick input through the rig, reads the focus from the world's UI and reads finished
 * presses from the rig's log through Ops. The steps within a test build on each other, since focus
 * and log carry over from one assertion to the next.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Tests.Core;
using GlowTrek.Engine.UI;
using static GlowTrek.Engine.Tests.UI.Widgets;

namespace GlowTrek.Engine.Tests.UI;

public sealed class UIPadTests
{
    [Fact]
    public void TheDpadMovesTheFocusRepeatingWhileHeldAndSouthPressesIt()
    {
        using var rig = Menu(out _);
        var ui = rig.World.UI;

        // South with nothing focused only puts the ring on the first button.
        rig.Tap(PadButton.South);
        Assert.Equal("B0", ui.Focused?.GameObject.Name);
        Assert.Empty(Ops(rig));

        rig.Tap(PadButton.Down);
        Assert.Equal("B1", ui.Focused?.GameObject.Name);

        // Held: one move at once, the next after 0.4 s, then one every 0.12 s (frames of 1/60 s).
        rig.Hold(PadButton.Down);
        // Counting the first held frame as time 0, frame 23 falls at 0.37 s and frame 26 at 0.42
        // s, past the 0.4 s delay. Frame 32 is at 0.517 s, just short of the second repeat at 0.52
        // s, and frame 34 is past it.
        rig.Step(23);
        Assert.Equal("B2", ui.Focused?.GameObject.Name);
        rig.Step(3);
        Assert.Equal("B3", ui.Focused?.GameObject.Name);
        rig.Step(6);
        Assert.Equal("B3", ui.Focused?.GameObject.Name);
        rig.Step(2);
        Assert.Equal("B4", ui.Focused?.GameObject.Name);
        rig.Release(PadButton.Down);
        rig.Step();

        // The stick does the same, up and down; a light push does nothing.
        rig.Stick(0, -0.3f);
        rig.Step(5);
        Assert.Equal("B4", ui.Focused?.GameObject.Name);
        rig.Stick(0, -0.9f);
        rig.Step();
        rig.Stick(0, 0);
        rig.Step();
        Assert.Equal("B3", ui.Focused?.GameObject.Name);

        rig.Tap(PadButton.South);
        Assert.Equal(["B3.Op"], Ops(rig));
    }

    [Fact]
    public void EastPressesTheNewestBackButtonAndThePadReachesNothingWhenSwitchedOffOrUnplugged()
    {
        using var rig = Menu(out var back);
        var ui = rig.World.UI;
        rig.Tap(PadButton.East);
        Assert.Equal(["B2.Op"], Ops(rig));

        back.IsBack = false;
        rig.Tap(PadButton.East);
        Assert.Single(Ops(rig));

        ui.PadNavigation = false;
        rig.Tap(PadButton.Down);
        rig.Tap(PadButton.South);
        // Still null because the earlier East presses ran B2 without giving it the focus.
        Assert.Null(ui.Focused);

        // Buttons held on a pad that is not there (a stale state) are not read.
        ui.PadNavigation = true;
        rig.Hold(PadButton.Down);
        rig.PlugPad(false);
        rig.Input.PadDown = true;
        rig.Step(3);
        Assert.Null(ui.Focused);
        rig.AssertNoErrors();
    }

    private static Rig Menu(out UIButton back)
    {
        var rig = new Rig();
        // A lambda cannot capture an out parameter, so the button leaves the callback through this
        // local.
        UIButton? b2 = null;
        rig.Start(w =>
        {
            var canvas = Canvas(w);
            for (var i = 0; i < 5; i++)
            {
                var b = Button(w, canvas, $"B{i}", new Vector2(0, -260 + (130 * i)), w.Create($"H{i}").AddComponent(new Probe(rig.Log, $"B{i}") { LogUpdates = false }), nameof(Probe.Op));
                if (i == 2)
                {
                    b.IsBack = true;
                    b2 = b;
                }
            }
        });
        rig.PlugPad();
        back = b2!;
        return rig;
    }

    private static List<string> Ops(Rig rig) => [.. rig.Log.Calls().Where(c => c.EndsWith(".Op"))];
}
