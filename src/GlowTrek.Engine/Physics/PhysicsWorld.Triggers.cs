/*
 * Finds trigger overlaps that began during the current step and appends a TriggerEnter event for
 * each. FindTriggerEnters turns the movers into sweeps, then pairs each with static bodies from
 * the library's tree, with parked bodies and with later movers. Cheap box and layer checks come
 * first; TestTrigger does the exact swept test, and ReportEnter compares the pair with the
 * previous step's set. Step must call this after FinishMove and before it resets SweepFrom, or the
 * motions would be wrong.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static GlowTrek.Engine.Physics.JitterConvert;

namespace GlowTrek.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private static void ReportEnter(
        HashSet<ulong> current, HashSet<ulong> previous, List<ContactEvent> events,
        ContactKind kind, PhysicsBody a, PhysicsBody b, Vector3 point, Vector3 normal)
    {
        ulong key = PairKey.Of(a, b);
        // Add runs first so that a continuing overlap is recorded for the next step even though it
        // raises no event. It returns false for a pair already seen in this step, which stops
        // duplicates.
        if (current.Add(key) && !previous.Contains(key))
        {
            events.Add(new ContactEvent(kind, a, b, point, normal));
        }
    }

    // The library skips pairs with no dynamic body and triggers must never push, so trigger
    // overlaps are tested here: each moving body's path this step against the static bodies near
    // it, and every pair of moving bodies directly (there are few).
    private void FindTriggerEnters(List<ContactEvent> events)
    {
        (previousTriggerPairs, triggerPairs) = (triggerPairs, previousTriggerPairs);
        // After the swap this set holds pairs from two steps ago; last step's are now in
        // previousTriggerPairs.
        triggerPairs.Clear();
        sweeps.Clear();
        foreach (var mover in movers)
        {
            // The shape is at its end-of-step place, and sweeps[i] must stay matched to movers[i].
            sweeps.Add(new Sweep(mover.GetWorldShape(), mover.Position - mover.SweepFrom));
        }

        // Where every parked trigger is, worked out once for all the movers.
        parkedShapes.Clear();
        for (int p = 0; p < parked.Count; p++)
        {
            var shape = parked[p].GetWorldShape();
            shape.GetBounds(out var min, out var max);
            parkedShapes.Add((shape, min, max));
        }

        var tree = world.DynamicTree;
        for (int i = 0; i < movers.Count; i++)
        {
            var mover = movers[i];
            var sweep = sweeps[i];
            candidates.Clear();
            var sink = new ProxyListSink(candidates);
            var box = new JBoundingBox(ToJitter(sweep.Min), ToJitter(sweep.Max));
            tree.Query(ref sink, in box);
            foreach (var proxy in candidates)
            {
                // Moving bodies found in the tree are skipped here because the mover loop below
                // pairs them.
                if (proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody other }
                    && other.Kind == BodyKind.Static
                    && IsTriggerPair(mover, other))
                {
                    TestTrigger(events, mover, sweep.Shape, sweep.Motion, other, other.GetWorldShape(), Vector3.Zero);
                }
            }

            for (int p = 0; p < parked.Count; p++)
            {
                var (shape, min, max) = parkedShapes[p];
                if (sweep.Min.X <= max.X && min.X <= sweep.Max.X
                    && sweep.Min.Z <= max.Z && min.Z <= sweep.Max.Z
                    && sweep.Min.Y <= max.Y && min.Y <= sweep.Max.Y
                    && IsTriggerPair(mover, parked[p]))
                {
                    TestTrigger(events, mover, sweep.Shape, sweep.Motion, parked[p], shape, Vector3.Zero);
                }
            }

            // Starting at i + 1 tests each pair once: 1 with 3, but not 3 with 1.
            for (int j = i + 1; j < movers.Count; j++)
            {
                var other = movers[j];
                var otherSweep = sweeps[j];
                if (IsTriggerPair(mover, other)
                    && sweep.Min.X <= otherSweep.Max.X && otherSweep.Min.X <= sweep.Max.X
                    && sweep.Min.Y <= otherSweep.Max.Y && otherSweep.Min.Y <= sweep.Max.Y
                    && sweep.Min.Z <= otherSweep.Max.Z && otherSweep.Min.Z <= sweep.Max.Z)
                {
                    TestTrigger(events, mover, sweep.Shape, sweep.Motion, other, otherSweep.Shape, otherSweep.Motion);
                }
            }
        }
    }

    private bool IsTriggerPair(PhysicsBody a, PhysicsBody b) =>
        a != b && (a.IsTrigger || b.IsTrigger) && LayersCollide(a.Layer, b.Layer);

    private void TestTrigger(
        List<ContactEvent> events,
        PhysicsBody a, in WorldShape shapeA, Vector3 motionA,
        PhysicsBody b, in WorldShape shapeB, Vector3 motionB)
    {
        if (!ShapeOverlap.SweptOverlap(shapeA, motionA, shapeB, motionB, out float t))
        {
            return;
        }

        // The shapes are at the end of their motion, so t - 1 steps back: with a motion of 4 and t
        // = 0.25, the shape moves by -3, to 1 past its start.
        var atA = shapeA.MovedBy(motionA * (t - 1f));
        var atB = shapeB.MovedBy(motionB * (t - 1f));
        var point = atB.ClosestPoint(atA.Center);
        var normal = DirectionOrZero(point - atA.Center);
        // With the closest point at A's centre there is no direction, so the line between centres
        // is used; it stays zero if those coincide too.
        if (normal == Vector3.Zero)
        {
            normal = DirectionOrZero(atB.Center - atA.Center);
        }

        ReportEnter(triggerPairs, previousTriggerPairs, events, ContactKind.TriggerEnter, a, b, point, normal);
    }
}
