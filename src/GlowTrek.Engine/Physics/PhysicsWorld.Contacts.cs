using System.Numerics;
using Jitter2.Dynamics;
using static GlowTrek.Engine.Physics.JitterConvert;

namespace GlowTrek.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // A touch starts when the library solves a contact for a pair that was not touching after the
    // previous step. It lasts while the shapes stay within a skin of each other: a landing ball is
    // caught by predicted contacts that break and re-form over a few steps, and that is one touch.
    private void FindCollisionEnters(List<ContactEvent> events)
    {
        (previousCollisionPairs, collisionPairs) = (collisionPairs, previousCollisionPairs);
        (previousTouching, touching) = (touching, previousTouching);
        collisionPairs.Clear();
        touching.Clear();
        foreach (var (a, b) in previousTouching)
        {
            if (IsSolidPair(a, b) && ShapeOverlap.Separation(a.GetWorldShape(), b.GetWorldShape()) <= ContactSkin)
            {
                collisionPairs.Add(PairKey.Of(a, b));
                touching.Add((a, b));
            }
        }

        foreach (var body in movers)
        {
            if (body.Kind != BodyKind.Dynamic || body.IsTrigger || body.Rigid is not { } rigid)
            {
                continue;
            }

            foreach (var arbiter in rigid.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if (TouchingContacts(data.UsageMask) == 0
                    || (arbiter.Body1 == rigid ? arbiter.Body2 : arbiter.Body1).Tag is not PhysicsBody other
                    || !collisionPairs.Add(PairKey.Of(body, other)))
                {
                    continue;
                }

                var (a, b) = other.Kind == BodyKind.Dynamic && other.Id < body.Id ? (other, body) : (body, other);
                touching.Add((a, b));
                if (!previousCollisionPairs.Contains(PairKey.Of(a, b)))
                {
                    ContactPoint(ref data, arbiter.Body1, a, out var point, out var normal);
                    events.Add(new ContactEvent(ContactKind.CollisionEnter, a, b, point, normal));
                }
            }
        }
    }

    private bool IsSolidPair(PhysicsBody a, PhysicsBody b) =>
        a.IsLive && b.IsLive
        && !a.IsTrigger && !b.IsTrigger
        && (a.Kind == BodyKind.Dynamic || b.Kind == BodyKind.Dynamic)
        && LayersCollide(a.Layer, b.Layer);

    private static void ContactPoint(ref ContactData data, RigidBody body1, PhysicsBody a, out Vector3 point, out Vector3 normal)
    {
        var origin = ToNumerics(body1.Position);
        uint usage = TouchingContacts(data.UsageMask);
        var sum = Vector3.Zero;
        var n = Vector3.Zero;
        int count = 0;
        AddContact(usage, ContactData.MaskContact0, origin, ref data.Contact0, ref sum, ref n, ref count);
        AddContact(usage, ContactData.MaskContact1, origin, ref data.Contact1, ref sum, ref n, ref count);
        AddContact(usage, ContactData.MaskContact2, origin, ref data.Contact2, ref sum, ref n, ref count);
        AddContact(usage, ContactData.MaskContact3, origin, ref data.Contact3, ref sum, ref n, ref count);
        point = count > 0 ? sum / count : origin;

        // The library's normal points from its first body to its second; ours from A to B.
        normal = DirectionOrZero(a.Rigid == body1 ? n : -n);
    }

    // A contact counts while valid and also in the step it was solved and then broke: a fast
    // body stopped by a predicted contact ends a hair short of the surface it hit.
    private static uint TouchingContacts(uint usageMask) => (usageMask | (usageMask >> 4)) & ContactData.MaskContactAll;

    private static void AddContact(
        uint usage, uint mask, Vector3 origin, ref ContactData.Contact contact, ref Vector3 sum, ref Vector3 normal, ref int count)
    {
        if ((usage & mask) == 0)
        {
            return;
        }

        sum += origin + ToNumerics(contact.RelativePosition1);
        normal = ToNumerics(contact.Normal);
        count++;
    }
}
