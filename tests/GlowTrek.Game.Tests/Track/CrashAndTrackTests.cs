/*
 * Exercises what happens around the ball on the track: crashing into obstacles, laying and
 * removing track pieces, and a few effect behaviours. Crash builds a moving carrier with the ball
 * as its child and adds walls in its path. Triggers and Sweep do the opposite, moving a trigger
 * over a resting object to see how the behaviour on it reacts to a tag. The long-run test joins
 * spawner, layer and remover on one carrier, and the remaining tests step single behaviours and
 * compare exact positions and scales.
 */
using System.Numerics;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Missions;
using GlowTrek.Game.Screens;
using GlowTrek.Game.Track;
using static GlowTrek.Game.Tests.Track.TrackPieces;

namespace GlowTrek.Game.Tests.Track;

public class CrashAndTrackTests
{
    /// <summary>
    /// The carrier moves and takes the ball along as its child. The probe sits on the ball beside
    /// PlayerLife and counts contacts independently of it, so a test can wait for a touch that
    /// PlayerLife ignores.
    /// </summary>
    private sealed class Crash : IDisposable
    {
        public Crash()
        {
            H = new GameHarness(registerGameScenes: false);
            H.StartIn("fixture", w =>
            {
                Carrier = w.Create("Carrier");
                Carrier.AddComponent<CameraController1>();
                Ball = w.Create("Sphere", Carrier);
                Ball.AddComponent(new SphereCollider { Radius = 0.5f });
                Ball.AddComponent(new Rigidbody { UseGravity = false });
                Ball.AddComponent<PlayerLife>();
                Probe = Ball.AddComponent<CollisionProbe>();
            });
            H.Step();
        }

        public GameHarness H { get; }

        public GameObject Carrier { get; private set; } = null!;

        public GameObject Ball { get; private set; } = null!;

        public CollisionProbe Probe { get; private set; } = null!;

        /// <summary>A wall across the lane <paramref name="ahead"/> units in front of the ball.</summary>
        public GameObject Wall(string tag, float ahead = 2)
        {
            // The distance is between centres. At the default of 2, the ball's radius of 0.5 and
            // the wall's half depth of 0.25 leave a gap of 1.25, about five frames at the
            // carrier's 0.25 units a frame.
            var wall = H.World.Create($"Wall {tag}");
            wall.Tag = tag;
            wall.Transform.Position = Ball.Transform.Position + new Vector3(0, 0, ahead);
            wall.AddComponent(new BoxCollider { Size = new Vector3(4, 2, 0.5f) });
            return wall;
        }

