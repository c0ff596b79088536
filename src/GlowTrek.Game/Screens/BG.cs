/*
 * Polls the stored WatchVideo value every frame and mirrors it into the animator's
 * "WatchedVideoBG" flag: 0 clears it, 1 sets it, and any other value leaves the flag as it was.
 */
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Screens;

/// <summary>A backdrop whose animation tells whether this run's continue has been used.</summary>
[RuleNamed]
public sealed class BG : Behaviour
{
    private Animator anim = null!;

    protected override void Start() => anim = GetComponent<Animator>()!;

    protected override void Update()
    {
        var watched = Settings.GetInt(StoredKeys.WatchVideo);
        if (watched == 0)
        {
            anim.SetBool("WatchedVideoBG", false);
        }

        if (watched == 1)
        {
            anim.SetBool("WatchedVideoBG", true);
        }
    }
}
