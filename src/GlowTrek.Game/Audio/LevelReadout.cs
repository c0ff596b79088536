using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;

namespace GlowTrek.Game.Audio;

/// <summary>Shows a volume slider's level beside it as a percent ("80 %").</summary>
public sealed class LevelReadout : Behaviour
{
    // Made once: a drag changes the text every frame and should allocate nothing.
    private static readonly string[] Texts = Enumerable.Range(0, 101).Select(p => $"{p} %").ToArray();

    public UISlider slider = null!;
    public UIText text = null!;
    private int shown = -1;

    protected override void Update()
    {
        var percent = Math.Clamp(VolumeTaper.Percent(slider.Value), 0, 100);
        if (percent != shown)
        {
            shown = percent;
            text.Text = Texts[percent];
        }
    }
}
