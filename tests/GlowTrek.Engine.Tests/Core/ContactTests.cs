/*
 * Checks trigger, collision and ray results against the running physics. The contact tests place
 * objects along the X axis, step 120 frames, which is two seconds, and read the lists of contacts
 * that the probes gathered. Sphere builds a tagged object with a collider and a probe, and Roll
 * sends a body along X at a steady speed. Probes made by Sphere get a throwaway CallLog, as these
 * tests read the contact lists and not the log.
 */
using System.Numerics;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Logging;

namespace GlowTrek.Engine.Tests.Core;

public sealed class ContactTests
{
    public enum Build
    {
        /// <summary>Rigid body and collider made together in a scene.</summary>
        InScene,

        /// <summary>Collider first, rigid body added to the live object a frame later.</summary>
        RigidbodyAddedLater,
    }

    [Theory]
    [InlineData(Build.InScene)]
    [InlineData(Build.RigidbodyAddedLater)]
    public void ARollingBallEntersAnOrbTriggerOnceAndBothSidesHearIt(Build build)
    {
        using var rig = new Rig();
        Probe ball = null!;
        Probe coin = null!;
        rig.Start(w =>
        {
            coin = Sphere(w, "Coin", new Vector3(0, 0, 0), trigger: true, tag: "RedCoin");
            ball = Sphere(w, "Ball", new Vector3(-3, 0, 0), trigger: false, tag: "Player");
            if (build == Build.InScene)
            {
                Roll(ball.GameObject.AddComponent<Rigidbody>());
            }
        });
        // Start has already run the first frame here, so the ball has lived for a frame as a bare
        // collider before it gets a body.
        if (build == Build.RigidbodyAddedLater)
        {
            Roll(ball.GameObject.AddComponent<Rigidbody>());
        }

        rig.Step(120);

        // From -3 at 6 units a second the ball gets to about 9 in two seconds. Being past 5 shows
        // that the trigger did not hold it up.
        Assert.True(ball.Transform.Position.X > 5, $"ball at {ball.Transform.Position}");
        // Comparing the whole list also proves the single entry, since a second one would add
        // another tag.
        Assert.Equal(["RedCoin"], ball.Triggers.Select(c => c.Tag));
        Assert.Equal(["Player"], coin.Triggers.Select(c => c.Tag));
        Assert.Same(coin.GameObject, ball.Triggers[0].GameObject);
        rig.AssertNoErrors();
    }

