/*
 * Rewrites a text component every frame from ChangColor's shared channels, rounded to whole
 * numbers with at least two digits; Start must find the UIText before Update uses it.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Missions;

/// <summary>Shows the ball's three channels as text.</summary>
[RuleNamed]
public sealed class ColorCount : Behaviour
{
    public static int R;
    public static int G;
    public static int B;
    public static UIText? coinText;

    protected override void Start() => coinText = GetComponent<UIText>();

    protected override void Update() =>
        coinText!.SetText($"R :{ChangColor.RedPoint:00}    G :{ChangColor.GreenPoint:00}    B :{ChangColor.BluePoint:00}");
}
