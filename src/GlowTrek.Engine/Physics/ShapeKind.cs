namespace GlowTrek.Engine.Physics;

/// <summary>The collision shapes the engine supports.</summary>
public enum ShapeKind
{
    /// <summary>A sphere of <see cref="ShapeDesc.Radius"/>.</summary>
    Sphere,

    /// <summary>A box of full size <see cref="ShapeDesc.Size"/>.</summary>
    Box,
}
