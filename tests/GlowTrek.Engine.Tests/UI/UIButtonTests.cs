/*
 * Checks how UI buttons respond to the mouse, the keyboard and calls by operation name. Each test
 * builds a small world in a Rig, feeds it input and steps it, then counts the operations that
 * Probe handlers wrote to the rig's log. Clicks are therefore judged by the handler being reached,
 * not by button state. Focus, hover and colour are read from the world's UI object.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Tests.Core;
using GlowTrek.Engine.UI;
using static GlowTrek.Engine.Tests.UI.Widgets;

namespace GlowTrek.Engine.Tests.UI;

public sealed class UIButtonTests
{
    [Theory]
    [InlineData(640, 360, 640, 360, 1)]
    [InlineData(545, 325, 735, 395, 1)]
    [InlineData(640, 360, 900, 100, 0)]
    [InlineData(900, 100, 640, 360, 0)]
    public void AButtonIsClickedByAPressAndReleaseBothInsideIt(float pressX, float pressY, float releaseX, float releaseY, int clicks)
    {
        using var rig = new Rig();
        UIButton button = null!;
        rig.Start(w => button = Button(w, Canvas(w), "Play", Vector2.Zero, Target(w, rig), nameof(Probe.Op)));

        // The 200 by 80 button is centred on (640, 360), so its left edge is 640 - 100 = 540 and
        // its top 360 - 40 = 320. The corner case above presses at (545, 325) and releases at
        // (735, 395), each 5 units inside the edges at 540, 320, 740 and 400.
        Assert.Equal(new UIRect(540, 320, 200, 80), button.ScreenRect);
        rig.Click(pressX, pressY, releaseX, releaseY);

        Assert.Equal(clicks, rig.Log.Count("Menu.Op"));
        rig.AssertNoErrors();
    }

    [Fact]
    public void PressByOperationClicksOnlyAnActiveUsableButton()
    {
        using var rig = new Rig();
        GameObject shown = null!;
        UIButton hidden = null!;
        rig.Start(w =>
        {
            var canvas = Canvas(w);
            shown = Button(w, canvas, "Shown", Vector2.Zero, Target(w, rig, "Shown"), nameof(Probe.Op)).GameObject;
            // The hidden button is active itself but sits under an inactive panel, so it must not
            // count as usable.
            var panel = w.Create("Panel", canvas, active: false);
            hidden = Button(w, panel, "Hidden", Vector2.Zero, Target(w, rig, "Hidden"), nameof(Probe.Op));
        });

        // Both buttons are bound to the same operation name; the log check below shows that only
        // the visible one ran.
        Assert.True(rig.World.UI.Press(nameof(Probe.Op)));
        Assert.Equal(["Shown.Op"], rig.Log.Calls().Where(c => c.EndsWith(".Op")));

        shown.SetActive(false);
        Assert.False(rig.World.UI.Press(nameof(Probe.Op)));
        // The panel is now shown, which leaves Interactable as the one reason for the refusal that
        // follows.
        hidden.GameObject.Transform.Parent!.GameObject.SetActive(true);
        hidden.Interactable = false;
        Assert.False(rig.World.UI.Press(nameof(Probe.Op)));
        Assert.False(rig.World.UI.Press("NothingBound"));
        // The three refused calls reached no handler, so the count still stands at the single
        // click from the first Press.
        Assert.Equal(1, rig.Log.Calls().Count(c => c.EndsWith(".Op")));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void APanelThatCatchesThePointerAboveAButtonKeepsItFromBeingClicked(bool catchesPointer, int clicks)
    {
        using var rig = new Rig();
        rig.Start(w =>
        {
            var canvas = Canvas(w);
            Button(w, canvas, "Under", Vector2.Zero, Target(w, rig), nameof(Probe.Op));
            // The panel is created after the button under the same canvas, so it lies on top, and
            // stretching makes it cover the click point.
            var panel = w.Create("Panel", canvas).AddComponent<UIImage>();
            panel.Stretch();
            panel.Color = new(0, 0, 0, 0.5f);
            panel.RaycastTarget = catchesPointer;
        });

        rig.Click(640, 360);

        Assert.Equal(clicks, rig.Log.Count("Menu.Op"));
        // This holds in both cases: when the panel ignores the pointer, the button beneath is
        // still UI under it.
        Assert.True(rig.World.UI.PointerOverUI);
    }

    [Fact]
    public void TabMovesTheFocusAndEnterClicksTheFocusedButton()
    {
        using var rig = new Rig();
        rig.Start(w =>
        {
            var canvas = Canvas(w);
            Button(w, canvas, "First", new Vector2(0, -100), Target(w, rig, "First"), nameof(Probe.Op));
            Button(w, canvas, "Second", new Vector2(0, 100), Target(w, rig, "Second"), nameof(Probe.Op));
        });

        // The first Tab focuses First and the next moves on to Second. Tab with Shift held steps
        // back to First, giving the clicks First, Second, First.
        rig.Tap(Key.Tab);
        rig.Tap(Key.Enter);
        rig.Tap(Key.Tab);
        rig.Tap(Key.Enter);
        rig.Hold(Key.LeftShift);
        rig.Tap(Key.Tab);
        // Shift is released before Enter so that the last click is a plain Enter press.
        rig.Release(Key.LeftShift);
        rig.Tap(Key.Enter);

        Assert.Equal(["First.Op", "Second.Op", "First.Op"], rig.Log.Calls().Where(c => c.EndsWith(".Op")));
        Assert.Equal("First", rig.World.UI.Focused?.GameObject.Name);
    }

    /// <summary>
    /// The name becomes the prefix in the log, so a handler called "First" records "First.Op".
    /// Update logging is off to keep frame entries out of the log.
    /// </summary>
    private static Probe Target(World w, Rig rig, string name = "Menu") =>
        w.Create(name + "Handler").AddComponent(new Probe(rig.Log, name) { LogUpdates = false });

    [Fact]
    public void AMenuOpeningUnderARestingPointerHighlightsNothingUntilThePointerMovesYetTakesAClick()
    {
        using var rig = new Rig();
        GameObject menu = null!;
        UIButton button = null!;
        // The pointer rests where the button will appear before the world starts, so the menu
        // opens beneath it.
        rig.MoveMouseTo(640, 360);
        rig.Start(w =>
        {
            menu = w.Create("Menu", Canvas(w), active: false);
            button = Button(w, menu, "Play", Vector2.Zero, Target(w, rig), nameof(Probe.Op));
        });

        // The pointer was moving as the menu opened: those moves were made before anyone could see it.
        rig.MoveMouseTo(641, 360);
        menu.SetActive(true);
        rig.Step();
        rig.MoveMouseTo(640, 361);
        // Several frames pass so that a highlight arriving late would also be caught.
        rig.Step(3);
        Assert.Null(rig.World.UI.Hovered);
        Assert.Equal(button.NormalColor, button.StateColor(rig.World.UI));

        // This move of about ten units, made while the menu is visible, does set the hover, and
        // the point is still inside the button.
        rig.MoveMouseTo(650, 362);
        rig.Step();
        Assert.Same(button, rig.World.UI.Hovered);

        // Shown again under the pointer, which has not moved since: not highlighted, and a click still works.
        menu.SetActive(false);
        rig.Step();
        menu.SetActive(true);
        rig.Step(2);
        Assert.Null(rig.World.UI.Hovered);
        // The click lands where the pointer already rests, so it has to find its button without an
        // earlier hover.
        rig.Click(650, 362);
        Assert.Equal(1, rig.Log.Count("Menu.Op"));
    }
}
