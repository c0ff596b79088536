using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Track;

public sealed class CameraController : Behaviour
{
    public static float moveSpeed;
}
