/*
 * Holds one ray hit as an immutable value; `default` leaves Collider null.
 */
using System.Numerics;

namespace GlowTrek.Engine.Components;

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