        public void StepUntilContact()
        {
            // Waits for a contact beyond those already counted, so the method can be called again
            // for a second wall.
            var before = Probe.Contacts;
            H.StepUntil(() => Probe.Contacts > before, 60, "the ball touches the wall");
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void An_obstacle_ends_the_run_goes_away_and_leaves_the_ball_behind_the_carrier()
    {
        // Raised before the scene exists, as if left over from an earlier run. It must be down
        // again by the end of the first frame.
        PlayerLife.dead = true;
        using var crash = new Crash();
        var h = crash.H;
        Assert.False(PlayerLife.dead);
        Assert.False(Canvas2.ActiveReslt);

        var wall = crash.Wall("Obstacle");
        crash.StepUntilContact();
        Assert.True(PlayerLife.dead);
        Assert.True(Canvas2.ActiveReslt);
        Assert.Null(crash.Ball.Transform.Parent);
        // The wall is checked a frame after the hit, which gives its removal time to take effect.
        h.Step();
        Assert.True(wall.IsDestroyed);

        var hitAt = crash.Ball.Transform.Position;
        var carrierAt = crash.Carrier.Transform.Position.Z;
        // The detached ball must stay exactly where it was hit, while the carrier drives on: 30
        // frames at 0.25 units make 7.5.
        h.Step(30);
        Assert.Equal(hitAt, crash.Ball.Transform.Position);
        Assert.Equal(carrierAt + 7.5f, crash.Carrier.Transform.Position.Z, 3);

        // Clearing the flag (a continue) takes the result flag down on the next frame; the ball stays detached.
        PlayerLife.dead = false;
        h.Step();
        Assert.False(Canvas2.ActiveReslt);
        Assert.Null(crash.Ball.Transform.Parent);
    }

    [Fact]
    public void Other_collisions_leave_the_run_going_and_a_second_obstacle_is_removed_too()
    {
        using var crash = new Crash();
        var h = crash.H;
        // A solid wall with another tag. The probe proves that it was touched, so the unchanged
        // flags mean the contact was ignored.
        var track = crash.Wall("Track");
        crash.StepUntilContact();
        h.Step();
        Assert.False(PlayerLife.dead);
        Assert.False(Canvas2.ActiveReslt);
        Assert.False(track.IsDestroyed);
        Assert.Same(crash.Carrier.Transform, crash.Ball.Transform.Parent);

        // Cleared away so that the next contact counted comes from the obstacle.
        h.World.Destroy(track);
        var first = crash.Wall("Obstacle");
        crash.StepUntilContact();
        // Lowered by hand so that the last assertion can only be met by the second obstacle.
        PlayerLife.dead = false;
        // The ball was detached by the first hit and no longer moves towards anything. At 0.6 the
        // wall already overlaps it, since 0.5 and 0.25 reach 0.75, so contact needs no movement.
        var second = crash.Wall("Obstacle", ahead: 0.6f);
        crash.StepUntilContact();
        h.Step();
        Assert.True(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.True(PlayerLife.dead);
    }

    /// <summary>
    /// Starts a scene with one kinematic trigger carrying the given behaviour, parked at z -5 clear
    /// of where Sweep puts its object. The caller owns the returned harness and must dispose it.
    /// </summary>
    private static (GameHarness H, GameObject Trigger) Triggers(Behaviour behaviour)
    {
        var h = new GameHarness(registerGameScenes: false);
        GameObject trigger = null!;
        h.StartIn("fixture", w =>
        {
            trigger = KinematicTrigger(w, "Trigger", new Vector3(4, 2, 1));
            trigger.Transform.LocalPosition = new Vector3(0, 0, -5);
            trigger.AddComponent(behaviour);
        });
        h.Step();
        return (h, trigger);
    }

    /// <summary>A static trigger (as an orb is) tagged <paramref name="tag"/> that the trigger then sweeps over.</summary>
    private static GameObject Sweep(GameHarness h, GameObject trigger, string tag)
    {
        var thing = h.World.Create($"Thing {tag}");
        thing.Tag = tag;
        // The sideways offset and the turn of 40 degrees make this pose differ from a default one,
        // so a piece laid at the origin or without rotation would be noticed.
        thing.Transform.LocalPosition = new Vector3(0.7f, 0.2f, 0);
        thing.Transform.LocalRotation = Transform.Euler(new Vector3(0, 40, 0));
        thing.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.3f });
        // Twenty steps of 0.5 carry the trigger from z -5 to 5, right across the object at 0.
        // Small steps with a frame after each let the overlap be detected instead of jumped over.
        for (var i = 0; i < 20; i++)
        {
            trigger.Transform.LocalPosition += new Vector3(0, 0, 0.5f);
            h.Step();
        }

        return thing;
    }

    /// <summary>
    /// The five orb colours set off the layer. Track must not, or laid pieces would themselves
    /// cause further pieces.
    /// </summary>
    [Theory]
    [InlineData("RedCoin", true)]
    [InlineData("GreenCoin", true)]
    [InlineData("BlueCoin", true)]
    [InlineData("YellowCoin", true)]
    [InlineData("BrownCoin", true)]
    [InlineData("Obstacle", false)]
    [InlineData("Track", false)]
    public void An_orb_passing_the_track_trigger_lays_a_piece_where_it_is_and_stays(string tag, bool lays)
    {
        var piece = new Template("Piece", w =>
        {
            var o = w.Create("Piece");
            o.Tag = "Track";
            return o;
        });
        var (h, trigger) = Triggers(new TrackController { track = [piece] });
        using (h)
        {
            var orb = Sweep(h, trigger, tag);
            Assert.False(orb.IsDestroyed);
            var pieces = h.World.Objects.Where(o => o.Name == "Piece" && !o.IsDestroyed).ToList();
            // One pass lays one piece, however many frames the overlap lasts.
            Assert.Equal(lays ? 1 : 0, pieces.Count);
            if (lays)
            {
                // A piece with a parent could be carried along with it. Without one it stays where
                // the orb was.
                Assert.Null(pieces[0].Transform.Parent);
                Assert.Equal(orb.Transform.Position, pieces[0].Transform.Position);
                Assert.Equal(orb.Transform.Rotation, pieces[0].Transform.Rotation);
            }
        }
    }

