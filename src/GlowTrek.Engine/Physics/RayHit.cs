using System.Numerics;

namespace GlowTrek.Engine.Physics;

/// <summary>The nearest solid body a ray hit.</summary>
/// <param name="Body">The body hit.</param>
/// <param name="Point">The world point of the hit.</param>
/// <param name="Normal">The unit surface normal at the hit.</param>
/// <param name="Distance">Distance from the ray origin along the normalised direction.</param>
public readonly record struct RayHit(PhysicsBody Body, Vector3 Point, Vector3 Normal, float Distance);
