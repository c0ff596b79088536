using System.Numerics;
using GlowTrek.Engine;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Track;

namespace GlowTrek.Game.Screens;

/// <summary>
/// Puts the ball back into play for a continue. An obstacle hit leaves the ball behind on its own while the
/// carrier moves on, and the obstacles next to it would end the run again at once: the ball is put back on the
/// carrier at its starting offset, in the nearest lane, at rest, and the obstacles just ahead are taken away.
/// </summary>
public sealed class RunContinue
{
    public static float[] Lanes => TrackPiece.Lanes;

    /// <summary>Obstacles this far ahead of the ball (and a little behind) are removed.</summary>
    public const float ClearAhead = 18f;

    public const float ClearBehind = 2f;

    private readonly GameObject ball;
    private readonly Transform carrier;
    private readonly Vector3 startOffset;

    private RunContinue(GameObject ball, Transform carrier, Vector3 startOffset)
    {
        this.ball = ball;
        this.carrier = carrier;
        this.startOffset = startOffset;
    }

    /// <summary>Remembers the ball ("Sphere") on its carrier as the run starts; null when the scene has none.</summary>
    public static RunContinue? Capture()
    {
        var ball = Scene.Find("Sphere");
        var carrier = ball?.Transform.Parent;
        return ball is null || carrier is null ? null : new RunContinue(ball, carrier, ball.Transform.LocalPosition);
    }

    public static float NearestLane(float x) => TrackPiece.Lanes[TrackPiece.NearestLane(x)];

    public void Restore()
    {
        if (ball.IsDestroyed || carrier.GameObject.IsDestroyed)
        {
            return;
        }

        // A jump back onto the carrier, not a move through whatever lies between.
        Physics3D.Teleport(ball);
        var t = ball.Transform;
        var laneX = NearestLane(t.Position.X - carrier.Position.X);
        if (t.Parent != carrier)
        {
            t.SetParent(carrier, worldPositionStays: false);
        }

        t.LocalPosition = new Vector3(laneX, startOffset.Y, startOffset.Z);
        if (ball.GetComponent<Rigidbody>() is { } rb)
        {
            rb.Velocity = Vector3.Zero;
        }

        var z = t.Position.Z;
        foreach (var obstacle in Scene.FindAllWithTag("Obstacle"))
        {
            var oz = obstacle.Transform.Position.Z;
            if (oz >= z - ClearBehind && oz <= z + ClearAhead)
            {
                Scene.Destroy(obstacle);
            }
        }
    }
}
