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

    private readonly List<ContactEvent> _events = new(64);
    private PhysicsWorld _world = null!;
    private PhysicsBody _ball = null!;
    private PhysicsBody _magnet = null!;
    private PhysicsBody _sensor = null!;
    private int _step;

    /// <summary>Runs this benchmark; BenchmarkDotNet arguments (e.g. <c>--job short</c>) pass through.</summary>
    public static int Run(string[] args)
    {
        BenchmarkSwitcher.FromTypes([typeof(PhysicsStepBenchmark)]).Run(args);
        return 0;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new PhysicsWorld();
        for (int i = 0; i < 30; i++)
        {
            var tile = _world.CreateBody(BodyKind.Static, ShapeDesc.Box(new Vector3(6f, 1f, 2f)), false, 0, null);
            tile.Position = new Vector3(0f, -0.5f, i * 2f);
        }

        for (int i = 0; i < 200; i++)
        {
            var orb = _world.CreateBody(BodyKind.Static, ShapeDesc.Sphere(0.3f), true, 1, null);
            orb.Position = new Vector3(((i % 3) - 1) * 2f, 0.5f, 2f + (i * 0.25f));
        }

        _ball = _world.CreateBody(BodyKind.Dynamic, ShapeDesc.Sphere(0.5f), false, 2, null);
        _magnet = _world.CreateBody(BodyKind.Kinematic, ShapeDesc.Box(new Vector3(3f, 1f, 1f)), true, 2, null);
        _sensor = _world.CreateBody(BodyKind.Kinematic, ShapeDesc.Box(new Vector3(1f, 1f, 1f)), true, 2, null);
        Restart();

        // Warm up every list and set the step touches.
        for (int i = 0; i < StepsPerRun * 2; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int Step()
    {
        if (++_step % StepsPerRun == 0)
        {
            Restart();
        }

        var at = _ball.Position;
        _magnet.Position = at + new Vector3(0f, 0f, 1f);
        _sensor.Position = at + new Vector3(0f, 0f, 3f);
        _events.Clear();
        _world.Step(Dt, _events);
        return _events.Count;
    }

    private void Restart()
    {
        _ball.Position = new Vector3(0f, 0.5f, 0f);
        _ball.Velocity = new Vector3(0f, 0f, 10f);
    }
}
