using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Tutorial;

/// <summary>The lesson's defeat: the character's animation follows the flag; no result menu, no crash.</summary>
[RuleNamed]
public sealed class PlayerLife2 : Behaviour
{
    public static bool Tutorial_dead;

    private Animator anim = null!;

    protected override void Start()
    {
        Tutorial_dead = false;
        anim = Scene.Find("AmeshoB")!.GetComponent<Animator>()!;
    }

    protected override void Update() => anim.SetBool("tutorial_dead", Tutorial_dead);
}
