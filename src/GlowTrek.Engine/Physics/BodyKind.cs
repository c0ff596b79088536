namespace GlowTrek.Engine.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum BodyKind
{
    /// <summary>Never moves by itself; may be repositioned by setting <see cref="PhysicsBody.Position"/>.</summary>
    Static,

    /// <summary>Moved by the engine; pushes dynamic bodies and is not moved by them.</summary>
    Kinematic,

    /// <summary>Moved by gravity, velocity, impulses and contacts.</summary>
    Dynamic,
}
