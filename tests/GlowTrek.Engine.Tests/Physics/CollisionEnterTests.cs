/*
 * Steps small physics scenes and checks when a CollisionEnter event is raised, how often, and with
 * which body as A. PhysicsScene supplies the shapes and collects events in scene.Events, and Count
 * filters them by kind and pair. The tests cover a touch that ends and recurs, pairs that must
 * stay silent, contacts dropped by a settings change, and fast bodies.
 */
using System.Numerics;
using GlowTrek.Engine.Physics;
using static GlowTrek.Engine.Tests.Physics.PhysicsScene;

namespace GlowTrek.Engine.Tests.Physics;

public sealed class CollisionEnterTests
{
    [Fact]
    public void OneEventPerTouchWithTheOwnersAndTheFloorNormal()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var ball = scene.Add(BodyKind.Dynamic, Ball(), new Vector3(0f, 2f, 0f), tag: "Player");

        scene.Step(100);
        var landing = Assert.Single(scene.Events);
        Assert.Equal(ContactKind.CollisionEnter, landing.Kind);
        // The ball is A although the floor was created first: the dynamic body comes before the
        // static one. The normal points from A to B, hence -1 in Y for a ball above a floor.
        Assert.Same(ball, landing.A);
        Assert.Same(floor, landing.B);
        Assert.Equal("Player", Assert.IsType<Tagged>(landing.A.Owner).Tag);
        Assert.Equal("Floor", Assert.IsType<Tagged>(landing.B.Owner).Tag);
        Assert.Equal(0f, landing.Point.Y, 0.1f);
        Assert.Equal(-1f, landing.Normal.Y, 0.01f);

