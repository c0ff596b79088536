using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace GlowTrek.Engine.Physics;

/// <summary>
/// Lets the library resolve only solid pairs with a dynamic body whose layers collide; trigger
/// overlaps are found by the world itself.
/// </summary>
internal sealed class SolidPairFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape { RigidBody.Tag: PhysicsBody a }
            || proxyB is not RigidBodyShape { RigidBody.Tag: PhysicsBody b })
        {
            return false;
        }

        return !a.IsTrigger
            && !b.IsTrigger
            && (a.Kind == BodyKind.Dynamic || b.Kind == BodyKind.Dynamic)
            && world.LayersCollide(a.Layer, b.Layer);
    }
}