    /// <summary>
    /// Track is on the list here, unlike for the layer, so pieces already passed are cleared along
    /// with the orbs.
    /// </summary>
    [Theory]
    [InlineData("RedCoin", true)]
    [InlineData("GreenCoin", true)]
    [InlineData("BlueCoin", true)]
    [InlineData("YellowCoin", true)]
    [InlineData("BrownCoin", true)]
    [InlineData("Track", true)]
    [InlineData("Obstacle", false)]
    [InlineData("Untagged", false)]
    public void The_remover_takes_orbs_and_laid_track_pieces_and_nothing_else(string tag, bool removes)
    {
        var (h, trigger) = Triggers(new TrackRemover());
        using (h)
        {
            Assert.Equal(removes, Sweep(h, trigger, tag).IsDestroyed);
        }
    }

    [Fact]
    public void A_long_run_keeps_the_orbs_and_track_pieces_it_makes_bounded()
    {
        using var h = new GameHarness(registerGameScenes: false);
        ColorController.MissionRed = true;
        // The template's build function runs once for each piece made, so this counts all pieces
        // laid, including those removed since.
        var laid = 0;
        var piece = new Template("Piece", w =>
        {
            laid++;
            var o = w.Create("Piece");
            o.Tag = "Track";
            o.AddComponent(new BoxCollider { Size = new Vector3(1, 0.1f, 1) });
            return o;
        });
        h.StartIn("fixture", w =>
        {
            var carrier = w.Create("Carrier");
            carrier.AddComponent<CameraController1>();
            var lane = w.Create("Lane", carrier);
            // Along the carrier the lane lies 12 ahead, the layer 6 ahead and the remover 6
            // behind. An orb that stays in place is therefore met first by the layer, which adds a
            // piece, and later by the remover, which takes both.
            lane.Transform.LocalPosition = new Vector3(0, 0, 12);
            w.Create("Spawner", carrier).AddComponent(new CoinSpawner
            {
                spawnPos = [lane.Transform],
                RedCoins = [Orb("RedCoin", destroyDelay: 1000)],
            });
            var layer = KinematicTrigger(w, "TrackController", new Vector3(4, 2, 0.5f), carrier);
            layer.Transform.LocalPosition = new Vector3(0, 0, 6);
            layer.AddComponent(new TrackController { track = [piece] });
            var remover = KinematicTrigger(w, "TrackRemover", new Vector3(4, 2, 0.5f), carrier);
            remover.Transform.LocalPosition = new Vector3(0, 0, -6);
            remover.AddComponent<TrackRemover>();
        });

        var most = 0;
        // 3600 frames, a minute of play at 60 frames a second. The peak is kept for each frame
        // because the count at the end could hide an earlier build-up.
        for (var i = 0; i < 60 * 60; i++)
        {
            h.Step();
            most = Math.Max(most, h.World.LiveObjectCount);
        }

        // Shows that the run really produced pieces. Without it, the limit of 30 live objects
        // would also hold for a scene in which nothing was spawned.
        Assert.True(laid > 250, $"{laid} pieces laid");
        Assert.True(most < 30, $"{most} objects at once");
        Assert.Equal(0, h.World.ExceptionCount);
    }

