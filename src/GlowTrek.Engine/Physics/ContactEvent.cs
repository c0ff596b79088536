using System.Numerics;

namespace GlowTrek.Engine.Physics;

/// <summary>
/// A contact that began during a step. <see cref="A"/> is the body that moved into <see cref="B"/>:
/// the dynamic body of a collision, the kinematic or dynamic body of a trigger pair; when both
/// move, the one created first.
/// </summary>
/// <param name="Kind">Trigger or collision.</param>
/// <param name="A">The moving body of the pair.</param>
/// <param name="B">The other body.</param>
/// <param name="Point">A world point where the two touch.</param>
/// <param name="Normal">Unit normal pointing from <paramref name="A"/> towards <paramref name="B"/>
/// (zero when the centres coincide).</param>
public readonly record struct ContactEvent(ContactKind Kind, PhysicsBody A, PhysicsBody B, Vector3 Point, Vector3 Normal)
{
    /// <summary>The body of the pair that is not <paramref name="body"/>.</summary>
    public PhysicsBody Other(PhysicsBody body) => ReferenceEquals(body, A) ? B : A;
}
