using GlowTrek.Engine;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Screens;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Track;

/// <summary>On the ball: an obstacle hit ends the run; the crash flag is mirrored into the result flag every frame.</summary>
[RuleNamed]
public sealed class PlayerLife : Behaviour
{
    private Movement? control;
    private SphereCollider? capcol;
    private Animator? anim;
    [RuleNamed]
    private AudioSource? AS;

    public static bool dead;

    public AudioClip? dieSound;

    protected override void Start()
    {
        dead = false;
        control = GameObject.GetComponentInParent<Movement>();
        capcol = GetComponent<SphereCollider>();
        anim = GetComponent<Animator>();
        AS = GetComponent<AudioSource>();
    }

    protected override void Update() => Canvas2.ActiveReslt = dead;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Obstacle"))
        {
            return;
        }

        dead = true;
        Scene.Destroy(collision.GameObject);

        // Off the carrier: the ball stays where it hit while the carrier moves on.
        Transform.SetParent(null);
    }
}
