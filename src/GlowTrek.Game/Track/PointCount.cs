using GlowTrek.Engine.Core;
using GlowTrek.Engine.UI;

namespace GlowTrek.Game.Track;

public sealed class PointCount : Behaviour
{
    public static int pointCount;
    public static UIText? pointText;
}
