using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Track;

public sealed class CameraController1 : Behaviour
{
    public static float moveSpeed;
}
