/*
 * Runs scenes in a headless rig, injects one five-second frame through the host's PendingStall,
 * and checks what physics and game time did with it. Probe components record triggers, collisions
 * and fixed updates, so each test compares a value or list from before the stall with one from
 * after it. The order matters: PendingStall is set first and the next Step consumes it. One
 * further test uses no stall and pins down the distance beyond which a move by game code is no
 * longer swept.
 */
using System.Collections;
using System.Numerics;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Tests.Core;

namespace GlowTrek.Engine.Tests.Hardening;

/// <summary>
/// A frame that takes five seconds (a stall in the headless host): nothing may slip through a thin obstacle or
/// trigger, however the mover moves, and neither physics nor game time may catch up beyond the cap.
/// </summary>
public sealed class StallTests
{
    private const float Stall = 5f;

    /// <summary>
    /// Each way of moving reaches physics by a different route: through a velocity, through the
    /// body's own transform, or through a parent's transform. The sweep has to cover them all.
    /// </summary>
    public enum Mover
    {
        /// <summary>A rigid body with a velocity, moved by physics alone.</summary>
        Dynamic,

        /// <summary>A dynamic ball riding a parent that game code moves forward each frame, as the run's ball does.</summary>
        DynamicOnMovingParent,

        /// <summary>A kinematic body that game code moves each frame.</summary>
        Kinematic,

        /// <summary>A collider with no rigid body on a moving parent.</summary>
        ColliderOnMovingParent,
    }

    [Theory]
    [InlineData(Mover.Dynamic, true)]
    [InlineData(Mover.Dynamic, false)]
    [InlineData(Mover.DynamicOnMovingParent, true)]
    [InlineData(Mover.DynamicOnMovingParent, false)]
    [InlineData(Mover.Kinematic, true)]
    [InlineData(Mover.ColliderOnMovingParent, true)]
    public void A_stalled_frame_does_not_let_a_fast_mover_through_a_thin_obstacle_unnoticed(Mover how, bool trigger)
    {
        const float speed = 30f;
        using var rig = new Rig();
        Probe ball = null!;
        Probe wall = null!;
        rig.Start(w =>
        {
            GameObject? carrier = null;
            if (how is Mover.DynamicOnMovingParent or Mover.ColliderOnMovingParent)
            {
                carrier = w.Create("Carrier");
                // The carrier moves by speed times DeltaTime, so a long frame becomes one long
                // move, limited by the cap on DeltaTime. The ball's own local position is not
                // written by this code.
                carrier.AddComponent(new Probe(new CallLog(), "Carrier") { LogUpdates = false, OnUpdate = p => p.Transform.Position += new Vector3(speed * Time.DeltaTime, 0, 0) });
            }

            var o = w.Create("Ball", carrier);
            o.Tag = "Player";
            o.AddComponent(new SphereCollider { Radius = 0.5f });
            ball = o.AddComponent(new Probe(new CallLog(), "Ball") { LogUpdates = false });
            // ColliderOnMovingParent has no case on purpose of its meaning: the ball gets no
            // Rigidbody and moves through its carrier alone.
            switch (how)
            {
                case Mover.Dynamic:
                    o.AddComponent(new Rigidbody { UseGravity = false, Velocity = new Vector3(speed, 0, 0) });
                    break;
                case Mover.DynamicOnMovingParent:
                    o.AddComponent(new Rigidbody { UseGravity = false });
                    break;
                case Mover.Kinematic:
                    o.AddComponent(new Rigidbody { UseGravity = false, IsKinematic = true });
                    ball.OnUpdate = p => p.Transform.Position += new Vector3(speed * Time.DeltaTime, 0, 0);
                    break;
            }

            var thin = w.Create("Wall");
            thin.Tag = "Obstacle";
            thin.Transform.Position = new Vector3(4, 0, 0);
            // The wall is 0.1 thick and centred on x = 4, so its near face is at 3.95. A ball of
            // radius 0.5 touches it when its centre reaches 3.45.
            thin.AddComponent(new BoxCollider { Size = new Vector3(0.1f, 2, 2), IsTrigger = trigger });
            wall = thin.AddComponent(new Probe(new CallLog(), "Wall") { LogUpdates = false });
        });

        // Close, but not yet touching: the stalled frame alone would carry the ball well past the wall.
        rig.StepUntil(() => ball.Transform.Position.X > 2.2f, maxFrames: 200);
        // Guards the setup: if the ball had already met the wall, the asserts after the stall
        // would prove nothing about the stalled frame.
        Assert.Empty(ball.Triggers);
        Assert.Empty(ball.Collisions);
        // The stall applies to the next frame; the other nine frames give late events and
        // duplicates time to show up in the lists.
        rig.Host.PendingStall = Stall;
        rig.Step(10);

        var met = trigger ? ball.Triggers.Select(c => c.Tag) : ball.Collisions.Select(c => c.GameObject.Tag);
        // Comparing with a one-element list checks both that the wall was met and that it was
        // reported once. The next assert demands the same from the wall's side.
        Assert.Equal(["Obstacle"], met);
        Assert.Equal(["Player"], trigger ? wall.Triggers.Select(c => c.Tag) : wall.Collisions.Select(c => c.GameObject.Tag));
        if (!trigger)
        {
            // Met on the near face, not found inside the wall or beyond it.
            Assert.InRange(ball.Collisions[0].Point.X, 3.9f, 3.97f);
        }

        rig.AssertNoErrors();
    }

