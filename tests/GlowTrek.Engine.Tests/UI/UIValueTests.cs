/*
 * Checks when toggles, sliders and texts report a change, and that repeated updates allocate no
 * memory. The toggle test needs a rig with a canvas, because it clicks by window position; the
 * others use bare elements with no world. Listeners collect or count the reports, so a missing
 * report and a surplus one both show up.
 */
using System.Numerics;
using GlowTrek.Engine.Tests.Core;
using GlowTrek.Engine.UI;
using GlowTrek.TestKit;
using static GlowTrek.Engine.Tests.UI.Widgets;

namespace GlowTrek.Engine.Tests.UI;

public sealed class UIValueTests
{
    [Fact]
    public void TogglesInAGroupTakeTurnsAndTheOneThatIsOnCannotBeClickedOff()
    {
        using var rig = new Rig();
        var changes = new List<string>();
        UIToggle tilt = null!;
        UIToggle touch = null!;
        rig.Start(w =>
        {
            var canvas = Canvas(w);
            var group = canvas.AddComponent<UIToggleGroup>();
            tilt = Add<UIToggle>(w, canvas, "Tilt", new Vector2(0, -100), new Vector2(200, 80));
            touch = Add<UIToggle>(w, canvas, "Touch", new Vector2(0, 100), new Vector2(200, 80));
            tilt.Group = group;
            touch.Group = group;
            // Switched on before the listeners are added, so this first change is not in the list.
            tilt.IsOn = true;
            tilt.OnValueChanged.AddListener("tilt", on => changes.Add($"tilt {on}"));
            touch.OnValueChanged.AddListener("touch", on => changes.Add($"touch {on}"));
        });

        // Touch sits 100 below the centre of a 1280 x 720 window, so (640, 460) is its middle.
        rig.Click(640, 460);
        // The order matters: the toggle that loses its turn reports before the one that gains it.
        Assert.Equal(["tilt False", "touch True"], changes);
        Assert.False(tilt.IsOn);

        rig.Click(640, 460);
        Assert.Equal(2, changes.Count);
        Assert.True(touch.IsOn);

        tilt.IsOn = true;
        Assert.Equal(["tilt False", "touch True", "touch False", "tilt True"], changes);
    }

    [Fact]
    public void ASliderReportsAValueSetFromCodeOnlyWhenTheValueChanges()
    {
        var slider = new UISlider { MinValue = -80, MaxValue = 0 };
        var seen = new List<float>();
        slider.OnValueChanged.AddListener("level", seen.Add);

        slider.Value = -20;
        slider.Value = -20;
        // 5 is clamped to the maximum 0 and reported; 10 is clamped to 0 as well, which is no
        // change, so it stays silent.
        slider.Value = 5;
        slider.Value = 10;
        slider.SetValueWithoutNotify(-40);
        // The silent call already stored -40, so this assignment finds nothing new to report.
        slider.Value = -40;

        Assert.Equal([-20f, 0f], seen);
        Assert.Equal(-40f, slider.Value);
    }

    [Fact]
    public void DraggingASliderOrFlippingAToggleEveryFrameAllocatesNothing()
    {
        var slider = new UISlider { MinValue = -80, MaxValue = 0 };
        var toggle = new UIToggle();
        var heard = 0;
        slider.OnValueChanged.AddListener("level", _ => heard++);
        toggle.OnValueChanged.AddListener("on", _ => heard++);
        slider.Value = -1;
        toggle.IsOn = true;

        // The measuring helper decides how often the body runs, so the body counts its own runs
        // for the total below.
        var runs = 0;
        var allocated = SteadyAllocation.Measure(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Runs from -2 down to -71, inside the range, so no clamping hides a change and
                // each step differs from the last.
                slider.Value = -2 - (i % 70);
                toggle.IsOn = i % 2 == 0;
            }

            runs++;
        });

        Assert.Equal(0, allocated);
        // The warm-up gives 2 reports. The first run gives 199, because the toggle is already on
        // at i = 0; later runs start with it off and give 200. So one run makes 201 and two make
        // 401.
        Assert.Equal(1 + (200 * runs), heard);
    }

    [Fact]
    public void ATextSetToTheSameFormattedValueAllocatesNothing()
    {
        var text = new UIText();
        var score = 7;
        var red = 229.5f;
        text.SetText($"Score {score:00} R {red:00}");
        text.SetText($"Score {score:00} R {red:00}");

        var allocated = SteadyAllocation.Measure(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                text.SetText($"Score {score:00} R {red:00}");
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal("Score 07 R 230", text.Text);
        // Setting equal text again does not count as a change, however often it is done.
        Assert.Equal(1, text.ChangeCount);

        score = 8;
        text.SetText($"Score {score:00} R {red:00}");
        Assert.Equal("Score 08 R 230", text.Text);
        Assert.Equal(2, text.ChangeCount);
    }
}
