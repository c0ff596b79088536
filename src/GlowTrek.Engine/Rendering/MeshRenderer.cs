using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Rendering;

/// <summary>Draws a mesh with this object's own material colour (changing it changes no other object).</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>The colour of this object's own material.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>0 lit by the scene light, 1 glowing at full colour.</summary>
    public float Emissive { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Where the render system keeps this renderer, so a scene of hundreds unloads without searching.</summary>
    internal int Slot { get; set; } = -1;

    internal override void OnAttachedToWorld() => GameObject.World?.Render.Add(this);

    internal override void OnRemovedFromWorld() => GameObject.World?.Render.Remove(this);
}
