/*
 * Checks the lesson's rules in isolation: orb rewards and penalties, mission changes, the
 * countdown with its defeat flag, the spawner and the particle tint. The orb tests use Fixture,
 * which holds a ball and the mission controller; Drop puts an orb on the ball and the next step
 * lets physics report the contact. The other tests build just the behaviours they need. Much of
 * the state is static, so tests set or read it directly, and only once the scene has been started.
 */
using System.Numerics;
using GlowTrek.Engine.Audio;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.UI;
using GlowTrek.Game.Content;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Scenes;
using GlowTrek.Game.Track;
using GlowTrek.Game.Tutorial;

namespace GlowTrek.Game.Tests.Tutorial;

/// <summary>The lesson's play rules on a small scene: a ball with the lesson's collection, orbs dropped onto it.</summary>
public class PlayRulesTests
{
    /// <summary>
    /// The order is the kind number that Drop takes: 0 red, 1 green, 2 blue, 3 yellow, 4 brown. The
    /// theory rows depend on it.
    /// </summary>
    private static readonly Template[] Orbs = [RunTemplates.RedOrb, RunTemplates.GreenOrb, RunTemplates.BlueOrb, RunTemplates.YellowOrb, RunTemplates.BrownOrb];

    /// <summary>
    /// Pairs of time left and time expected after a correct orb. The limit itself still earns the
    /// bonus, so 30 gives 35 while 30.5 stays as it is, and a negative time is raised as well, from
    /// -3 to 2.
    /// </summary>
    public static TheoryData<float, float> Rewards => new()
    {
        { 32f, 32f },
        { 30.5f, 30.5f },
        { 30f, 35f },
        { 12f, 17f },
        { -3f, 2f },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_correct_orb_adds_five_seconds_only_while_at_most_thirty_are_left(float left, float expected)
    {
        // The rule has to hold in both phases; each pass builds a fresh fixture and disposes it
        // before the next.
        foreach (var red in new[] { false, true })
        {
            using var f = new Fixture(redPhase: red);
            // The fixture has no timer bar, so nothing counts down during the step and the result
            // can be compared exactly.
            TutorialTimerBar.TutorialtimeLeft = left;
            var orb = f.Drop(red ? 0 : 2);
            f.H.Step();

            Assert.Equal(expected, TutorialTimerBar.TutorialtimeLeft);
            // One orb is a tenth of the full 255, so ten of them complete a colour.
            Assert.Equal(25.5f, timerBar.Point);
            Assert.Equal(1, Tutorial_Collect.CollectPoint);
            Assert.Equal(1, CoinCount.coins);
            Assert.True(orb.IsDestroyed);
            Assert.Same(Sounds.Coin, f.Audio.LastOneShot);
        }
    }

    [Fact]
    public void Ten_orbs_of_each_phase_land_exactly_on_blue_then_red_and_complete_both_missions()
    {
        using var f = new Fixture(redPhase: false);
        // One orb per step, so each is handled by itself. Starting from white, every blue orb
        // takes 25.5 from red and green: after ten, 255 - 10 × 25.5 = 0. The value 25.5 has an
        // exact float form, which is why the totals can be compared without a tolerance.
        for (var i = 0; i < 10; i++)
        {
            f.Drop(2);
            f.H.Step();
        }

        Assert.Equal((0f, 0f, 255f), (ChangColor.RedPoint, ChangColor.GreenPoint, ChangColor.BluePoint));
        Assert.True(TutorialColorController.T_MissionRed && TutorialColorController.NowisBlue2);
        Assert.False(TutorialColorController.T_MissionBlue || TutorialColorController.NowisWhite2 || TutorialColorController.NowisRed2);
        Assert.Equal(0f, timerBar.Point);
        Assert.False(f.Find("Ball_blue").ActiveSelf);
        Assert.True(f.Find("Ball_red").ActiveSelf && f.Find("Bg_red").ActiveSelf && f.Find("Bg_album9").ActiveSelf);
        Assert.False(f.Find("Bg_blue").ActiveSelf || f.Find("Bg_album8").ActiveSelf);

        // The red orbs start from pure blue, so ten steps of 25.5 take blue down to 0 and red up
        // to 255.
        for (var i = 0; i < 10; i++)
        {
            f.Drop(0);
            f.H.Step();
        }

        Assert.Equal((255f, 0f, 0f), (ChangColor.RedPoint, ChangColor.GreenPoint, ChangColor.BluePoint));
        Assert.Equal(20, Tutorial_Collect.CollectPoint);
        // Unlike the blue mission flag, the red one stays set after its mission is complete, as no
        // further mission replaces it.
        Assert.True(TutorialColorController.NowisRed2 && TutorialColorController.T_MissionRed && Tutorial_Collect.Step3CollectRed);
        Assert.False(TutorialColorController.NowisBlue2 || TutorialColorController.NowisWhite2);
        Assert.Equal(0f, timerBar.Point);
        // The line is logged at every red catch, not only at the first.
        Assert.Equal(10, f.H.Lines.Count(l => l == "Step3CollectRed"));

        // Red is the last mission: further red orbs are not handled at all.
        var extra = f.Drop(0);
        f.H.Step();
        Assert.False(extra.IsDestroyed);
        Assert.Equal(20, Tutorial_Collect.CollectPoint);
    }

    /// <summary>
    /// Every kind but red, so blue, the right colour one phase earlier, now counts as wrong too.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_wrong_orb_in_the_red_phase_costs_five_seconds_and_changes_no_colour_nor_the_red_catch(int kind)
    {
        using var f = new Fixture(redPhase: true);
        TutorialTimerBar.TutorialtimeLeft = 20;
        var orb = f.Drop(kind);
        f.H.Step();

        Assert.Equal(15f, TutorialTimerBar.TutorialtimeLeft);
        // These are the values the fixture set for the start of the red phase, so the wrong orb
        // has left them untouched.
        Assert.Equal((0f, 0f, 255f), (ChangColor.RedPoint, ChangColor.GreenPoint, ChangColor.BluePoint));
        Assert.True(orb.IsDestroyed);
        Assert.Same(Sounds.Wrong, f.Audio.LastOneShot);
        Assert.Equal(0, Tutorial_Collect.CollectPoint);
        Assert.False(Tutorial_Collect.Step3CollectRed);
        Assert.Equal(0f, timerBar.Point);
        Assert.Equal(0, CoinCount.coins);
    }

    /// <summary>
    /// Every kind but blue. Here a wrong colour is ignored, while in the red phase it is destroyed
    /// and costs time.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void In_the_blue_phase_an_orb_of_another_colour_stays_in_place_and_counts_for_nothing(int kind)
    {
        using var f = new Fixture(redPhase: false);
        TutorialTimerBar.TutorialtimeLeft = 20;
        var orb = f.Drop(kind);
        // Several frames of contact, so an effect that came later than the first touch would be
        // noticed as well.
        f.H.Step(3);

        Assert.False(orb.IsDestroyed);
        Assert.Equal(20f, TutorialTimerBar.TutorialtimeLeft);
        Assert.Equal(0, f.Audio.PlayCount);
        Assert.Equal((255f, 255f, 255f), (ChangColor.RedPoint, ChangColor.GreenPoint, ChangColor.BluePoint));
    }

    [Fact]
    public void The_defeat_parameter_follows_the_countdown_and_is_cleared_by_DontActiveLife_while_ActiveLife_holds_the_bar_full()
    {
        using var h = new GameHarness(registerGameScenes: false);
        Animator anim = null!;
        Tutorial_life life = null!;
        UIImage bar = null!;
        h.StartIn("defeat", w =>
        {
            anim = w.Create("AmeshoB").AddComponent(new Animator());
            w.Create("Ball").AddComponent<PlayerLife2>();
            var hud = w.Create("HUD");
            hud.AddComponent(new UICanvas());
            var o = w.Create("Countdown", hud);
            bar = o.AddComponent(new UIImage { FillMethod = FillMethod.Horizontal });
            o.AddComponent<TutorialTimerBar>();
            life = w.Create("Life").AddComponent<Tutorial_life>();
        });
        // A flag that is already set must not count as a defeat while time is left: one frame
        // later the animator parameter is still off.
        PlayerLife2.Tutorial_dead = true;
        h.Step();
        Assert.False(anim.GetBool("tutorial_dead"));

        // Half of the 30 seconds have gone, so the bar is half full; the tolerance covers the
        // extra frame stepped above.
        h.StepSeconds(15);
        Assert.Equal(0.5f, bar.FillAmount, 2);
        Assert.False(anim.GetBool("tutorial_dead"));
        h.StepUntil(() => anim.GetBool("tutorial_dead"), 60 * 16, "the defeat");
        Assert.InRange(h.World.Clock.GameTime, 30, 30.1);
        Assert.True(PlayerLife2.Tutorial_dead);

        // Still out of time: the countdown raises the flag again at once, and only a full bar keeps it off.
        life.DontActiveLife();
        h.Step(2);
        Assert.True(PlayerLife2.Tutorial_dead);
        Assert.True(anim.GetBool("tutorial_dead"));

        // The calls alternate within one frame, and the last one decides: the bar is held full.
        life.ActiveLife();
        life.DontActiveLife();
        life.ActiveLife();
        h.Step();
        Assert.Equal(30f, TutorialTimerBar.TutorialtimeLeft);
        h.StepSeconds(5);
        // Without the hold, five seconds would have brought this down to 25.
        Assert.Equal(30f, TutorialTimerBar.TutorialtimeLeft);
        // A full bar does not clear the defeat by itself; that takes the DontActiveLife call
        // below, which also lets the countdown run again.
        Assert.True(anim.GetBool("tutorial_dead"));
        life.DontActiveLife();
        h.Step();
        Assert.False(anim.GetBool("tutorial_dead"));
        Assert.True(TutorialTimerBar.TutorialtimeLeft < 30);
    }

    [Fact]
    public void The_spawner_places_nothing_without_a_phase_blue_orbs_in_step_2_and_every_colour_in_step_3()
    {
        using var h = new GameHarness(seed: 4, registerGameScenes: false);
        h.StartIn("spawner", w =>
        {
            var s = w.Create("TutorialSpawner");
            var lanes = new[] { -1.1f, 0, 1.1f }.Select(x =>
            {
                var p = w.Create("Lane", s);
                p.Transform.LocalPosition = new Vector3(x, 0.5f, 30);
                return p.Transform;
            }).ToArray();
            // The short delay and interval give about ten beats in each two-second stretch, enough
            // to show whether a phase places orbs.
            s.AddComponent(new TutorialCoinSpawner { spawnPos2 = lanes, startDelay2 = 0.1f, spawnInterval2 = 0.2f, BlueCoins = [RunTemplates.BlueOrb], AllCoins = Orbs });
        });
        int Count(string tag) => h.World.FindAllWithTag(tag).Length;
        string[] tags = ["RedCoin", "GreenCoin", "BlueCoin", "YellowCoin", "BrownCoin"];

        // The beats are already running here, but with no phase flag set they place nothing.
        h.StepSeconds(2);
        Assert.All(tags, t => Assert.Equal(0, Count(t)));

        tutorial_ani.Step2PlayNow = true;
        h.StepSeconds(2);
        // Two seconds at 0.2 s a beat make ten orbs, or nine when a beat falls just outside the
        // stretch.
        Assert.InRange(Count("BlueCoin"), 9, 10);
        Assert.All(tags.Where(t => t != "BlueCoin"), t => Assert.Equal(0, Count(t)));
        Assert.All(h.World.FindAllWithTag("BlueCoin"), o => Assert.Contains(o.Transform.Position.X, new[] { -1.1f, 0, 1.1f }));
        // The lane is drawn at random, so only the use of more than one lane is required.
        Assert.True(h.World.FindAllWithTag("BlueCoin").Select(o => o.Transform.Position.X).Distinct().Count() > 1);

        tutorial_ani.Step2PlayNow = false;
        var blue = Count("BlueCoin");
        h.StepSeconds(2);
        Assert.Equal(blue, Count("BlueCoin"));

        tutorial_ani.Step3PlayNow = true;
        // Six seconds make about thirty draws, enough with this fixed seed for each of the five
        // colours to turn up.
        h.StepSeconds(6);
        Assert.All(tags, t => Assert.True(Count(t) > 0, t));
    }

    [Fact]
    public void The_particles_take_the_lesson_mission_colour_one_frame_behind_the_flag()
    {
        using var h = new GameHarness(registerGameScenes: false);
        ParticleSystem ps = null!;
        h.StartIn("tint", w =>
        {
            var o = w.Create("Sparkles");
            ps = o.AddComponent(new ParticleSystem());
            o.AddComponent(new TutorialSceneChangeColor { hSliderValueR = 0.6f, hSliderValueG = 0.5f, hSliderValueB = 1, hSliderValueA = 0.9f });
        });
        TutorialColorController.T_MissionBlue = true;
        h.Step();
        // The first frame still shows the slider values as configured. The mission colour written
        // in that frame reaches the particles in the next one, and the alpha of 0.9 is kept
        // throughout.
        Assert.Equal(new Color(0.6f, 0.5f, 1, 0.9f), ps.StartColor);
        h.Step();
        Assert.Equal(new Color(0, 0, 1, 0.9f), ps.StartColor);

        // Both flags: blue is looked at last and wins.
        TutorialColorController.T_MissionRed = true;
        // Two frames again: one to change the sliders and one for the particles to take them over.
        h.Step(2);
        Assert.Equal(new Color(0, 0, 1, 0.9f), ps.StartColor);
        TutorialColorController.T_MissionBlue = false;
        h.Step(2);
        Assert.Equal(new Color(1, 0, 0, 0.9f), ps.StartColor);
    }

    /// <summary>A ball with the lesson's collection and the mission controller, in the blue phase or the red one.</summary>
    private sealed class Fixture : IDisposable
    {
        private readonly Dictionary<string, GameObject> named = [];

        public Fixture(bool redPhase)
        {
            H = new GameHarness(registerGameScenes: false);
            H.StartIn("rules", w =>
            {
                var ball = w.Create("Sphere");
                ball.Transform.Position = new Vector3(0, 0.5f, 0);
                ball.AddComponent(new SphereCollider { Radius = 0.5f });
                // Without gravity the ball stays at y 0.5, where Drop places the orbs.
                ball.AddComponent(new Rigidbody { UseGravity = false });
                Audio = ball.AddComponent(new AudioSource());
                ball.AddComponent(new Tutorial_Collect { CoinSound = Sounds.Coin, dieSound = Sounds.Wrong });
                var cc = w.Create("Controller").AddComponent<TutorialColorController>();
                cc.Ball_red = Named(w, "Ball_red");
                cc.Ball_blue = Named(w, "Ball_blue");
                cc.Bg_red = Named(w, "Bg_red");
                cc.Bg_blue = Named(w, "Bg_blue");
                cc.Bg_album8 = Named(w, "Bg_album8");
                cc.Bg_album9 = Named(w, "Bg_album9");
            });
            // The first step has to come before the phase is set, so that the scene's own start-up
            // values cannot overwrite the red ones.
            H.Step();
            if (redPhase)
            {
                // Recreates the flags and colour that ten blue orbs leave behind, without playing
                // them. The ball and background objects are not switched, so tests of those have
                // to play the blue phase.
                TutorialColorController.T_MissionBlue = false;
                TutorialColorController.NowisWhite2 = false;
                TutorialColorController.T_MissionRed = true;
                TutorialColorController.NowisBlue2 = true;
                ChangColor.RedPoint = 0;
                ChangColor.GreenPoint = 0;
                ChangColor.BluePoint = 255;
            }
        }

        public GameHarness H { get; }

        public AudioSource Audio { get; private set; } = null!;

        /// <summary>
        /// Looks in the fixture's own table and not in the world, so that objects which have been
        /// switched off can still be checked.
        /// </summary>
        public GameObject Find(string name) => named[name];

        /// <summary>An orb of kind 0 red .. 4 brown placed on the ball; the next physics step touches it.</summary>
        public GameObject Drop(int kind) => H.World.Instantiate(Orbs[kind], new Vector3(0, 0.5f, 0), Quaternion.Identity);

        public void Dispose() => H.Dispose();

        private GameObject Named(World w, string name) => named[name] = w.Create(name);
    }
}
