/*
 * Checks that a static trigger follows changes to its trigger flag, kind, enabled state and
 * membership of the world. Both tests send a ball with gravity off along +x and count the enter
 * events per body.
 */
using System.Numerics;
using GlowTrek.Engine.Physics;
using static GlowTrek.Engine.Tests.Physics.PhysicsScene;

namespace GlowTrek.Engine.Tests.Physics;

/// <summary>Static triggers are kept apart from the library; changing what a body is moves it in or out.</summary>
public sealed class ParkedTriggerTests
{
    [Fact]
    public void A_static_trigger_that_turns_solid_stops_a_ball_and_one_that_turns_back_lets_it_through()
    {
        using var scene = new PhysicsScene();
        // The wall spans x = 2.8 to 3.2. At 5 units a second for 1.2 s a free ball covers 6 units,
        // so it ends beyond 4 unless something stops it.
        var wall = scene.Add(BodyKind.Static, ShapeDesc.Box(new Vector3(0.4f, 4, 4)), new Vector3(3, 0, 0), trigger: true, tag: "Wall");
        var ball = scene.Add(BodyKind.Dynamic, Ball(), Vector3.Zero);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(5, 0, 0);
        scene.Step(60);
        Assert.Equal(1, scene.Count(ContactKind.TriggerEnter, ball, wall));
        Assert.True(ball.Position.X > 4);

        wall.IsTrigger = false;
        ball.Position = Vector3.Zero;
        ball.Velocity = new Vector3(5, 0, 0);
        scene.Step(60);
        Assert.Equal(1, scene.Count(ContactKind.CollisionEnter, ball, wall));
        Assert.True(ball.Position.X < 3);

        wall.IsTrigger = true;
        ball.Position = Vector3.Zero;
        ball.Velocity = new Vector3(5, 0, 0);
        scene.Step(60);
        // Events pile up over the scene's life, so 2 means the first pass and this one.
        Assert.Equal(2, scene.Count(ContactKind.TriggerEnter, ball, wall));
        Assert.True(ball.Position.X > 4);
    }

    [Fact]
    public void Disabled_removed_and_moving_static_triggers_are_met_only_while_they_are_there()
    {
        using var scene = new PhysicsScene();
        // The orbs sit at x = 2, 4, 6, 8, 10 and 12. The ball travels 16 units in 200 steps and so
        // passes them all.
        var orbs = Enumerable.Range(0, 6).Select(i => scene.Add(BodyKind.Static, Ball(0.3f), new Vector3(2 + (i * 2), 0, 0), trigger: true, tag: $"Orb{i}")).ToList();
        var ball = scene.Add(BodyKind.Dynamic, Ball(), Vector3.Zero);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(4, 0, 0);

        orbs[1].Enabled = false;
        scene.World.RemoveBody(orbs[2]);
        orbs[3].Kind = BodyKind.Kinematic;
        orbs[4].Enabled = false;
        orbs[4].Enabled = true;
        scene.Step(200);

        var met = orbs.Select(o => scene.Count(ContactKind.TriggerEnter, ball, o)).ToArray();
        // The zeros are the disabled and the removed orb. The one made kinematic and the one
        // switched off and on again still count.
        Assert.Equal([1, 0, 0, 1, 1, 1], met);
    }
}
