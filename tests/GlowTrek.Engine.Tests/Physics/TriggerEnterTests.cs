/*
 * Checks when trigger overlaps are reported, how often, and with which body as A. Tests move a
 * body through or onto a trigger by velocity, by setting Position or by MoveTo, then count the
 * events the scene has kept. An overlap gives one enter event however many steps it lasts, and a
 * new one needs the bodies to part first or one of them to be re-enabled. Most scenes have no
 * gravity or use only kinematic and static bodies, so paths stay straight.
 */
using System.Numerics;
using GlowTrek.Engine.Physics;
using static GlowTrek.Engine.Tests.Physics.PhysicsScene;

namespace GlowTrek.Engine.Tests.Physics;

public sealed class TriggerEnterTests
{
    /// <summary>
    /// Velocity goes with a dynamic mover, the other two with a kinematic one; Pass carries out the
    /// choice.
    /// </summary>
    public enum Move
    {
        /// <summary>A dynamic body carried by its velocity.</summary>
        Velocity,

        /// <summary>A kinematic body placed by setting its position every step, as the engine does.</summary>
        Teleport,

        /// <summary>A kinematic body moved with <see cref="PhysicsBody.MoveTo(Vector3)"/>.</summary>
        MoveTo,
    }

    /// <summary>
    /// Columns are the mover's way of moving, shape and trigger flag, then the other body's kind,
    /// shape and trigger flag. Every row has a trigger on at least one side, so no row may push.
    /// </summary>
    public static TheoryData<Move, ShapeKind, bool, BodyKind, ShapeKind, bool> PairKinds => new()
    {
        // The ball catching an orb.
        { Move.Velocity, ShapeKind.Sphere, false, BodyKind.Static, ShapeKind.Sphere, true },
        { Move.Velocity, ShapeKind.Sphere, false, BodyKind.Static, ShapeKind.Box, true },
        { Move.Velocity, ShapeKind.Box, true, BodyKind.Static, ShapeKind.Box, false },

        // A trigger box riding on a moving object, over orbs that stand still.
        { Move.Teleport, ShapeKind.Box, true, BodyKind.Static, ShapeKind.Sphere, false },
        { Move.Teleport, ShapeKind.Box, true, BodyKind.Static, ShapeKind.Sphere, true },
        { Move.Teleport, ShapeKind.Box, true, BodyKind.Static, ShapeKind.Box, true },
        { Move.MoveTo, ShapeKind.Sphere, true, BodyKind.Static, ShapeKind.Box, false },

        // Moving bodies on both sides.
        { Move.Teleport, ShapeKind.Sphere, false, BodyKind.Kinematic, ShapeKind.Box, true },
        { Move.Teleport, ShapeKind.Box, true, BodyKind.Kinematic, ShapeKind.Sphere, true },
        { Move.Teleport, ShapeKind.Box, true, BodyKind.Dynamic, ShapeKind.Sphere, false },
        { Move.Velocity, ShapeKind.Sphere, false, BodyKind.Dynamic, ShapeKind.Sphere, true },
    };

    [Theory]
    [MemberData(nameof(PairKinds))]
    public void OneEnterPerPassWithoutPushing(Move move, ShapeKind moverShape, bool moverTrigger, BodyKind otherKind, ShapeKind otherShape, bool otherTrigger)
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        // Created before the mover, which decides who is A when both bodies can move.
        var other = scene.Add(otherKind, Shape(otherShape), Vector3.Zero, otherTrigger);
        var mover = scene.Add(move == Move.Velocity ? BodyKind.Dynamic : BodyKind.Kinematic, Shape(moverShape), new Vector3(-3f, 0f, 0f), moverTrigger);

        // Across and back: two separate overlaps, each lasting many steps.
        Pass(scene, mover, move, 3f);
        Pass(scene, mover, move, -3f);

        var enters = scene.Events.Where(e => e.Kind == ContactKind.TriggerEnter).ToList();
        // Each pass overlaps for about 2 units, some 20 steps at 0.1 a step, and must still count
        // once.
        Assert.Equal(2, enters.Count);

