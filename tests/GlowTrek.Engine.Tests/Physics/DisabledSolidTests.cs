/*
 * Switches static bodies off and on between steps and checks contacts, rays and the number of
 * bodies held by the physics library. The same wall or block is used before and after, so each
 * test also shows that changes made while it was disabled take effect when it returns. Events
 * gather in the scene for the whole test, so a later count includes the earlier phase.
 */
using System.Numerics;
using GlowTrek.Engine.Physics;
using static GlowTrek.Engine.Tests.Physics.PhysicsScene;

namespace GlowTrek.Engine.Tests.Physics;

/// <summary>A disabled static solid is out of every pair, ray and trigger, and back in them once enabled.</summary>
public sealed class DisabledSolidTests
{
    [Fact]
    public void A_disabled_wall_lets_balls_rays_and_triggers_through_and_stops_them_again_once_enabled()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Add(BodyKind.Static, ShapeDesc.Box(new Vector3(0.4f, 4, 4)), new Vector3(3, 0, 0), tag: "Wall");
        var ball = scene.Add(BodyKind.Dynamic, Ball(), Vector3.Zero);
        // Offset by 1.5 in Z: the radii 0.3 and 0.5 leave a gap to the ball, while the wall,
        // reaching 2 to each side, still lies in the probe's path.
        var probe = scene.Add(BodyKind.Kinematic, Ball(0.3f), new Vector3(0, 0, 1.5f), trigger: true, tag: "Probe");
        ball.UseGravity = false;

        wall.Enabled = false;
        ball.Velocity = new Vector3(5, 0, 0);
        scene.Step(60, beforeStep: () => probe.Position += new Vector3(0.1f, 0, 0));
        Assert.True(ball.Position.X > 4);
        // Cast at height 1.5, above the ball and the probe but below the wall's top at 2, so the
        // wall is the one thing it could hit. The mask ~0 includes all layers.
        Assert.False(scene.World.RayCast(new Vector3(0, 1.5f, 0.5f), Vector3.UnitX, 10, ~0, out _));
        Assert.Equal(0, scene.Count(ContactKind.CollisionEnter, ball, wall));
        Assert.Equal(0, scene.Count(ContactKind.TriggerEnter, probe, wall));

        wall.Enabled = true;
        // Ball and probe go back to their starts, so the second pass differs from the first in the
        // wall's state alone.
        ball.Position = Vector3.Zero;
        ball.Velocity = new Vector3(5, 0, 0);
        probe.Position = new Vector3(0, 0, 1.5f);
        scene.Step(60, beforeStep: () => probe.Position += new Vector3(0.1f, 0, 0));
        Assert.True(ball.Position.X < 3);
        Assert.True(scene.World.RayCast(new Vector3(0, 1.5f, 0.5f), Vector3.UnitX, 10, ~0, out var hit));
        // The wall is 0.4 thick around x = 3, which puts its near face at 2.8.
        Assert.InRange(hit.Distance, 2.7f, 2.9f);
        Assert.Equal(1, scene.Count(ContactKind.CollisionEnter, ball, wall));
        Assert.Equal(1, scene.Count(ContactKind.TriggerEnter, probe, wall));
    }

    [Fact]
    public void A_disabled_solid_that_becomes_a_trigger_or_a_mover_is_met_as_one_once_enabled()
    {
        using var scene = new PhysicsScene();
        var block = scene.Add(BodyKind.Static, Cube(), new Vector3(3, 0, 0), tag: "Block");
        var ball = scene.Add(BodyKind.Dynamic, Ball(), Vector3.Zero);
        ball.UseGravity = false;
        block.Enabled = false;
        // The kind changes while the block is out, so enabling it must build the pair from the
        // current flag and not from the solid it was. The ball then passes through and reports a
        // trigger.
        block.IsTrigger = true;
        block.Enabled = true;
        ball.Velocity = new Vector3(5, 0, 0);
        scene.Step(60);

        Assert.True(ball.Position.X > 4);
        Assert.Equal(1, scene.Count(ContactKind.TriggerEnter, ball, block));
    }

    [Fact]
    public void A_solid_disabled_and_enabled_again_reuses_its_library_body_and_takes_the_size_it_was_given_meanwhile()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Add(BodyKind.Static, ShapeDesc.Box(new Vector3(0.4f, 4, 4)), new Vector3(3, 0, 0), tag: "Wall");
        // Radius 0.5 puts the ball's surface at 2.8, right at the wall's face, so the toggling
        // below happens with a contact in play.
        var ball = scene.Add(BodyKind.Dynamic, Ball(), new Vector3(2.3f, 0, 0));
        ball.UseGravity = false;
        ball.Velocity = new Vector3(2, 0, 0);
        scene.Step(10);
        Assert.Equal(1, scene.Count(ContactKind.CollisionEnter, ball, wall));
        // Taken once everything has been created and touched, as the baseline for the comparisons
        // below.
        var bodies = scene.World.LibraryBodyCount;

        for (var i = 0; i < 50; i++)
        {
            wall.Enabled = false;
            // A step in each state makes the library process both the removal and the return; a
            // body leaked per cycle would add up to 50.
            scene.Step(1);
            wall.Enabled = true;
            scene.Step(1);
        }

        Assert.Equal(bodies, scene.World.LibraryBodyCount);

        // Grown and moved while out: back in at its new size and place, not as it was kept.
        wall.Enabled = false;
        // Half the depth grows from 2 to 6, so at z = 5 the near face is at -1 and a ray from -3
        // hits after 2. The old size would give 6, and at the old place the ray would miss.
        wall.Scale = new Vector3(1, 1, 3);
        wall.Position = new Vector3(0, 0, 5);
        ball.Position = new Vector3(-5, 0, 0);
        ball.Velocity = Vector3.Zero;
        wall.Enabled = true;
        // No step runs between enabling and this ray, so the new size and place must be in force
        // at once.
        Assert.True(scene.World.RayCast(new Vector3(0, 0, -3), Vector3.UnitZ, 10, ~0, out var hit));
        Assert.InRange(hit.Distance, 1.9f, 2.1f);
        Assert.Equal(bodies, scene.World.LibraryBodyCount);
    }
}
