/*
 * Checks which body a ray reports, and at what distance, against a fixed row of three bodies along
 * +z. The constructor builds the row, and xUnit creates a new instance for every test case, so
 * tests may move, disable or remove bodies without affecting one another. No test steps the world:
 * each query must see the bodies as they were last set.
 */
using System.Numerics;
using GlowTrek.Engine.Physics;
using static GlowTrek.Engine.Tests.Physics.PhysicsScene;

namespace GlowTrek.Engine.Tests.Physics;

public sealed class RayCastTests : IDisposable
{
    /// <summary>
    /// All 32 bits set; bit n of a mask admits layer n.
    /// </summary>
    private const int AllLayers = -1;

    private readonly PhysicsScene scene = new();
    private readonly PhysicsBody near;
    private readonly PhysicsBody far;
    private readonly PhysicsBody orb;

    // Along +z from the origin: a trigger orb at 2, a ball on layer 1 at 5, a wall on layer 2 at 10.
    public RayCastTests()
    {
        orb = scene.Add(BodyKind.Static, Ball(0.5f), new Vector3(0f, 0f, 2f), trigger: true, layer: 1);
        near = scene.Add(BodyKind.Dynamic, Ball(0.5f), new Vector3(0f, 0f, 5f), layer: 1);
        near.UseGravity = false;
        far = scene.Add(BodyKind.Static, ShapeDesc.Box(new Vector3(4f, 4f, 1f)), new Vector3(0f, 0f, 10f), layer: 2);
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Expected is 1 for the ball, 2 for the wall and 0 for a miss. Their front faces are at 5 -
    /// 0.5 = 4.5 and 10 - 0.5 = 9.5, so reaches of 4.4 and 9.4 stop just short.
    /// </summary>
    [Theory]
    [InlineData(AllLayers, 100f, 1, 4.5f)]
    [InlineData(AllLayers, float.PositiveInfinity, 1, 4.5f)]
    [InlineData(1 << 2, 100f, 2, 9.5f)]
    [InlineData(1 << 1, 4.4f, 0, 0f)]
    [InlineData(1 << 2, 9.4f, 0, 0f)]
    [InlineData(1 << 3, 100f, 0, 0f)]
    public void FindsTheNearestSolidBodyInTheMaskWithinReach(int mask, float maxDistance, int expected, float distance)
    {
        // A long, unnormalised direction: the distance is still measured in world units.
        bool hit = scene.World.RayCast(Vector3.Zero, new Vector3(0f, 0f, 7f), maxDistance, mask, out var result);

        Assert.Equal(expected != 0, hit);
        if (hit)
        {
            Assert.Same(expected == 1 ? near : far, result.Body);
            Assert.Equal(distance, result.Distance, 1e-3f);
            Assert.Equal(distance, result.Point.Z, 1e-3f);
            // The normal points back towards the ray's start.
            Assert.Equal(-1f, result.Normal.Z, 1e-3f);
        }
    }

    [Fact]
    public void TriggersAreNeverHit()
    {
        // The orb shares layer 1 with the ball and lies first in line, so only its being a trigger
        // can keep it out.
        Assert.True(scene.World.RayCast(new Vector3(0f, 0f, 1f), Vector3.UnitZ, 100f, 1 << 1, out var hit));
        Assert.NotSame(orb, hit.Body);
    }

    [Fact]
    public void RayStartingInsideABodyFindsWhatLiesBeyond()
    {
        // The ray starts at the ball's centre. The ball is passed over and the wall's face is 9.5
        // - 5 = 4.5 away.
        Assert.True(scene.World.RayCast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, 100f, AllLayers, out var hit));
        Assert.Same(far, hit.Body);
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void FollowsMovedAndDisabledBodies()
    {
        near.Position = new Vector3(0f, 0f, 3f);
        Assert.True(scene.World.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, AllLayers, out var hit));
        // The move counts at once, without a step: 3 - 0.5 = 2.5.
        Assert.Equal(2.5f, hit.Distance, 1e-3f);

        near.Enabled = false;
        Assert.True(scene.World.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, AllLayers, out hit));
        Assert.Same(far, hit.Body);

        scene.World.RemoveBody(far);
        Assert.False(scene.World.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, AllLayers, out _));
    }

    /// <summary>
    /// A zero direction, then zero, negative and NaN reach. Infinite reach is valid and is covered
    /// above.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, -5f)]
    [InlineData(0f, 0f, 1f, float.NaN)]
    public void DegenerateRaysMissInsteadOfFailing(float x, float y, float z, float maxDistance)
    {
        Assert.False(scene.World.RayCast(Vector3.Zero, new Vector3(x, y, z), maxDistance, AllLayers, out var hit));
        // A miss leaves a result without a body.
        Assert.Null(hit.Body);
    }
}
