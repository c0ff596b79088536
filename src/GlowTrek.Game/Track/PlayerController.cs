/*
 * Update acts when a lone touch ends: SwipeStep reads the word SwipeDetector left in its static
 * field and shifts dest or jumps. Every frame, touched or not, the ball then slides toward dest.
 * Only the X of dest is a goal, so height and forward motion are left to whatever else moves the
 * ball.
 */
using GlowTrek.Game.State;
using System.Numerics;
using GlowTrek.Engine;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Game.Track;

/// <summary>Lane steering from swipes: moves the ball's target sideways between two markers and jumps on the ground.</summary>
[RuleNamed]
public sealed class PlayerController : Behaviour
{
    public Transform leftBoundary = null!;
    public Transform rightBoundary = null!;
    public float moveDist = 1;
    public AudioClip? moveSound;
    public AudioClip? jumpSound;
    public int whatIsGround;
    private float sideSpeed = 5;
    private float prevPos;
    private Vector3 dest;
    [RuleNamed]
    private AudioSource AS = null!;
    private Animator anim = null!;
    private Rigidbody rb = null!;
    [RuleNamed]
    private float ScreenWidth;

    protected override void Start()
    {
        AS = GetComponent<AudioSource>()!;
        anim = GetComponent<Animator>()!;
        rb = GetComponent<Rigidbody>()!;
        dest = Transform.Position;
        ScreenWidth = Screen.Width;
    }

    protected override void Update()
    {
        if (Input.TouchCount == 1)
        {
            // Checked twice: one lift takes two steps, so a swipe moves the target by 2 × moveDist.
            if (Input.GetTouch(0).Phase == TouchPhase.Ended)
            {
                SwipeStep();
            }

            if (Input.GetTouch(0).Phase == TouchPhase.Ended)
            {
                SwipeStep();
            }
        }

        var pos = Transform.Position;
        // Height and depth are copied from the ball before the move; otherwise the slide would
        // drag it back to where it stood at Start.
        dest.Y = pos.Y;
        dest.Z = pos.Z;
        // At sideSpeed 5, a 0.02 s frame covers 0.1 units, so a 2 unit swipe takes about 0.4 s.
        Transform.Position = MoveTowards(pos, dest, sideSpeed * Time.DeltaTime);
        prevPos = Transform.Position.X;
    }

    private void SwipeStep()
    {
        switch (SwipeDetector.direction)
        {
            case "left":
                dest.X -= moveDist;
                break;
            case "right":
                dest.X += moveDist;
                break;
            case "up":
                // The ray starts 0.1 above the ball's position and is 0.3 long, so the ground must
                // lie within 0.2 below that position for a jump.
                if (Physics3D.Raycast(Transform.Position + new Vector3(0, 0.1f, 0), -Transform.Up, out _, 0.3f, whatIsGround))
                {
                    rb.AddImpulse(new Vector3(0, 13, 0));
                    anim.SetTrigger("jump");
                    AS.PlayOneShot(jumpSound);
                }

                break;
        }

        // Limits are applied after each step: with markers at ±1 and moveDist 1, two steps right
        // from 0 give 1, then 2 cut back to 1.
        var left = leftBoundary.Position.X;
        var right = rightBoundary.Position.X;
        if (dest.X < left)
        {
            dest.X = left;
        }
        else if (dest.X > right)
        {
            dest.X = right;
        }

        // Against last frame's position, so a lift while still sliding sounds even if the target stayed.
        if (prevPos != dest.X)
        {
            AS.PlayOneShot(moveSound);
        }
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var step = target - current;
        var length = step.Length();
        // Returning the target itself avoids overshooting on the last stretch and keeps a zero
        // length out of the division below.
        if (length == 0 || length <= maxDelta)
        {
            return target;
        }

        return current + (step / length * maxDelta);
    }
}
