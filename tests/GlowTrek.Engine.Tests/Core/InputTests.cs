/*
 * Checks how raw mouse, key and stick state turns into touches, tilt, key edges and steering. Most
 * tests add a driver whose AfterInput hook notes the input once per frame, because a press or a
 * touch phase lasts a single frame and would be missed by a look after several steps. The drivers
 * are added after Start, so their first entry belongs to frame 2.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;

namespace GlowTrek.Engine.Tests.Core;

public sealed class InputTests
{
    [Fact]
    public void AMouseDragIsOneTouchThatBeginsMovesAndEndsWithTheOriginAtTheBottomLeft()
    {
        using var rig = new Rig();
        var touches = new List<Touch>();
        rig.Start(_ => { });
        rig.Host.AddDriver(new FrameHooks
        {
            AfterInput = _ =>
            {
                for (var i = 0; i < Input.TouchCount; i++)
                {
                    touches.Add(Input.GetTouch(i));
                }
            },
        });

        rig.Hold(new Vector2(100, 700));
        rig.Step();
        rig.Step();
        rig.MoveMouseTo(300, 650);
        rig.Step();
        rig.Release();
        // The first frame gives the Ended touch and the second shows that no touch follows it.
        rig.Step(2);

        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], touches.Select(t => t.Phase));
        Assert.All(touches, t => Assert.Equal(touches[0].FingerId, t.FingerId));
        // The mouse position counts down from the top of a 720 high window and touches count up
        // from the bottom, so 700 becomes 20 and 650 becomes 70.
        Assert.Equal(new Vector2(100, 20), touches[0].Position);
        Assert.Equal(new Vector2(300, 70), touches[2].Position);
        // The change since the frame before: 300 - 100 across and 70 - 20 up.
        Assert.Equal(new Vector2(200, 50), touches[2].DeltaPosition);
        Assert.Equal(new Vector2(300, 70), Input.MousePosition);
    }

    [Fact]
    public void TappingLeftPlaysOutAsALeftSwipeOverThreeFrames()
    {
        using var rig = new Rig();
        var frames = new List<(long Frame, Touch Touch)>();
        rig.Start(_ => { });
        rig.Host.AddDriver(new FrameHooks
        {
            AfterInput = f =>
            {
                for (var i = 0; i < Input.TouchCount; i++)
                {
                    frames.Add((f, Input.GetTouch(i)));
                }
            },
        });

        rig.Tap(Key.Left);
        rig.Step(3);

        Assert.Equal([2L, 3L, 4L], frames.Select(f => f.Frame));
        var (began, moved, ended) = (frames[0].Touch, frames[1].Touch, frames[2].Touch);
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended], frames.Select(f => f.Touch.Phase));
        Assert.True(began.Position.X - ended.Position.X > 100);
        Assert.Equal(began.Position.Y, ended.Position.Y);
        // The whole swipe happens in the one Moved frame, so code that looks at a single frame's
        // delta still sees more than 100 to the left.
        Assert.True(moved.DeltaPosition.X < -100);
        Assert.All(frames, f => Assert.Equal(began.FingerId, f.Touch.FingerId));
    }

    [Fact]
    public void HoldingRightTiltsTowardTheKeyTiltAmountAndLettingGoLevelsOut()
    {
        using var rig = new Rig();
        rig.Start(_ => { });
        var amount = rig.World.Input.KeyTiltAmount;
        var tilts = new List<float>();

        rig.Hold(Key.Right);
        for (var i = 0; i < 120; i++)
        {
            rig.Step();
            tilts.Add(Input.Acceleration.X);
        }

        // The tilt starts in the first frame but is at most half way, so it ramps up and does not
        // jump.
        Assert.InRange(tilts[0], 0.01f, amount * 0.5f);
        // Pairs each reading with the next one; the tilt may stay level but must not drop while
        // the key is held.
        Assert.All(tilts.Zip(tilts.Skip(1)), p => Assert.True(p.Second >= p.First));
        // An exact comparison, so the ramp has to land on the amount and not just come close to
        // it. The same goes for zero after the release.
        Assert.Equal(amount, tilts[^1]);

        rig.Release(Key.Right);
        rig.Step(120);
        Assert.Equal(0f, Input.Acceleration.X);
    }

    [Fact]
    public void AKeyIsDownByNameOnlyInTheFrameItIsPressed()
    {
        using var rig = new Rig();
        var seen = new List<(bool Down, bool Held)>();
        rig.Start(_ => { });
        rig.Host.AddDriver(new FrameHooks { AfterInput = _ => seen.Add((Input.GetKeyDown("space"), Input.GetKey("space"))) });

        rig.Hold(Key.Space);
        rig.Step(3);
        rig.Release(Key.Space);
        rig.Step();

        Assert.Equal([(true, true), (false, true), (false, true), (false, false)], seen);
        // A name that matches no key reads as not pressed and does not throw.
        Assert.False(Input.GetKeyDown("no such key"));
    }

    [Fact]
    public void PressesThatCameAndWentWithinOneFrameReadAsHeldForThatFrameAndLetGoOnTheNext()
    {
        using var rig = new Rig();
        var keys = new List<(bool Down, bool Held, bool Up)>();
        var mouse = new List<(bool Down, bool Held)>();
        var touches = new List<TouchPhase>();
        rig.Start(_ => { });
        rig.Host.AddDriver(new FrameHooks
        {
            AfterInput = _ =>
            {
                var input = rig.World.Input;
                keys.Add((input.GetKeyDown(Key.Escape), input.GetKey(Key.Escape), input.GetKeyUp(Key.Escape)));
                mouse.Add((input.GetMouseButtonDown(0), input.GetMouseButton(0)));
                for (var i = 0; i < input.TouchCount; i++)
                {
                    // The click shows up as finger 0; touches with other ids are left out of the
                    // list.
                    if (input.GetTouch(i).FingerId == 0)
                    {
                        touches.Add(input.GetTouch(i).Phase);
                    }
                }
            },
        });

        rig.TapWithinFrame(Key.Escape);
        rig.ClickWithinFrame(100, 100);
        rig.Step();

        // The helpers step four frames between them and the last Step makes the fifth. The key is
        // down and held in the first entry and up in the second, although it was released before
        // the first frame was read.
        Assert.Equal([(true, true, false), (false, false, true), (false, false, false), (false, false, false), (false, false, false)], keys);
        // The click follows the key tap, so its one pressed frame is the third entry.
        Assert.Equal([(false, false), (false, false), (true, true), (false, false), (false, false)], mouse);
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], touches);
    }

    [Fact]
    public void AKeyPressedAgainWithinTheFrameWhileHeldCountsAsANewPress()
    {
        using var rig = new Rig();
        var downs = 0;
        rig.Start(_ => { });
        rig.Host.AddDriver(new FrameHooks { AfterInput = _ => downs += rig.World.Input.GetKeyDown(Key.P) ? 1 : 0 });

        rig.Hold(Key.P);
        rig.Step(2);
        // The key stays held all along, so comparing its state with the last frame would show no
        // change. The added press has to count by itself.
        rig.Input.AddPress(Key.P);
        rig.Step(2);

        // One from Hold and one from AddPress; the second frame after each adds none.
        Assert.Equal(2, downs);
    }

    [Fact]
    public void TheStickSteersAsAKeyPastHalfWayAndLetsGoOnlyWellBackSoAWobbleIsNotASecondPress()
    {
        using var rig = new Rig();
        var seen = new List<(int Presses, int Held)>();
        rig.Start(_ => { });
        // Right minus left, so 1 is a press to the right and -1 one to the left.
        rig.Host.AddDriver(new FrameHooks { AfterInput = _ => seen.Add((rig.World.Input.SteerRightPresses - rig.World.Input.SteerLeftPresses, rig.World.Input.SteerHeld)) });

        // 0.6 presses right, 0.45 still holds, and 0.55 is no new press because the stick was not
        // let go. 0.3 lets go, so the next 0.6 counts again. The jump to -0.7 turns straight into
        // a left press, and 0 ends it.
        foreach (var x in new[] { 0.3f, 0.6f, 0.45f, 0.55f, 0.3f, 0.6f, -0.7f, 0f })
        {
            rig.Input.GamepadX = x;
            rig.Step();
        }

        Assert.Equal([(0, 0), (1, 1), (0, 1), (0, 1), (0, 0), (1, 1), (-1, -1), (0, 0)], seen);
    }
}
