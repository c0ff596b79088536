namespace GlowTrek.Engine.Physics;

/// <summary>What started in a <see cref="ContactEvent"/>.</summary>
public enum ContactKind
{
    /// <summary>Two shapes began to overlap and at least one of them is a trigger.</summary>
    TriggerEnter,

    /// <summary>Two solid bodies began to touch (at least one of them dynamic).</summary>
    CollisionEnter,
}