    [Fact]
    public void ABallHittingAnObstacleBoxGetsOneCollisionNamingTheObstacle()
    {
        using var rig = new Rig();
        Probe ball = null!;
        Probe wall = null!;
        rig.Start(w =>
        {
            var box = w.Create("Wall");
            box.Tag = "Obstacle";
            box.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 2) });
            wall = box.AddComponent(new Probe(rig.Log, "Wall") { LogUpdates = false });
            ball = Sphere(w, "Ball", new Vector3(-3, 0, 0), trigger: false, tag: "Player");
            Roll(ball.GameObject.AddComponent<Rigidbody>());
        });
        rig.Step(120);

        var hit = Assert.Single(ball.Collisions);
        Assert.Equal("Obstacle", hit.GameObject.Tag);
        Assert.Same(wall.GameObject, hit.Collider.GameObject);
        Assert.Equal("Player", Assert.Single(wall.Collisions).GameObject.Tag);
        // A solid contact must arrive as a collision only, not as a trigger as well.
        Assert.Empty(ball.Triggers);
        // The near face of the wall is at -0.5 and the ball's radius is 0.5, so the ball touches
        // with its centre near -1. A centre past -0.4 would mean it had gone into the wall.
        Assert.True(ball.Transform.Position.X < -0.4f, "the wall stops the ball");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AColliderRidingOnAParentMovedInUpdateStillEntersTriggers(bool childHasRigidbody)
    {
        using var rig = new Rig();
        Probe rider = null!;
        Probe coin = null!;
        rig.Start(w =>
        {
            var mover = w.Create("Mover");
            // The mover writes its transform and has no body or velocity, so the physics has to
            // pick up the child's new place from the hierarchy.
            mover.AddComponent(new Probe(rig.Log, "Mover") { LogUpdates = false, OnUpdate = p => p.Transform.Position += new Vector3(6 * Time.DeltaTime, 0, 0) });
            // Without a body the rider is itself a trigger, and with one it is solid. The coin is
            // a trigger in both cases, so both expect a trigger entry and no collision.
            rider = Sphere(w, "Rider", Vector3.Zero, trigger: !childHasRigidbody, tag: "Player", parent: mover);
            if (childHasRigidbody)
            {
                // With gravity on, the rider would fall away from the line that the coin lies on.
                rider.GameObject.AddComponent(new Rigidbody { UseGravity = false });
            }

            coin = Sphere(w, "Coin", new Vector3(4, 0, 0), trigger: true, tag: "RedCoin");
        });
        rig.Step(120);

        // Two seconds at 6 units a second is about 12, so this also shows that a child with its
        // own body keeps following its parent.
        Assert.True(rider.Transform.Position.X > 10, $"rider at {rider.Transform.Position}");
        Assert.Equal(["RedCoin"], rider.Triggers.Select(c => c.Tag));
        Assert.Single(coin.Triggers);
        rig.AssertNoErrors();
    }

    [Theory]
    [InlineData(true, "Thrower.OnTriggerEnter on 'Ball'")]
    [InlineData(false, "Thrower.OnCollisionEnter on 'Ball'")]
    public void AContactHandlerThatThrowsIsReportedByNameAndTheNextBehaviourStillHearsIt(bool trigger, string where)
    {
        using var rig = new Rig();
        Probe ball = null!;
        rig.Start(w =>
        {
            Sphere(w, "Target", Vector3.Zero, trigger, tag: "Target");
            var o = w.Create("Ball");
            o.Transform.LocalPosition = new Vector3(-3, 0, 0);
            o.AddComponent(new SphereCollider { Radius = 0.5f });
            // Added before the probe, so the probe is the next behaviour to be told after the
            // exception. Sphere would add its probe first, which is why the object is built by
            // hand.
            o.AddComponent<Thrower>();
            ball = o.AddComponent(new Probe(new CallLog(), "Ball") { LogUpdates = false });
            Roll(o.AddComponent<Rigidbody>());
        });
        rig.Step(120);

        // One contact gives one exception; a handler called again on later frames would raise the
        // count.
        Assert.Equal(1, rig.World.ExceptionCount);
        Assert.Contains(where, Assert.Single(rig.LogSink.Lines(LogLevel.Error)));
        Assert.Equal(trigger ? 1 : 0, ball.Triggers.Count);
        Assert.Equal(trigger ? 0 : 1, ball.Collisions.Count);
    }

    /// <summary>
    /// The ground's top is at y = 0, so a ray going down from y = 1 meets it after 1 unit. A length
    /// of 2 reaches it and 0.5 does not. The ground is on layer 3, so the mask 1 &lt;&lt; 3
    /// includes it and 1 &lt;&lt; 4 leaves it out. A ray going up misses, and so does one from x =
    /// 8, as the ground ends at x = 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, -1f, 2f, 1 << 3, true)]
    [InlineData(0f, 1f, 0f, -1f, 2f, ~0, true)]
    [InlineData(0f, 1f, 0f, -1f, 2f, 1 << 4, false)]
    [InlineData(0f, 1f, 0f, -1f, 0.5f, 1 << 3, false)]
    [InlineData(0f, 1f, 0f, 1f, 5f, ~0, false)]
    [InlineData(8f, 1f, 0f, -1f, 2f, ~0, false)]
    public void ARayCastHitsTheNearestSolidColliderOnItsLayersWithinItsLength(float x, float y, float z, float dirY, float length, int mask, bool hits)
    {
        using var rig = new Rig();
        GameObject ground = null!;
        rig.Start(w =>
        {
            ground = w.Create("Ground");
            ground.Layer = 3;
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(10, 1, 10) });

            // Triggers never stop a ray.
            Sphere(w, "Coin", new Vector3(0, 0.5f, 0), trigger: true, tag: "RedCoin");
        });

        var hit = Physics3D.Raycast(new Vector3(x, y, z), new Vector3(0, dirY, 0), out var info, length, mask);

        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Same(ground, info.Collider.GameObject);
            // The coin fills y from 0 to 1 right in the ray's path, so a distance of 1 shows that
            // the ray went through it to the ground.
            Assert.Equal(1f, info.Distance, 3);
            Assert.Equal(0f, info.Point.Y, 3);
        }
    }

    /// <summary>
    /// The position is relative to the parent when one is given. The probe is returned because
    /// tests reach both the object and its contacts through it.
    /// </summary>
    private static Probe Sphere(World w, string name, Vector3 position, bool trigger, string tag, GameObject? parent = null)
    {
        var o = w.Create(name, parent);
        o.Tag = tag;
        o.Transform.LocalPosition = position;
        o.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = trigger });
        return o.AddComponent(new Probe(new CallLog(), name) { LogUpdates = false });
    }

    /// <summary>
    /// Gravity is off so that the ball stays on the X axis. From -3 it has 2 units to go before it
    /// touches a sphere of the same size at the origin, about 20 frames.
    /// </summary>
    private static void Roll(Rigidbody rb)
    {
        rb.UseGravity = false;
        rb.Velocity = new Vector3(6, 0, 0);
    }

    /// <summary>
    /// Throws from both handlers, so one class serves the trigger case and the solid case; the
    /// message in the log tells which handler ran.
    /// </summary>
    internal sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("trigger");

        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("collision");
    }
}
