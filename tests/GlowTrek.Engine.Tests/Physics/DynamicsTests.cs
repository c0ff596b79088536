/*
 * Checks how bodies move: falling, resting, impulses, kinematic pushing and carrying, changes of
 * kind or enabled state, and rejected input. Each test builds its own PhysicsScene, adds bodies,
 * steps the world by a count and then reads state back from the bodies. Dt is 0.02 s, so 50 steps
 * make one second, and the step counts are picked so that the motion has finished, or is clearly
 * under way, before the asserts. Tolerances leave room for the solver, and exact comparisons mark
 * values that must not drift at all.
 */
using System.Numerics;
using GlowTrek.Engine.Physics;
using static GlowTrek.Engine.Tests.Physics.PhysicsScene;

namespace GlowTrek.Engine.Tests.Physics;

public sealed class DynamicsTests
{
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    public void DroppedBallComesToRestOnTheFloor(float scale, float restHeight)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var ball = scene.Add(BodyKind.Dynamic, Ball(0.5f), new Vector3(0f, 3f, 0f));
        // Only x is stretched, yet the resting height must double: the sphere stays round and
        // takes its radius from the stretched axis, 0.5 x 2 = 1.
        ball.Scale = new Vector3(scale, 1f, 1f);

        // Three seconds. The drop of about 2.5 units takes some 0.7 s, which leaves the rest for
        // bounces to die out.
        scene.Step(150);

