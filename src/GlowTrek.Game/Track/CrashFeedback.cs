using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Game.Track;

/// <summary>
/// On the ball, beside <see cref="PlayerLife"/>: an obstacle hit is heard and seen (a crash sound, a burst of the
/// ball's colour, a short shake and a flash). All of it runs on real time, so it plays out behind the result
/// menu that freezes the game a frame later; the run's rules take no notice of it.
/// </summary>
public sealed class CrashFeedback : Behaviour
{
    public AudioClip? Sound;
    public ParticleSystem? Burst;
    public int BurstCount = 70;
    public float ShakeAmount = 0.28f;
    public float ShakeSeconds = 0.45f;
    public Color FlashColour = new(1f, 0.42f, 0.36f, 0.5f);
    public float FlashSeconds = 0.35f;

    private AudioSource? source;
    private MeshRenderer? body;

    /// <summary>Obstacle hits answered so far.</summary>
    public int Crashes { get; private set; }

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        body = GetComponent<MeshRenderer>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Obstacle"))
        {
            return;
        }

        Crashes++;
        source?.PlayOneShot(Sound);
        if (Burst is { } burst)
        {
            burst.Transform.Position = Transform.Position;
            burst.StartColor = (body?.Color ?? Color.White).WithAlpha(1f);
            burst.Emit(BurstCount / 2);
            burst.StartColor = Color.White;
            burst.Emit(BurstCount - (BurstCount / 2));
        }

        if (GameObject.World?.Motion is { } motion)
        {
            motion.Shake(ShakeAmount, ShakeSeconds);
            // Over the menus too: the result menu comes up on the next frame and would hide a flash of the scene alone.
            motion.Flash(FlashColour, FlashSeconds, overInterface: true);
        }
    }
}
