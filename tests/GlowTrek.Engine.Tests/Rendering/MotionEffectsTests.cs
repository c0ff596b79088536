/*
 * Checks the screen shakes, flashes and pulses of a running world, along with the limit on flashes
 * and the player's switch and intensity. The tests ask the world's Motion object for an effect,
 * step the real frame loop through a Rig, and read the result from Motion or from the drawn frame.
 * Effects advance with real time during those steps, at about a sixtieth of a second each, so
 * frame counts stand for durations.
 */
using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.Tests.Core;

namespace GlowTrek.Engine.Tests.Rendering;

public sealed class MotionEffectsTests
{
    [Fact]
    public void No_second_holds_more_than_three_flashes_however_often_they_are_asked_for()
    {
        using var rig = new Rig();
        rig.Start(_ => { });
        var motion = rig.World.Motion;
        var shownAt = new List<double>();

        // A flash asked for on every frame for three seconds.
        for (var frame = 0; frame < 180; frame++)
        {
            // Flash returns whether the request was accepted; a refused one shows nothing and is
            // counted.
            if (motion.Flash(Color.White.WithAlpha(0.5f), 0.05f))
            {
                shownAt.Add(rig.World.Clock.RealtimeExact);
            }

            rig.Step();
        }

        // Any flash and the third one after it must be at least a second apart, which rules out
        // four in any sliding second, not just in whole clock seconds. The small tolerance absorbs
        // rounding in the summed frame times.
        for (var i = 0; i + MotionEffects.MaxFlashesPerSecond < shownAt.Count; i++)
        {
            Assert.True(shownAt[i + MotionEffects.MaxFlashesPerSecond] - shownAt[i] >= 1.0 - 1e-4, $"flashes {i} to {i + 3} within a second");
        }

        // The limit holds the rate down; it does not shut flashes off.
        Assert.Equal(9, shownAt.Count);
        Assert.Equal(180 - 9, motion.RefusedFlashes);
    }

    [Fact]
    public void A_shake_and_a_flash_run_their_course_on_real_time_while_the_game_is_frozen_and_move_only_the_picture()
    {
        using var rig = new Rig();
        rig.Platform.CaptureScene = true;
        GameObject cam = null!;
        rig.Start(w =>
        {
            cam = w.Create("Camera");
            cam.AddComponent(new Camera());
            cam.Transform.Position = new Vector3(0, 3, -6);
        });
        // With game time stopped, the effects below can end only if they run on real time.
        rig.World.Clock.TimeScale = 0;
        var frozenAt = rig.World.Clock.GameTime;
        var motion = rig.World.Motion;
        motion.Shake(0.3f, 0.5f);
        Assert.True(motion.Flash(new Color(1, 0, 0, 0.6f), 0.3f));

        rig.Step();
        var drawnFrom = rig.Host.Frame.Camera.Position;
        Assert.NotEqual(new Vector3(0, 3, -6), drawnFrom);
        // The picture is displaced by a visible amount but no further than the strength of 0.3,
        // while the camera's own transform stays put, so game code that reads it is not disturbed.
        Assert.InRange(Vector3.Distance(drawnFrom, cam.Transform.Position), 1e-4f, 0.3f);
        Assert.Equal(new Vector3(0, 3, -6), cam.Transform.Position);
        // The flash is drawn as a rectangle over the full width of the screen, in the flash's
        // colour.
        Assert.Contains(rig.Host.Frame.UI, d => d.Shape == UIShape.Rect && d.W == rig.Host.Frame.ScreenWidth && d.Color.R == 1 && d.Color.A > 0.4f);

        // 36 frames are about 0.6 seconds, past both the 0.5 of the shake and the 0.3 of the
        // flash.
        rig.Step(36);
        Assert.Equal(frozenAt, rig.World.Clock.GameTime);
        Assert.False(motion.IsShaking);
        Assert.Equal(new Vector3(0, 3, -6), rig.Host.Frame.Camera.Position);
        Assert.Equal(0, motion.FlashColor.A);
        Assert.DoesNotContain(rig.Host.Frame.UI, d => d.Shape == UIShape.Rect && d.W == rig.Host.Frame.ScreenWidth);
    }

    /// <summary>
    /// The expected value is the flash's alpha of 0.5 times the intensity, or 0 when switched off.
    /// Doubled, it is the intensity itself, which is what a full pulse should give.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0.5f)]
    [InlineData(true, 0.5f, 0.25f)]
    [InlineData(false, 1f, 0f)]
    public void The_switch_and_the_intensity_govern_every_shake_flash_and_pulse(bool enabled, float intensity, float expected)
    {
        using var rig = new Rig();
        rig.Start(_ => { });
        var motion = rig.World.Motion;
        motion.Enabled = enabled;
        motion.Intensity = intensity;

        Assert.Equal(enabled, motion.Flash(Color.White.WithAlpha(0.5f), 1f));
        motion.Shake(1f, 1f);
        rig.Step();
        // One frame of a one-second flash has already faded by then, and the tolerance of 0.02
        // allows for it.
        Assert.Equal(expected, motion.FlashColor.A, 0.02f);
        Assert.Equal(expected * 2, motion.Pulse(1f), 0.001f);
        Assert.Equal(enabled, motion.IsShaking);
        Assert.Equal(enabled, motion.ShakeOffset != Vector2.Zero);

        // Turned off part-way, whatever runs stops at once.
        motion.Enabled = false;
        rig.Step();
        Assert.Equal(Vector2.Zero, motion.ShakeOffset);
        Assert.Equal(0, motion.FlashColor.A);
    }
}
