using System.Numerics;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;

namespace GlowTrek.Engine;

public static class Physics3D
{
    /// <summary>The nearest solid collider on the mask's layers within <paramref name="maxDistance"/> along the ray.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = ~0) =>
        World.RequireCurrent.Physics.Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>
    /// Marks the object's colliders (its children's too) so that where game code puts them before the next physics
    /// step counts as a jump: nothing on the way is met. Moves are swept otherwise.
    /// </summary>
    public static void Teleport(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        foreach (var c in obj.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            c.TeleportNext = true;
        }
    }

    /// <summary>As <see cref="Teleport(GameObject)"/> for one collider the caller keeps (nothing to look up each frame).</summary>
    public static void Teleport(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        collider.TeleportNext = true;
    }
}