        Assert.Equal(restHeight, ball.Position.Y, 0.03f);
        Assert.True(ball.Velocity.Length() < 0.05f, $"still moving at {ball.Velocity}");
    }

    [Fact]
    public void ImpulseMakesARestingBallJumpAndComeBack()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var ball = scene.Add(BodyKind.Dynamic, Ball(), new Vector3(0f, 0.5f, 0f));
        ball.Mass = 2f;
        // Half a second for the contact to settle, so that the impulse starts from a ball at rest.
        scene.Step(25);

        ball.ApplyImpulse(new Vector3(0f, 10f, 0f));
        // The velocity changes at once, before any step runs: impulse 10 over mass 2 gives 5.
        Assert.Equal(5f, ball.Velocity.Y, 1e-4f);

        // The peak is sampled after every step, because the ball is back on the floor by the end.
        // It flies for about a second, and the loop covers three.
        float highest = 0f;
        for (int i = 0; i < 150; i++)
        {
            scene.Step();
            highest = MathF.Max(highest, ball.Position.Y);
        }

        // v^2 / 2g = 1.27 above the resting height.
        Assert.InRange(highest, 1.6f, 1.9f);
        Assert.Equal(0.5f, ball.Position.Y, 0.03f);
    }

    [Fact]
    public void WithoutGravityABodyKeepsItsVelocity()
    {
        using var scene = new PhysicsScene();
        var body = scene.Add(BodyKind.Dynamic, Ball(), Vector3.Zero);
        body.UseGravity = false;
        body.Velocity = new Vector3(1f, 0f, 2f);

        // 50 steps are one second, so the distance covered equals the velocity. The exact velocity
        // check also rules out damping.
        scene.Step(50);

        Assert.Equal(1f, body.Position.X, 1e-3f);
        Assert.Equal(0f, body.Position.Y, 1e-4f);
        Assert.Equal(2f, body.Position.Z, 1e-3f);
        Assert.Equal(new Vector3(1f, 0f, 2f), body.Velocity);
    }

    [Fact]
    public void KinematicBoxTeleportedEachStepPushesABallAndIgnoresIt()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var ball = scene.Add(BodyKind.Dynamic, Ball(), new Vector3(0f, 0.5f, 0f));
        var pusher = scene.Add(BodyKind.Kinematic, Cube(), new Vector3(-2f, 0.5f, 0f));
        scene.Step(10);

        // The box advances 0.05 a step from x = -2. Its face starts at -1.5 and the ball's near
        // side is at -0.5, so they meet around step 20 and the remaining steps push.
        for (int i = 1; i <= 100; i++)
        {
            var target = new Vector3(-2f + (i * 0.05f), 0.5f, 0f);
            scene.Step(beforeStep: () => pusher.Position = target);
            // A kinematic body must end each step exactly where it was put, however hard the ball
            // presses back.
            Assert.Equal(target, pusher.Position);
        }

        // The box ends at x = 3 with its face at 3.5: the ball is ahead of it.
        Assert.True(ball.Position.X > 3.5f, $"ball at {ball.Position}");
        // One enter event stands for the whole push, not one per step of contact.
        Assert.Equal(1, scene.Count(ContactKind.CollisionEnter, ball, pusher));
    }

    [Fact]
    public void KinematicMoveToCarriesABallUpWithIt()
    {
        using var scene = new PhysicsScene();
        // One unit high and centred at -0.5, so the top is at y = 0 and the ball at 0.5 starts out
        // touching it.
        var lift = scene.Add(BodyKind.Kinematic, ShapeDesc.Box(new Vector3(4f, 1f, 4f)), new Vector3(0f, -0.5f, 0f));
        var ball = scene.Add(BodyKind.Dynamic, Ball(), new Vector3(0f, 0.5f, 0f));
        scene.Step(20);

        for (int i = 1; i <= 100; i++)
        {
            var target = new Vector3(0f, -0.5f + (i * 0.02f), 0f);
            scene.Step(beforeStep: () => lift.MoveTo(target));
        }

        // 100 steps of 0.02 raise the lift by 2: its centre goes from -0.5 to 1.5, its top to 2,
        // and the ball's centre to 2.5.
        Assert.Equal(1.5f, lift.Position.Y, 1e-3f);
        // MoveTo must leave no velocity behind once its target is reached, or the lift would
        // appear to be still moving.
        Assert.Equal(Vector3.Zero, lift.Velocity);
        Assert.Equal(2.5f, ball.Position.Y, 0.05f);
    }

    [Fact]
    public void OffsetShapeTurnsAndRestsAboutItsOwnCentre()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // The shape's centre lies one unit along x from the body's origin. Position refers to the
        // origin, so the box itself starts at x = 4.
        var crate = scene.World.CreateBody(BodyKind.Dynamic, ShapeDesc.Box(Vector3.One, new Vector3(1f, 0f, 0f)), false, 0, null);
        crate.Position = new Vector3(3f, 2f, 0f);
        var gate = scene.World.CreateBody(BodyKind.Static, ShapeDesc.Box(Vector3.One, new Vector3(2f, 0f, 0f)), false, 0, null);
        gate.Position = new Vector3(0f, 5f, 0f);
        // A quarter turn about y takes the offset (2, 0, 0) to (0, 0, -2).
        gate.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        scene.Step(100);

        // The crate lands flat, its origin still a unit beside the box.
        Assert.Equal(3f, crate.Position.X, 0.02f);
        Assert.Equal(0.5f, crate.Position.Y, 0.03f);
        Assert.True(Quaternion.Dot(crate.Rotation, Quaternion.Identity) > 0.999f, $"crate turned to {crate.Rotation}");

        // Turning the gate about its origin swings the box round to -z.
        Assert.Equal(new Vector3(0f, 5f, 0f), gate.Position);
        // The ray comes down at z = -2, away from the gate's origin, so it hits only if the offset
        // turned with the body. The top is at 5.5, hence a distance of 4.5 from y = 10.
        Assert.True(scene.World.RayCast(new Vector3(0f, 10f, -2f), -Vector3.UnitY, 20f, -1, out var hit));
        Assert.Same(gate, hit.Body);
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void StaticBodiesHaveNoVelocityAndIgnoreImpulses()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Add(BodyKind.Static, Cube(), Vector3.Zero);

        // Both calls must be accepted without an exception and have no effect.
        wall.Velocity = new Vector3(3f, 0f, 0f);
        wall.ApplyImpulse(new Vector3(0f, 5f, 0f));
        scene.Step(10);

        Assert.Equal(Vector3.Zero, wall.Velocity);
        Assert.Equal(Vector3.Zero, wall.Position);
    }

    [Fact]
    public void SwitchingKindStopsAndRestartsTheFall()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Add(BodyKind.Dynamic, Ball(), new Vector3(0f, 10f, 0f));
        scene.Step(10);
        // After 0.2 s the fall has reached about 2 units a second.
        Assert.True(ball.Velocity.Y < -1f);

        ball.Kind = BodyKind.Kinematic;
        float heldAt = ball.Position.Y;
        scene.Step(20);
        Assert.Equal(heldAt, ball.Position.Y, 1e-5f);
        // Leaving Dynamic drops the velocity, so the later fall starts again from rest.
        Assert.Equal(Vector3.Zero, ball.Velocity);

        ball.Kind = BodyKind.Dynamic;
        scene.Step(20);
        // 0.4 s of free fall from rest covers nearly 0.8 units, comfortably more than the 0.5
        // asked for.
        Assert.True(ball.Position.Y < heldAt - 0.5f, $"ball at {ball.Position}");

        // Through static and back: a body the library put to sleep must wake again.
        ball.Kind = BodyKind.Static;
        heldAt = ball.Position.Y;
        scene.Step(20);
        Assert.Equal(heldAt, ball.Position.Y);
        ball.Kind = BodyKind.Dynamic;
        scene.Step(20);
        Assert.True(ball.Position.Y < heldAt - 0.5f, $"ball at {ball.Position}");
    }

    [Fact]
    public void DisabledBodyTakesNoPartUntilEnabledAgain()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var ball = scene.Add(BodyKind.Dynamic, Ball(), new Vector3(0f, 0.5f, 0f));
        ball.Velocity = new Vector3(1f, 0f, 0f);
        scene.Step(5);

        ball.Enabled = false;
        var parked = ball.Position;
        var velocity = ball.Velocity;
        scene.Step(20);
        // Position and velocity are compared exactly: a disabled body is frozen and keeps its
        // velocity for when it returns.
        Assert.Equal(parked, ball.Position);
        Assert.Equal(velocity, ball.Velocity);

        ball.Enabled = true;
        floor.Enabled = false;
        scene.Step(40);
        // With its centre below -0.5 the whole ball is under the floor's top at y = 0.
        Assert.True(ball.Position.Y < -0.5f, "the ball should fall through a disabled floor");
    }

    [Fact]
    public void InvalidInputIsRejected()
    {
        using var scene = new PhysicsScene();
        var world = scene.World;
        var body = scene.Add(BodyKind.Dynamic, Ball(), Vector3.Zero);

        // Assert.Throws matches the exact exception type, so the split between ArgumentException
        // and ArgumentOutOfRangeException is part of what is tested. Layers are bits of an int
        // mask, which puts 32, 40 and -1 out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.CreateBody(BodyKind.Static, Ball(), false, 32, null));
        Assert.Throws<ArgumentException>(() => world.CreateBody(BodyKind.Static, Ball(0f), false, 0, null));
        Assert.Throws<ArgumentException>(() => world.CreateBody(BodyKind.Static, ShapeDesc.Box(new Vector3(1f, -1f, 1f)), false, 0, null));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Layer = -1);
        Assert.Throws<ArgumentException>(() => body.Position = new Vector3(float.NaN, 0f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Step(0f, []));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.SetLayerCollision(0, 40, false));

        // The using statement disposes the world a second time at the end of the test, so Dispose
        // must bear repeated calls.
        world.Dispose();
        Assert.True(body.IsRemoved);
        Assert.Throws<ObjectDisposedException>(() => world.Step(Dt, []));
    }

    [Fact]
    public void ZeroScaleKeepsASliverOfShapeInsteadOfFailing()
    {
        using var scene = new PhysicsScene();
        var orb = scene.Add(BodyKind.Static, Ball(), Vector3.Zero, trigger: true);
        orb.Scale = Vector3.Zero;
        // Steps with the collapsed shape in the world; the point is that neither the setter nor
        // the step throws.
        scene.Step(2);

        orb.Scale = Vector3.One;
        var ball = scene.Add(BodyKind.Dynamic, Ball(), Vector3.Zero);
        // Keeps the ball centred on the orb for the step that must report the overlap.
        ball.UseGravity = false;
        scene.Step();
        Assert.Equal(1, scene.Count(ContactKind.TriggerEnter, ball, orb));
    }
}
