/*
 * Hands a contact to the target's behaviours in component order, with one loop serving both
 * triggers and collisions. A handler that throws is reported, and the behaviours after it still
 * hear the contact.
 */
using GlowTrek.Engine.Components;

namespace GlowTrek.Engine.Core;

public sealed partial class World
{
    internal void DeliverTrigger(GameObject target, Collider other) => DeliverContact(target, other, null);

    internal void DeliverCollision(GameObject target, Collision collision) => DeliverContact(target, null, collision);

    /// <summary>Every behaviour of an active object hears a contact, enabled or not: a trigger when no collision is given.</summary>
    private void DeliverContact(GameObject target, Collider? other, Collision? collision)
    {
        var comps = target.Components;
        // The count is read afresh each turn, so a component added by a handler does not upset the
        // loop.
        for (var i = 0; i < comps.Count; i++)
        {
            // Tested for each behaviour, not once up front: if one handler deactivates the target,
            // the rest hear nothing.
            if (comps[i] is Behaviour b && b.IsAwake && !b.IsDestroyed && target.ActiveInHierarchy)
            {
                try
                {
                    if (collision is null)
                    {
                        b.OnTriggerEnter(other!);
                    }
                    else
                    {
                        b.OnCollisionEnter(collision);
                    }
                }
                catch (Exception ex)
                {
                    ReportException(b, collision is null ? nameof(Behaviour.OnTriggerEnter) : nameof(Behaviour.OnCollisionEnter), ex);
                }
            }
        }
    }
}