        // A is the moving side; when both sides move, the one created first.
        var (a, b) = otherKind == BodyKind.Static ? (mover, other) : (other, mover);
        Assert.All(enters, e => Assert.Same(a, e.A));
        Assert.All(enters, e => Assert.Same(b, e.B));
        Assert.DoesNotContain(scene.Events, e => e.Kind == ContactKind.CollisionEnter);
        Assert.Equal(-3f, mover.Position.X, 0.01f);
        // Holds for the dynamic rows too: an exact zero shows that the overlap gave no push.
        Assert.Equal(Vector3.Zero, other.Position);
    }

    [Fact]
    public void EventCarriesTheContactPointAndANormalFromAToB()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var orb = scene.Add(BodyKind.Static, Ball(1f), Vector3.Zero, trigger: true, tag: "Orb");
        var ball = scene.Add(BodyKind.Dynamic, Ball(0.5f), new Vector3(0f, 0f, -2f), tag: "Player");
        // From z = -2 at one unit a second, the ball touches at z = -1.5 after about 25 steps and
        // is still inside at step 40, so a single event is expected.
        ball.Velocity = new Vector3(0f, 0f, 1f);

        scene.Step(40);

        var enter = Assert.Single(scene.Events);
        Assert.Equal("Orb", Assert.IsType<Tagged>(enter.B.Owner).Tag);
        // The orb's near surface is at z = -1. The ball is A, so the normal points along +z
        // towards the orb.
        Assert.InRange(enter.Point.Z, -1.05f, -0.95f);
        Assert.Equal(1f, enter.Normal.Z, 0.01f);
    }

    [Fact]
    public void TwoStaticBodiesNeverReportEvenWhenOneIsMovedIntoTheOther()
    {
        using var scene = new PhysicsScene();
        var orb = scene.Add(BodyKind.Static, Ball(), Vector3.Zero, trigger: true);
        scene.Add(BodyKind.Static, Cube(), new Vector3(0.3f, 0f, 0f));
        var wall = scene.Add(BodyKind.Static, Cube(), new Vector3(5f, 0f, 0f), trigger: true);
        scene.Step(5);

        // Covers an overlap made by a move; the solid cube beside the orb covers one present from
        // the start.
        wall.Position = orb.Position;
        scene.Step(5);

        Assert.Empty(scene.Events);
    }

    [Fact]
    public void LayersThatDoNotCollideNeverTrigger()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        // Set as (8, 9) here and undone as (9, 8) below: the pair of layers has no order.
        scene.World.SetLayerCollision(8, 9, false);
        var hidden = scene.Add(BodyKind.Static, Ball(), Vector3.Zero, trigger: true, layer: 9);
        var visible = scene.Add(BodyKind.Static, Ball(), new Vector3(0f, 0f, 0.5f), trigger: true, layer: 10);
        var ball = scene.Add(BodyKind.Dynamic, Ball(), new Vector3(-3f, 0f, 0f), layer: 8);
        ball.Velocity = new Vector3(5f, 0f, 0f);

        // 1.2 s at 5 units a second takes the ball from x = -3 to 3, past both orbs.
        scene.Step(60);

        Assert.Equal(0, scene.Count(ContactKind.TriggerEnter, ball, hidden));
        Assert.Equal(1, scene.Count(ContactKind.TriggerEnter, ball, visible));

        scene.World.SetLayerCollision(9, 8, true);
        ball.Velocity = new Vector3(-5f, 0f, 0f);
        scene.Step(60);
        // The ball crosses the same orb on its way back, now with the layers allowed to meet.
        Assert.Equal(1, scene.Count(ContactKind.TriggerEnter, ball, hidden));
    }

    /// <summary>
    /// The ball moves 0.8 a step. At a sideways offset of 0.7 it is within the reach of 0.75 for
    /// only 0.54 units, so a step can jump the overlap. With startZ = 0.55 it stands at 4.55 and
    /// then 5.35, outside at both ends, and only a swept test finds the orb.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.4f)]
    [InlineData(0.7f, 0f)]
    [InlineData(0.7f, 0.25f)]
    [InlineData(0.7f, 0.55f)]
    public void FastBallDoesNotSlipPastASmallOrb(float sideways, float startZ)
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var orb = scene.Add(BodyKind.Static, Ball(0.5f), new Vector3(sideways, 0f, 5f), trigger: true);
        var ball = scene.Add(BodyKind.Dynamic, Ball(0.25f), new Vector3(0f, 0f, startZ));
        ball.Velocity = new Vector3(0f, 0f, 40f);

        scene.Step(20);

        // 20 steps cover 16 units, so passing 10 shows that the trigger did not slow the ball.
        Assert.True(ball.Position.Z > 10f);
        Assert.Equal(1, scene.Count(ContactKind.TriggerEnter, ball, orb));
    }

    [Fact]
    public void TeleportSkipsTriggersOnTheWayButMoveToReportsThem()
    {
        using var scene = new PhysicsScene();
        var orb = scene.Add(BodyKind.Static, Ball(0.3f), new Vector3(2f, 0f, 0f), trigger: true);
        var box = scene.Add(BodyKind.Kinematic, Cube(0.5f), Vector3.Zero, trigger: true);
        scene.Step();

        // Jumps over the orb at x = 2, clear of it at both ends. Setting Position is a placement
        // with no path between.
        box.Position = new Vector3(4f, 0f, 0f);
        scene.Step();
        Assert.Empty(scene.Events);

        // The same way back within one step, now as a movement, so the orb in between is reported.
        box.MoveTo(Vector3.Zero);
        scene.Step();
        Assert.Equal(1, scene.Count(ContactKind.TriggerEnter, box, orb));
        Assert.Equal(0f, box.Position.X, 1e-4f);
    }

    [Fact]
    public void RotatedBoxesTouchOnlyWhereTheirShapesDo()
    {
        using var scene = new PhysicsScene();
        // A turn of 45 degrees, which points the corners along x and z.
        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        var diamond = scene.Add(BodyKind.Static, Cube(), Vector3.Zero, trigger: true);
        diamond.Rotation = quarterTurn;
        var probe = scene.Add(BodyKind.Kinematic, Cube(0.2f), Vector3.Zero);

        // Inside the diamond's bounding box but outside the diamond itself (its corner is at 0.707).
        probe.Position = new Vector3(0.6f, 0f, 0.6f);
        scene.Step(3);
        Assert.Empty(scene.Events);

        // The probe's near face is at x = 0.5, inside the corner at 0.707.
        probe.Position = new Vector3(0.6f, 0f, 0f);
        scene.Step(3);
        Assert.Equal(1, scene.Count(ContactKind.TriggerEnter, probe, diamond));
    }

    [Fact]
    public void ScaleGrowsTheTrigger()
    {
        using var scene = new PhysicsScene();
        var orb = scene.Add(BodyKind.Static, Ball(0.5f), Vector3.Zero, trigger: true);
        var probe = scene.Add(BodyKind.Kinematic, Ball(0.1f), new Vector3(0f, 1.2f, 0f));
        scene.Step(2);
        Assert.Empty(scene.Events);

        // The probe is off along y while only z is scaled. The sphere must stay round and grow to
        // radius 1.5, so that its reach of 1.6 covers the 1.2 between the centres.
        orb.Scale = new Vector3(1f, 1f, 3f);
        scene.Step(2);
        Assert.Equal(1, scene.Count(ContactKind.TriggerEnter, probe, orb));
    }

    [Fact]
    public void ReenablingInsideATriggerEntersAgain()
    {
        using var scene = new PhysicsScene();
        var orb = scene.Add(BodyKind.Static, Ball(), Vector3.Zero, trigger: true);
        var box = scene.Add(BodyKind.Kinematic, Cube(), Vector3.Zero, trigger: true);
        scene.Step(3);

        box.Enabled = false;
        scene.Step(3);
        // Disabling adds no event; the count is still the one from the first overlap.
        Assert.Equal(1, scene.Count(ContactKind.TriggerEnter, box, orb));

        box.Enabled = true;
        scene.Step(3);
        // Neither body has moved. Coming back into the world while overlapping counts as a new
        // enter.
        Assert.Equal(2, scene.Count(ContactKind.TriggerEnter, box, orb));
    }

    private static ShapeDesc Shape(ShapeKind kind) => kind == ShapeKind.Sphere ? Ball(0.5f) : Cube(1f);

    /// <summary>
    /// Drives the mover along x to toX in 60 steps. It expects no gravity, because targets are on
    /// the x axis and the velocity is set only once.
    /// </summary>
    private static void Pass(PhysicsScene scene, PhysicsBody mover, Move move, float toX)
    {
        const int steps = 60;
        float fromX = mover.Position.X;
        // From -3 to 3 in 60 x 0.02 = 1.2 s gives 5 units a second, the same pace as the targets
        // of the other two modes.
        float speed = (toX - fromX) / (steps * Dt);
        if (move == Move.Velocity)
        {
            mover.Velocity = new Vector3(speed, 0f, 0f);
        }

        for (int i = 1; i <= steps; i++)
        {
            // Worked out from the start each time rather than added up, so rounding does not build
            // up and the last target is the end of the pass.
            var target = new Vector3(fromX + ((toX - fromX) * i / steps), 0f, 0f);
            scene.Step(beforeStep: () =>
            {
                if (move == Move.Teleport)
                {
                    mover.Position = target;
                }
                else if (move == Move.MoveTo)
                {
                    mover.MoveTo(target);
                }
            });
        }

        // Stops the body so that it does not drift on; the next pass reads its start from the
        // position left here.
        if (move == Move.Velocity)
        {
            mover.Velocity = Vector3.Zero;
        }
    }
}
