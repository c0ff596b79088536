using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static GlowTrek.Engine.Physics.JitterConvert;

namespace GlowTrek.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Game code (or a parent) put a dynamic body somewhere since the last step; the library would take it there
    // outright and skip a thin obstacle on the way. Stop it just inside the first solid it would meet, so the step
    // makes the contact (and pushes it back out on the near side).
    private void StopAtFirstSolid(PhysicsBody body)
    {
        var motion = body.Position - body.SweepFrom;
        float length = motion.Length();
        if (length < 1e-6f)
        {
            return;
        }

        var end = body.GetWorldShape();
        var start = end.MovedBy(-motion);
        var sweep = new Sweep(end, motion);
        candidates.Clear();
        var sink = new ProxyListSink(candidates);
        var box = new JBoundingBox(ToJitter(sweep.Min), ToJitter(sweep.Max));
        world.DynamicTree.Query(ref sink, in box);
        float firstTouch = 1f;
        float stop = 1f;
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape { RigidBody.Tag: PhysicsBody other }
                || other == body || !other.IsLive || other.IsTrigger || !LayersCollide(body.Layer, other.Layer))
            {
                continue;
            }

            var shape = other.GetWorldShape();

            // Touching already at the start: an ordinary contact for the library.
            if (ShapeOverlap.Separation(start, shape) <= 0f || !ShapeOverlap.SweptOverlap(end, motion, shape, Vector3.Zero, out float t))
            {
                continue;
            }

            // Overlap along a straight path is one interval; bisect for where it begins.
            float apart = 0f;
            float touching = t;
            for (int i = 0; i < 24; i++)
            {
                float mid = (apart + touching) * 0.5f;
                if (ShapeOverlap.Separation(start.MovedBy(motion * mid), shape) <= 0f)
                {
                    touching = mid;
                }
                else
                {
                    apart = mid;
                }
            }

            if (touching < firstTouch)
            {
                firstTouch = touching;
                stop = MathF.Min(t, touching + (StopDepth / length));
            }
        }

        if (firstTouch < 1f)
        {
            body.Follow(body.SweepFrom + (motion * stop));
        }
    }
}
