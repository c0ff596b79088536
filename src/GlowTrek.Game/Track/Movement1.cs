using System.Numerics;
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Game.Track;

/// <summary>Touch steering for the lesson's ball, which ends its runs by its own flag and so never stops here.</summary>
public sealed class Movement1 : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetMouseButton(0) && Input.TouchCount > 0)
        {
            return;
        }

        var x = Camera.Main!.ScreenToWorldPoint(new Vector3(Input.MousePosition, 5)).X;
        if (x < -1.1f)
        {
            x = -1.1f;
        }
        else if (x > 1.1f)
        {
            x = 1.1f;
        }

        var pos = Transform.Position;
        Transform.Position = new Vector3(x, pos.Y, pos.Z);
    }
}