        // A jump: leaving the floor and landing again is a second touch.
        ball.ApplyImpulse(new Vector3(0f, 4f, 0f));
        scene.Step(100);
        Assert.Equal(2, scene.Count(ContactKind.CollisionEnter, ball, floor));
    }

    [Fact]
    public void RollingAlongTheFloorStaysOneTouch()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var ball = scene.Add(BodyKind.Dynamic, Ball(), new Vector3(-5f, 0.5f, 0f));
        ball.Velocity = new Vector3(4f, 0f, 0f);

        scene.Step(100);

        // Shows that the ball really travelled; a ball that stood still would also give a single
        // event.
        Assert.True(ball.Position.X > 0f);
        Assert.Equal(1, scene.Count(ContactKind.CollisionEnter, ball, floor));
    }

    [Fact]
    public void TwoDynamicBodiesReportOnceWithTheFirstCreatedAsA()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var first = scene.Add(BodyKind.Dynamic, Ball(), new Vector3(-2f, 0f, 0f));
        var second = scene.Add(BodyKind.Dynamic, Ball(), new Vector3(2f, 0f, 0f));
        // The balls have radius 0.5 and the first one rests, so they touch when the second reaches
        // x = -1. The contact lies midway at -1.5, and the normal from first to second is +X.
        second.Velocity = new Vector3(-3f, 0f, 0f);

        scene.Step(60);

        var hit = Assert.Single(scene.Events);
        Assert.Same(first, hit.A);
        Assert.Same(second, hit.B);
        Assert.Equal(1f, hit.Normal.X, 0.01f);
        Assert.Equal(-1.5f, hit.Point.X, 0.1f);
        Assert.True(first.Velocity.X < -1f, "the struck ball should move off");
    }

    [Theory]
    [InlineData(BodyKind.Static, BodyKind.Static)]
    [InlineData(BodyKind.Kinematic, BodyKind.Static)]
    [InlineData(BodyKind.Kinematic, BodyKind.Kinematic)]
    public void SolidPairsWithoutADynamicBodyNeverReport(BodyKind moving, BodyKind other)
    {
        using var scene = new PhysicsScene();
        var a = scene.Add(moving, Cube(), new Vector3(-3f, 0f, 0f));
        scene.Add(other, Cube(), Vector3.Zero);
        // Overlaps the cube at the origin, so a pair that rests in contact is tested along with
        // the moving one.
        scene.Add(BodyKind.Static, Cube(), new Vector3(0.2f, 0f, 0f));

        for (int i = 1; i <= 60; i++)
        {
            // Sixty moves of 0.1 carry the cube from -3 to 3, right through both others. Position
            // is set before each step, so every overlap on the way is seen by a step.
            var target = new Vector3(-3f + (i * 0.1f), 0f, 0f);
            scene.Step(beforeStep: () => a.Position = target);
        }

        Assert.Empty(scene.Events);
    }

    [Fact]
    public void LayersThatDoNotCollideNeverTouch()
    {
        using var scene = new PhysicsScene();
        scene.World.SetLayerCollision(3, 5, false);
        var floor = scene.Floor(layer: 5);
        // Same height as the control ball on layer 4, which must land; that shows the floor works
        // and that the layer pair alone lets this one fall.
        var ghost = scene.Add(BodyKind.Dynamic, Ball(), new Vector3(0f, 1f, 0f), layer: 3);
        var ball = scene.Add(BodyKind.Dynamic, Ball(), new Vector3(3f, 1f, 0f), layer: 4);

        scene.Step(60);

        Assert.True(ghost.Position.Y < -2f, "a ghost-layer ball should fall through the floor");
        Assert.Equal(0.5f, ball.Position.Y, 0.03f);
        Assert.Equal(0, scene.Count(ContactKind.CollisionEnter, ghost, floor));
        Assert.Equal(1, scene.Count(ContactKind.CollisionEnter, ball, floor));
        // Read with the layers swapped, as the setting holds for both orders.
        Assert.False(scene.World.GetLayerCollision(5, 3));
    }

    [Fact]
    public void ChangingTheMatrixDropsAContactAlreadyMade()
    {
        using var scene = new PhysicsScene();
        scene.Floor(layer: 1);
        var ball = scene.Add(BodyKind.Dynamic, Ball(), new Vector3(0f, 0.5f, 0f), layer: 2);
        // Lets the ball settle, so that a live contact exists when the matrix changes. Without
        // dropping or waking it, a resting ball could stay where it is.
        scene.Step(20);

        scene.World.SetLayerCollision(1, 2, false);
        scene.Step(30);

        Assert.True(ball.Position.Y < -1f, $"ball at {ball.Position}");
    }

    [Fact]
    public void TurningIntoATriggerDropsAContactAlreadyMade()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var ball = scene.Add(BodyKind.Dynamic, Ball(), new Vector3(0f, 0.5f, 0f));
        scene.Step(20);

        // Changed after the ball has come to rest: the existing solid contact has to go, not just
        // future ones.
        ball.IsTrigger = true;
        scene.Step(30);

        Assert.True(ball.Position.Y < -1f, $"ball at {ball.Position}");
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1f, 0.27f)]
    [InlineData(1f, 0.53f)]
    [InlineData(0.2f, 0.11f)]
    [InlineData(0.2f, 0.45f)]
    public void FastBallDoesNotPassThroughAWall(float thickness, float startZ)
    {
        using var scene = new PhysicsScene();
        var wall = scene.Add(BodyKind.Static, ShapeDesc.Box(new Vector3(4f, 4f, thickness)), new Vector3(0f, 0f, 5f));
        // The different start offsets shift where the steps fall relative to the wall, so that a
        // lucky step ending inside it cannot hide tunnelling.
        var ball = scene.Add(BodyKind.Dynamic, Ball(0.1f), new Vector3(0f, 0f, startZ));
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0f, 0f, 40f);

        scene.Step(30);

        // The wall is centred on z = 5, so staying below that means the ball did not get through;
        // the count then demands that the stop was reported once.
        Assert.True(ball.Position.Z < 5f, $"ball passed the wall: {ball.Position}");
        Assert.Equal(1, scene.Count(ContactKind.CollisionEnter, ball, wall));
    }
}