    [Fact]
    public void A_jump_by_game_code_beyond_the_swept_distance_is_a_teleport_and_meets_nothing_on_the_way()
    {
        using var rig = new Rig();
        Probe ball = null!;
        rig.Start(w =>
        {
            var o = w.Create("Ball");
            o.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
            ball = o.AddComponent(new Probe(new CallLog(), "Ball") { LogUpdates = false });
            var orb = w.Create("Orb");
            orb.Tag = "RedCoin";
            // Halfway along the jump, so a sweep from start to end would have to cross the orb,
            // while neither end of the jump touches it.
            orb.Transform.Position = new Vector3(PhysicsSystem.MaxSweptMove / 2, 0, 0);
            orb.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        });

        // Two units past MaxSweptMove puts the move over the limit, so it counts as a teleport
        // without any explicit mark.
        ball.Transform.Position = new Vector3(PhysicsSystem.MaxSweptMove + 2, 0, 0);
        rig.Step(5);

        Assert.Empty(ball.Triggers);
    }

    [Fact]
    public void A_stalled_frame_runs_at_most_the_capped_physics_steps_and_no_burst_after()
    {
        using var rig = new Rig();
        Probe probe = null!;
        rig.Start(w => probe = w.Create("P").AddComponent(new Probe(new CallLog(), "P") { LogUpdates = false }));
        // Lets the clock settle into normal frames, so that the counts below measure the stall and
        // not the start-up.
        rig.Step(30);
        var clock = rig.World.Clock;

        var before = probe.FixedUpdates;
        rig.Host.PendingStall = Stall;
        rig.Step();
        // At least one step must run, as the stall is longer than a physics step; the upper bound
        // is the clock's own cap, so the test follows a changed setting.
        Assert.InRange(probe.FixedUpdates - before, 1, clock.MaxFixedStepsPerFrame);

        before = probe.FixedUpdates;
        rig.Step(6);
        // Six ordinary frames should give about one physics step each. Time owed from the stall
        // would show here as more than six; the lower bound of four leaves room for frame and step
        // boundaries that do not line up.
        Assert.InRange(probe.FixedUpdates - before, 4, 6);
    }

    [Fact]
    public void A_stalled_frame_moves_countdowns_timed_calls_and_waits_by_the_cap_at_most()
    {
        using var rig = new Rig();
        var countdown = 3f;
        var ticks = 0;
        var waited = false;
        Probe probe = null!;
        rig.Start(w =>
        {
            probe = w.Create("P").AddComponent(new Probe(new CallLog(), "P") { LogUpdates = false, OnUpdate = _ => countdown -= Time.DeltaTime });
        });
        var timer = probe.GameObject.AddComponent(new Ticker(() => ticks++));
        // InvokeRepeating finds its target by name, so Tick has to stay a method of Ticker. The
        // first call is due after 0.5 seconds and the later ones 0.5 apart.
        timer.InvokeRepeating(nameof(Ticker.Tick), 0.5f, 0.5f);
        probe.StartCoroutine(Wait(1f, () => waited = true));
        // The frames run here must leave the one-second wait unfinished, otherwise the check on
        // waited below fails for a reason other than the stall.
        rig.Step(30);
        var clock = rig.World.Clock;
        // Snapshots are taken just before the stall, so the differences below cover exactly one
        // frame.
        var (game, left, ticked) = (clock.GameTimeExact, countdown, ticks);

        rig.Host.PendingStall = Stall;
        rig.Step();

        // The small tolerance absorbs rounding; without a cap the difference would be near five
        // seconds.
        Assert.InRange(clock.GameTimeExact - game, 0, clock.MaxDeltaTime + 1e-6);
        Assert.InRange(left - countdown, 0f, clock.MaxDeltaTime + 1e-6f);
        // Uncapped, five seconds at one tick per 0.5 would add about ten ticks in this frame.
        Assert.InRange(ticks - ticked, 0, 1);
        Assert.False(waited, "a one-second wait ended in a stall that may add only the cap");
        rig.AssertNoErrors();
    }

    private static IEnumerator Wait(float seconds, Action done)
    {
        // The end is fixed in game time at the first MoveNext, not when Wait is called, because an
        // iterator body runs lazily. The loop then checks once per resume, so done runs on the
        // first resume at or after that time.
        var until = Time.GameTime + seconds;
        while (Time.GameTime < until)
        {
            yield return null;
        }

        done();
    }

    /// <summary>A behaviour with a timed operation to count.</summary>
    internal sealed class Ticker(Action onTick) : Behaviour
    {
        public void Tick() => onTick();
    }
}
