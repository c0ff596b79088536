using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using GlowTrek.Engine.Physics;

namespace GlowTrek.Bench.Physics;

/// <summary>
/// One fixed step of a play scene: the ball rolling down a tiled track through 200 orbs, with two
/// kinematic trigger boxes riding along. Should stay well under 0.5 ms and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float Dt = 0.02f;
    private const int StepsPerRun = 250;

    private readonly List<ContactEvent> events = new(64);
    private PhysicsWorld world = null!;
    private PhysicsBody ball = null!;
    private PhysicsBody magnet = null!;
    private PhysicsBody sensor = null!;
    private int step;

    /// <summary>Runs this benchmark; BenchmarkDotNet arguments (e.g. <c>--job short</c>) pass through.</summary>
    public static int Run(string[] args)
    {
        BenchmarkSwitcher.FromTypes([typeof(PhysicsStepBenchmark)]).Run(args);
        return 0;
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new PhysicsWorld();
        for (int i = 0; i < 30; i++)
        {
            var tile = world.CreateBody(BodyKind.Static, ShapeDesc.Box(new Vector3(6f, 1f, 2f)), false, 0, null);
            tile.Position = new Vector3(0f, -0.5f, i * 2f);
        }

        for (int i = 0; i < 200; i++)
        {
            var orb = world.CreateBody(BodyKind.Static, ShapeDesc.Sphere(0.3f), true, 1, null);
            orb.Position = new Vector3(((i % 3) - 1) * 2f, 0.5f, 2f + (i * 0.25f));
        }

        ball = world.CreateBody(BodyKind.Dynamic, ShapeDesc.Sphere(0.5f), false, 2, null);
        magnet = world.CreateBody(BodyKind.Kinematic, ShapeDesc.Box(new Vector3(3f, 1f, 1f)), true, 2, null);
        sensor = world.CreateBody(BodyKind.Kinematic, ShapeDesc.Box(new Vector3(1f, 1f, 1f)), true, 2, null);
        Restart();

        // Warm up every list and set the step touches.
        for (int i = 0; i < StepsPerRun * 2; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int Step()
    {
        if (++step % StepsPerRun == 0)
        {
            Restart();
        }

        var at = ball.Position;
        magnet.Position = at + new Vector3(0f, 0f, 1f);
        sensor.Position = at + new Vector3(0f, 0f, 3f);
        events.Clear();
        world.Step(Dt, events);
        return events.Count;
    }

    private void Restart()
    {
        ball.Position = new Vector3(0f, 0.5f, 0f);
        ball.Velocity = new Vector3(0f, 0f, 10f);
    }
}
