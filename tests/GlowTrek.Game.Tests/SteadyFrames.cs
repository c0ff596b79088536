using System.Numerics;
using GlowTrek.Engine.Logging;
using GlowTrek.Engine.Rendering;
using GlowTrek.Game.Tests.Track;
using GlowTrek.TestKit;

namespace GlowTrek.Game.Tests;

/// <summary>Measures what a scene allocates per frame once warm, against a scene of as many idle behaviours.</summary>
internal static class SteadyFrames
{
    public static void Warm(GameHarness h)
    {
        h.World.Log.MinimumLevel = LogLevel.Warning;
        h.MoveMouseTo(640, 360);
        h.Step(120);
    }

    public static long AllocatedOver120Frames(GameHarness h)
    {
        return SteadyAllocation.Measure(() => h.Step(120));
    }

    /// <summary>
    /// What the engine itself spends on <paramref name="behaviours"/> behaviours that do nothing. A new harness resets
    /// the class-wide fields, so measure the scene under test first.
    /// </summary>
    public static long IdleBaseline(int behaviours)
    {
        using var idle = new GameHarness(registerGameScenes: false);
        idle.StartIn("idle", w =>
        {
            w.Create("MainCamera").AddComponent<Camera>();
            for (var i = 0; i < behaviours; i++)
            {
                w.Create($"Idle {i}").AddComponent<IdleBehaviour>();
            }
        });
        Warm(idle);
        return AllocatedOver120Frames(idle);
    }
}
