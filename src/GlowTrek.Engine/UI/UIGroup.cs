using System.Numerics;
using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.UI;

/// <summary>
/// Fades and moves everything its object and children draw, as one layer: a panel that fades or slides in.
/// While <see cref="Inert"/> its widgets cannot be pressed by the pointer, though it still catches the pointer
/// where it catches it when shown, so nothing behind it is pressed either.
/// </summary>
public sealed class UIGroup : Component
{
    /// <summary>0 draws nothing, 1 draws as the elements say.</summary>
    public float Alpha { get; set; } = 1;

    /// <summary>Moves the whole group by this many reference pixels.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The pointer presses none of its widgets (while it arrives, say).</summary>
    public bool Inert { get; set; }
}
