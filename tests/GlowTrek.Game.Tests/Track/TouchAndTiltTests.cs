/*
 * Checks pointer steering, tilt steering and the colour log on tiny scenes built in a headless
 * harness. For steering, Touch builds a camera and a ball carrying the behaviour under test,
 * PointerAt turns a wanted world x into window pixels, and the test then steps frames and reads
 * where the ball went. The tilt and log tests build their own scenes and read the body's velocity
 * or the logged lines. Several tests write static flags directly, and they do so only after
 * StartIn has set up the scene.
 */
using System.Numerics;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Tests.Track;

public class TouchAndTiltTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it. The ball starts away from zero on
    /// all three axes, so a behaviour that cleared y or z instead of keeping it would show up in
    /// the asserts.
    /// </summary>
    private static (GameHarness H, GameObject Ball, Camera Cam) Touch<T>()
        where T : Behaviour, new()
    {
        var h = new GameHarness(registerGameScenes: false);
        GameObject ball = null!;
        Camera cam = null!;
        h.StartIn("fixture", w =>
        {
            var c = w.Create("MainCamera");
            c.Transform.LocalPosition = new Vector3(0, 2, -5);
            cam = c.AddComponent<Camera>();
            ball = w.Create("Sphere");
            ball.Transform.LocalPosition = new Vector3(0.3f, 0.5f, 7);
            ball.AddComponent<T>();
        });
        h.Step();
        return (h, ball, cam);
    }

    /// <summary>Window pixels (top left) of the point whose world x at depth 5 is <paramref name="x"/>.</summary>
    private static Vector2 PointerAt(Camera cam, float x)
    {
        // The camera stands at z -5, so the point lies on the plane z = 0, not at the ball's own
        // depth of 12. WorldToScreenPoint counts y from the bottom and the mouse counts it from
        // the top, hence 720 - y.
        var s = cam.WorldToScreenPoint(cam.Transform.Position + new Vector3(x, 0, 5));
        return new Vector2(s.X, 720 - s.Y);
    }

    /// <summary>
    /// The first two rows lie inside the band and come back unchanged; the other two lie far
    /// outside and stop at its edges, 1.1 and -1.1.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.6f)]
    [InlineData(-0.9f, -0.9f)]
    [InlineData(4f, 1.1f)]
    [InlineData(-4f, -1.1f)]
    public void Touch_puts_the_ball_at_the_pointer_x_within_the_band_keeping_y_and_z(float pointerX, float expected)
    {
        var (h, ball, cam) = Touch<Movement>();
        using (h)
        {
            h.Hold(PointerAt(cam, pointerX));
            h.Step();
            var p = ball.Transform.Position;
            Assert.Equal(expected, p.X, 4);
            Assert.Equal(0.5f, p.Y);
            Assert.Equal(7f, p.Z);
        }
    }

    [Fact]
    public void Touch_follows_a_hovering_pointer_ignores_other_fingers_and_stops_once_the_run_is_over()
    {
        var (h, ball, cam) = Touch<Movement>();
        using (h)
        {
            // No button is held here, so hovering alone has to steer; x 4 is cut to 1.1.
            h.MoveMouseTo(PointerAt(cam, 4));
            h.Step();
            Assert.Equal(1.1f, ball.Transform.Position.X);

            // A key gesture is a finger while the button is up: the ball waits.
            h.MoveMouseTo(PointerAt(cam, -4));
            h.Hold(Key.Left);
            h.Step();
            h.Release(Key.Left);
            // The ball still waits during these two frames after the release, and only the next
            // one takes it to the pointer at -1.1.
            h.Step(2);
            Assert.Equal(1.1f, ball.Transform.Position.X);
            h.Step();
            Assert.Equal(-1.1f, ball.Transform.Position.X);

            // The flag is static, so setting it here reaches the Movement instance already in the
            // scene. The ball must then stay at -1.1 although the held pointer asks for the other
            // edge.
            PlayerLife.dead = true;
            h.Hold(PointerAt(cam, 4));
            h.Step(3);
            Assert.Equal(-1.1f, ball.Transform.Position.X);
        }
    }

    [Fact]
    public void The_lesson_s_touch_steering_does_not_look_at_the_crash_flag()
    {
        var (h, ball, cam) = Touch<Movement1>();
        using (h)
        {
            PlayerLife.dead = true;
            h.MoveMouseTo(PointerAt(cam, -4));
            h.Step();
            Assert.Equal(-1.1f, ball.Transform.Position.X);
        }
    }

    [Theory]
    [InlineData(0.3f, 3f)]
    [InlineData(-0.45f, -4.5f)]
    [InlineData(0f, 0f)]
    public void Tilt_sets_the_whole_velocity_to_ten_times_the_sideways_tilt(float tilt, float velocityX)
    {
        using var h = new GameHarness(registerGameScenes: false);
        Rigidbody body = null!;
        h.StartIn("fixture", w =>
        {
            var ball = w.Create("Sphere");
            ball.AddComponent(new SphereCollider());
            body = ball.AddComponent(new Rigidbody { UseGravity = false });
            ball.AddComponent<Player>();
        });
        h.Tilt(tilt);
        h.Step();
        // Gives every axis a wrong value, so the result proves that y and z are overwritten with 0
        // and not merely left alone. With a tilt of 0.3, (1, 5, 9) becomes (3, 0, 0).
        body.Velocity = new Vector3(1, 5, 9);
        h.Step(3);
        Assert.Equal(new Vector3(velocityX, 0, 0), body.Velocity);
    }

    [Fact]
    public void The_keyboard_behaviour_logs_the_six_base_colour_flags_every_frame()
    {
        using var h = new GameHarness(registerGameScenes: false);
        h.StartIn("fixture", w => w.Create("Logger").AddComponent<Keyboard>());
        ColorController.NowisWhite = true;
        h.Step();
        ColorController.NowisWhite = false;
        ColorController.NowisBrown = true;
        h.Step();
        // Compares the whole log: two frames must give exactly two lines, each showing the flags
        // as they stood in that frame.
        Assert.Equal(
            [
                "White: True;  Red: False;  Green: False;  Blue: False;  Yellow: False;  Brown: False",
                "White: False;  Red: False;  Green: False;  Blue: False;  Yellow: False;  Brown: True",
            ],
            h.Lines);
    }
}
