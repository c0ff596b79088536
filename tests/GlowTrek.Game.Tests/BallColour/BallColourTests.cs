/*
 * Runs the ball, HUD text and particle colour components in a small fixture scene and checks what
 * they show for given static channels and mission flags. Start builds the scene, steps one frame
 * and returns the harness with the components to inspect. The tests then write the static fields,
 * step again and compare. Disposing the harness resets those fields, which is why each test wraps
 * it in a using block.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Missions;

namespace GlowTrek.Game.Tests.BallColour;

public class BallColourTests
{
    private static (GameHarness H, MeshRenderer Ball, UIText Text, ParticleSystem Ps, SceneChangeColor Tint) Start()
    {
        var h = new GameHarness(registerGameScenes: false);
        MeshRenderer? ball = null;
        UIText? text = null;
        ParticleSystem? ps = null;
        SceneChangeColor? tint = null;
        // The builder fills the captured locals, so the null-forgiving return relies on it having
        // run by the end of the first step.
        h.StartIn("fixture", w =>
        {
            var b = w.Create("Sphere");
            // The starting colour is deliberately not white, so a white ball proves that a
            // component painted it.
            ball = b.AddComponent(new MeshRenderer { Mesh = Primitives.UnitSphere, Color = new Color(0.1f, 0.2f, 0.3f) });
            b.AddComponent<ChangColor>();
            var canvas = w.Create("HUD");
            canvas.AddComponent<UICanvas>();
            var t = w.Create("ColorText", canvas);
            text = t.AddComponent<UIText>();
            t.AddComponent<ColorCount>();
            var p = w.Create("Sparkles");
            ps = p.AddComponent<ParticleSystem>();
            tint = p.AddComponent(new SceneChangeColor { hSliderValueR = 0.3f, hSliderValueG = 0.4f, hSliderValueB = 0.5f, hSliderValueA = 0.7f });
        });
        h.Step();
        return (h, ball!, text!, ps!, tint!);
    }

    [Fact]
    public void A_scene_with_a_ball_starts_white_whatever_the_channels_were()
    {
        ChangColor.RedPoint = 12;
        ChangColor.GreenPoint = -3;
        var (h, ball, text, _, _) = Start();
        using (h)
        {
            Assert.Equal(Color.White, ball.Color);
            Assert.Equal("R :255    G :255    B :255", text.Text);
        }
    }

    /// <summary>
    /// Paint and text treat a channel differently: 229.5 paints 229 but reads 230. Out of range,
    /// 256 paints 0 and 511 paints 255, as their low eight bits would, while -4 paints 0. The text
    /// does not wrap, and pads to two digits, as in 05 and -04.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0, 0, 0, "R :00    G :00    B :00")]
    [InlineData(229.5f, 0f, 255f, 229, 0, 255, "R :230    G :00    B :255")]
    [InlineData(25.5f, 5f, 100f, 25, 5, 100, "R :26    G :05    B :100")]
    [InlineData(-4f, 256f, 511f, 0, 0, 255, "R :-04    G :256    B :511")]
    public void Channels_paint_by_truncation_to_8_bits_and_show_rounded(float r, float g, float b, int pr, int pg, int pb, string shown)
    {
        var (h, ball, text, _, _) = Start();
        using (h)
        {
            ChangColor.RedPoint = r;
            ChangColor.GreenPoint = g;
            ChangColor.BluePoint = b;
            h.Step();
            Assert.Equal(new Color(pr / 255f, pg / 255f, pb / 255f, 1f), ball.Color);
            Assert.Equal(shown, text.Text);
        }
    }

    [Fact]
    public void Particles_take_the_mission_tint_one_frame_after_the_flag_and_keep_it_without_one()
    {
        var (h, _, _, ps, _) = Start();
        using (h)
        {
            // With no mission flag set, the particles start with the component's own slider
            // values.
            Assert.Equal(new Color(0.3f, 0.4f, 0.5f, 0.7f), ps.StartColor);
            ColorController.MissionBrown = true;
            h.Step();
            // The first frame after the flag still shows the old colour; the second shows the new
            // one. Red, green and blue come from the mission, while alpha stays at the slider's
            // 0.7.
            Assert.Equal(new Color(0.3f, 0.4f, 0.5f, 0.7f), ps.StartColor);
            h.Step();
            Assert.Equal(new Color(0.2f, 0.1f, 0f, 0.7f), ps.StartColor);

            ColorController.MissionBrown = false;
            h.Step(3);
            // Clearing the flag does not bring the slider colour back: the last mission tint
            // stays.
            Assert.Equal(new Color(0.2f, 0.1f, 0f, 0.7f), ps.StartColor);

            // A later flag in the test order wins when two are set.
            ColorController.MissionRed = true;
            ColorController.MissionYellow = true;
            // Two steps are needed because the tint arrives a frame after the flag.
            h.Step(2);
            Assert.Equal(new Color(1f, 1f, 0f, 0.7f), ps.StartColor);
        }
    }

    [Fact]
    public void The_channel_text_allocates_nothing_while_the_channels_stay_the_same()
    {
        var (h, _, text, _, _) = Start();
        using (h)
        {
            h.Step(5);
            // The count is taken after five settling frames. The check is that the text is not
            // changed again over 30 more, not a measure of bytes.
            var changes = text.ChangeCount;
            h.Step(30);
            Assert.Equal(changes, text.ChangeCount);
        }
    }
}
