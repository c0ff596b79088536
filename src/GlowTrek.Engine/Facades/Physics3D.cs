using System.Numerics;
using GlowTrek.Engine.Components;
using GlowTrek.Engine.Core;

namespace GlowTrek.Engine;

public static class Physics3D
{
    /// <summary>The nearest solid collider on the mask's layers within <paramref name="maxDistance"/> along the ray.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = ~0) =>
        World.RequireCurrent.Physics.Raycast(origin, direction, maxDistance, layerMask, out hit);
}
