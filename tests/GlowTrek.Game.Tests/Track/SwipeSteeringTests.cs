/*
 * Checks steering by swipe, from the pointer or key input through to the ball's movement, sounds
 * and jump. SwipeDetector turns a touch into a word in its class-wide direction field, and
 * PlayerController acts on that word when the touch is lifted. Ball builds the scene for the
 * tests, with two boundaries and optional ground, and steps it once. The word outlives the touch,
 * so the order of gestures within a test matters.
 */
using System.Numerics;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Track;
using static GlowTrek.Game.Tests.Track.TrackPieces;

namespace GlowTrek.Game.Tests.Track;

public class SwipeSteeringTests
{
    /// <summary>
    /// Used both as the ground object's layer and, shifted to a bit, as the controller's ground
    /// mask. A test that passes another layer makes ground the mask leaves out.
    /// </summary>
    private const int GroundLayer = 8;
    private static readonly Vector2 Centre = new(640, 360);

    private sealed class Ball : IDisposable
    {
        /// <summary>A small ball on swipe steering between x = ±3; the ground sits <paramref name="gap"/> below it.</summary>
        public Ball(float? gap = null, int groundLayer = GroundLayer)
        {
            H = new GameHarness(registerGameScenes: false);
            H.StartIn("fixture", w =>
            {
                var left = w.Create("Left");
                left.Transform.LocalPosition = new Vector3(-3, 0, 0);
                var right = w.Create("Right");
                right.Transform.LocalPosition = new Vector3(3, 0, 0);
                // Without a gap there is no ground at all. The box is 1 high and centred at -0.5 -
                // g, so its top lies at y = -g: a gap of 0.25 puts the surface at -0.25.
                if (gap is { } g)
                {
                    var ground = w.Create("Ground");
                    ground.Layer = groundLayer;
                    ground.Transform.LocalPosition = new Vector3(0, -0.5f - g, 0);
                    ground.AddComponent(new BoxCollider { Size = new Vector3(10, 1, 10) });
                }

                Obj = w.Create("Sphere");
                Obj.AddComponent(new SphereCollider { Radius = 0.15f });
                // Gravity is off, so the vertical speed stays 0 until a jump sets it and can be
                // compared exactly.
                Body = Obj.AddComponent(new Rigidbody { UseGravity = false });
                Audio = Obj.AddComponent<AudioSource>();
                Anim = Obj.AddComponent<Animator>();
                Obj.AddComponent<SwipeDetector>();
                Obj.AddComponent(new PlayerController
                {
                    leftBoundary = left.Transform,
                    rightBoundary = right.Transform,
                    moveSound = MoveSound,
                    jumpSound = JumpSound,
                    whatIsGround = 1 << GroundLayer,
                });
            });
            H.Step();
        }

        public GameHarness H { get; }

        public GameObject Obj { get; private set; } = null!;

        public Rigidbody Body { get; private set; } = null!;

        public AudioSource Audio { get; private set; } = null!;

        public Animator Anim { get; private set; } = null!;

        public AudioClip MoveSound { get; } = Clip("move");

        public AudioClip JumpSound { get; } = Clip("jump");

        public float X => Obj.Transform.Position.X;

        /// <summary>
        /// 90 frames are 1.5 s, which at 5 units a second covers 7.5 units, more than the 6 between
        /// the boundaries, so any slide has ended.
        /// </summary>
        public void Settle() => H.Step(90);

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// The length is measured along the straight line: (30, 40) is exactly 50 and does not count,
    /// while (40, -40) is about 56.6 and does, though neither axis passes 50. Screen y grows
    /// downwards, so a negative dy means up.
    /// </summary>
    [Theory]
    [InlineData(50, 0, null)]
    [InlineData(30, 40, null)]
    [InlineData(51, 0, "right")]
    [InlineData(-51, 0, "left")]
    [InlineData(3, -60, "up")]
    [InlineData(-3, 60, "down")]
    [InlineData(40, -40, "up")]
    [InlineData(-40, 40, "down")]
    public void A_drag_is_a_swipe_only_past_50_pixels_and_ties_count_as_vertical(float dx, float dy, string? word)
    {
        using var ball = new Ball();
        var h = ball.H;
        h.Hold(Centre);
        h.Step();
        h.MoveMouseTo(Centre + new Vector2(dx, dy));
        h.Step();
        // Read before the release, which shows that the word is set during the drag and does not
        // wait for the lift.
        Assert.Equal(word, SwipeDetector.direction);
        h.Release();
        h.Step();
        if (word is not null)
        {
            Assert.Contains(word, h.Lines);
        }
    }

    [Fact]
    public void The_word_is_set_while_the_finger_moves_once_per_touch_and_never_cleared()
    {
        // Left over on purpose, to show that a word from an earlier run does not survive building
        // a new scene.
        SwipeDetector.direction = "up";
        using var ball = new Ball();
        var h = ball.H;
        Assert.Null(SwipeDetector.direction);

        h.Hold(Centre);
        h.Step();
        // Moves 10 pixels a frame to a total of exactly 50, still no swipe. The distance counts
        // from the start of the touch, so the next 10 pixels are enough to pass it.
        for (var i = 1; i <= 5; i++)
        {
            h.MoveMouseTo(Centre - new Vector2(10 * i, 0));
            h.Step();
        }

        Assert.Null(SwipeDetector.direction);
        h.MoveMouseTo(Centre - new Vector2(60, 0));
        h.Step();
        Assert.Equal("left", SwipeDetector.direction);

        // The same touch turning back far the other way is not a second swipe.
        h.MoveMouseTo(Centre + new Vector2(300, 0));
        h.Step();
        Assert.Equal("left", SwipeDetector.direction);
        h.Release();
        h.Step();
        Assert.Equal("left", SwipeDetector.direction);

        // A lift in the same frame as the last move is judged on the moves before it.
        h.Hold(Centre);
        h.Step();
        h.MoveMouseTo(Centre + new Vector2(30, 0));
        h.Step();
        h.MoveMouseTo(Centre + new Vector2(200, 0));
        h.Release();
        h.Step();
        // The last move the detector judged was 30 pixels, too short, so the 200-pixel jump is
        // ignored and the old word stays.
        Assert.Equal("left", SwipeDetector.direction);

        h.Drag(Centre, Centre + new Vector2(0, 120));
        Assert.Equal("down", SwipeDetector.direction);
    }