    [Fact]
    public void The_effect_is_scaled_once_at_start_and_once_more_then_only_rises()
    {
        using var h = new GameHarness(registerGameScenes: false);
        GameObject effect = null!;
        ParticleSystem own = null!, inner = null!;
        h.StartIn("fixture", w =>
        {
            effect = w.Create("Effect");
            effect.Transform.LocalPosition = new Vector3(0, 1, 0);
            own = effect.AddComponent(new ParticleSystem { StartSize = 1, StartSpeed = 2, StartRotation = 3 });
            // Created inactive, so the test also covers particle systems that a search of active
            // objects alone would miss.
            var child = w.Create("Sparks", effect, active: false);
            child.Transform.LocalScale = new Vector3(1, 2, 1);
            inner = child.AddComponent(new ParticleSystem { StartSize = 0.5f, StartSpeed = 1, StartRotation = 0 });
            w.Create("Scaler").AddComponent(new Scale { p = effect });
        });
        h.Step();
        // Every start value grows by the same factor of 205: size 1 to 205, speed 2 to 410,
        // rotation 3 to 615, and the child's size 0.5 to 102.5. The child's scale is multiplied
        // too, whereas the effect's own scale ends at (10, 10, 1).
        Assert.Equal(205f, own.StartSize);
        Assert.Equal(410f, own.StartSpeed);
        Assert.Equal(615f, own.StartRotation);
        Assert.Equal(102.5f, inner.StartSize);
        Assert.Equal(new Vector3(205, 410, 205), inner.Transform.LocalScale);
        Assert.Equal(new Vector3(10, 10, 1), effect.Transform.LocalScale);
        Assert.Equal(1.01f, effect.Transform.Position.Y, 5);

        // Together with the first step this makes 300 frames. At 0.01 a frame the height goes from
        // 1 to 4, while the unchanged sizes show that the scaling is not repeated.
        h.Step(299);
        Assert.Equal(205f, own.StartSize);
        Assert.Equal(new Vector3(205, 410, 205), inner.Transform.LocalScale);
        Assert.Equal(new Vector3(10, 10, 1), effect.Transform.LocalScale);
        Assert.Equal(4f, effect.Transform.Position.Y, 3);
    }

    [Fact]
    public void Scaling_an_object_without_particle_systems_leaves_it_alone()
    {
        using var h = new GameHarness(registerGameScenes: false);
        GameObject effect = null!;
        h.StartIn("fixture", w =>
        {
            effect = w.Create("Effect");
            effect.Transform.LocalScale = new Vector3(2, 3, 4);
            w.Create("Scaler").AddComponent(new Scale { p = effect });
        });
        h.Step(3);
        // The scale is untouched without particle systems, but the rise does not depend on them:
        // three frames still add 0.03.
        Assert.Equal(new Vector3(2, 3, 4), effect.Transform.LocalScale);
        Assert.Equal(0.03f, effect.Transform.Position.Y, 5);
    }

    /// <summary>
    /// The swing is a sine around the starting x of 2 with a reach of 1.5. At a speed of 2π a full
    /// cycle takes 60 frames, so 15 frames reach the first peak at 3.5 and 30 frames are back at 2.
    /// Y and z must not change.
    /// </summary>
    [Fact]
    public void The_swing_passes_its_start_at_every_multiple_of_pi_over_speed_and_holds_while_frozen()
    {
        using var h = new GameHarness(registerGameScenes: false);
        GameObject swinger = null!;
        h.StartIn("fixture", w =>
        {
            swinger = w.Create("Swinger");
            swinger.Transform.LocalPosition = new Vector3(2, 1, 3);

            // π / speed = 0.5 s = 30 frames.
            swinger.AddComponent(new NewBehaviourScript { speed = MathF.PI * 2 });
        });

        // Every quarter second (15 frames): out to +1.5, back through the start, out to -1.5, back again.
        float[] quarters = [3.5f, 2f, 0.5f, 2f, 3.5f, 2f, 0.5f, 2f];
        foreach (var x in quarters)
        {
            h.Step(15);
            Assert.Equal(x, swinger.Transform.Position.X, 4);
            Assert.Equal(1f, swinger.Transform.Position.Y);
            Assert.Equal(3f, swinger.Transform.Position.Z);
        }

        // Seven frames stop the swing between its start and its peak, where each further frame
        // would shift it visibly. With the time scale at 0, twenty more frames must leave it in
        // place.
        h.Step(7);
        var at = swinger.Transform.Position;
        h.World.Clock.TimeScale = 0;
        h.Step(20);
        Assert.Equal(at, swinger.Transform.Position);
    }

    [Fact]
    public void The_explosion_effect_is_hidden_from_the_start()
    {
        using var h = new GameHarness(registerGameScenes: false);
        GameObject boom = null!;
        h.StartIn("fixture", w =>
        {
            boom = w.Create("MagicExplosion");
            w.Create("Explosion").AddComponent(new Explosion { magicExplosion = boom });
        });
        h.Step();
        // The effect is a separate object that starts out active, so it is the Explosion behaviour
        // that has to switch it off by the end of the first frame.
        Assert.False(boom.ActiveSelf);
    }
}
