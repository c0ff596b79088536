/*
 * Checks that bodies can be removed at awkward moments and that event order is repeatable. The
 * scene copies each step's events to its history before it calls the handler, so a handler may
 * remove bodies and the history still names them. Removal sets IsRemoved on the body object, which
 * stays readable and comparable afterwards.
 */
using System.Numerics;
using GlowTrek.Engine.Physics;
using static GlowTrek.Engine.Tests.Physics.PhysicsScene;

namespace GlowTrek.Engine.Tests.Physics;

public sealed class RemovalAndOrderTests
{
    [Fact]
    public void OrbsRemovedWhileHandlingTheirEventsAreGoneForGood()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // The ball rolls along +z at 8 units a second towards orbs at z = 1 to 5, meeting them one
        // after another.
        var ball = scene.Add(BodyKind.Dynamic, Ball(), new Vector3(0f, 0.5f, -1f), tag: "Player");
        ball.Velocity = new Vector3(0f, 0f, 8f);
        var orbs = Enumerable.Range(0, 5)
            .Select(i => scene.Add(BodyKind.Static, Ball(0.4f), new Vector3(0f, 0.5f, 1f + i), trigger: true, tag: $"Orb{i}"))
            .ToList();
        int bodies = scene.World.BodyCount;
        var removed = new List<PhysicsBody>();

        scene.Step(60, e =>
        {
            if (e.Kind != ContactKind.TriggerEnter)
            {
                return;
            }

            // Events later in the same list may name a body removed by an earlier handler.
            var orb = e.Other(ball);
            scene.World.RemoveBody(orb);
            // The second call on the same orb must do nothing rather than throw.
            scene.World.RemoveBody(orb);
            removed.Add(orb);
        });

        // Compares order as well as content: the orbs are removed in the order the ball reaches
        // them.
        Assert.Equal(orbs, removed);
        Assert.Equal(bodies - orbs.Count, scene.World.BodyCount);
        Assert.All(orbs, o => Assert.True(o.IsRemoved));
        Assert.Equal(orbs.Count, scene.Events.Count(e => e.Kind == ContactKind.TriggerEnter));

        // Putting removed orbs back in the ball's way does nothing.
        foreach (var orb in orbs)
        {
            // The setters of a removed body must still accept values, but must not bring it back
            // into the world.
            orb.Position = ball.Position;
            orb.Enabled = false;
            orb.Enabled = true;
        }

        // The history still holds the enter events of the removed orbs, which would fail the check
        // below.
        scene.Events.Clear();
        scene.Step(10);
        Assert.DoesNotContain(scene.Events, e => e.A.IsRemoved || e.B.IsRemoved);
    }

    [Fact]
    public void RemovingEitherSideOfAnOverlapRaisesNothing()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var orb = scene.Add(BodyKind.Static, Ball(), Vector3.Zero, trigger: true);
        var box = scene.Add(BodyKind.Kinematic, Cube(), Vector3.Zero, trigger: true);
        var ball = scene.Add(BodyKind.Dynamic, Ball(), Vector3.Zero);
        scene.Step(2);
        // Three bodies at one point make three pairs, orb-box, orb-ball and box-ball. Each reports
        // once, and the second step adds nothing.
        Assert.Equal(3, scene.Events.Count);

        scene.World.RemoveBody(orb);
        scene.World.RemoveBody(ball);
        scene.Step(5);

        // The total stays at 3: ending an overlap by removal adds no event of any kind.
        Assert.Equal(3, scene.Events.Count);
        Assert.Equal(1, scene.World.BodyCount);
    }

    [Fact]
    public void RemovingTheBallInItsOwnHandlerLeavesLaterStepsWorking()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var ball = scene.Add(BodyKind.Dynamic, Ball(), new Vector3(0f, 2f, 0f));
        var other = scene.Add(BodyKind.Dynamic, Ball(), new Vector3(3f, 4f, 0f));

        scene.Step(150, e =>
        {
            // Fires on the first event that names the ball, which is its landing. The other ball
            // is 3 units to the side and only shares the world.
            if (e.A == ball || e.B == ball)
            {
                scene.World.RemoveBody(ball);
            }
        });

        Assert.True(ball.IsRemoved);
        Assert.Equal(1, scene.Count(ContactKind.CollisionEnter, ball, floor));
        // The second ball lands after the removal, which shows that the world still detects and
        // reports contacts.
        Assert.Equal(1, scene.Count(ContactKind.CollisionEnter, other, floor));
        Assert.Equal(0.5f, other.Position.Y, 0.03f);
    }

    [Fact]
    public void RemovingABodyOfAnotherWorldIsRefused()
    {
        using var one = new PhysicsScene();
        using var two = new PhysicsScene();
        var body = one.Add(BodyKind.Static, Cube(), Vector3.Zero);

        Assert.Throws<ArgumentException>(() => two.World.RemoveBody(body));
        // The refused call must leave the body alive in its own world.
        Assert.False(body.IsRemoved);
    }

    [Fact]
    public void SameInputsGiveTheSameEventsInTheSameOrder()
    {
        Assert.Equal(Run(), Run());
        // Guards against the comparison passing on two nearly empty logs.
        Assert.True(Run().Count > 20);

        static List<string> Run()
        {
            using var scene = new PhysicsScene();
            scene.Floor();
            // The fixed seed gives every run the same layout, so any difference must come from the
            // physics.
            var random = new Random(7);
            for (int i = 0; i < 40; i++)
            {
                var at = new Vector3((float)((random.NextDouble() * 8) - 4), 0.5f, (float)((random.NextDouble() * 8) - 4));
                scene.Add(BodyKind.Static, Ball(0.4f), at, trigger: true, tag: $"Orb{i}");
            }

            for (int i = 0; i < 4; i++)
            {
                var ball = scene.Add(BodyKind.Dynamic, Ball(), new Vector3(i - 2f, 1f + i, -5f), tag: $"Ball{i}");
                ball.Velocity = new Vector3((float)(random.NextDouble() - 0.5), 0f, 4f);
            }

            var sweeper = scene.Add(BodyKind.Kinematic, Cube(2f), new Vector3(-6f, 0.5f, 0f), trigger: true, tag: "Sweeper");
            var log = new List<string>();
            for (int step = 0; step < 150; step++)
            {
                // Moves 0.08 a step, from x = -6 to 5.92 at the last step, right across the area
                // where the orbs lie.
                sweeper.Position = new Vector3(-6f + (step * 0.08f), 0.5f, 0f);
                // Remembers where this step's events begin in the growing history, so that each is
                // logged once under its own step.
                int first = scene.Events.Count;
                scene.Step();
                foreach (var e in scene.Events.Skip(first))
                {
                    // Each line holds step, kind, both tags in A, B order and the point to four
                    // decimals, so a swapped pair or a reordered event fails the comparison. The
                    // casts rely on Add giving every body a Tagged owner.
                    log.Add($"{step} {e.Kind} {((Tagged)e.A.Owner!).Tag} {((Tagged)e.B.Owner!).Tag} {e.Point:F4}");
                }
            }

            return log;
        }
    }
}