    [Fact]
    public void One_swipe_moves_two_steps_a_tap_repeats_it_and_the_boundary_holds()
    {
        using var ball = new Ball();
        var h = ball.H;
        h.Drag(Centre, Centre - new Vector2(100, 0));
        // One sound per step, so the play count also gives the number of steps taken.
        Assert.Equal(2, ball.Audio.PlayCount);
        Assert.Same(ball.MoveSound, ball.Audio.LastOneShot);

        // Slides at 5 units per second, from the frame of the lift on.
        h.Step(5);
        // Six frames of sliding, the lift's own included: 6 × 5 / 60 = 0.5.
        Assert.Equal(-0.5f, ball.X, 4);
        ball.Settle();
        Assert.Equal(-2f, ball.X);

        // A tap applies the last word again: two more steps, clamped at -3.
        h.Hold(Centre);
        h.Step();
        h.Release();
        h.Step();
        // From -2 the two steps would lead to -4, and the target is held at -3. Both steps still
        // sound because the ball had not arrived.
        Assert.Equal(4, ball.Audio.PlayCount);
        h.Step(3);

        // Still sliding: the target stays at the boundary but the sound plays against last frame's position.
        h.Hold(Centre);
        h.Step();
        h.Release();
        h.Step();
        // Only a few frames after the last lift the ball is near -2.4, not yet at the boundary, so
        // the two steps sound again although the target cannot move further.
        Assert.Equal(6, ball.Audio.PlayCount);
        ball.Settle();
        Assert.Equal(-3f, ball.X);

        // Arrived: an outward swipe changes nothing and makes no sound.
        h.Drag(Centre, Centre - new Vector2(100, 0));
        ball.Settle();
        Assert.Equal(-3f, ball.X);
        Assert.Equal(6, ball.Audio.PlayCount);

        h.Drag(Centre, Centre + new Vector2(100, 0));
        ball.Settle();
        // Two steps inwards from -3, so the clamped steps were not stored up and need no undoing.
        Assert.Equal(-1f, ball.X);
    }

    [Fact]
    public void Key_presses_steer_like_drags_and_a_down_swipe_does_nothing()
    {
        using var ball = new Ball();
        var h = ball.H;
        h.Tap(Key.Right);
        // The tap records the word; this further frame lets the controller act on the lift.
        h.Step();
        Assert.Equal("right", SwipeDetector.direction);
        ball.Settle();
        Assert.Equal(2f, ball.X);

        h.Tap(Key.Down);
        h.Step();
        ball.Settle();
        Assert.Equal("down", SwipeDetector.direction);
        // The down word is recorded, but the ball keeps the position the right swipe gave it.
        Assert.Equal(2f, ball.X);
    }

    [Fact]
    public void With_two_fingers_down_no_step_is_taken_though_the_swipe_is_recorded()
    {
        using var ball = new Ball();
        var h = ball.H;
        // The mouse stays held for the rest of the test, so the key gesture never is the only
        // finger on the screen.
        h.Hold(new Vector2(100, 100));
        h.Step();

        // The key gesture is a second finger beside the held mouse.
        h.Tap(Key.Left);
        h.Step();
        Assert.Equal("left", SwipeDetector.direction);
        ball.Settle();
        Assert.Equal(0f, ball.X);
        Assert.Equal(0, ball.Audio.PlayCount);
    }

    /// <summary>
    /// Three cases: the ball touches the ground; the same ground lies 0.25 lower, out of the ray's
    /// reach; and touching ground sits on layer 3, which the mask does not contain.
    /// </summary>
    [Theory]
    [InlineData(0f, GroundLayer, true)]
    [InlineData(0.25f, GroundLayer, false)]
    [InlineData(0f, 3, false)]
    public void An_up_swipe_jumps_only_over_ground_within_the_ray_and_then_twice(float gap, int groundLayer, bool jumps)
    {
        using var ball = new Ball(gap, groundLayer);
        var h = ball.H;
        // The radius is 0.15, so at this height the ball's underside is at y = 0 and the gap is
        // the distance from there to the ground.
        ball.Obj.Transform.Position = new Vector3(0, 0.15f, 0);
        h.Step();
        h.Tap(Key.Up);
        Assert.Equal("up", SwipeDetector.direction);
        // The word is already there but the jump is not, because it waits for the lift in the next
        // frame.
        Assert.Equal(0f, ball.Body.Velocity.Y);

        h.Step();
        Assert.Equal(jumps ? 26f : 0f, ball.Body.Velocity.Y, 3);
        // The controller acts twice on one lift, as with the sideways steps, so trigger and sound
        // both count 2, and the speed of 26 is what stands after both.
        Assert.Equal(jumps ? 2 : 0, ball.Anim.TriggerCount("jump"));
        Assert.Equal(jumps ? 2 : 0, ball.Audio.PlayCount);
        if (jumps)
        {
            Assert.Same(ball.JumpSound, ball.Audio.LastOneShot);
        }
    }
}
